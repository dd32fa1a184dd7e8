/*
 * Stands in for the analytics and attribution services by appending each call to public lists or
 * setting flags, so nothing leaves the process. Only the readiness check is deferred: its callback
 * goes through the ServiceQueue and waits for the next RunDue. The attribution half needs no queue
 * and records events whether or not Start was called.
 */
namespace Blinkvane.Platform.Services;

/// <summary>
/// Keeps the events it receives in memory (the default, and handy in tests). Its readiness check
/// reports <see cref="Status"/> one frame later.
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly ServiceQueue _queue;

    public RecordingAnalytics(ServiceQueue queue) { _queue = queue; }

    public ServiceStatus Status { get; set; } = ServiceStatus.Available;
    public int ChecksStarted { get; private set; }

    /// <summary>When set, starting a check throws (the caller must swallow it).</summary>
    public bool ThrowOnCheck { get; set; }

    public List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)> Events { get; } = new();

    /// <summary>
    /// A lazy query over Events, so a kept reference also yields events logged later.
    /// </summary>
    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void CheckReadiness(Action<ServiceStatus> done)
    {
        // Counted before the throw, so failed attempts show up too: two throwing checks leave 2.
        ChecksStarted++;
        if (ThrowOnCheck) throw new InvalidOperationException("analytics libraries missing");
        // Read now, not in the callback; changing Status before the queue runs does not alter this
        // result.
        var status = Status;
        _queue.Post(() => done(status));
    }

    /// <summary>
    /// The array copy keeps the recorded event intact if the caller reuses its list.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));
}

/// <summary>Keeps attribution events and revenue reports in memory.</summary>
public sealed class RecordingAttribution : IAttributionService
{
    public List<(string Name, IReadOnlyDictionary<string, string>? Values)> Events { get; } = new();
    public List<AdRevenueReport> Revenue { get; } = new();
    public List<(string Tag, string Text)> DebugLines { get; } = new();
    public IConversionListener? Listener { get; private set; }
    public bool Started { get; private set; }
    public bool AdRevenueStarted { get; private set; }
    public bool Debug { get; private set; }

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void SetDebug(bool on) => Debug = on;
    /// <summary>
    /// Only the listener is kept; no conversion callback is ever raised from here.
    /// </summary>
    public void Initialize(string devKey, string appId, IConversionListener? listener) => Listener = listener;
    public void Start() => Started = true;
    public void StartAdRevenue() => AdRevenueStarted = true;
    public void DebugLog(string tag, string text) => DebugLines.Add((tag, text));
    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values) => Events.Add((name, values));
    public void LogAdRevenue(AdRevenueReport report) => Revenue.Add(report);
}
