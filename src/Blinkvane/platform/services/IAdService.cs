namespace Blinkvane.Platform.Services;

/// <summary>The advertisement service the ad wrapper talks to.</summary>
public interface IAdService
{
    bool IsInterstitialReady { get; }
    bool IsAppOpenReady { get; }
    bool IsRewardedReady { get; }
    void ShowAppOpen();
    void ShowInterstitial(Action closed);

    /// <summary>Shows a rewarded video; <paramref name="closed"/> gets whether the reward was earned.</summary>
    void ShowRewarded(Action<bool> closed);
}
