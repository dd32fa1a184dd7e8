using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Input;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Settings;
using Blinkvane.Platform;

namespace Blinkvane.App;

/// <summary>
/// Runs the real game: both scenes, real physics, the fixed step of 1/60 s per frame, and scripted
/// pointer input. Tests, tools and benchmarks drive it without a window; the desktop drives the same
/// host inside its window, feeding the mouse and drawing after each step.
/// </summary>
public sealed class GameHost
{
    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Log = options.Log ?? new DeviceLog(options.LogFile, echoToStderr: options.EchoLog);
        Script = options.Script;
        Monkey = options.Monkey;
        Relief = options.MemoryRelief ? new MemoryRelief() : null;
        Settings = options.Settings ?? new SettingsStore(options.SettingsFile, Log);
        Services = options.Services ?? new ServiceRegistry();
        Runtime = GameSetup.CreateRuntime(new RuntimeOptions
        {
            Seed = options.Seed,
            Log = Log,
            Settings = Settings,
            Services = Services,
            AudioBackend = options.AudioBackend,
            ContentRoot = options.ContentRoot,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        }, options.LevelFile, options.LevelSelect, options.RecordingMode);
    }

    public Runtime Runtime { get; }
    public DeviceLog Log { get; }
    public SettingsStore Settings { get; }
    public ServiceRegistry Services { get; }
    public long Frames { get; private set; }

    /// <summary>Pointer events played back before each frame, or none.</summary>
    public PointerScript? Script { get; }

    /// <summary>The random pointer player of a soak run, or none.</summary>
    public MonkeyPlayer? Monkey { get; }

    /// <summary>What gives memory back as scenes and levels settle, when the options asked for it.</summary>
    public MemoryRelief? Relief { get; }

    /// <summary>Starts at the boot scene, as a player's launch does.</summary>
    public GameHost Boot()
    {
        GameSetup.Start(Runtime);
        return this;
    }

    /// <summary>Starts straight in the game scene (the boot's first-launch defaults are written first).</summary>
    public GameHost StartGame()
    {
        Loading.WriteFirstLaunchDefaults(Settings);
        Runtime.LoadScene(GameSetup.GameSceneIndex);
        return this;
    }

    /// <summary>Runs frames at the fixed step.</summary>
    public GameHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Script?.Apply(Runtime.Time.FrameCount + 1, Runtime.Input, Runtime.Screen);
            Monkey?.Apply(Runtime.Time.FrameCount + 1, Runtime.Input, Runtime.Screen);
            Runtime.Frame(GameTime.FixedStep);
            Relief?.AfterFrame(Runtime);
            Frames++;
        }
        return this;
    }

    /// <summary>Runs for a number of seconds of game time (at the fixed step).</summary>
    public GameHost StepSeconds(float seconds) => Step(FramesIn(seconds));

    /// <summary>The frames <see cref="StepSeconds"/> runs for <paramref name="seconds"/>.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Ceiling(seconds * 60f - 1e-3f);

    /// <summary>Steps until the condition holds (tested after each frame); false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- pointer, in screen pixels (origin bottom-left) ----

    public GameHost Press(Vector2 screen)
    {
        Runtime.Input.Feed(true, screen);
        return this;
    }

    public GameHost Move(Vector2 screen)
    {
        Runtime.Input.Feed(true, screen);
        return this;
    }

    public GameHost Release()
    {
        Runtime.Input.Feed(false, Runtime.Input.Position);
        return this;
    }

    /// <summary>A screen point from fractions of the screen measured from its top-left corner (as in input scripts).</summary>
    public Vector2 ScreenAt(float fx, float fy) => new(fx * Runtime.Screen.Width, (1f - fy) * Runtime.Screen.Height);

    /// <summary>The screen point where the main camera sees a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = Runtime.MainCamera ?? throw new InvalidOperationException("no main camera");
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public T? Find<T>() where T : class => Runtime.FindFirst<T>();
    public List<T> FindAll<T>() where T : class => Runtime.FindAll<T>();
    public GameObject? Find(string name) => Runtime.Find(name);
}
