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
        List<(double Due, long Order, Action Action)> due;
        lock (_gate)
        {
            _now = now;
            due = _pending.Where(p => p.Due <= now + 1e-9).OrderBy(p => p.Order).ToList();
            if (due.Count == 0) return;
            _pending.RemoveAll(p => p.Due <= now + 1e-9);
        }
        foreach (var p in due)
        {
            try { p.Action(); }
            catch (Exception e) { log?.Error($"service result failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
