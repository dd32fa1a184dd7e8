using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Core;

/// <summary>Builds a runtime with the game's scenes and content; hosts call this, then <see cref="Start"/>.</summary>
public static class GameSetup
{
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;

    public static Runtime CreateRuntime(GameSetupOptions options)
    {
        GameStatics.Reset();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Log = options.Log,
            Settings = options.Settings,
            Services = options.Services,
            AudioBackend = options.AudioBackend,
            ContentRoot = options.ContentRoot,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        ConfigureLayers(runtime.Physics);
        GameContent.Register(runtime, options.LevelFile);
        runtime.RegisterScene(BootSceneIndex, BootScene.Build);
        runtime.RegisterScene(GameSceneIndex, GameScene.Build);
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
