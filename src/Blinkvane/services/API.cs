using System.Collections;
using System.Globalization;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Services;

/// <summary>
/// The game's one facade towards the outside services: it brings the analytics services up at launch,
/// sends the game's events to analytics and attribution, measures play time, and takes the screens'
/// requests for videos and interstitial breaks.
/// </summary>
public sealed class API : Component
{
    public const int MaxReadinessChecks = 60;

    /// <summary>Past this many seconds of play no milestone is tested and no level is reported for attribution.</summary>
    public const int PlayTimeCeiling = 86400;

    private static readonly (int Seconds, string Key)[] Milestones =
    {
        (300, ServiceKeys.D05Minutes), (600, ServiceKeys.D010Minutes), (900, ServiceKeys.D015Minutes),
        (1200, ServiceKeys.D020Minutes), (1800, ServiceKeys.D030Minutes),
    };

    public static API? Instance;

    /// <summary>Recording mode: every rewarded button pays at once (set by <see cref="ModeQuayVideo"/>).</summary>
    public static bool IsModeMaketing;

    public ServiceStatus dependencyStatus = ServiceStatus.UnavailableOther;
    public AdMediationManager? AdMediation;
    public RemoteConfigManager? RemoteConfig;

    /// <summary>When the last full-screen ad closed.</summary>
    public DateTime dateShowFull;

    /// <summary>Start of the current play-time measurement.</summary>
    public DateTime currentDate;

    public bool servicesInitDone;
    public int timeGamePlay;

    /// <summary>Readiness checks started this launch.</summary>
    public int ReadinessChecks { get; private set; }

    private DateTime Now => Runtime.Services.Clock.Now;
    private IAnalyticsService Analytics => Runtime.Services.Analytics;
    private IAttributionService Attribution => Runtime.Services.Attribution;

