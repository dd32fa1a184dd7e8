using System.Numerics;
using System.Text.Json;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Desktop.Audio;
using Blinkvane.Desktop.Rendering;
using Blinkvane.Desktop.Ui;
using Blinkvane.Platform.Input;
using Blinkvane.Platform.Settings;
using Blinkvane.Platform;
using Raylib_cs;

namespace Blinkvane.Desktop;

/// <summary>
/// Runs the game in a raylib window (or headless) through the same <see cref="GameHost"/> the tests
/// drive, adding the window, renderer, speakers and mouse around it. The game always advances in
/// fixed steps of 1/60 s, as many as the real time since the last drawn frame holds (see
/// <see cref="FramePacer"/>), and pointer events are keyed by step, so a recorded session replays
/// exactly whatever the frame rate; a machine that cannot draw 15 frames per second plays slower
/// rather than skipping.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopOptions _options;
    private readonly DeviceLog _log;
    private readonly GameHost _game;
    private readonly PointerRecorder? _recorder;
    private bool _failed; // an output the user asked for was not written: the run exits 1
    private readonly QuitSignals _signals;
    private readonly string _contentRoot;

    private DesktopHost(DesktopOptions options, DeviceLog log, GameHost game, PointerRecorder? recorder, QuitSignals signals, string contentRoot)
    {
        _options = options;
        _log = log;
        _game = game;
        _recorder = recorder;
        _signals = signals;
        _contentRoot = contentRoot;
    }

    private Runtime Runtime => _game.Runtime;

    public static int Run(DesktopOptions options)
    {
        if (options.WriteIcons != null) return GameIcon.WriteSet(options.WriteIcons);
        // Checked before raylib is touched: its window library crashes the process without a display.
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine($"blinkvane: {DisplayCheck.Message}");
            return 2;
        }
        if (StartupCheck.FindContent() is not { } contentRoot) return 2;
        WindowEventScript? windowEvents = null;
        if (options.WindowEvents != null)
        {
            try
            {
                windowEvents = WindowEventScript.Parse(File.ReadAllText(options.WindowEvents), options.WindowEvents);
            }
            catch (Exception e) when (e is FormatException or IOException)
            {
                Console.Error.WriteLine($"blinkvane: {e.Message}");
                return 2;
            }
        }

        // From here on Ctrl+C and SIGTERM end the run through the loop.
        using var signals = new QuitSignals();
        // The synthesised sounds take a moment to make; they are made while the window opens.
        SoundBank.PrepareInBackground();
        var paths = options.Paths ?? (options.DataDir != null ? GamePaths.InFolder(options.DataDir) : GamePaths.Default());
        Directory.CreateDirectory(paths.ConfigDir);
        Directory.CreateDirectory(paths.StateDir);
        var log = new DeviceLog(paths.LogFile, echoToStderr: true);
        log.Info($"blinkvane starting (data in {paths.ConfigDir}, seed {options.Seed}{(options.Headless ? ", headless" : "")})");
        foreach (var note in options.StartNotes) log.Warn(note);
        var settings = new SettingsStore(paths.SettingsFile, log);
        if (options.Level is int level)
        {
            settings.SetInt(KeySave.IndexLevel, level - 1);
            settings.Flush();
        }

        PointerScript? script = options.Script;
        if (script == null && options.InputFile != null)
        {
            try
            {
                script = PointerScript.Parse(File.ReadAllText(options.InputFile), options.InputFile);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"blinkvane: {e.Message}");
                return 2;
            }
        }
        PointerRecorder? recorder = null;
        try
        {
            if (options.RecordFile != null) recorder = new PointerRecorder(new StreamWriter(options.RecordFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"--record {GamePaths.Show(options.RecordFile!)}: {e.Message}; playing on without recording");
        }

        RaylibAudio? audio = null;
        if (!options.Headless) audio = new RaylibAudio(log);

        var game = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            Log = log,
            Settings = settings,
            AudioBackend = audio,
            Width = options.Width,
            Height = options.Height,
            Services = DesktopServices.Create(paths, log, settings, options),
            RecordingMode = options.RecordingMode,
            ContentRoot = contentRoot,
            LevelFile = options.LevelFile,
            LevelSelect = options.LevelSelect,
            Script = script,
            Monkey = options.Monkey is int monkey ? new MonkeyPlayer(monkey) : null,
            MemoryRelief = true,
        });

        var host = new DesktopHost(options, log, game, recorder, signals, contentRoot);
        int code;
        try
        {
            code = options.Headless ? host.RunHeadless() : host.RunWindow(audio!, new WindowPlacement(settings), windowEvents);
        }
        finally
        {
            recorder?.Dispose();
            if (recorder?.Problem is { } why) log.Warn($"--record: the recording stopped early: {why}");
        }
        return signals.ExitCode(code);
    }

    private void StartGame()
    {
        if (_options.Scene != null)
        {
            if (!PreviewScenes.TryStart(Runtime, _options.Scene))
                _log.Error($"no preview scene '{_options.Scene}' (there are: {string.Join(", ", PreviewScenes.Names)})");
            return;
        }
        if (_options.SkipBoot) _game.StartGame();
        else _game.Boot();
    }

    private List<AutoPlay.Result>? _autoplay;

    private int RunHeadless()
    {
        if (_options.Autoplay is var (first, last))
        {
            _autoplay = AutoPlay.Run(_game, first, last);
            LogAutoplay();
            return Finish();
        }
        StartGame();
        long limit = _options.Frames ?? 600;
        while (_game.Frames < limit && !Runtime.QuitRequested && !_signals.Requested) _game.Step();
        if (_options.Screenshot != null) _log.Warn("--screenshot needs a window; none was written in a headless run");
        return Finish();
    }

    private void LogAutoplay()
    {
        foreach (var r in _autoplay!)
            _log.Info($"autoplay: level {r.Level} {(r.Won ? "won" : "not won")} in {r.Seconds:0.0} s, health {r.Health}, {r.Throws} throws, {r.Misses} missed");
    }

    private int RunWindow(RaylibAudio audio, WindowPlacement placement, WindowEventScript? windowEvents)
    {
        var (width, height, fullscreen) = placement.Initial(_options);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int? msaa = RenderQuality.Chosen(_game.Settings, _options.Msaa);
        OpenWindow(width, height, msaa == 4);
        if (msaa == null && RenderQuality.ChooseDefault(_game.Settings, _log) == 4)
        {
            // Multisampling is fixed when the window is made: the first launch on a graphics card reopens it once.
            Raylib.CloseWindow();
            OpenWindow(width, height, true);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.MaxFps);
        GameIcon.SetOnWindow();
        placement.Apply();
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        var session = new WindowSession(Runtime, _log, _contentRoot, placement, windowEvents, holdWhenUnfocused: !_options.Watch);
        // The vibration switch also rumbles a connected gamepad.
        Vibration.Rumble = (strength, seconds) =>
        {
            if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, strength, strength, seconds);
        };
        audio.Open();
        var renderer = new SceneRenderer(_log);
        var ui = new UiRenderer(_log);
        if (!SkippedPasses.Ui && !SkippedPasses.Cull) renderer.Cover = ui;
        Runtime.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The game playing itself drives the pointer in place of the mouse; the last win stays up a moment.
        using var bot = _options.Autoplay is var (firstLevel, lastLevel) ? new AutoPlayRun(_game, firstLevel, lastLevel, lingerSeconds: 2f) : null;
        StartGame();

        bool firstFrame = true;
        bool warmed = false;
        long? limit = _options.Frames;
        var pacer = new FramePacer();
        var frameLog = _options.FrameLog != null ? new FrameLog(_options.FrameLog) : null;
        int levelFrames = 0;
        var watch = _options.Watch && _options.LevelFile != null ? new LevelFileWatch(Runtime, _options.LevelFile) : null;
        if (watch != null) _log.Info($"watching {GamePaths.Show(watch.Path)}: a save restarts the level");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested && !_signals.Requested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            FeedKeys();
            if (Raylib.IsWindowResized() || Runtime.Screen.Width != Raylib.GetScreenWidth() || Runtime.Screen.Height != Raylib.GetScreenHeight())
                Runtime.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!session.BeginFrame())
            {
                pacer.StepsThisFrame(held: true); // minimised: the time away is not caught up
                continue;
            }
            watch?.Update(clock.Elapsed.TotalSeconds);

            // Held under the pause overlay the game stands still: no step, and the time does not count.
            // Scripted window events are keyed by drawn frame, so under them a drawn frame is one step.
            int steps = windowEvents != null ? (session.Held ? 0 : 1) : pacer.StepsThisFrame(session.Held);
            if (limit is long cap) steps = (int)Math.Clamp(cap - _game.Frames, 0, steps);
            if (bot != null)
            {
                for (int i = 0; i < steps && bot.BeforeFrame(); i++) _game.Step();
            }
            else if (steps > 0)
            {
                if (_game.Script == null && _game.Monkey == null) FeedDevice(firstFrame);
                firstFrame = false;
                _game.Step(steps);
            }
            bool last = session.LimitReached(_game.Frames, limit) || bot is { Done: true };
            if (Runtime.ActiveScene == SceneIndex.Game && ++levelFrames >= _options.FrameLogFrames) last = true;
            // The game's code is compiled ahead once the first scene has settled and its memory has
            // been handed back: started with the window, the compiling's scratch memory came on top
            // of the loading screen's own peak.
            if (!warmed && !SkippedPasses.Warmup && _game.Relief is not { Reliefs: 0 })
            {
                CodeWarmup.StartInBackground(typeof(GameHost).Assembly, typeof(DesktopHost).Assembly, typeof(Jitter2.World).Assembly);
                warmed = true;
            }
            frameLog?.Mark(0);

            Raylib.BeginDrawing();
            if (!SkippedPasses.Ui) ui.Prepare(Runtime);
            renderer.Draw(Runtime);
            frameLog?.Mark(1);
            if (!SkippedPasses.Ui) ui.Draw(Runtime);
            if (bot != null) DrawBotPointer();
            frameLog?.Mark(2);
            session.DrawOverlay();
            if (last && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            Raylib.EndDrawing();
            frameLog?.Frame(steps, Runtime.ActiveScene, renderer.FrameDrawCalls, renderer.FrameVertices, renderer.LayerUse);
            if (last) break;
        }
        if (bot != null)
        {
            _autoplay = bot.Results;
            LogAutoplay();
        }
        session.Store();
        frameLog?.Write();
        int code = Finish();
        session.Dispose();
        renderer.Dispose();
        ui.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    // The popups' keys: Tab and Shift+Tab move the focus, Enter or Space clicks, Esc closes the top popup.
    private void FeedKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Tab))
            Blinkvane.Platform.UI.UiKeyboard.Tab(Runtime, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space))
            Blinkvane.Platform.UI.UiKeyboard.Enter(Runtime);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Blinkvane.Platform.UI.UiKeyboard.Escape(Runtime);
    }

    private static void OpenWindow(int width, int height, bool msaa)
    {
        // Always-run keeps raylib from blocking in its event wait while minimised, so the pause is seen.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Blinkvane");
    }

    /// <summary>
    /// Where the game playing itself has the pointer: the game draws no cursor of its own, so a watcher
    /// sees a ring there, filled while it is pressed.
    /// </summary>
    private void DrawBotPointer()
    {
        var input = Runtime.Input;
        var at = new Vector2(input.Position.X, Runtime.Screen.Height - input.Position.Y);
        float r = MathF.Max(10f, MathF.Min(Runtime.Screen.Width, Runtime.Screen.Height) / 30f);
        if (input.IsDown) Raylib.DrawCircleV(at, r, new Color(255, 255, 255, 120));
        Raylib.DrawRing(at, r - 1f, r + 3f, 0f, 360f, 40, new Color(0, 0, 0, 150));
        Raylib.DrawRing(at, r - 4f, r, 0f, 360f, 40, Color.White);
        Raylib.DrawCircleV(at, 3f, Color.White);
        // Drawn now rather than at the frame's end, so a screenshot of this frame shows it.
        Rlgl.DrawRenderBatchActive();
    }

    private void FeedDevice(bool firstFrame)
    {
        bool down;
        Vector2 pos;
        bool touch = Raylib.GetTouchPointCount() > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left);
        if (touch)
        {
            var t = Raylib.GetTouchPosition(0);
            pos = new Vector2(t.X, Runtime.Screen.Height - t.Y);
            down = true;
        }
        else
        {
            var m = Raylib.GetMousePosition();
            pos = new Vector2(m.X, Runtime.Screen.Height - m.Y);
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        if (firstFrame) down = false; // the first frame's mouse state is not trustworthy
        if (_recorder != null) pos = _recorder.Record(Runtime.Time.FrameCount + 1, down, pos, Runtime.Screen);
        Runtime.Input.Feed(down, pos, touch);
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) _log.Info($"screenshot saved to {full}");
            else Fail($"could not save the screenshot to {full}: the image could not be written there");
        }
        catch (Exception e)
        {
            Fail($"could not save the screenshot to {path}: {e.Message}");
        }

        void Fail(string why)
        {
            _log.Error(why);
            _failed = true;
        }
    }

    private int Finish()
    {
        if (_signals.Name is { } signal) _log.Info($"{signal}: quitting");
        Runtime.Quit();
        if (_options.Report != null)
        {
            try
            {
                var report = GameReport.Collect(Runtime, _game.Frames);
                if (_autoplay != null)
                {
                    report["autoplay"] = _autoplay.Select(r => new { level = r.Level, won = r.Won, seconds = r.Seconds, health = r.Health, throws = r.Throws, misses = r.Misses }).ToList();
                    // Apart from the play itself: a window and a headless run play the same, not in the same memory.
                    report["autoplayMemory"] = _autoplay.Where(r => r.Memory != null).Select(r => new { level = r.Level, residentBytes = r.Memory!.Resident, peakResidentBytes = r.Memory.PeakResident, heapAfterFullCollectionBytes = r.Memory.HeapAfterFullCollection }).ToList();
                }
                var json = JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });
                File.WriteAllText(_options.Report, json + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _log.Error($"could not write the report to {_options.Report}: {e.Message}");
                _log.Flush();
                return 1;
            }
        }
        if (AudioManager.DescribeBankTiming() is { } timing) _log.Info(timing);
        _log.Info($"blinkvane stopping after {_game.Frames} frames");
        _log.Flush();
        return _failed ? 1 : 0;
    }
}
