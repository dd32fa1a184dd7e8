using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// A rigid body on its object. Dynamic bodies are moved by physics and write their pose back to the
/// object after each step; kinematic bodies follow their object (also under a moving parent) and
/// push what they meet. Shapes on the same object, or on children without a body of their own,
/// belong to it.
/// </summary>
public sealed class Body : Component
{
    private bool _kinematic;
    private bool _gravity = true;
    private BodyConstraints _constraints;
    private float _mass = 1f;
    internal object? Impl; // owned by the physics world

    public bool IsKinematic
    {
        get => _kinematic;
        set { if (_kinematic == value) return; _kinematic = value; World?.OnBodyChanged(this); }
    }

    public bool UseGravity
    {
        get => _gravity;
        set { if (_gravity == value) return; _gravity = value; World?.OnBodyChanged(this); }
    }

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(0.001f, value); World?.OnBodyChanged(this); }
    }

    /// <summary>Linear drag per second (velocity loses this fraction per second, roughly).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public BodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; World?.OnBodyChanged(this); }
    }

    /// <summary>Ragdoll group: bodies with the same non-zero group never collide with each other.</summary>
    public int CollisionGroup { get; set; }

    public Vector3 Velocity
    {
        get => World?.GetVelocity(this) ?? _pendingVelocity;
        set { _pendingVelocity = value; World?.SetVelocity(this, value); }
    }

    public Vector3 AngularVelocity
    {
        get => World?.GetAngularVelocity(this) ?? Vector3.Zero;
        set => World?.SetAngularVelocity(this, value);
    }

    internal Vector3 _pendingVelocity;

    public Vector3 Position => GameObject.Position;

    public void AddImpulse(Vector3 impulse) => World?.AddImpulse(this, impulse);

    /// <summary>Sleeping bodies are woken by this.</summary>
    public void WakeUp() => World?.WakeUp(this);

    internal PhysicsWorld? World => GameObjectOrNull?.Runtime?.Physics;

    protected internal override void OnEnabled() => World?.AddBody(this);
    protected internal override void OnDisabled() => World?.RemoveBody(this);
    protected internal override void OnDestroyed() => World?.RemoveBody(this);
}
