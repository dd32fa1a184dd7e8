/*
 * Drives the ads from start-up to payout through events raised by the ad service. OnCreate claims
 * the shared instance, OnFirstFrame subscribes and starts the service, and OnInitialised opens the
 * gate that the event handlers and show methods test before it starts the first loads. OnAdEvent
 * then hands an event to its format's handler, which reloads, reports or, when a rewarded video or
 * interstitial closes, starts a sequence that runs the stored callback a frame later. Those
 * sequences also set notshowOpenAds and API.dateShowFull, which ShowAdIfReady reads to hold back
 * an app-open ad.
 */
using System.Collections;
using System.Globalization;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Services;

/// <summary>
/// The game's wrapper around the ad mediation service: brings it up, loads each format with a
/// back-off, shows rewarded videos and app-open ads, pays the reward only after the video has
/// closed, keeps app-open ads away from other full-screen ads, and reports every ad's revenue.
/// </summary>
public sealed class AdMediationManager : Component
{
    /// <summary>The mediation platform's name in revenue reports.</summary>
    public const string MediationPlatform = "local";

    public const int DefaultOpenAdCappingSeconds = 15;

    public static AdMediationManager? Instance;

    /// <summary>
    /// Holds the continuation from ShowInterstitial until CallBackFull takes it after the close.
    /// </summary>
    public Action? _onFullClosed;
    public Action? _onVideoRewarded;
    /// <summary>
    /// Raised by the reward event, read when the video closes and lowered by CallBackVideo once the
    /// reward has run, so one grant does not pay for the next video.
    /// </summary>
    public bool _isRewarded;

    // Set in the scene; the placeholders are what a scene that sets nothing sends.
    public string YOUR_SDK_KEY_HERE = "YOUR_SDK_KEY_HERE";
    public string USER_ID = "";
    public string bannerAdUnitId = "YOUR_BANNER_AD_UNIT_ID";
    public string ad_Full = "YOUR_AD_UNIT_ID";
    /// <summary>
    /// Interstitial load failures in a row; it feeds RetryDelay and returns to 0 on a successful
    /// load. Rewarded videos keep their own count, so trouble in one format does not slow the
    /// other.
    /// </summary>
    public int retryAttempt;
    public string ad_Video = "YOUR_AD_UNIT_ID";
    public int retryAttempt_video;
    public string AppOpenAdUnitId = "YOUR_AD_UNIT_ID";
    public string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";
    public bool IsShowFull = true, IsShowVideo = true, IsShowOpenAds = true, IsShowMrecAds = true;
    public AdViewPosition AdMRecViewPosition = AdViewPosition.TopCenter;
    public (float R, float G, float B, float A) BannerColor = (0f, 0f, 0f, 0f);

    /// <summary>Skip the next app-open chance.</summary>
    public bool notshowOpenAds;
    /// <summary>
    /// Start of the ten-second wait before ShowMrecIngame may show its ad; creation, a show, a
    /// close and a return to the app all restart it.
    /// </summary>
    public DateTime mrecTime;

    /// <summary>True once the service reported that it is initialised and the formats are set up.</summary>
    public bool IsInitialised { get; private set; }

    private IAdService Ads => Runtime.Services.Ads;
    private DateTime Now => Runtime.Services.Clock.Now;

    protected internal override void OnCreate()
    {
        // A destroyed holder does not count, which lets a new component take over even though
        // OnDestroyed leaves Instance set.
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossScenes(GameObject);
        mrecTime = Now;
    }

    protected internal override void OnFirstFrame()
    {
        // Subscribing comes before Initialize so that the handler is in place when the first loads
        // answer; the key and user id are also handed over before the service starts.
        Ads.AdEventRaised += OnAdEvent;
        Ads.SetSdkKey(YOUR_SDK_KEY_HERE);
        Ads.SetUserId(USER_ID);
        Ads.Initialize(OnInitialised);
    }

    protected internal override void OnDestroyed()
    {
        // A duplicate turned away in OnCreate never became Instance and so has no subscription to
        // remove.
        if (Instance == this) Ads.AdEventRaised -= OnAdEvent;
    }

