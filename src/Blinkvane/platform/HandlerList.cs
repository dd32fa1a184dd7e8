namespace Blinkvane.Platform;

/// <summary>
/// The handlers of an event that many objects join and leave in play (every enemy when it is switched
/// on and off). A multicast delegate builds a new one at each join and leave, which is garbage in the
/// middle of a level; here handlers sit in a list. As with a delegate, a handler joins once for each
/// time it is added, leaving takes off its last copy, and a fire calls the handlers there were when
/// it began, in the order they joined, even if some leave or join on the way.
/// </summary>
public sealed class HandlerList
{
    // Room for every enemy of a busy level: a list growing mid-level is garbage too.
    private const int Room = 128;
    private readonly List<Action> _handlers = new(Room);
    private readonly object _lock = new();
    // Copies of the list not in use: each fire under way takes one (a handler may fire the event
    // again, or another thread may fire it at the same time) and gives it back when done. The first
    // is there from the start, with room for a few more: an event first fired mid-level (the first
    // touch of a level starts play) makes no garbage.
    private readonly Stack<Action[]> _spare = MakeSpare();

    private static Stack<Action[]> MakeSpare()
    {
        var spare = new Stack<Action[]>(4);
        spare.Push(new Action[Room]);
        return spare;
    }

    public int Count
    {
        get
        {
            lock (_lock) return _handlers.Count;
        }
    }

    public void Add(Action? handler)
    {
        if (handler == null) return;
        lock (_lock) _handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler == null) return;
        lock (_lock)
        {
            // By the delegates' own equality, as a delegate's removal goes: the list's search made the
            // handler type's equality comparer the first time (at the first enemy switched off in play).
            int i = _handlers.Count - 1;
            while (i >= 0 && !_handlers[i].Equals(handler)) i--;
            if (i >= 0) _handlers.RemoveAt(i);
        }
    }

    public void Clear()
    {
        lock (_lock) _handlers.Clear();
    }

    public void Invoke()
    {
        Action[] copy;
        int n;
        lock (_lock)
        {
            n = _handlers.Count;
            if (n == 0) return;
            if (!_spare.TryPop(out copy!) || copy.Length < n) copy = new Action[Math.Max(n, Room)];
            _handlers.CopyTo(copy);
        }
        try
        {
            for (int i = 0; i < n; i++) copy[i]();
        }
        finally
        {
            lock (_lock)
            {
                Array.Clear(copy, 0, n);
                _spare.Push(copy);
            }
        }
    }
}
