using System.Numerics;

namespace Blinkvane.Platform.Tweening;

/// <summary>
/// Runs the runtime's tweens once per frame (after timed sequences). Tweens on a scene object die with
/// it; any tween can be killed by its target.
/// </summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;
    // Room from the start, so that a busy moment mid-level does not grow the list.
    private readonly List<Tween> _tweens = new(64);

    // Stands in the place a restarted tween had, which ends as that run ends (see Restart).
    private readonly Tween _ended = MakeEnded();

    private static Tween MakeEnded()
    {
        var t = new Tween(null, 0f, static () => { }, static _ => { });
        t.Kill();
        return t;
    }

    internal TweenSystem(Runtime runtime) { _runtime = runtime; }

    public int Count => _tweens.Count(t => t.IsActive);

    /// <summary>Adds a general tween: <paramref name="capture"/> runs when it starts, <paramref name="apply"/> gets the eased progress.</summary>
    public Tween Add(object? target, float duration, Action capture, Action<float> apply)
    {
        var t = new Tween(target, duration, capture, apply);
        t.Listed = true;
        _tweens.Add(t);
        return t;
    }

    /// <summary>
    /// A tween made but not started: <see cref="Restart"/> starts it, in any runtime, as often as
    /// needed. For what animates again and again in play (a cannon's every shot), where a new tween
    /// each time, with its closures, is garbage; it can be made with its component, before the
    /// level starts and before there is an object to animate.
    /// </summary>
    public static Tween Kept(float duration, Action capture, Action<float> apply)
    {
        var t = new Tween(null, duration, capture, apply);
        t.Kill();
        return t;
    }

    /// <summary>
    /// Starts a tween from its beginning on <paramref name="target"/>, with the settings and completion
    /// of a new one (set them again): it runs after the tweens there are now, as a new tween would. A
    /// run still going on in this system ends here, without its completion.
    /// </summary>
    public Tween Restart(Tween tween, object? target)
    {
        // Its old place in the list ends with the old run; the new run joins the end.
        if (tween.Listed && _tweens.IndexOf(tween) is var at and >= 0) _tweens[at] = _ended;
        tween.Rewind(target);
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> set, object? target = null) =>
        Add(target, duration, () => { }, p => set(from + (to - from) * p));

    /// <summary>Animates a vector from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> set, object? target = null) =>
        Add(target, duration, () => { }, p => set(from + (to - from) * p));

    /// <summary>Stops every tween of a target; with <paramref name="complete"/> each jumps to its end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // By index over the tweens there are now (no copy of the list each call): a tween finished
        // here may start others, which join the end, and only Tick takes tweens out.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal void KillTarget(GameObject o) => Kill(o);

    public bool IsTweening(object target) => _tweens.Any(t => t.IsActive && ReferenceEquals(t.Target, target));

    internal void Tick(float scaledDt, float unscaledDt)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (t.Target is GameObject { IsDestroyed: true })
            {
                t.Kill();
                continue;
            }
            try
            {
                t.Advance(t.Unscaled ? unscaledDt : scaledDt);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"tween on {t.Target} failed: {e}");
                t.Kill();
            }
        }
        // The ended ones leave (in place, keeping the order): a restarted tween may join again later.
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) _tweens[kept++] = t;
            else t.Listed = false;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
