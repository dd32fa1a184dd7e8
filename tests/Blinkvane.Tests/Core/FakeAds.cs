using Blinkvane.Platform.Services;

namespace Blinkvane.Tests.Core;

/// <summary>An ad service whose readiness the test decides.</summary>
internal sealed class FakeAds : IAdService
{
    public Func<bool> InterstitialReady = () => false;
    public bool AppOpenReady = true;
    public int InterstitialChecks;
    public int AppOpenShown;

    public bool IsInterstitialReady
    {
        get
        {
            InterstitialChecks++;
            return InterstitialReady();
        }
    }

    public bool IsAppOpenReady => AppOpenReady;
    public bool IsRewardedReady => true;
    public void ShowAppOpen() => AppOpenShown++;
    public void ShowInterstitial(Action closed) => closed();
    public void ShowRewarded(Action<bool> closed) => closed(true);
}
