using System.Text.Json;

namespace Blinkvane.Platform.Services;

/// <summary>
/// The desktop's remote configuration: an optional "remote-config.json" in the config folder, a flat
/// object of integer values, stands in for the server. No file is a failed fetch (no server); a
/// malformed one is a failed fetch with one warning and nothing taken from it. A fetch still running
/// leaves the next one "pending", and more than <see cref="ThrottleLimit"/> fetches in a minute are
/// throttled, as a real server would.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const double FetchDelaySeconds = 0.3;
    public const int ThrottleLimit = 5;
    public const long MaxFileBytes = 64 * 1024;

    private readonly ServiceQueue _queue;
    private readonly string _path;
    private readonly ILocalClock _clock;
    private readonly DeviceLog _log;
    private readonly Dictionary<string, long> _defaults = new();
    private readonly Dictionary<string, long> _active = new();
    private Dictionary<string, long>? _fetched;
    private readonly List<DateTime> _recentFetches = new();
    private bool _pending;

    public LocalRemoteConfig(ServiceQueue queue, string path, ILocalClock clock, DeviceLog log)
    {
        _queue = queue;
        _path = path;
        _clock = clock;
        _log = log;
    }

    public FetchInfo LastFetch { get; private set; } = new(LastFetchStatus.Failure, FetchFailureReason.Other, DateTime.MinValue);

    public void SetDefaults(IReadOnlyDictionary<string, long> defaults)
    {
        foreach (var (k, v) in defaults) _defaults[k] = v;
    }

    public void Fetch(TimeSpan cacheExpiry, Action<FetchOutcome> done)
    {
        var now = _clock.Now;
        if (_pending)
        {
            LastFetch = new FetchInfo(LastFetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue);
            _queue.Post(() => done(FetchOutcome.Failed));
            return;
        }
        _recentFetches.RemoveAll(t => (now - t).TotalSeconds >= 60);
        if (_recentFetches.Count >= ThrottleLimit)
        {
            LastFetch = new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, _recentFetches[0].AddSeconds(60));
            _queue.Post(() => done(FetchOutcome.Failed));
            return;
        }
        _recentFetches.Add(now);
        _pending = true;
        _queue.PostAfter(FetchDelaySeconds, () =>
        {
            _pending = false;
            var (values, status) = Read();
            _fetched = values;
            LastFetch = status;
            done(values != null ? FetchOutcome.Completed : FetchOutcome.Failed);
        });
    }

    private (Dictionary<string, long>? Values, FetchInfo Status) Read()
    {
        if (!File.Exists(_path))
            return (null, new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue));
        try
        {
            if (new FileInfo(_path).Length > MaxFileBytes) throw new FormatException($"larger than {MaxFileBytes} bytes");
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            var values = new Dictionary<string, long>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out long v))
                    throw new FormatException($"\"{p.Name}\" is not an integer");
                values[p.Name] = v;
            }
            return (values, new FetchInfo(LastFetchStatus.Success, FetchFailureReason.None, DateTime.MinValue));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _log.Warn($"remote config: {Path.GetFileName(_path)} ignored: {e.Message}");
            return (null, new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Other, DateTime.MinValue));
        }
    }

    // Activation is immediate here, so a copy made right after asking for it sees the fetched values.
    public void Activate(Action? done)
    {
        if (_fetched != null)
        {
            _active.Clear();
            foreach (var (k, v) in _fetched) _active[k] = v;
            _fetched = null;
        }
        if (done != null) _queue.Post(done);
    }

    public long GetLong(string key) =>
        _active.TryGetValue(key, out long v) ? v : _defaults.GetValueOrDefault(key);
}
