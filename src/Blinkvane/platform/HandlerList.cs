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
    private readonly List<Action> _handlers = new(32);
    private readonly object _lock = new();
    // One copy of the list for each fire under way (a handler may fire the event again).
    private Action[][] _copies = new Action[2][];
    private int _depth;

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
            int i = _handlers.LastIndexOf(handler);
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
            if (_depth == _copies.Length) Array.Resize(ref _copies, _depth * 2);
            copy = _copies[_depth];
            if (copy == null || copy.Length < n) copy = _copies[_depth] = new Action[Math.Max(n, 32)];
            _handlers.CopyTo(copy);
            _depth++;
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
                _depth--;
            }
        }
    }
}