    protected internal override void OnCreate()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossScenes(GameObject);
        AdMediation ??= GetComponent<AdMediationManager>();
        RemoteConfig ??= GetComponent<RemoteConfigManager>();
        StartSequence(InitServices());
        currentDate = Now;
        dateShowFull = currentDate.AddDays(-1);
        timeGamePlay = Runtime.Settings.GetInt(ServiceKeys.D0TimeMinutes, 0);
    }

    protected internal override void OnFirstFrame() => AdMediation?.HideBanner();

    protected internal override void OnFrame()
    {
        int stored = Runtime.Settings.GetInt(ServiceKeys.D0TimeMinutes, 0);
        if (stored > PlayTimeCeiling || timeGamePlay > PlayTimeCeiling) return;
        timeGamePlay = stored + (int)Math.Floor((Now - currentDate).TotalSeconds);
        Log_D0_Time_Minutes(timeGamePlay);
    }

    // Background time never counts: the measurement restarts at both moments and the total is saved.
    protected internal override void OnAppPaused() => SavePlayTime();

    protected internal override void OnAppResumed() => SavePlayTime();

    private void SavePlayTime()
    {
        currentDate = Now;
        Runtime.Settings.SetInt(ServiceKeys.D0TimeMinutes, timeGamePlay);
        Runtime.Settings.Flush();
    }

    private IEnumerator InitServices()
    {
        servicesInitDone = false;
        ReadinessChecks = 0;
        while (!servicesInitDone && ReadinessChecks < MaxReadinessChecks)
        {
            ReadinessChecks++;
            try
            {
                Analytics.CheckReadiness(OnReadiness);
            }
            catch (Exception)
            {
                // A check that cannot even start is as good as "not ready": the next one follows.
            }
            yield return Wait.RealSeconds(1f);
        }
    }

    // Checks still running are not cancelled, so this can run more than once with "available".
    private void OnReadiness(ServiceStatus status)
    {
        if (IsDestroyed) return;
        dependencyStatus = status;
        if (status != ServiceStatus.Available) return;
        servicesInitDone = true;
        RemoteConfig?.InitializeRemoteConfig();
        Analytics.LogEvent(AnalyticsNames.EventLogin, Array.Empty<AnalyticsParameter>());
        var s = Runtime.Settings;
        s.SetInt(ServiceKeys.PlayAppTimes, s.GetInt(ServiceKeys.PlayAppTimes, 0) + 1);
        LogOpenApp();
        LogOpen_App();
    }

    private void LogOpenApp()
    {
        int times = Runtime.Settings.GetInt(ServiceKeys.PlayAppTimes, 0);
        if (times == 2) Guarded("Play_2_Times", AnalyticsParameter.Integer("Play_2_Times", 2));
        else if (times == 3) Guarded("Play_3_Times", AnalyticsParameter.Integer("Play_3_Times", 3));
    }

    private void LogOpen_App() => Guarded("open_app");

    /// <summary>Sends each play-time milestone reached by <paramref name="seconds"/> that was never sent.</summary>
    public void Log_D0_Time_Minutes(int seconds)
    {
        if (!servicesInitDone) return;
        var s = Runtime.Settings;
        foreach (var (limit, key) in Milestones)
        {
            if (seconds < limit) return;
            if (s.GetInt(key, 0) != 0) continue;
            s.SetInt(key, 1);
            Guarded(key, AnalyticsParameter.Text(key, key));
        }
    }

    public void LogShow_LevelStart(string currentLevel, string current_gold) =>
        Analytics.LogEvent(AnalyticsNames.EventLevelStart, new[]
        {
            AnalyticsParameter.Text("level", currentLevel), AnalyticsParameter.Text("current_gold", current_gold),
        });

    public void LogShow_LevelEnd(string currentLevel, bool success)
    {
        Analytics.LogEvent(AnalyticsNames.EventLevelEnd, new[]
        {
            AnalyticsParameter.Text(AnalyticsNames.ParameterLevel, currentLevel),
            AnalyticsParameter.Text(AnalyticsNames.ParameterSuccess, success ? "True" : "False"),
        });
        if (Runtime.Settings.GetInt(ServiceKeys.D0TimeMinutes, 0) <= PlayTimeCeiling && timeGamePlay <= PlayTimeCeiling)
            Attribution.SendEvent("af_level_achieved", new Dictionary<string, string> { ["af_level"] = currentLevel });
    }

    public void LogShow_LevelUp(string currentLevel) =>
        Analytics.LogEvent(AnalyticsNames.EventLevelUp, new[] { AnalyticsParameter.Text(AnalyticsNames.ParameterLevel, currentLevel) });

    /// <summary>The checkpoint operation for the level index <paramref name="n"/> reached by a win; none for most.</summary>
    public void LogShow_checkpoint(int n)
    {
        if (n is >= 1 and <= 40 or 80 or 100)
            Guarded("checkpoint_" + n.ToString("00", CultureInfo.InvariantCulture));
    }

    public void LogShow_checkpoint_01() => Guarded("checkpoint_01");
    public void LogShow_checkpoint_02() => Guarded("checkpoint_02");
    public void LogShow_checkpoint_03() => Guarded("checkpoint_03");
    public void LogShow_checkpoint_04() => Guarded("checkpoint_04");
    public void LogShow_checkpoint_05() => Guarded("checkpoint_05");
    public void LogShow_checkpoint_06() => Guarded("checkpoint_06");
    public void LogShow_checkpoint_07() => Guarded("checkpoint_07");
    public void LogShow_checkpoint_08() => Guarded("checkpoint_08");
    public void LogShow_checkpoint_09() => Guarded("checkpoint_09");
    public void LogShow_checkpoint_10() => Guarded("checkpoint_10");
    public void LogShow_checkpoint_11() => Guarded("checkpoint_11");
    public void LogShow_checkpoint_12() => Guarded("checkpoint_12");
    public void LogShow_checkpoint_13() => Guarded("checkpoint_13");
    public void LogShow_checkpoint_14() => Guarded("checkpoint_14");
    public void LogShow_checkpoint_15() => Guarded("checkpoint_15");
    public void LogShow_checkpoint_16() => Guarded("checkpoint_16");
    public void LogShow_checkpoint_17() => Guarded("checkpoint_17");
    public void LogShow_checkpoint_18() => Guarded("checkpoint_18");
    public void LogShow_checkpoint_19() => Guarded("checkpoint_19");
    public void LogShow_checkpoint_20() => Guarded("checkpoint_20");
    public void LogShow_checkpoint_21() => Guarded("checkpoint_21");
    public void LogShow_checkpoint_22() => Guarded("checkpoint_22");
    public void LogShow_checkpoint_23() => Guarded("checkpoint_23");
    public void LogShow_checkpoint_24() => Guarded("checkpoint_24");
    public void LogShow_checkpoint_25() => Guarded("checkpoint_25");
    public void LogShow_checkpoint_26() => Guarded("checkpoint_26");
    public void LogShow_checkpoint_27() => Guarded("checkpoint_27");
    public void LogShow_checkpoint_28() => Guarded("checkpoint_28");
    public void LogShow_checkpoint_29() => Guarded("checkpoint_29");
    public void LogShow_checkpoint_30() => Guarded("checkpoint_30");
    public void LogShow_checkpoint_31() => Guarded("checkpoint_31");
    public void LogShow_checkpoint_32() => Guarded("checkpoint_32");
    public void LogShow_checkpoint_33() => Guarded("checkpoint_33");
    public void LogShow_checkpoint_34() => Guarded("checkpoint_34");
    public void LogShow_checkpoint_35() => Guarded("checkpoint_35");
    public void LogShow_checkpoint_36() => Guarded("checkpoint_36");
    public void LogShow_checkpoint_37() => Guarded("checkpoint_37");
    public void LogShow_checkpoint_38() => Guarded("checkpoint_38");
    public void LogShow_checkpoint_39() => Guarded("checkpoint_39");
    public void LogShow_checkpoint_40() => Guarded("checkpoint_40");
    public void LogShow_checkpoint_80() => Guarded("checkpoint_80");
    public void LogShow_checkpoint_100() => Guarded("checkpoint_100");

    public void LogEventOpenFromNotification(string chanel) =>
        Guarded("Open_From_Notification", AnalyticsParameter.Text("chanel", chanel),
            AnalyticsParameter.Text("time", Now.ToString(CultureInfo.CurrentCulture)));

    public void Log_af_rewarded_ad_eligible() => Guarded("af_rewarded_ad_eligible");
    public void Log_af_rewarded_api_called() => Guarded("af_rewarded_api_called");
    public void Log_af_rewarded_displayed() => Guarded("af_rewarded_displayed");
    public void Log_af_rewarded_ad_completed() => Guarded("af_rewarded_ad_completed");
    public void Log_af_inters_api_called() => Guarded("af_inters_api_called");
    public void Log_af_inters_displayed() => Guarded("af_inters_displayed");

    /// <summary>
    /// Asks for a rewarded video. The reward runs one frame after a video that granted it closes, or
    /// never; in recording mode it runs at once with no video and no event.
    /// </summary>
    public void ShowVideo(Action reward)
    {
        if (IsModeMaketing)
        {
            reward?.Invoke();
            return;
        }
        AdMediation?.ShowRewardedAd(reward);
        Log_af_rewarded_ad_eligible();
        Attribution.SendEvent("af_rewarded_call_show", null);
    }

    /// <summary>An interstitial break before a screen change: no ad is shown, the continuation runs at once.</summary>
    public void ShowFull(Action continuation) => continuation?.Invoke();

    public void ShowBanner() { }

    public void HideBanner() => AdMediation?.HideBanner();

    public void ShowMRecAds() { }

    public void HideMRecAds()
    {
        if (AdMediation != null) AdMediation.HideMRecAds();
    }

    // Guarded events are dropped, not queued, until the services have reported ready.
    private void Guarded(string name, params AnalyticsParameter[] parameters)
    {
        if (servicesInitDone) Analytics.LogEvent(name, parameters);
    }
}
