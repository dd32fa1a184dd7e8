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

    private DesktopHost(DesktopOptions options, DeviceLog log, GameHost game, PointerRecorder? recorder)
    {
        _options = options;
        _log = log;
        _game = game;
        _recorder = recorder;
    }

    private Runtime Runtime => _game.Runtime;

    public static int Run(DesktopOptions options)
    {
        // The synthesised sounds take a moment to make; they are made while the window opens.
        SoundBank.PrepareInBackground();
        var paths = options.DataDir != null ? GamePaths.InFolder(options.DataDir) : GamePaths.Default();
        Directory.CreateDirectory(paths.ConfigDir);
        Directory.CreateDirectory(paths.StateDir);
        var log = new DeviceLog(paths.LogFile, echoToStderr: true);
        log.Info($"blinkvane starting (data in {paths.ConfigDir}, seed {options.Seed}{(options.Headless ? ", headless" : "")})");
        var settings = new SettingsStore(paths.SettingsFile, log);
        if (options.Level is int level)
        {
            settings.SetInt(KeySave.IndexLevel, level - 1);
            settings.Flush();
        }

        PointerScript? script = null;
        if (options.InputFile != null)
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
        PointerRecorder? recorder = options.RecordFile != null ? new PointerRecorder(new StreamWriter(options.RecordFile)) : null;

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
            Services = DesktopServices.Create(paths, log),
            LevelFile = options.LevelFile,
            LevelSelect = options.LevelSelect,
            Script = script,
        });

        var host = new DesktopHost(options, log, game, recorder);
        int code;
        try
        {
            code = options.Headless ? host.RunHeadless() : host.RunWindow(audio!);
        }
        finally
        {
            recorder?.Dispose();
        }
        return code;
    }

    private void StartGame()
    {
        if (_options.Scene != null)
        {
            if (!PreviewScenes.TryStart(Runtime, _options.Scene))
                _log.Error($"no preview scene '{_options.Scene}' (there are: {string.Join(", ", PreviewScenes.Names)})");
            return;
        }
        _game.Boot();
    }

    private int RunHeadless()
    {
        StartGame();
        long limit = _options.Frames ?? 600;
        while (_game.Frames < limit && !Runtime.QuitRequested) _game.Step();
        if (_options.Screenshot != null) _log.Warn("--screenshot needs a window; none was written in a headless run");
        return Finish();
    }

    private int RunWindow(RaylibAudio audio)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int? msaa = RenderQuality.Chosen(_game.Settings, _options.Msaa);
        OpenWindow(msaa == 4);
        if (msaa == null && RenderQuality.ChooseDefault(_game.Settings, _log) == 4)
        {
            // Multisampling is fixed when the window is made: the first launch on a graphics card reopens it once.
            Raylib.CloseWindow();
            OpenWindow(true);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.MaxFps);
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        audio.Open();
        var renderer = new SceneRenderer(_log);
        var ui = new UiRenderer(_log);
        Runtime.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        StartGame();

        bool minimised = false;
        bool firstFrame = true;
        long? limit = _options.Frames;
        var pacer = new FramePacer();
        var frameLog = _options.FrameLog != null ? new FrameLog(_options.FrameLog) : null;
        var memory = new MemoryRelief();
        while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsWindowResized() || Runtime.Screen.Width != Raylib.GetScreenWidth() || Runtime.Screen.Height != Raylib.GetScreenHeight())
                Runtime.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                if (minimised) Runtime.Pause(); else Runtime.Resume();
            }

            // Minimised, the game stands still: no step, and the time does not count. The window is
            // still drawn, which is where raylib reads the window's events.
            int steps = pacer.StepsThisFrame(minimised);
            if (limit is long cap) steps = (int)Math.Min(steps, cap - _game.Frames);
            if (steps > 0)
            {
                if (_game.Script == null) FeedDevice(firstFrame);
                firstFrame = false;
                _game.Step(steps);
            }
            bool last = limit is long l && _game.Frames >= l;

            Raylib.BeginDrawing();
            renderer.Draw(Runtime);
            ui.Draw(Runtime);
            if (last && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            Raylib.EndDrawing();
            frameLog?.Frame(steps, Runtime.ActiveScene, renderer.FrameDrawCalls, renderer.FrameVertices);
            memory.AfterFrame(Runtime.ActiveScene);
            if (last) break;
        }
        frameLog?.Write();
        int code = Finish();
        renderer.Dispose();
        ui.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    private void OpenWindow(bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Blinkvane");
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
            else _log.Error($"could not save the screenshot to {full}");
        }
        catch (Exception e)
        {
            _log.Error($"could not save the screenshot to {path}: {e.Message}");
        }
    }

    private int Finish()
    {
        Runtime.Quit();
        if (_options.Report != null)
        {
            try
            {
                var report = GameReport.Collect(Runtime, _game.Frames);
                var json = JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });
                File.WriteAllText(_options.Report, json + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"could not write the report to {_options.Report}: {e.Message}");
                return 1;
            }
        }
        if (AudioManager.DescribeBankTiming() is { } timing) _log.Info(timing);
        _log.Info($"blinkvane stopping after {_game.Frames} frames");
        _log.Flush();
        return 0;
    }
}
