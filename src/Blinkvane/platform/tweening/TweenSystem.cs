using System.Numerics;

namespace Blinkvane.Platform.Tweening;

/// <summary>
/// Runs the runtime's tweens once per frame (after timed sequences). Tweens on a scene object die with
/// it; any tween can be killed by its target.
/// </summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

    internal TweenSystem(Runtime runtime) { _runtime = runtime; }

    public int Count => _tweens.Count(t => t.IsActive);

    /// <summary>Adds a general tween: <paramref name="capture"/> runs when it starts, <paramref name="apply"/> gets the eased progress.</summary>
    public Tween Add(object? target, float duration, Action capture, Action<float> apply)
    {
        var t = new Tween(target, duration, capture, apply);
        _tweens.Add(t);
        return t;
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
        _tweens.RemoveAll(t => !t.IsActive);
    }
}
