namespace Blinkvane.Platform.Services;

/// <summary>
/// The outside services a runtime reaches. Every slot has an honest offline default so a game runs
/// with nothing configured; hosts and tests replace what they need.
/// </summary>
public sealed class ServiceRegistry
{
    public INetworkReachability Network { get; set; } = new AlwaysReachable();
    public ILocalClock Clock { get; set; } = new SystemLocalClock();
    public IWebPage WebPage { get; set; } = new NoWebPage();
    public IAdService Ads { get; set; } = new NoAds();
    public IAnalyticsService Analytics { get; set; } = new RecordingAnalytics();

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

    private sealed class NoAds : IAdService
    {
        public bool IsInterstitialReady => false;
        public bool IsAppOpenReady => false;
        public bool IsRewardedReady => false;
        public void ShowAppOpen() { }
        public void ShowInterstitial(Action closed) => closed();
        public void ShowRewarded(Action<bool> closed) => closed(false);
    }
}
