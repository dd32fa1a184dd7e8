using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// A rigid body on its object; it is in the physics world while it is enabled and its object is
/// active. Dynamic bodies are moved by physics and write their pose back to the object after each
/// step; kinematic bodies follow their object (also under a moving parent) and push what they meet.
/// Shapes on the same object, or on children without a body of their own, belong to it.
/// </summary>
/// <remarks>
/// <para>Before each physics step: a dynamic body whose object was moved by code since the last
/// write-back is put where the object is, keeping its velocity (so code may carry a body by setting
/// the position and the velocity each frame). A kinematic body is driven toward its object with the
/// velocity that gets it there in one step, so it pushes what it touches; it jumps there instead when
/// it was just placed or the object moved farther than <see cref="PhysicsWorld.KinematicJumpDistance"/>.</para>
/// <para>Property changes take effect at once. A body turns around its centre of mass (the
/// volume-weighted centre of its solid shapes), not around its object's origin.</para>
/// </remarks>
public sealed class Body : Component
{
    /// <summary>The spin under which a body may fall asleep unless told otherwise (Jitter's own default).</summary>
    public const float DefaultSleepSpin = 0.316f;

    private bool _kinematic;
    private bool _gravity = true;
    private BodyConstraints _constraints;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _contactDrag;
    private float _sleepSpin = DefaultSleepSpin;
    private int _group;
    internal BodyProxy? Impl; // owned by the physics world
    internal BodyProxy? Parked; // its Jitter body on stand-by while the body is off (owned by the physics world)
    internal bool Pooled; // readied ahead of its first showing: switched off, it goes on stand-by

    // A kinematic body has no velocity of its own; what code gives it waits here until it turns
    // dynamic (a ragdoll's knock-back is given to limbs that are still kinematic, then freed).
    internal Vector3 StoredVelocity;
    internal Vector3 StoredAngularVelocity;
    internal bool HasStoredVelocity;

    /// <summary>
    /// Kinematic bodies follow their object and are not moved by physics. Turning dynamic hands the
    /// velocity set while kinematic to the physics; when code set none, the body moves on as it was
    /// moving while it followed its object (a limb carried along by a flying enemy keeps flying).
    /// Turning kinematic forgets the body's velocity.
    /// </summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set { if (_kinematic == value) return; _kinematic = value; World?.OnMotionChanged(this); }
    }

    public bool UseGravity
    {
        get => _gravity;
        set { if (_gravity == value) return; _gravity = value; World?.OnBodyChanged(this); }
    }

    /// <summary>Mass in kilograms (at least 0.001); spread over the solid shapes by volume.</summary>
    public float Mass
    {
        get => _mass;
        set { value = MathF.Max(0.001f, value); if (_mass == value) return; _mass = value; World?.OnMassChanged(this); }
    }

    /// <summary>Linear drag per second: without other forces the speed falls as e^(−drag·t).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>
    /// Drag on the motion across the ground (at right angles to gravity) in the steps after the
    /// body, or any body of its <see cref="CollisionGroup"/> (a whole ragdoll), touched something
    /// solid: the scraping a limp body feels on top of dry friction. It grows with the speed (the
    /// loss per second is <c>ContactDrag × speed²</c>), so a fast skid is stopped hard while slow
    /// toppling over is hardly touched; falling and spinning are left to <see cref="Drag"/> and
    /// <see cref="AngularDrag"/>.
    /// </summary>
    public float ContactDrag
    {
        get => _contactDrag;
        set => _contactDrag = MathF.Max(0f, value);
    }

    /// <summary>
    /// Spin in radians per second under which the body counts as still: physics puts a body to rest
    /// once it, and everything jointed to it or touching it, has been slower than about 0.3 units
    /// per second and than its spin limit for a second. A ragdoll lying on the ground trembles at a
    /// few tenths of a radian per second and needs a higher limit to ever rest.
    /// </summary>
    public float SleepSpin
    {
        get => _sleepSpin;
        set { value = MathF.Max(0f, value); if (_sleepSpin == value) return; _sleepSpin = value; World?.OnBodyChanged(this); }
    }

    /// <summary>
    /// <see cref="BodyConstraints.FreezeAll"/>: physics moves the body not at all; code moves it through
    /// its object (a bullet moving its transform each frame), and it still collides and reports contacts.
    /// </summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; World?.OnBodyChanged(this); }
    }

    /// <summary>Ragdoll group: bodies with the same non-zero group never collide with each other (nor trigger each other).</summary>
    public int CollisionGroup
    {
        get => _group;
        set { if (_group == value) return; _group = value; World?.OnGroupChanged(this); }
    }

    /// <summary>World velocity in units per second. For a kinematic body: the velocity it will have when it turns dynamic.</summary>
    public Vector3 Velocity
    {
        get => Impl != null && !_kinematic ? World!.GetVelocity(this) : StoredVelocity;
        set
        {
            if (Impl != null && !_kinematic) World!.SetVelocity(this, value);
            else { StoredVelocity = value; HasStoredVelocity = true; }
        }
    }

    /// <summary>World angular velocity in radians per second (same rules as <see cref="Velocity"/>).</summary>
    public Vector3 AngularVelocity
    {
        get => Impl != null && !_kinematic ? World!.GetAngularVelocity(this) : StoredAngularVelocity;
        set
        {
            if (Impl != null && !_kinematic) World!.SetAngularVelocity(this, value);
            else { StoredAngularVelocity = value; HasStoredVelocity = true; }
        }
    }

    public Vector3 Position => GameObject.Position;

    public Quaternion Rotation => GameObject.Rotation;

    /// <summary>True while physics has put the body to rest (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Impl != null && !Impl.Rb.IsActive;

    /// <summary>Changes the velocity by impulse / mass at once (kept for later on a kinematic body).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Impl != null && !_kinematic) World!.AddImpulse(this, impulse);
        else { StoredVelocity += impulse / _mass; HasStoredVelocity = true; }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => World?.WakeUp(this);

    internal PhysicsWorld? World => GameObjectOrNull?.Runtime?.Physics;

    protected internal override void OnEnabled() => World?.AddBody(this);
    protected internal override void OnDisabled() => World?.RemoveBody(this, destroyed: false);
    protected internal override void OnDestroyed() => World?.RemoveBody(this, destroyed: true);
}
