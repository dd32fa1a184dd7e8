using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// One of our shapes as Jitter sees it: a box, sphere or capsule placed at an offset inside its host
/// body, carrying the layer, trigger flag and group our filters need. Each stay of a shape in the
/// world (joining, or moving to another body) has an id of its own, so a pair of ids names one
/// contact's life: a proxy that left is used again for the shape's next stay only once no pair,
/// volume or moment refers to it, under a new id.
/// </summary>
internal sealed class ShapeProxy : RigidBodyShape
{
    public ShapeProxy(Shape owner, BodyProxy? body, RigidBody host)
    {
        Owner = owner;
        Body = body;
        Host = host;
    }

    /// <summary>A proxy made ahead of the shape's first stay; <see cref="Revive"/> readies it then.</summary>
    public ShapeProxy(Shape owner)
    {
        Owner = owner;
        Host = null!;
    }

    public readonly Shape Owner;

    /// <summary>The body the shape belongs to, or null for a static shape (which owns <see cref="Host"/>).</summary>
    public BodyProxy? Body { get; private set; }

    public RigidBody Host { get; private set; }

    /// <summary>The step in which the proxy left the world; it is free for another stay once a later step's moments are out.</summary>
    public int LeftStep;

    // Jitter gives every shape an id from its one counter as the shape is made; a proxy used again
    // takes the next id at the same moment a new one would, so the ids (and with them the solver's
    // order) are exactly those of a new proxy.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(ShapeId))]
    private static extern ref ulong IdOf(Jitter2.Collision.Shapes.Shape shape);

    /// <summary>Readies a proxy that left the world for the shape's next stay, as a new one would start.</summary>
    public void Revive(BodyProxy? body, RigidBody host)
    {
        IdOf(this) = World.RequestId();
        Body = body;
        Host = host;
        InWorld = false;
        IsTrigger = false;
        Layer = LayerVersion = Group = MovedStep = LeftStep = 0;
        ListIndex = TriggerIndex = -1;
        Geometry = default;
        FrameOffset = default;
        FrameRotation = Quaternion.Identity;
        SeenVersion = long.MinValue;
        _offset = default;
        _rotation = JMatrix.Identity;
        _rotated = false;
        _rxCountA = _rxCountB = -1;
        _rxLastA = _rxLastB = null;
        _rx = default;
    }

    /// <summary>Lets go of the bodies of the last stay while the proxy waits to be used again.</summary>
    public void Retire()
    {
        Body = null;
        Host = null!;
    }

    public bool InWorld;
    public bool IsTrigger;
    public int Layer;
    public int LayerVersion;
    public int Group;
    public int ListIndex = -1;
    public int TriggerIndex = -1;

    /// <summary>Step in which a static host was moved by code (trigger tests cannot skip it then).</summary>
    public int MovedStep;

    // Geometry in world units, also unpacked for the support map.
    private ShapeGeometry _geometry;
    private ShapeKind _kind;
    private float _hx, _hy, _hz, _radius, _halfLength;

    public ShapeGeometry Geometry
    {
        get => _geometry;
        set
        {
            _geometry = value;
            _kind = value.Kind;
            (_hx, _hy, _hz) = (value.HalfExtents.X, value.HalfExtents.Y, value.HalfExtents.Z);
            _radius = value.Radius;
            _halfLength = value.HalfLength;
        }
    }

    // Pose relative to the body's object (or, for a static shape, its own object), before the
    // centre-of-mass shift, and the values it was computed from.
    public Vector3 FrameOffset;
    public Quaternion FrameRotation = Quaternion.Identity;
    public long SeenVersion = long.MinValue;

    // Pose in the host's frame, as the support map uses it.
    private JVector _offset;
    private JMatrix _rotation = JMatrix.Identity;
    private bool _rotated;

    // Which contact moments the receivers of this shape override, cached against the component lists.
    private int _rxCountA = -1, _rxCountB = -1;
    private Component? _rxLastA, _rxLastB;
    private ContactMoments _rx;

    public GameObject Object => Owner.GameObject;

    /// <summary>The object of the body, when it differs from the shape's own object.</summary>
    public GameObject? BodyObject
    {
        get
        {
            var bo = Body?.Owner.GameObjectOrNull;
            return bo == Owner.GameObjectOrNull ? null : bo;
        }
    }

    /// <summary>Static host, or no body, or a kinematic one: trigger volumes entered by movers rank first.</summary>
    public int MotionRank => Body == null ? 0 : Body.Rb.MotionType == MotionType.Dynamic ? 2 : 1;

    public void SetHostPose(Vector3 offset, Quaternion rotation)
    {
        _offset = offset.ToJ();
        _rotated = MathF.Abs(rotation.W) < 0.9999999f;
        _rotation = _rotated ? rotation.ToJMatrix() : JMatrix.Identity;
    }

