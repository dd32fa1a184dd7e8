using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Input;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Settings;
using Blinkvane.Platform.Tweening;
using Blinkvane.Platform.UI;

namespace Blinkvane.Platform;

/// <summary>
/// One running game world: its objects, clock, physics, input, sound, interface and services. The
/// host (desktop window, headless runner or a test) creates it and calls <see cref="Frame"/>.
/// Engine state lives here, never in statics, so hosts can run side by side.
/// </summary>
/// <remarks>
/// Frame order: input (set by the host) → first-frame moments of new components → zero or more fixed
/// physics steps (per-step moments, the physics step, then contact and trigger moments in a stable
/// order) → per-frame moments → timed sequences and delayed calls → tweens → after-update moments →
/// scene activation → end-of-frame destruction → settings flush. The host renders after that.
/// First-frame moments also run before each physics step's per-step moments, before the per-frame
/// phase and before the after-update phase, for components that appeared earlier in the frame.
/// </remarks>
public sealed partial class Runtime
{
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Log = options.Log ?? new DeviceLog(null, echoToStderr: false);
        Settings = options.Settings ?? new SettingsStore(null, Log);
        Random = new GameRandom(options.Seed);
        Resources = new Resources(options.ContentRoot, Log);
        Services = options.Services ?? new ServiceRegistry();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(options.AudioBackend);
        Render = new RenderSettings();
        UI = new UiSystem(this);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Input = new PointerInput();
        Tweens = new TweenSystem(this);
    }

    public RuntimeOptions Options { get; }
    public GameTime Time { get; } = new();
    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public DeviceLog Log { get; }
    public SettingsStore Settings { get; }
    public Resources Resources { get; }
    public ServiceRegistry Services { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public RenderSettings Render { get; }
    public UiSystem UI { get; }
    public ScreenInfo Screen { get; }
    public PointerInput Input { get; }
    public TweenSystem Tweens { get; }
    internal SequenceRunner Sequences { get; } = new();

    /// <summary>The camera the game looks through (the first enabled camera tagged "MainCamera", else any camera).</summary>
    public Camera? MainCamera => Camera.FindMain(this);

    /// <summary>True while the app is in the background.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Host asked the app to quit (the game never asks itself).</summary>
    public bool QuitRequested { get; set; }
}
