using Blinkvane.Platform.Settings;
using Raylib_cs;

namespace Blinkvane.Desktop;

/// <summary>
/// The window's size, position and full-screen state, kept in the settings between runs. A size given
/// on the command line wins; a stored position is used only when it still lies on a monitor.
/// </summary>
public sealed class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>The smallest window whose interface still reads and can be pressed (portrait, like the game).</summary>
    public const int MinWidth = 360, MinHeight = 640;

    private readonly SettingsStore _settings;
    private int _windowedWidth, _windowedHeight, _windowedX, _windowedY;
    private bool _hasPosition;
    private bool _sizeChosen;
    private int _sinceRead;

    /// <summary>Frames between reads of the window's place.</summary>
    private const int PlaceEvery = 30;

    public WindowPlacement(SettingsStore settings) { _settings = settings; }

    /// <summary>The size to open at and whether to start full screen.</summary>
    public (int Width, int Height, bool Fullscreen) Initial(DesktopOptions options)
    {
        int width = options.Width, height = options.Height;
        _sizeChosen = options.SizeGiven;
        if (!options.SizeGiven && _settings.HasKey(WidthKey) && _settings.HasKey(HeightKey))
        {
            int w = _settings.GetInt(WidthKey), h = _settings.GetInt(HeightKey);
            if (CommandLine.TryParseSize($"{w}x{h}", out _, out _)) (width, height, _sizeChosen) = (w, h, true);
        }
        bool fullscreen = options.Fullscreen || _settings.GetInt(FullscreenKey, 0) == 1;
        return (width, height, fullscreen);
    }

    /// <summary>
    /// After the window opened: its minimum size, the default size fitted to the monitor, and the
    /// stored position if it is on screen. The game draws at the screen's own pixels, so on a
    /// high-density monitor the default window grows by the monitor's scale (the interface scales
    /// with the window) instead of coming up at half its size, as far as the monitor has room.
    /// </summary>
    public void Apply()
    {
        var scale = Raylib.GetWindowScaleDPI();
        float dpi = float.IsFinite(scale.Y) && scale.Y >= 1f ? MathF.Min(scale.Y, 4f) : 1f;
        Raylib.SetWindowMinSize((int)(MinWidth * dpi), (int)(MinHeight * dpi));
        int monitor = Raylib.GetCurrentMonitor();
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (!_sizeChosen && monitorHeight > 0)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Only ever grown: tools and tests run the default size on small virtual screens.
            float k = MathF.Max(1f, MathF.Min(dpi, 0.9f * monitorHeight / h));
            if (k > 1.05f)
            {
                Raylib.SetWindowSize(Math.Max(MinWidth, (int)(w * k)), Math.Max(MinHeight, (int)(h * k)));
                var at = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)at.X + (Raylib.GetMonitorWidth(monitor) - Raylib.GetScreenWidth()) / 2,
                    (int)at.Y + (monitorHeight - Raylib.GetScreenHeight()) / 2);
            }
        }
        if (!_settings.HasKey(XKey) || !_settings.HasKey(YKey)) return;
        int x = _settings.GetInt(XKey), y = _settings.GetInt(YKey);
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // The title bar must be reachable: the top-left part of the window lies on this monitor.
            if (x >= at.X - 40 && y >= at.Y && x < at.X + mw - 80 && y < at.Y + mh - 80)
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>
    /// Once a frame: remembers the windowed size and place (full screen hides them). The place is a
    /// round trip to the display server, which waits behind the frame it is still showing, so it is
    /// read only every so many frames, when the size changes, and when the run ends.
    /// </summary>
    public void Track(bool now = false)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode)
            || Raylib.IsWindowMinimized())
            return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool resized = w != _windowedWidth || h != _windowedHeight;
        (_windowedWidth, _windowedHeight) = (w, h);
        if (!now && !resized && ++_sinceRead < PlaceEvery) return;
        _sinceRead = 0;
        var at = Raylib.GetWindowPosition();
        (_windowedX, _windowedY, _hasPosition) = ((int)at.X, (int)at.Y, true);
    }

    /// <summary>At the end of the run, before the settings are written.</summary>
    public void Store()
    {
        Track(now: true);
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode);
        _settings.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        if (_windowedWidth > 0 && _windowedHeight > 0)
        {
            _settings.SetInt(WidthKey, _windowedWidth);
            _settings.SetInt(HeightKey, _windowedHeight);
        }
        if (_hasPosition)
        {
            _settings.SetInt(XKey, _windowedX);
            _settings.SetInt(YKey, _windowedY);
        }
    }
}
