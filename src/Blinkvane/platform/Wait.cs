namespace Blinkvane.Platform;

/// <summary>What a timed sequence yields. Yielding <c>null</c> waits one frame, like <see cref="Frame"/>.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume once this many seconds of game time have passed (a time scale of 0 holds it).</summary>
    public static Wait Seconds(float seconds) => Timed(seconds, false);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => Timed(seconds, true);

    // Timed waits hold no state of their own (the sequence keeps when its wait ends), so one wait
    // per duration serves every sequence: a loop that waits a second each time makes no garbage.
    // Durations are few in practice; past the cap (random durations, say) each wait is new. The table
    // has its full size from the start, so a duration first used mid-level does not grow it.
    private const int MaxKeptWaits = 512;
    private static readonly Dictionary<(float, bool), Wait> s_timed = new(MaxKeptWaits);

    private static Wait Timed(float seconds, bool real)
    {
        lock (s_timed)
        {
            if (s_timed.TryGetValue((seconds, real), out var w)) return w;
            w = new SecondsWait(seconds, real);
            if (s_timed.Count < MaxKeptWaits) s_timed[(seconds, real)] = w;
            return w;
        }
    }

    /// <summary>
    /// A timed wait of its own for a kept routine, which sets its length before each yield: for a length
    /// known only when the routine runs (a field the level sets). Asked of <see cref="Seconds(float)"/>, a
    /// length first seen mid-level would be a new wait there.
    /// </summary>
    public static Timer NewTimer(bool real = false) => new(real);

    /// <summary>Resume on the first frame the condition holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>When the wait, begun now, ends (for timed waits; 0 for the rest).</summary>
    internal virtual double Begin(GameTime time) => 0;

    internal abstract bool Done(GameTime time, double end);

    private sealed class FrameWait : Wait
    {
        internal override bool Done(GameTime time, double end) => true;
    }

    private sealed class SecondsWait(float seconds, bool real) : Wait
    {
        internal override double Begin(GameTime time) => (real ? time.UnscaledNow : time.Now) + seconds;
        internal override bool Done(GameTime time, double end) => (real ? time.UnscaledNow : time.Now) >= end - 1e-6;
    }

    /// <summary>A timed wait whose length is read when a sequence begins it (see <see cref="NewTimer"/>).</summary>
    public sealed class Timer : Wait
    {
        private readonly bool _real;

        internal Timer(bool real) { _real = real; }

        /// <summary>The length of the next wait begun; one under way keeps the length it began with.</summary>
        public float Length { get; set; }

        internal override double Begin(GameTime time) => (_real ? time.UnscaledNow : time.Now) + Length;
        internal override bool Done(GameTime time, double end) => (_real ? time.UnscaledNow : time.Now) >= end - 1e-6;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool Done(GameTime time, double end) => condition();
    }
}
