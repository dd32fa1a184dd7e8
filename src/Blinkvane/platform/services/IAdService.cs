namespace Blinkvane.Platform.Services;

public enum AdFormat { Interstitial, Rewarded, Banner, MRec, AppOpen }

public enum AdEventKind { Loaded, LoadFailed, Displayed, DisplayFailed, Clicked, Hidden, RevenuePaid, RewardReceived, Expanded, Collapsed }

public enum AdViewPosition { TopCenter, Centered, BottomCenter }

/// <summary>What a shown ad reports: revenue in US dollars, the network, the ad unit and the format.</summary>
public sealed record AdInfo(double Revenue, string NetworkName, string AdUnitId, string AdFormat);

/// <summary>One event of the ad mediation service; <see cref="ErrorCode"/> names the failure of a failed load or display.</summary>
public sealed record AdEvent(AdFormat Format, AdEventKind Kind, string AdUnitId, AdInfo? Info = null, string? ErrorCode = null);

/// <summary>
/// The ad mediation service the ad wrapper talks to. Every event arrives later, on the main loop,
/// through <see cref="AdEventRaised"/>.
/// </summary>
public interface IAdService
{
    event Action<AdEvent>? AdEventRaised;

    void SetSdkKey(string key);
    void SetUserId(string userId);

    /// <summary>Starts initialisation; <paramref name="initialised"/> runs on the main loop once it is done.</summary>
    void Initialize(Action initialised);

    void Load(AdFormat format, string adUnitId);
    bool IsReady(AdFormat format, string adUnitId);
    void Show(AdFormat format, string adUnitId);

    void CreateBanner(string adUnitId, AdViewPosition position, (float R, float G, float B, float A) background,
        IReadOnlyDictionary<string, string> extraParameters);
    void HideBanner(string adUnitId);

    void CreateMRec(string adUnitId, AdViewPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void MoveMRec(string adUnitId, AdViewPosition position);
}
