using Blinkvane.Platform;
using Raylib_cs;

namespace Blinkvane.Desktop;

/// <summary>
/// What the window adds to each frame around the game: the pause (minimised, focus lost, the resuming
/// click), the pause overlay, the remembered placement, and the test-only scripted window events.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly PauseState _pause;
    private readonly PauseOverlay _overlay;
    private readonly WindowPlacement _placement;
    private readonly WindowEventScript? _events;
    private readonly bool _holdWhenUnfocused;
    private long _frame;

    /// <param name="holdWhenUnfocused">
    /// False for a level author's watched file (--watch): the focus is in their editor while they save,
    /// and the level must restart beside it; minimising still holds the game.
    /// </param>
    public WindowSession(Runtime runtime, DeviceLog log, string contentRoot, WindowPlacement placement, WindowEventScript? events,
        bool holdWhenUnfocused = true)
    {
        _holdWhenUnfocused = holdWhenUnfocused;
        _pause = new PauseState(runtime, log);
        _overlay = new PauseOverlay(log, contentRoot);
        _placement = placement;
        _events = events;
    }

    /// <summary>The game does not step and the pointer belongs to the overlay.</summary>
    public bool Held => _pause.Held;

    /// <summary>
    /// Reads the window's state at the top of a frame. False while minimised: then there is nothing to
    /// draw, so it reads the window's events, waits a little, and the frame is skipped.
    /// </summary>
    public bool BeginFrame()
    {
        bool minimised = Raylib.IsWindowMinimized(), focused = Raylib.IsWindowFocused();
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        _events?.Apply(++_frame, ref minimised, ref focused, ref released);
        if (!_holdWhenUnfocused) focused = true;
        _pause.Update(minimised, focused, released);
        _placement.Track();
        if (!minimised) return true;
        Raylib.PollInputEvents();
        Raylib.WaitTime(0.05);
        return false;
    }

    /// <summary>--frames is reached; frames drawn under the overlay count too, so a held run still ends.</summary>
    public bool LimitReached(long gameFrames, long? limit) => limit is long l && (gameFrames >= l || (Held && _frame >= l));

    /// <summary>Over the frame, before a screenshot is taken.</summary>
    public void DrawOverlay()
    {
        if (Held) _overlay.Draw();
    }

    /// <summary>At the end of the run, before the settings are written.</summary>
    public void Store() => _placement.Store();

    public void Dispose() => _overlay.Dispose();
}
