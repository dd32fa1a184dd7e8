using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Desktop;

/// <summary>
/// The desktop's honest stand-in for the ad network: nothing is downloaded or shown. Interstitials
/// count as ready (so the boot does not wait for a network that is not there), app-open ads never
/// are, and a rewarded video is granted at once with a line in the log.
/// </summary>
public sealed class LocalAds : IAdService
{
    private readonly DeviceLog _log;

    public LocalAds(DeviceLog log) { _log = log; }

    public bool IsInterstitialReady => true;
    public bool IsAppOpenReady => false;
    public bool IsRewardedReady => true;

    public void ShowAppOpen() { }

    public void ShowInterstitial(Action closed) => closed();

    public void ShowRewarded(Action<bool> closed)
    {
        _log.Info("ads: a rewarded video would play here; reward granted");
        closed(true);
    }
}
