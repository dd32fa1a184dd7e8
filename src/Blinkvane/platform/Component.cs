using System.Collections;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Platform;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The runtime calls the moments below; a moment
/// runs only for component types that override it (decided once per type). Frame order and the
/// moments' rules are described on <see cref="Runtime"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal GameObject? GameObjectOrNull;
    internal bool Created;
    internal bool EnabledCalled;     // OnEnabled ran and OnDisabled has not run since
    internal bool FirstFrameDone;
    internal bool FirstFrameQueued;
    internal readonly List<Sequence> Sequences = new();
    internal MomentSet Moments => MomentTable.For(GetType());

    public GameObject GameObject => GameObjectOrNull ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The runtime of the object. Only valid once the object lives in a runtime.</summary>
    public Runtime Runtime => GameObject.Runtime ?? throw new InvalidOperationException("object is not in a runtime");

    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch; moments of the frame run only while it and its object are on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObjectOrNull?.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObjectOrNull is { ActiveInHierarchyCache: true } && !IsDestroyed;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    // ---- convenience for game code ----

    protected GameTime Time => Runtime.Time;
    protected GameRandom Random => Runtime.Random;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // ---- timed sequences and delayed calls ----

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait and resumes after the frame's
    /// per-frame moment. It stops when stopped, when this component is destroyed, or when the
    /// object becomes inactive. Starting one on an inactive object does nothing.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Begin(new Sequence(this, routine));

    /// <summary>
    /// Starts a kept <paramref name="routine"/> (again) in its own sequence object, so that starting it
    /// makes no garbage. It must not be running.
    /// </summary>
    public Sequence StartSequence(Routine routine)
    {
        if (routine.IsRunning) throw new InvalidOperationException($"{routine.GetType().Name} is still running: start another one");
        routine.Reset();
        if (routine.Kept.Owner == this) routine.Kept.Restart(routine);
        else routine.Kept = new Sequence(this, routine);
        return Begin(routine.Kept);
    }

    private Sequence Begin(Sequence seq)
    {
        if (GameObjectOrNull?.Runtime == null || !GameObject.ActiveInHierarchy || IsDestroyed)
        {
            seq.Finish();
            return seq;
        }
        Sequences.Add(seq);
        Runtime.Sequences.Register(seq);
        seq.Advance(Runtime);
        return seq;
    }

    public void StopSequence(Sequence? seq)
    {
        if (seq == null || seq.Owner != this) return;
        seq.Finish();
    }

    /// <summary>Stops every timed sequence and delayed call of this component.</summary>
    public void StopAllSequences()
    {
        // Each one leaves the list as it finishes; from the end, so no copy of the list is needed.
        for (int i = Sequences.Count - 1; i >= 0; i--)
            if (i < Sequences.Count) Sequences[i].Finish();
        Sequences.Clear();
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time. Stops like a sequence.</summary>
    public Sequence CallLater(Action action, float seconds)
    {
        return StartSequence(DelayedCall(action, seconds));
    }

    private static IEnumerator DelayedCall(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    // ---- moments (empty defaults; override to receive) ----

    /// <summary>Once, when the object first becomes active in a runtime (after the whole template was placed).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Whenever the component stops being active and enabled.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before the first per-step or per-frame moment after the component is first enabled.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Once per frame, after the physics steps.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Once per frame, after timed sequences and tweens.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Once per fixed physics step, before the step.</summary>
    protected internal virtual void OnStep() { }

    /// <summary>A solid contact began (after the physics step).</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }

    /// <summary>A solid contact is still touching after a step.</summary>
    protected internal virtual void OnContactStay(Contact contact) { }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnContactEnd(Contact contact) { }

    /// <summary>A trigger volume and another shape began to overlap; <paramref name="other"/> is the other shape.</summary>
    protected internal virtual void OnTriggerEntered(Shape other) { }

    /// <summary>A trigger volume and another shape stopped overlapping.</summary>
    protected internal virtual void OnTriggerLeft(Shape other) { }

    /// <summary>The app went to the background (window minimised).</summary>
    protected internal virtual void OnAppPaused() { }

    /// <summary>The app came back.</summary>
    protected internal virtual void OnAppResumed() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }
}
