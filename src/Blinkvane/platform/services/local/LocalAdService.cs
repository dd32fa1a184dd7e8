namespace Blinkvane.Platform.Services;

/// <summary>How the local ad service misbehaves, to try the game's failure paths by hand and in tests.</summary>
public enum LocalAdFailure
{
    None,

    /// <summary>Every load fails ("NO_FILL"): the wrapper's back-off runs.</summary>
    Load,

    /// <summary>Loads succeed, every show fails to display.</summary>
    Display,

    /// <summary>Videos play but never grant their reward.</summary>
    Reward,
}

/// <summary>
/// The desktop's ad stand-in. Nothing is downloaded: loads succeed after a short delay, a rewarded
/// video is the game's own overlay (<see cref="IVideoOverlay"/>) with a countdown, and app-open ads
/// and interstitials close at once with a line in the log. Every ad reports a revenue of zero.
/// All events arrive through the service queue, on the main loop.
/// </summary>
public sealed class LocalAdService : IAdService
{
    public const double InitialiseDelaySeconds = 0.2;
    public const double LoadDelaySeconds = 0.5;
    public const float VideoSeconds = 5f;
    public const string NetworkName = "local";

    private readonly ServiceQueue _queue;
    private readonly Func<IVideoOverlay?> _overlay;
    private readonly DeviceLog _log;
    private readonly HashSet<AdFormat> _ready = new();
    private readonly HashSet<AdFormat> _loading = new();

    public LocalAdService(ServiceQueue queue, Func<IVideoOverlay?> overlay, DeviceLog log, LocalAdFailure failure = LocalAdFailure.None)
    {
        _queue = queue;
        _overlay = overlay;
        _log = log;
        Failure = failure;
    }

    public event Action<AdEvent>? AdEventRaised;

    public LocalAdFailure Failure { get; set; }
    public bool BannerVisible { get; private set; }
    public bool MRecVisible { get; private set; }

    public void SetSdkKey(string key) { }
    public void SetUserId(string userId) { }

    public void Initialize(Action initialised) => _queue.PostAfter(InitialiseDelaySeconds, initialised);

    public void Load(AdFormat format, string adUnitId)
    {
        if (!_loading.Add(format)) return;
        _queue.PostAfter(LoadDelaySeconds, () =>
        {
            _loading.Remove(format);
            if (Failure == LocalAdFailure.Load)
            {
                Raise(format, AdEventKind.LoadFailed, adUnitId, error: "NO_FILL");
                return;
            }
            _ready.Add(format);
            Raise(format, AdEventKind.Loaded, adUnitId);
        });
    }

    public bool IsReady(AdFormat format, string adUnitId) => _ready.Contains(format);

    public void Show(AdFormat format, string adUnitId)
    {
        if (!_ready.Remove(format)) return;
        if (Failure == LocalAdFailure.Display)
        {
            _queue.Post(() => Raise(format, AdEventKind.DisplayFailed, adUnitId, error: "DISPLAY_FAILED"));
            return;
        }
        if (format == AdFormat.Rewarded)
        {
            ShowVideo(adUnitId);
            return;
        }
        _log.Info($"ads: local {Describe(format)} (nothing is shown)");
        _queue.Post(() =>
        {
            Raise(format, AdEventKind.Displayed, adUnitId);
            Raise(format, AdEventKind.RevenuePaid, adUnitId);
            Raise(format, AdEventKind.Hidden, adUnitId);
        });
    }

    private void ShowVideo(string adUnitId)
    {
        var overlay = _overlay();
        bool playing = overlay != null && overlay.Play("Rewarded video", VideoSeconds,
            completed: () =>
            {
                if (Failure != LocalAdFailure.Reward) _queue.Post(() => Raise(AdFormat.Rewarded, AdEventKind.RewardReceived, adUnitId));
            },
            closed: () => _queue.Post(() => Raise(AdFormat.Rewarded, AdEventKind.Hidden, adUnitId)));
        if (!playing)
        {
            _queue.Post(() => Raise(AdFormat.Rewarded, AdEventKind.DisplayFailed, adUnitId, error: "NO_OVERLAY"));
            return;
        }
        _log.Info("ads: local rewarded video on screen");
        _queue.Post(() =>
        {
            Raise(AdFormat.Rewarded, AdEventKind.Displayed, adUnitId);
            Raise(AdFormat.Rewarded, AdEventKind.RevenuePaid, adUnitId);
        });
    }

    private void Raise(AdFormat format, AdEventKind kind, string unit, string? error = null)
    {
        var info = kind is AdEventKind.Displayed or AdEventKind.RevenuePaid or AdEventKind.Hidden or AdEventKind.RewardReceived
            ? new AdInfo(0, NetworkName, unit, Describe(format).ToUpperInvariant().Replace(' ', '_'))
            : null;
        AdEventRaised?.Invoke(new AdEvent(format, kind, unit, info, error));
    }

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.AppOpen => "app open",
        AdFormat.MRec => "mrec",
        _ => format.ToString().ToLowerInvariant(),
    };

    public void CreateBanner(string adUnitId, AdViewPosition position, (float R, float G, float B, float A) background,
        IReadOnlyDictionary<string, string> extraParameters) => BannerVisible = false;

    public void HideBanner(string adUnitId) => BannerVisible = false;

    public void CreateMRec(string adUnitId, AdViewPosition position) => MRecVisible = false;
    public void ShowMRec(string adUnitId) => MRecVisible = true;
    public void HideMRec(string adUnitId) => MRecVisible = false;
    public void MoveMRec(string adUnitId, AdViewPosition position) { }
}
