namespace Blinkvane.Platform.Animation;

/// <summary>
/// An animation controller's parameters (triggers, bools, floats) and its per-frame posing. The model's
/// <see cref="AnimationController"/> reads the parameters and poses the limbs in the per-frame phase;
/// named moments of an animation (<see cref="FireEvent"/>) reach every
/// <see cref="IAnimationEventReceiver"/> on the animator's object. A disabled animator poses nothing
/// (a ragdoll takes over).
/// </summary>
public sealed class Animator : Component
{
    // Room for a model's parameters from the start: the first lock or death sets ones not set before.
    private readonly Dictionary<string, bool> _bools = new(16, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(16, StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(16, StringComparer.Ordinal);
    private bool _bound;
    private AnimationController? _controller;

    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
        }
    }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Every event fired, newest last (tools and tests); kept short.</summary>
    public List<string> RecentEvents { get; } = new(33);

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True (once) when the trigger was set since the last time a controller consumed it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Sends a named animation moment to the receivers on this object.</summary>
    public void FireEvent(string name)
    {
        RecentEvents.Add(name);
        if (RecentEvents.Count > 32) RecentEvents.RemoveAt(0);
        // A receiver may add or remove components, so the event goes to a copy of the list; the
        // copies are kept (one per nesting level, as a receiver may fire another event), so events
        // in play make no garbage.
        var receivers = _copies.Count > 0 ? _copies.Pop() : new List<Component>();
        try
        {
            receivers.AddRange(GameObject.Components);
            foreach (var c in receivers)
            {
                if (c is IAnimationEventReceiver r && !c.IsDestroyed)
                {
                    try
                    {
                        r.OnAnimationEvent(name);
                    }
                    catch (Exception e)
                    {
                        Runtime.Log.Error($"animation event '{name}' on '{GameObject.Name}' failed: {e}");
                    }
                }
            }
        }
        finally
        {
            receivers.Clear();
            _copies.Push(receivers);
        }
    }

    // One copy made with the component, so its first event in play (a first punch) makes none.
    private readonly Stack<List<Component>> _copies = NewCopies();

    private static Stack<List<Component>> NewCopies()
    {
        var copies = new Stack<List<Component>>(2);
        copies.Push(new List<Component>(8));
        return copies;
    }

    /// <summary>
    /// Lets the controller find its limbs now rather than at the animator's first frame: a rider
    /// waiting hidden for its gang is bound while the level is placed, not when the gang rides in.
    /// </summary>
    public void BindNow()
    {
        if (_controller == null || _bound || GameObjectOrNull == null) return;
        _controller.Bind(this);
        _bound = true;
    }

    protected internal override void OnFrame()
    {
        if (_controller == null) return;
        BindNow();
        _controller.Update(this, Time.Delta * Speed);
    }
}
