using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// A collision shape: solid, or a trigger volume that reports overlaps but pushes nothing. Its
/// enabled flag is the component's <see cref="Component.Enabled"/>: a shape is in the physics world
/// while it is enabled and its object is active. It belongs to the nearest enabled
/// <see cref="Body"/> on its object or up its parents, offset by its pose relative to that body's
/// object; with no body it is static (and still follows its object when code moves it).
/// </summary>
/// <remarks>
/// Contact moments (<see cref="Component.OnContactBegin"/> and the rest) go to the components of the
/// shape's object and, when it differs, of its body's object. The shape's object's
/// <see cref="GameObject.Layer"/> decides what it meets (see <see cref="PhysicsWorld.SetLayerCollision"/>).
/// Changes to the geometry, centre or trigger flag take effect at once, also for ray casts; moving,
/// scaling or re-parenting the object (which may hand the shape to another body) takes effect at
/// the start of the next physics step. The object's scale stretches the shape: boxes per axis,
/// spheres by the largest axis, capsules by the larger of x and z for the radius and by y for the
/// height.
/// </remarks>
public abstract class Shape : Component
{
    private bool _trigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _restitution;
    private SurfaceMaterial _surface;
    internal ShapeProxy? Impl; // owned by the physics world
    internal ShapeProxy? Spare; // the proxy of its last stay in the world, once nothing refers to it any more

    /// <summary>A trigger volume reports <see cref="Component.OnTriggerEntered"/> / <see cref="Component.OnTriggerLeft"/> and is passed through.</summary>
    public bool IsTrigger
    {
        get => _trigger;
        set { if (_trigger == value) return; _trigger = value; Changed(); }
    }

    /// <summary>Centre of the shape in its object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    /// <summary>
    /// Friction of the body's surface. A body takes the value of its first solid shape; where two
    /// bodies touch the larger of their values acts. Setting it makes the surface <see cref="SurfaceMaterial.Custom"/>.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set { _surface = SurfaceMaterial.Custom; SetFriction(value); }
    }

    /// <summary>
    /// Bounciness from 0 (none) to 1. A body takes the value of its first solid shape; where two
    /// bodies touch the larger of their values acts. Setting it makes the surface <see cref="SurfaceMaterial.Custom"/>.
    /// </summary>
    public float Restitution
    {
        get => _restitution;
        set { _surface = SurfaceMaterial.Custom; SetRestitution(value); }
    }

    /// <summary>The material of the surface: setting it sets <see cref="Friction"/> and <see cref="Restitution"/> to its values.</summary>
    public SurfaceMaterial Surface
    {
        get => _surface;
        set
        {
            var v = Physics.Surface.Of(value);
            SetFriction(v.Friction);
            SetRestitution(v.Restitution);
            _surface = value;
        }
    }

    private void SetFriction(float value)
    {
        value = MathF.Max(0f, value);
        if (_friction == value) return;
        _friction = value;
        Changed();
    }

    private void SetRestitution(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (_restitution == value) return;
        _restitution = value;
        Changed();
    }

    /// <summary>The body the shape belongs to, or null for a static shape.</summary>
    public Body? AttachedBody => Impl != null ? Impl.Body?.Owner : PhysicsWorld.NearestBody(GameObjectOrNull);

    internal PhysicsWorld? World => GameObjectOrNull?.Runtime?.Physics;

    /// <summary>The primitive in world units for an object of the given (absolute) scale.</summary>
    internal abstract ShapeGeometry GetGeometry(Vector3 scale);

    protected void Changed() => World?.OnShapeChanged(this);

    // The proxy is made as the shape is placed (with its level), so a shape that first joins in
    // play (a dead enemy's limb) makes none then.
    protected internal override void OnCreate() => Spare ??= new ShapeProxy(this);

    protected internal override void OnEnabled() => World?.AddShape(this);
    protected internal override void OnDisabled() => World?.RemoveShape(this);
    protected internal override void OnDestroyed() => World?.RemoveShape(this);
}
