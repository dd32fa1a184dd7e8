using System.Diagnostics;
using Blinkvane.Platform;

namespace Blinkvane.Desktop;

/// <summary>
/// Turns the real time between drawn frames into whole game steps of 1/60 s, so the game keeps real
/// time whether the window draws 60, 30 or 20 frames a second. A frame takes at most
/// <see cref="MaxSteps"/> steps; beyond that the game slows down instead of spending ever longer
/// frames catching up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Four steps a frame keep real time down to 15 frames a second.</summary>
    public const int MaxSteps = 4;

    private readonly Clock _clock = new() { MaxStepsPerFrame = MaxSteps, SnapTicks = Clock.TicksPerSecond / 2000 };
    private long _last = -1;

    /// <summary>
    /// Steps to run before drawing this frame. The first frame runs one step (there is no time before
    /// it); a frame while the game is held (minimised) runs none, and the held time is not caught up.
    /// </summary>
    public int StepsThisFrame(bool held)
    {
        long now = Stopwatch.GetTimestamp();
        if (_last < 0)
        {
            _last = now;
            return held ? 0 : 1;
        }
        double seconds = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        return held ? 0 : _clock.Advance(seconds, 1f).Steps;
    }
}
