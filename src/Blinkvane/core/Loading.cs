using System.Collections;
using Blinkvane.Platform;
using Blinkvane.Platform.Settings;
using Blinkvane.Services;

namespace Blinkvane.Core;

/// <summary>
/// The boot loader: writes the first-launch defaults, loads the game scene in the background, waits
/// 4.1 s and then at most 4 s more for an interstitial, lets the game scene in and, from the second
/// launch on, asks for an app-open ad.
/// </summary>
public sealed class Loading : Component
{
    public const float BootWait = 4.1f;

    public SceneLoad? async;

    /// <summary>Seconds since the boot sequence began (drives the loading bar).</summary>
    public float Elapsed { get; private set; }

    protected internal override void OnCreate()
    {
        Runtime.Time.TargetFrameRate = 60;
        WriteFirstLaunchDefaults(Runtime.Settings);
    }

    /// <summary>On the first launch of an installation: sound and music on, the first hand skin owned.</summary>
    public static void WriteFirstLaunchDefaults(SettingsStore s)
    {
        if (s.GetInt(KeySave.OnStartGame, 0) != 0) return;
        s.SetInt(KeySave.Sound, 1);
        s.SetInt(KeySave.Music, 1);
        s.SetInt(KeySave.Hand + 0, 1);
        s.SetInt(KeySave.OnStartGame, 1);
    }

    protected internal override void OnFirstFrame() => StartSequence(LoadScene());

    protected internal override void OnFrame() => Elapsed += Time.Delta;

    private IEnumerator LoadScene()
    {
        async = Runtime.LoadSceneInBackground(SceneIndex.Game);
        async.AllowActivation = false;
        yield return Wait.Seconds(BootWait);
        float counter = 0f;
        while (!(AdMediationManager.Instance?.IsInterstitial() ?? false) && counter < 4f)
        {
            counter += 0.5f;
            yield return Wait.Seconds(0.5f);
        }
        async.AllowActivation = true;
        var s = Runtime.Settings;
        if (s.GetInt(KeySave.OnAppOpen, 0) != 0) AdMediationManager.Instance?.ShowAdIfReady();
        else s.SetInt(KeySave.OnAppOpen, 1);
    }
}