    /// <summary>Does any component that would hear of this shape's contacts override one of <paramref name="which"/>?</summary>
    public bool Wants(ContactMoments which)
    {
        var a = Owner.GameObjectOrNull;
        var b = BodyObject;
        if (a == null) return false;
        int ca = a.Components.Count, cb = b?.Components.Count ?? 0;
        var la = ca > 0 ? a.Components[ca - 1] : null;
        var lb = cb > 0 ? b!.Components[cb - 1] : null;
        // Components are only ever appended or removed, and never re-attached, so the count and
        // the last one tell us whether the list changed.
        if (ca != _rxCountA || cb != _rxCountB || la != _rxLastA || lb != _rxLastB)
        {
            _rx = Scan(a) | (b == null ? ContactMoments.None : Scan(b));
            _rxCountA = ca; _rxCountB = cb; _rxLastA = la; _rxLastB = lb;
        }
        return (_rx & which) != 0;
    }

    private static ContactMoments Scan(GameObject o)
    {
        var m = ContactMoments.None;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var s = c.Moments;
            if (s.ContactBegin) m |= ContactMoments.Begin;
            if (s.ContactStay) m |= ContactMoments.Stay;
            if (s.ContactEnd) m |= ContactMoments.End;
            if (s.TriggerEntered) m |= ContactMoments.Entered;
            if (s.TriggerLeft) m |= ContactMoments.Left;
        }
        return m;
    }

    // ---- what Jitter asks of a shape ----

    public override void SupportMap(in JVector direction, out JVector result)
    {
        // The inner loop of every collision test: no copies, no branches beyond the kind.
        if (!_rotated)
        {
            switch (_kind)
            {
                case ShapeKind.Box:
                    result = new JVector(
                        (direction.X >= 0 ? _hx : -_hx) + _offset.X,
                        (direction.Y >= 0 ? _hy : -_hy) + _offset.Y,
                        (direction.Z >= 0 ? _hz : -_hz) + _offset.Z);
                    return;
                case ShapeKind.Sphere:
                    result = OnSphere(direction, _radius) + _offset;
                    return;
                default:
                    result = OnSphere(direction, _radius) + _offset;
                    result.Y += direction.Y >= 0 ? _halfLength : -_halfLength;
                    return;
            }
        }
        JVector d = JVector.TransposedTransform(direction, _rotation);
        JVector s;
        switch (_kind)
        {
            case ShapeKind.Box:
                s = new JVector(d.X >= 0 ? _hx : -_hx, d.Y >= 0 ? _hy : -_hy, d.Z >= 0 ? _hz : -_hz);
                break;
            case ShapeKind.Sphere:
                s = OnSphere(d, _radius);
                break;
            default:
                s = OnSphere(d, _radius);
                s.Y += d.Y >= 0 ? _halfLength : -_halfLength;
                break;
        }
        result = JVector.Transform(s, _rotation) + _offset;
    }

    private static JVector OnSphere(in JVector d, float r)
    {
        float l2 = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
        if (l2 < 1e-24f) return new JVector(r, 0, 0);
        float k = r / MathF.Sqrt(l2);
        return new JVector(d.X * k, d.Y * k, d.Z * k);
    }

    public override void GetCenter(out JVector point) => point = _offset;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var ori = JMatrix.CreateFromQuaternion(orientation);
        var r = _rotated ? JMatrix.Multiply(ori, _rotation) : ori;
        var c = JVector.Transform(_offset, ori);
        c = new JVector(c.X + position.X, c.Y + position.Y, c.Z + position.Z);
        JVector e;
        switch (_kind)
        {
            case ShapeKind.Box:
                e = new JVector(
                    MathF.Abs(r.M11) * _hx + MathF.Abs(r.M12) * _hy + MathF.Abs(r.M13) * _hz,
                    MathF.Abs(r.M21) * _hx + MathF.Abs(r.M22) * _hy + MathF.Abs(r.M23) * _hz,
                    MathF.Abs(r.M31) * _hx + MathF.Abs(r.M32) * _hy + MathF.Abs(r.M33) * _hz);
                break;
            case ShapeKind.Sphere:
                e = new JVector(_radius, _radius, _radius);
                break;
            default:
                e = new JVector(
                    MathF.Abs(r.M12) * _halfLength + _radius,
                    MathF.Abs(r.M22) * _halfLength + _radius,
                    MathF.Abs(r.M32) * _halfLength + _radius);
                break;
        }
        box = new JBoundingBox(new JVector(c.X - e.X, c.Y - e.Y, c.Z - e.Z), new JVector(c.X + e.X, c.Y + e.Y, c.Z + e.Z));
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Jitter only asks when it recomputes mass itself; we always hand it our own sums, but an
        // exact answer here keeps its tessellating default out of the way.
        mass = Geometry.Volume;
        var m = Matrix3.Rotated(Geometry.PrincipalInertia, FrameRotation);
        m.AddPointMass(mass, _offset.ToNumerics());
        inertia = JitterMath.ToJSymmetric(m);
        com = _offset;
    }
}
