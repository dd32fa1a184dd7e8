using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// Holds this object's body to <see cref="ConnectedBody"/> at <see cref="Anchor"/> (local to this
/// object), with a cone limit on swing and a limit on twist. Used for ragdoll limbs: the joint rests
/// while neither body is dynamic.
/// </summary>
public sealed class BallJoint : Component
{
    internal object? Impl;

    public Body? ConnectedBody { get; set; }
    public Vector3 Anchor { get; set; }

    /// <summary>Largest swing away from the rest direction, degrees.</summary>
    public float SwingLimit { get; set; } = 60f;

    /// <summary>Largest twist either way, degrees.</summary>
    public float TwistLimit { get; set; } = 30f;

    internal PhysicsWorld? World => GameObjectOrNull?.Runtime?.Physics;

    protected internal override void OnEnabled() => World?.AddJoint(this);
    protected internal override void OnDisabled() => World?.RemoveJoint(this);
    protected internal override void OnDestroyed() => World?.RemoveJoint(this);
}
