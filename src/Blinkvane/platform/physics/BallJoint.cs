using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// Holds this object's body to <see cref="ConnectedBody"/> (or to the world when none) at
/// <see cref="Anchor"/>, with a cone limit on swing around <see cref="Axis"/> and a limit on twist
/// about it. Used for ragdoll limbs. The joint is made before the first physics step at which both
/// bodies are in the world, from their poses then (that pose is the rest pose); it rests while
/// neither body is dynamic. Changing a property remakes it from the poses of that moment.
/// </summary>
public sealed class BallJoint : Component
{
    private Body? _connected;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private float _swing = 60f;
    private float _twist = 30f;
    internal JointProxy? Impl;
    internal JointProxy? Spare; // the proxy of its last stay in the world, or one made ahead (see PhysicsWorld.Ready)

    public Body? ConnectedBody
    {
        get => _connected;
        set { if (_connected == value) return; _connected = value; Changed(); }
    }

    /// <summary>The pivot, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (_anchor == value) return; _anchor = value; Changed(); }
    }

    /// <summary>The limb's rest direction and twist axis, in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { if (_axis == value) return; _axis = value; Changed(); }
    }

    /// <summary>Largest swing away from the rest direction, degrees.</summary>
    public float SwingLimit
    {
        get => _swing;
        set { if (_swing == value) return; _swing = value; Changed(); }
    }

    /// <summary>Largest twist either way, degrees.</summary>
    public float TwistLimit
    {
        get => _twist;
        set { if (_twist == value) return; _twist = value; Changed(); }
    }

    internal PhysicsWorld? World => GameObjectOrNull?.Runtime?.Physics;

    private void Changed()
    {
        if (EnabledCalled) World?.OnJointChanged(this);
    }

    protected internal override void OnEnabled() => World?.AddJoint(this);
    protected internal override void OnDisabled() => World?.RemoveJoint(this);
    protected internal override void OnDestroyed() => World?.DestroyJoint(this);
}
