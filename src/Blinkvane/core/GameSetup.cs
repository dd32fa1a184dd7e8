using Blinkvane.Platform;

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
        GameContent.Register(runtime, options.LevelFile);
        runtime.RegisterScene(BootSceneIndex, BootScene.Build);
        runtime.RegisterScene(GameSceneIndex, GameScene.Build);
        return runtime;
    }

    /// <summary>Loads the boot scene.</summary>
    public static void Start(Runtime runtime) => runtime.LoadScene(BootSceneIndex);
}