    private void OnInitialised()
    {
        // A repeated ready callback would otherwise create the banner again and start second
        // loads.
        if (IsDestroyed || IsInitialised) return;
        // Set before the loads below because OnAdEvent drops events while this is false, and a
        // load that answered at once would be lost.
        IsInitialised = true;
        if (IsShowFull) InitializeInterstitialAds();
        if (IsShowVideo) InitializeRewardedAds();
        InitializeBannerAds();
        if (IsShowMrecAds) InitializeMRecAds();
        if (IsShowOpenAds) InitializeAppOpenAds();
    }

    private void InitializeInterstitialAds() => LoadInterstitial();
    private void InitializeRewardedAds() => LoadRewardedAd();

    private void InitializeBannerAds() =>
        Ads.CreateBanner(bannerAdUnitId, AdViewPosition.BottomCenter, BannerColor,
            new Dictionary<string, string> { ["adaptive_banner"] = "false" });

    private void InitializeMRecAds() => Ads.CreateMRec(MRecAdUnitId, AdMRecViewPosition);

    private void InitializeAppOpenAds() => Ads.Load(AdFormat.AppOpen, AppOpenAdUnitId);

    public void LoadInterstitial() => Ads.Load(AdFormat.Interstitial, ad_Full);
    public void LoadRewardedAd() => Ads.Load(AdFormat.Rewarded, ad_Video);

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, … 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(6, failures));

    public bool IsInterstitial() => IsInitialised && IsShowFull && Ads.IsReady(AdFormat.Interstitial, ad_Full);

    // ---- events ----

    private void OnAdEvent(AdEvent e)
    {
        if (IsDestroyed || !IsInitialised) return;
        switch (e.Format)
        {
            // The switch in the case guard matters: with IsShowVideo off the event matches no case
            // and is ignored, so neither retries nor reports run for that format.
            case AdFormat.Rewarded when IsShowVideo: OnRewardedEvent(e); break;
            case AdFormat.Interstitial when IsShowFull: OnInterstitialEvent(e); break;
            case AdFormat.AppOpen when IsShowOpenAds: OnAppOpenEvent(e); break;
            case AdFormat.Banner:
                if (e.Kind == AdEventKind.RevenuePaid) Revenue("Banner ad revenue paid", e);
                break;
            case AdFormat.MRec when IsShowMrecAds: OnMRecEvent(e); break;
        }
    }

    private void OnRewardedEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                retryAttempt_video = 0;
                break;
            case AdEventKind.LoadFailed:
                retryAttempt_video++;
                // The count is raised first, so the first failure waits 2 seconds, the third 8,
                // and the sixth and later ones 64.
                CallLater(LoadRewardedAd, RetryDelay(retryAttempt_video));
                break;
            case AdEventKind.DisplayFailed:
                // Reloads at once and leaves the failure count alone, since that count covers
                // loads only.
                LoadRewardedAd();
                break;
            case AdEventKind.Clicked:
                // A click can take the player out of the app; the flag makes the return through
                // OnAppResumed use up its chance instead of opening with another ad.
                notshowOpenAds = true;
                break;
            case AdEventKind.Displayed:
                API.Instance?.Log_af_rewarded_displayed();
                Runtime.Services.Attribution.SendEvent("af_rewarded_ad_displayed", null);
                break;
            case AdEventKind.RewardReceived:
                // Only notes the grant. Payment waits for the Hidden event, while the video still
                // covers the game.
                _isRewarded = true;
                API.Instance?.Log_af_rewarded_ad_completed();
                Runtime.Services.Attribution.SendEvent("af_rewarded_ad_completed", null);
                break;
            case AdEventKind.Hidden:
                if (_isRewarded) StartSequence(CallBackVideo());
                break;
            case AdEventKind.RevenuePaid:
                Revenue("Rewarded ad revenue paid", e);
                break;
        }
    }

    private void OnInterstitialEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                retryAttempt = 0;
                break;
            case AdEventKind.LoadFailed:
                retryAttempt++;
                CallLater(LoadInterstitial, RetryDelay(retryAttempt));
                break;
            case AdEventKind.DisplayFailed:
                LoadInterstitial();
                break;
            case AdEventKind.Clicked:
                notshowOpenAds = true;
                break;
            case AdEventKind.Displayed:
                API.Instance?.Log_af_inters_displayed();
                Runtime.Services.Attribution.SendEvent("af_inters_displayed", new Dictionary<string, string>());
                break;
            case AdEventKind.Hidden:
                // Unlike a rewarded video, an interstitial has nothing to earn, so its
                // continuation runs after any close.
                StartSequence(CallBackFull());
                break;
            case AdEventKind.RevenuePaid:
                Revenue("Interstitial revenue paid", e);
                break;
        }
    }

    private void OnAppOpenEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Hidden:
                // The next app-open ad is requested as soon as this one closes, and the closing
                // time below restarts the capping period.
                Ads.Load(AdFormat.AppOpen, AppOpenAdUnitId);
                if (API.Instance != null) API.Instance.dateShowFull = Now;
                break;
            case AdEventKind.RevenuePaid:
                TrackAdRevenue(e.Info);
                break;
        }
    }

    private void OnMRecEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded: Runtime.Log.Info("MRec ad loaded"); break;
            case AdEventKind.LoadFailed: Runtime.Log.Info("MRec ad failed to load with error code: " + e.ErrorCode); break;
            case AdEventKind.Clicked: Runtime.Log.Info("MRec ad clicked"); break;
            case AdEventKind.RevenuePaid: Revenue("MRec ad revenue paid", e); break;
        }
    }

    private void Revenue(string line, AdEvent e)
    {
        Runtime.Log.Info(line);
        TrackAdRevenue(e.Info);
    }

    // ---- rewarded video ----

    /// <summary>Shows a ready rewarded video; with none ready it only starts a load and the reward is dropped.</summary>
    public void ShowRewardedAd(Action? reward)
    {
        if (!IsInitialised || !Ads.IsReady(AdFormat.Rewarded, ad_Video))
        {
            LoadRewardedAd();
            return;
        }
        // Stored before Show so that the reward is already in place for whatever events the show
        // raises.
        _onVideoRewarded = reward;
        Ads.Show(AdFormat.Rewarded, ad_Video);
        API.Instance?.Log_af_rewarded_api_called();
        Runtime.Services.Attribution.SendEvent("af_rewarded_available", null);
    }

    // The reward waits a frame after the close so that it runs with the game's own screen back in front.
    private IEnumerator CallBackVideo()
    {
        yield return Wait.Frame;
        var reward = _onVideoRewarded;
        // Cleared before the call: a reward that asks for another video stores a new action here,
        // and clearing afterwards would wipe it.
        _onVideoRewarded = null;
        reward?.Invoke();
        notshowOpenAds = true;
        _isRewarded = false;
        if (API.Instance != null) API.Instance.dateShowFull = Now;
        yield return Wait.Seconds(1f);
        LoadRewardedAd();
    }

    // ---- interstitial (no screen asks for one; kept so a real network can be switched on) ----

    public void ShowInterstitial(Action? closed)
    {
        if (IsInitialised && IsShowFull && Ads.IsReady(AdFormat.Interstitial, ad_Full))
        {
            _onFullClosed = closed;
            Ads.Show(AdFormat.Interstitial, ad_Full);
            API.Instance?.Log_af_inters_api_called();
            Runtime.Services.Attribution.SendEvent("af_inters_available", null);
            return;
        }
        // With no ad to show, the caller's flow must still go on, so the continuation runs at once
        // instead of waiting for a close that will not come.
        closed?.Invoke();
        _onFullClosed = null;
        if (IsInitialised && IsShowFull) LoadInterstitial();
    }

    private IEnumerator CallBackFull()
    {
        yield return Wait.Frame;
        var then = _onFullClosed;
        _onFullClosed = null;
        then?.Invoke();
        notshowOpenAds = true;
        if (API.Instance != null) API.Instance.dateShowFull = Now;
        yield return Wait.Seconds(1f);
        LoadInterstitial();
    }

    // ---- banner and MREC ----

    public void HideBanner()
    {
        if (IsInitialised) Ads.HideBanner(bannerAdUnitId);
    }

    public void ShowMRecAds()
    {
        if (!IsInitialised || !IsShowMrecAds) return;
        Ads.ShowMRec(MRecAdUnitId);
        Ads.MoveMRec(MRecAdUnitId, AdMRecViewPosition);
    }

    public void HideMRecAds()
    {
        if (IsInitialised && IsShowMrecAds) Ads.HideMRec(MRecAdUnitId);
    }

    public void ShowMrecIngame()
    {
        var now = Now;
        // Without an API instance the last full-screen ad counts as infinitely old, so that half
        // of the test passes.
        var lastFull = API.Instance?.dateShowFull ?? DateTime.MinValue;
        // Both waits must be over. With mrecTime at 12:00:00 and a full-screen ad closed at
        // 12:00:05, a call at 12:00:12 shows nothing (12 and 7 seconds), while one at 12:00:15
        // shows the ad.
        if (IsInitialised && IsShowMrecAds && (now - mrecTime).TotalSeconds >= 10 && (now - lastFull).TotalSeconds >= 10)
        {
            Ads.ShowMRec(MRecAdUnitId);
            Ads.MoveMRec(MRecAdUnitId, AdViewPosition.Centered);
            mrecTime = now;
        }
        // Game time stops whether or not an ad was shown, so each call needs a later
        // ButtonCloseMrecAds to set it running again.
        Runtime.Time.TimeScale = 0f;
    }

    public void ButtonCloseMrecAds()
    {
        if (IsInitialised && IsShowMrecAds) Ads.HideMRec(MRecAdUnitId);
        Runtime.Time.TimeScale = 1f;
        mrecTime = Now;
    }

    // ---- app-open ----

    /// <summary>The app-open chance at boot and at every return to the foreground.</summary>
    public void ShowAdIfReady()
    {
        var s = Runtime.Settings;
        // A stored 0, also the default, allows app-open ads and any other value turns them off.
        // Leaving here keeps a pending skip unspent.
        if (!IsShowOpenAds || s.GetInt(ServiceKeys.OnOffOpenAds, 0) != 0) return;
        // The skip is spent on this one chance, before the capping time is looked at, so it is
        // used up even if the cap would have blocked the ad anyway.
        if (notshowOpenAds)
        {
            notshowOpenAds = false;
            return;
        }
        int cap = s.GetInt(ServiceKeys.OpenAdCappingTime, DefaultOpenAdCappingSeconds);
        var lastFull = API.Instance?.dateShowFull ?? DateTime.MinValue;
        // The limit itself still blocks: with the default cap, 15 seconds after a full-screen ad
        // is too early and 16 is enough. API starts dateShowFull a day back, so the first chance
        // of a launch passes.
        if ((Now - lastFull).TotalSeconds <= cap) return;
        if (!IsInitialised) return;
        // An ad requested here serves a later chance; OnAppOpenEvent does not react to its
        // arrival, so it cannot pop up in the middle of play.
        if (Ads.IsReady(AdFormat.AppOpen, AppOpenAdUnitId)) Ads.Show(AdFormat.AppOpen, AppOpenAdUnitId);
        else Ads.Load(AdFormat.AppOpen, AppOpenAdUnitId);
    }

    protected internal override void OnAppResumed()
    {
        ShowAdIfReady();
        mrecTime = Now;
    }

    // ---- revenue ----

    /// <summary>Reports an ad's revenue to analytics and attribution; neither waits for the analytics services.</summary>
    public void TrackAdRevenue(AdInfo? info)
    {
        // An event without ad details has no amount to report, so both services are skipped.
        if (info == null) return;
        Runtime.Services.Analytics.LogEvent("ad_impression", new[]
        {
            AnalyticsParameter.Text("ad_platform", MediationPlatform),
            AnalyticsParameter.Text("ad_source", info.NetworkName),
            AnalyticsParameter.Text("ad_unit_name", info.AdUnitId),
            AnalyticsParameter.Text("ad_format", info.AdFormat),
            AnalyticsParameter.Double("value", info.Revenue),
            AnalyticsParameter.Text("currency", "USD"),
        });
        Runtime.Services.Attribution.LogAdRevenue(new AdRevenueReport(info.NetworkName, MediationPlatform, info.Revenue, "USD",
            new Dictionary<string, string>
            {
                ["ad_platform"] = MediationPlatform,
                ["AdUnitName"] = info.AdUnitId,
                ["ad_format"] = info.AdFormat,
                ["ad_source"] = info.NetworkName,
                ["value"] = info.Revenue.ToString(CultureInfo.CurrentCulture),
            }));
    }
}
