using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Platform;

namespace Blinkvane.App;

/// <summary>
/// Developer scenes that a host can open instead of the boot scene (<c>--scene NAME</c>): a look at one
/// piece of the game in isolation while it is being built.
/// </summary>
public static class PreviewScenes
{
    private static readonly Dictionary<string, Action<Runtime>> s_scenes = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Action<Runtime> build) => s_scenes[name] = build;

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            EnsureRegistered();
            return s_scenes.Keys;
        }
    }

    /// <summary>Builds the named preview as scene 1 of the runtime; false when there is none of that name.</summary>
    public static bool TryStart(Runtime runtime, string name)
    {
        EnsureRegistered();
        if (!s_scenes.TryGetValue(name, out var build)) return false;
        runtime.RegisterScene(GameSetup.GameSceneIndex, build);
        runtime.LoadScene(GameSetup.GameSceneIndex);
        return true;
    }

    private static void EnsureRegistered()
    {
        // Each preview registers itself here, so that a name cannot be forgotten.
        Register("effects", Props.EffectsPreview.Build);
        Register("sound", SoundPreview.Build);
        Register("ui", Screens.UiPreview.Build);
        Register("showcase", ShowcasePreview.Build);
        Register("hands", Player.HandPreview.Build);
        Register("lasers", Player.LaserPreview.Build);
        Register("saber", Props.SaberPreview.Build);
        ScreenPreviews.Register();
        Register("ads", AdsPreview.Build);
    }
}
