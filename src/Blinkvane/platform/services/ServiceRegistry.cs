namespace Blinkvane.Platform.Services;

/// <summary>
/// The outside services a runtime reaches. Every slot has an honest offline default so a game runs
/// with nothing configured; hosts and tests replace what they need. Services hand their results back
/// through <see cref="Queue"/>, which the runtime runs each frame.
/// </summary>
public sealed class ServiceRegistry
{
    public ServiceRegistry()
    {
        Analytics = new RecordingAnalytics(Queue);
    }

    public ServiceQueue Queue { get; } = new();
    public INetworkReachability Network { get; set; } = new AlwaysReachable();
    public ILocalClock Clock { get; set; } = new SystemLocalClock();
    public IWebPage WebPage { get; set; } = new NoWebPage();
    public IAdService Ads { get; set; } = new NoAds();
    public IAnalyticsService Analytics { get; set; }
    public IAttributionService Attribution { get; set; } = new RecordingAttribution();
    public IRemoteConfigService RemoteConfig { get; set; } = new NoRemoteConfig();
    public ILocalNotifications Notifications { get; set; } = new NoNotifications();
    public IStoreReview Review { get; set; } = new NoStoreReview();

    /// <summary>Where a local ad service shows its stand-in videos; the game's interface sets it.</summary>
    public IVideoOverlay? VideoOverlay { get; set; }

    /// <summary>Where local stand-ins show a message; the game's interface sets it.</summary>
    public IInfoDialog? Dialog { get; set; }

    private sealed class AlwaysReachable : INetworkReachability
    {
        public bool IsReachable => true;
    }

    private sealed class SystemLocalClock : ILocalClock
    {
        public DateTime Now => DateTime.Now;
    }

    private sealed class NoWebPage : IWebPage
    {
        public bool Open(string url) => false;
    }

    /// <summary>Initialises, but never has an ad to load or show.</summary>
    private sealed class NoAds : IAdService
    {
        public event Action<AdEvent>? AdEventRaised { add { } remove { } }
        public void SetSdkKey(string key) { }
        public void SetUserId(string userId) { }
        public void Initialize(Action initialised) => initialised();
        public void Load(AdFormat format, string adUnitId) { }
        public bool IsReady(AdFormat format, string adUnitId) => false;
        public void Show(AdFormat format, string adUnitId) { }
        public void CreateBanner(string adUnitId, AdViewPosition position, (float R, float G, float B, float A) background,
            IReadOnlyDictionary<string, string> extraParameters)
        { }
        public void HideBanner(string adUnitId) { }
        public void CreateMRec(string adUnitId, AdViewPosition position) { }
        public void ShowMRec(string adUnitId) { }
        public void HideMRec(string adUnitId) { }
        public void MoveMRec(string adUnitId, AdViewPosition position) { }
    }

    /// <summary>No server: every fetch fails.</summary>
    private sealed class NoRemoteConfig : IRemoteConfigService
    {
        private readonly Dictionary<string, long> _defaults = new();
        public void SetDefaults(IReadOnlyDictionary<string, long> defaults)
        {
            foreach (var (k, v) in defaults) _defaults[k] = v;
        }
        public void Fetch(TimeSpan cacheExpiry, Action<FetchOutcome> done) => done(FetchOutcome.Failed);
        public FetchInfo LastFetch { get; } = new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue);
        public void Activate(Action? done) => done?.Invoke();
        public long GetLong(string key) => _defaults.GetValueOrDefault(key);
    }

    private sealed class NoNotifications : ILocalNotifications
    {
        public void RegisterChannel(string id, string name, ChannelImportance importance, string description) { }
        public int Send(string channelId, string title, string text, DateTime fireTime) => 0;
        public NotificationStatus Status(int id) => NotificationStatus.Unavailable;
        public void Replace(int id, string channelId, string title, string text, DateTime fireTime) { }
        public void Cancel(int id) { }
        public string? OpenedFromChannel => null;
    }

    private sealed class NoStoreReview : IStoreReview
    {
        public void RequestReviewFlow(Action<ReviewTicket?, string?> done) => done(null, "no store on this device");
        public void LaunchReviewFlow(ReviewTicket ticket, Action done) => done();
    }
}
