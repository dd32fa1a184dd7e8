using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// A collision shape: solid, or a trigger volume that reports overlaps but pushes nothing. Its
/// enabled flag is the component's <see cref="Component.Enabled"/>. It belongs to the nearest
/// <see cref="Body"/> on its object or above it; without one it is static.
/// </summary>
public abstract class Shape : Component
{
    private bool _trigger;
    private Vector3 _center;
    internal object? Impl; // owned by the physics world

    public bool IsTrigger
    {
        get => _trigger;
        set { if (_trigger == value) return; _trigger = value; World?.OnShapeChanged(this); }
    }

    /// <summary>Centre of the shape in its object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; World?.OnShapeChanged(this); }
    }

    public float Friction { get; set; } = 0.6f;
    public float Restitution { get; set; }

    /// <summary>The body the shape belongs to, or null for a static shape.</summary>
    public Body? AttachedBody => World?.FindBody(this) ?? GameObject.GetComponentInParent<Body>();

    internal PhysicsWorld? World => GameObjectOrNull?.Runtime?.Physics;

    protected void Changed() => World?.OnShapeChanged(this);

    protected internal override void OnEnabled() => World?.AddShape(this);
    protected internal override void OnDisabled() => World?.RemoveShape(this);
    protected internal override void OnDestroyed() => World?.RemoveShape(this);
}
