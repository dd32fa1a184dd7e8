using Blinkvane.Platform;

namespace Blinkvane.Desktop;

/// <summary>
/// When the window goes to the background (minimised, or another window takes the focus) the app is
/// paused: <see cref="Runtime.Pause"/> runs once, its hooks save what must be saved, and the game
/// stands still. When the window is back in the foreground the app resumes (<see cref="Runtime.Resume"/>
/// once), but the game stays held under the pause overlay until the player clicks, so nothing happens
/// behind their back while they find the mouse again.
/// </summary>
public sealed class PauseState
{
    private readonly Runtime _runtime;
    private readonly DeviceLog _log;
    private bool _seenFocus;

    public PauseState(Runtime runtime, DeviceLog log)
    {
        _runtime = runtime;
        _log = log;
    }

    /// <summary>The app is in the background (paused).</summary>
    public bool InBackground { get; private set; }

    /// <summary>The game does not step: in the background, or back but waiting for the resuming click.</summary>
    public bool Held { get; private set; }

    public int Pauses { get; private set; }
    public int Resumes { get; private set; }

    /// <summary>
    /// One frame's window state. The game resumes on the button's release, so the click that resumes
    /// never reaches the game as a press. Focus counts only once the window has had it: a window manager that
    /// never gives focus (or a bare virtual screen) must not hold the game for ever.
    /// </summary>
    public void Update(bool minimised, bool focused, bool buttonReleased)
    {
        if (focused) _seenFocus = true;
        bool background = minimised || (_seenFocus && !focused);
        if (background && !InBackground)
        {
            InBackground = true;
            Held = true;
            Pauses++;
            _log.Info($"paused ({(minimised ? "window minimised" : "focus lost")})");
            _runtime.Pause();
        }
        else if (!background && InBackground)
        {
            InBackground = false;
            Resumes++;
            _log.Info("resumed (window back); the game waits for a click");
            _runtime.Resume();
        }
        else if (Held && !InBackground && buttonReleased)
        {
            Held = false;
            _log.Info("play goes on after a click");
        }
    }
}
