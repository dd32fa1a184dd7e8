namespace Blinkvane.Platform.Services;

/// <summary>
/// Hands the outside services' results back to the main loop. Services post from any thread; the
/// runtime runs what is due once per frame, before the per-frame moments, so a result always arrives
/// on a later frame than the request that caused it.
/// </summary>
public sealed class ServiceQueue
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Action)> _pending = new();
    private long _order;
    private readonly List<Action> _due = new();
    private bool _running;
    private double _now;

    /// <summary>Real seconds the runtime has run, as of the last <see cref="RunDue"/>.</summary>
    public double Now
    {
        get { lock (_gate) return _now; }
    }

    /// <summary>Runs <paramref name="action"/> on the main loop at the next frame.</summary>
    public void Post(Action action) => PostAfter(0, action);

    /// <summary>Runs <paramref name="action"/> on the main loop once <paramref name="seconds"/> of real time have passed.</summary>
    public void PostAfter(double seconds, Action action)
    {
        lock (_gate) _pending.Add((_now + Math.Max(0, seconds), _order++, action));
    }

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Runs, in posting order, everything due by <paramref name="now"/> (real seconds); called by the runtime each frame.</summary>
    public void RunDue(double now, DeviceLog? log = null)
    {
        // Called every frame, nearly always with nothing due: no garbage on that path. The list of
        // due actions is kept; a nested call (an action that runs the queue) gets a list of its own.
        var due = _running ? new List<Action>() : _due;
        lock (_gate)
        {
            _now = now;
            // The pending list is in posting order already, so what is due keeps that order.
            int kept = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due <= now + 1e-9) due.Add(p.Action);
                else _pending[kept++] = p;
            }
            if (due.Count == 0) return;
            _pending.RemoveRange(kept, _pending.Count - kept);
        }
        bool outer = !_running;
        _running = true;
        try
        {
            foreach (var action in due)
            {
                try { action(); }
                catch (Exception e) { log?.Error($"service result failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
        finally
        {
            due.Clear();
            if (outer) _running = false;
        }
    }
}
