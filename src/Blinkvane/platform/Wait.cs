namespace Blinkvane.Platform;

/// <summary>What a timed sequence yields. Yielding <c>null</c> waits one frame, like <see cref="Frame"/>.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume once this many seconds of game time have passed (a time scale of 0 holds it).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);

    /// <summary>Resume on the first frame the condition holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal virtual void Begin(GameTime time) { }
    internal abstract bool Done(GameTime time);

    private sealed class FrameWait : Wait
    {
        internal override bool Done(GameTime time) => true;
    }

    private sealed class SecondsWait(float seconds, bool real) : Wait
    {
        private double _end;
        internal override void Begin(GameTime time) => _end = (real ? time.UnscaledNow : time.Now) + seconds;
        internal override bool Done(GameTime time) => (real ? time.UnscaledNow : time.Now) >= _end - 1e-6;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool Done(GameTime time) => condition();
    }
}
