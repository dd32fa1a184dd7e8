using System.Collections;

namespace Blinkvane.Platform;

/// <summary>
/// A timed sequence written as a kept object instead of an iterator method, for sequences that start
/// on every lock, throw or hit: a compiler-made iterator is a new object on every call, while a routine
/// is made once and started again each time it is needed, in the same sequence object as before, so
/// starting it makes no garbage. <see cref="MoveNext"/> runs the next part and sets
/// <see cref="Current"/> to what to wait for, as an iterator's <c>yield return</c> would; <see cref="At"/>
/// counts where it is (0 when started). A routine runs in one sequence at a time: while it runs,
/// start another instance instead. Its sequence object is made with it, for the component that
/// starts it.
/// </summary>
public abstract class Routine : IEnumerator
{
    protected Routine(Component owner)
    {
        Kept = new Sequence(owner, this, started: false);
        // The owner's list of running sequences gets room too, or its first start would grow it.
        owner.Sequences.EnsureCapacity(4);
    }

    internal Sequence Kept;

    /// <summary>Where the routine is: 0 when started; <see cref="MoveNext"/> moves it on.</summary>
    protected int At { get; set; }

    public object? Current { get; protected set; }

    /// <summary>True while a sequence runs this routine.</summary>
    public bool IsRunning => Kept.IsRunning && Kept.Runs(this);

    public abstract bool MoveNext();

    // Made with the routine: its timed waits take their length when each begins.
    private readonly Wait.Timer _timer = Wait.NewTimer();

    /// <summary>Waits <paramref name="seconds"/> of game time next (<c>return WaitFor(s);</c> in <see cref="MoveNext"/>).</summary>
    protected bool WaitFor(float seconds)
    {
        _timer.Length = seconds;
        Current = _timer;
        return true;
    }

    public void Reset()
    {
        At = 0;
        Current = null;
    }
}
