using System.Globalization;
using System.Text.Json;

namespace Blinkvane.Platform.Services;

/// <summary>
/// The desktop's analytics stand-in: each event becomes one JSON line (name, typed parameters, local
/// time) in "analytics.jsonl". Nothing identifies the player or the machine. The readiness check
/// reports available after a short delay, or "disabled" while the player has opted out, and an
/// opted-out player's events are not written at all.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const double ReadinessDelaySeconds = 0.5;

    private readonly ServiceQueue _queue;
    private readonly JsonLinesFile _file;
    private readonly ILocalClock _clock;
    private readonly Func<bool> _optedOut;

    public LocalAnalytics(ServiceQueue queue, JsonLinesFile file, ILocalClock clock, Func<bool> optedOut)
    {
        _queue = queue;
        _file = file;
        _clock = clock;
        _optedOut = optedOut;
    }

    public void CheckReadiness(Action<ServiceStatus> done) =>
        _queue.PostAfter(ReadinessDelaySeconds, () => done(_optedOut() ? ServiceStatus.UnavailableDisabled : ServiceStatus.Available));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (_optedOut()) return;
        _file.Append(LocalServiceJson.Line(_clock, w =>
        {
            w.WriteString("name", name);
            w.WriteStartArray("parameters");
            foreach (var p in parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                w.WriteString("type", p.Kind);
                switch (p.Value)
                {
                    case long l: w.WriteNumber("value", l); break;
                    case double d when double.IsFinite(d): w.WriteNumber("value", d); break;
                    case double d: w.WriteString("value", d.ToString(CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("value", p.Value?.ToString() ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }
}

/// <summary>
/// The attribution stand-in: events and ad revenue as JSON lines in "attribution.jsonl". The developer
/// key and app id it is given are never written; an opted-out player's events are not written.
/// </summary>
public sealed class LocalAttribution : IAttributionService
{
    private readonly JsonLinesFile _file;
    private readonly ILocalClock _clock;
    private readonly Func<bool> _optedOut;
    private readonly DeviceLog _log;
    private bool _debug;

    public LocalAttribution(JsonLinesFile file, ILocalClock clock, Func<bool> optedOut, DeviceLog log)
    {
        _file = file;
        _clock = clock;
        _optedOut = optedOut;
        _log = log;
    }

    /// <summary>A local file has no install to attribute, so the conversion listener is never called.</summary>
    public IConversionListener? Listener { get; private set; }

    public void SetDebug(bool on) => _debug = on;
    public void Initialize(string devKey, string appId, IConversionListener? listener) => Listener = listener;
    public void Start() { }
    public void StartAdRevenue() { }

    public void DebugLog(string tag, string text)
    {
        if (_debug) _log.Info($"attribution: {tag}");
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values)
    {
        if (_optedOut()) return;
        _file.Append(LocalServiceJson.Line(_clock, w =>
        {
            w.WriteString("name", name);
            if (values == null) return;
            w.WriteStartObject("values");
            foreach (var (k, v) in values) w.WriteString(k, v);
            w.WriteEndObject();
        }));
    }

    public void LogAdRevenue(AdRevenueReport report)
    {
        if (_optedOut()) return;
        _file.Append(LocalServiceJson.Line(_clock, w =>
        {
            w.WriteString("name", "ad_revenue");
            w.WriteString("network", report.NetworkName);
            w.WriteString("mediation", report.Mediation);
            w.WriteNumber("revenue", double.IsFinite(report.Revenue) ? report.Revenue : 0);
            w.WriteString("currency", report.Currency);
            w.WriteStartObject("values");
            foreach (var (k, v) in report.Values) w.WriteString(k, v);
            w.WriteEndObject();
        }));
    }
}

internal static class LocalServiceJson
{
    public static string Line(ILocalClock clock, Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
