namespace Blinkvane.Platform.Tweening;

/// <summary>
/// A value animation: it captures its start when it first runs, eases toward its end over its
/// duration and may loop (restart or yoyo; −1 loops forever). Configure it fluently right after creating it.
/// </summary>
public sealed class Tween
{
    private readonly Action _capture;
    private readonly Action<float> _apply;
    private float _elapsed;
    private bool _started;
    private int _loopsDone;

    internal Tween(object? target, float duration, Action capture, Action<float> apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _capture = capture;
        _apply = apply;
    }

    /// <summary>What the tween animates; <see cref="TweenSystem.Kill(object, bool)"/> stops every tween of a target.</summary>
    public object? Target { get; private set; }
    public float Duration { get; }

    /// <summary>In its system's list: from its start until the tick after it ends.</summary>
    internal bool Listed;
    public Ease EaseKind { get; private set; } = Easing.Default;
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    public float Delay { get; private set; }
    public bool Unscaled { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    internal Action? Completed;

    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }

    /// <summary>Number of runs (−1 = forever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopKind = type; return this; }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    /// <summary>Run on real time, unaffected by the time scale (for the interface).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    public Tween OnComplete(Action action) { Completed += action; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and runs its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_started) { _capture(); _started = true; }
            _apply(Easing.Evaluate(EaseKind, FinalT()));
            IsActive = false;
            IsComplete = true;
            Completed?.Invoke();
            return;
        }
        IsActive = false;
    }

    /// <summary>Back to how a new tween starts, settings and completion included (see <see cref="TweenSystem.Restart"/>).</summary>
    internal void Rewind(object? target)
    {
        Target = target;
        _elapsed = 0f;
        _started = false;
        _loopsDone = 0;
        EaseKind = Easing.Default;
        Loops = 1;
        LoopKind = LoopType.Restart;
        Delay = 0f;
        Unscaled = false;
        IsActive = true;
        IsComplete = false;
        Completed = null;
    }

    private float FinalT() => LoopKind == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    /// <summary>Advances by <paramref name="dt"/>; returns false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (Delay > 0f)
        {
            float used = MathF.Min(Delay, dt);
            Delay -= used;
            dt -= used;
            if (Delay > 0f) return true;
        }
        if (!_started)
        {
            _capture();
            _started = true;
        }
        _elapsed += dt;
        while (true)
        {
            if (Duration <= 0f || _elapsed < Duration)
            {
                float t = Duration <= 0f ? 1f : _elapsed / Duration;
                bool backward = LoopKind == LoopType.Yoyo && _loopsDone % 2 == 1;
                _apply(Easing.Evaluate(EaseKind, backward ? 1f - t : t));
                if (Duration > 0f) return true;
            }
            // One run finished.
            bool backwardEnd = LoopKind == LoopType.Yoyo && _loopsDone % 2 == 1;
            _apply(Easing.Evaluate(EaseKind, backwardEnd ? 0f : 1f));
            _loopsDone++;
            if (Loops >= 0 && _loopsDone >= Math.Max(1, Loops))
            {
                IsActive = false;
                IsComplete = true;
                Completed?.Invoke();
                return false;
            }
            _elapsed -= Duration;
            if (Duration <= 0f) return true;
            if (_elapsed < Duration) continue;
        }
    }
}
