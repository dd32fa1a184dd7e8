namespace Blinkvane.Platform;

/// <summary>
/// The frame clock as a pure policy: given the real time a frame took and the time scale, it says how
/// much game time passed and how many fixed physics steps to run. Time is kept in whole ticks of
/// 1/60000 s so that a run of exact 1/60 s frames never drifts.
/// </summary>
public sealed class Clock
{
    public const long TicksPerSecond = 60_000;
    public const long FixedTicks = TicksPerSecond / 60;

    /// <summary>Longest real frame taken into account (a stall counts as 250 ms).</summary>
    public long MaxFrameTicks { get; set; } = TicksPerSecond / 4;

    /// <summary>Most physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// A real frame within this many ticks of a whole number of steps counts as exactly that many:
    /// a display's refresh and the frame timer jitter by a fraction of a millisecond, and without
    /// this a steady 60 Hz would now and then run no step and then two, which shows as a hitch.
    /// </summary>
    public long SnapTicks { get; set; }

    private double _accumulator;

    public readonly record struct Tick(double ScaledSeconds, double RealSeconds, int Steps);

    public Tick Advance(double realSeconds, float timeScale)
    {
        long realTicks = Math.Clamp((long)Math.Round(realSeconds * TicksPerSecond), 0, MaxFrameTicks);
        if (SnapTicks > 0)
        {
            long whole = (realTicks + FixedTicks / 2) / FixedTicks * FixedTicks;
            if (whole > 0 && Math.Abs(realTicks - whole) <= SnapTicks) realTicks = whole;
        }
        double scaledTicks = realTicks * (double)timeScale;
        _accumulator += scaledTicks;
        int steps = 0;
        while (_accumulator >= FixedTicks - 1e-6 && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedTicks;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= FixedTicks) _accumulator %= FixedTicks;
        if (_accumulator < 0) _accumulator = 0;
        return new Tick(scaledTicks / TicksPerSecond, realTicks / (double)TicksPerSecond, steps);
    }
}
