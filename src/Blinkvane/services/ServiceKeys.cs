namespace Blinkvane.Services;

/// <summary>The stored keys the service clients own (integers in the settings store).</summary>
public static class ServiceKeys
{
    public const string PlayAppTimes = "Play_App_Times";

    /// <summary>Accumulated foreground play time, in seconds despite the name.</summary>
    public const string D0TimeMinutes = "D0_Time_Minutes";
    public const string D05Minutes = "D0_5_Minutes";
    public const string D010Minutes = "D0_10_Minutes";
    public const string D015Minutes = "D0_15_Minutes";
    public const string D020Minutes = "D0_20_Minutes";
    public const string D030Minutes = "D0_30_Minutes";

    /// <summary>Not 0 switches app-open ads off; copied from the remote configuration.</summary>
    public const string OnOffOpenAds = "OnOffOpenAds";
    public const string OpenAdCappingTime = "open_ad_capping_time";
    public const string TimeShowInter = "TimeShowInter";
    public const string LevelStartRate = "LevelStartRate";

    /// <summary>1: the analytics and attribution stand-ins report unavailable (the player opted out).</summary>
    public const string AnalyticsOptOut = "AnalyticsOptOut";
}
