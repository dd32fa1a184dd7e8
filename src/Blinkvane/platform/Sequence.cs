using System.Collections;

namespace Blinkvane.Platform;

/// <summary>
/// A running timed sequence: a C# iterator that yields <see cref="Wait"/>s (or <c>null</c> for one
/// frame, or another iterator to run it to its end first). It belongs to one component.
/// </summary>
public sealed class Sequence
{
    // Room for a few nested routines from the start: a kept sequence then never grows it.
    private readonly Stack<IEnumerator> _stack = new(4);
    private Wait? _wait;
    private double _waitEnd;
    private long _lastAdvancedFrame = -1;

    internal Sequence(Component owner, IEnumerator routine, bool started = true)
    {
        Owner = owner;
        _root = routine;
        IsRunning = started;
        if (started) _stack.Push(routine);
    }

    private IEnumerator _root;

    /// <summary>How many times this sequence object has been started: the runner's entry for an earlier run is dead.</summary>
    internal int Run { get; private set; }

    /// <summary>Starts a finished sequence again with <paramref name="routine"/>, as a new one would start.</summary>
    internal void Restart(IEnumerator routine)
    {
        _root = routine;
        _stack.Clear();
        _stack.Push(routine);
        _wait = null;
        _waitEnd = 0;
        _lastAdvancedFrame = -1;
        IsRunning = true;
        Run++;
    }

    /// <summary>True when <paramref name="routine"/> is the one this sequence was started with.</summary>
    internal bool Runs(IEnumerator routine) => _root == routine;

    public Component Owner { get; }
    public bool IsRunning { get; private set; }

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Owner.Sequences.Remove(this);
    }

    // Its own method: a lambda in the switch above would capture through an object made each time
    // the switch is entered, whichever case runs, which was garbage on every step of every sequence.
    private static Wait UntilDone(Sequence other) => Wait.Until(() => !other.IsRunning);

    internal bool Ready(GameTime time) => IsRunning && _lastAdvancedFrame != time.FrameCount && (_wait == null || _wait.Done(time, _waitEnd));

    /// <summary>Runs the routine until its next unmet wait.</summary>
    internal void Advance(Runtime runtime)
    {
        var time = runtime.Time;
        _lastAdvancedFrame = time.FrameCount;
        _wait = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Error($"timed sequence of {Owner.GetType().Name} on '{Owner.GameObjectOrNull?.Name}' failed: {e}");
                Finish();
                return;
            }
            if (!IsRunning) return; // stopped from inside
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _wait = Wait.Frame;
                    return;
                case Wait w:
                    _waitEnd = w.Begin(time);
                    _wait = w;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Sequence other:
                    _wait = UntilDone(other);
                    return;
                default:
                    _wait = Wait.Frame;
                    return;
            }
        }
        Finish();
    }
}
