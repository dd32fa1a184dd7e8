using Blinkvane.Core;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform;

namespace Blinkvane.App;

/// <summary>Builds a runtime with the game's scenes and content; hosts call this, then <see cref="Start"/>.</summary>
public static class GameSetup
{
    public const int BootSceneIndex = SceneIndex.Boot;
    public const int GameSceneIndex = SceneIndex.Game;

    /// <summary>
    /// A runtime with the game's scenes and content. With <paramref name="levelFile"/>, every level
    /// load plays that one file (for level authors); with <paramref name="levelSelect"/>, the home
    /// panel offers the level-select list whatever the settings say.
    /// </summary>
    public static Runtime CreateRuntime(RuntimeOptions options, string? levelFile = null, bool levelSelect = false, bool recordingMode = false)
    {
        GameStatics.Reset();
        var runtime = new Runtime(options);
        ConfigureLayers(runtime.Physics);
        GameContent.Register(runtime, levelFile);
        runtime.RegisterScene(BootSceneIndex, BootScene.Build);
        runtime.RegisterScene(GameSceneIndex, r => GameScene.Build(r, levelSelect, recordingMode));
        return runtime;
    }

    /// <summary>
    /// Which layers meet. Dead bodies pass through living enemies, so a corpse neither trips a walker
    /// nor strikes it a second time with limbs still tagged dangerous.
    /// </summary>
    public static void ConfigureLayers(PhysicsWorld physics)
    {
        physics.SetLayerCollision(Layers.Dead, Layers.Enemy, false);
    }

    /// <summary>Loads the boot scene.</summary>
    public static void Start(Runtime runtime) => runtime.LoadScene(BootSceneIndex);
}
