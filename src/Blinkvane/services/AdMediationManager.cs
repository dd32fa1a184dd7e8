using Blinkvane.Platform;

namespace Blinkvane.Services;

/// <summary>
/// The ad wrapper. STAND-IN: loading with back-off, revenue reports and capping come with a later
/// issue; this one asks the ad service directly.
/// </summary>
public sealed class AdMediationManager : Component
{
    public static AdMediationManager? Instance;

    protected internal override void OnCreate()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossScenes(GameObject);
    }

    public bool IsInterstitial() => Runtime.Services.Ads.IsInterstitialReady;

    public void ShowAdIfReady()
    {
        var ads = Runtime.Services.Ads;
        if (ads.IsAppOpenReady) ads.ShowAppOpen();
    }
}
