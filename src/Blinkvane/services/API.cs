using System.Globalization;
using Blinkvane.Platform;

namespace Blinkvane.Services;

/// <summary>
/// The services facade: the only way screens reach ads and analytics. STAND-IN: the full analytics
/// events, the ad facade and the launch counters come with a later issue; this one forwards the level
/// events to the analytics service and runs continuations at once.
/// </summary>
public sealed class API : Component
{
    public static API? Instance;

    public static bool IsModeMaketing;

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

    public void LogShow_LevelStart(string currentLevel, string current_gold) =>
        Log("level_start", ("currentLevel", currentLevel), ("current_gold", current_gold));

    public void LogShow_LevelEnd(string currentLevel, bool success) =>
        Log("level_end", ("currentLevel", currentLevel), ("success", success ? "true" : "false"));

    /// <summary>The checkpoint event of a level count (1 to 40, 80, 100).</summary>
    public void LogShow_checkpoint(int number) =>
        Log("checkpoint_" + number.ToString("00", CultureInfo.InvariantCulture));

    /// <summary>Shows an interstitial if one is due, then runs <paramref name="continuation"/> at once.</summary>
    public void ShowFull(Action continuation) => continuation();

    /// <summary>Shows a rewarded video; the reward runs one frame after it closes with its reward.</summary>
    public void ShowVideo(Action reward)
    {
        Runtime.Services.Ads.ShowRewarded(earned =>
        {
            if (earned) CallLater(reward, 0f);
        });
    }

    private void Log(string name, params (string Key, string Value)[] parameters)
    {
        var list = parameters.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)).ToList();
        Runtime.Services.Analytics.LogEvent(name, list);
    }
}
