using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Blinkvane.Platform.Physics;

// Ball joints for ragdolls: a ball socket plus a swing cone and a twist limit.
public sealed partial class PhysicsWorld
{
    private readonly List<JointProxy> _joints = new(BodyRoom);
    private bool _jointsPending;

    internal void AddJoint(BallJoint j)
    {
        if (j.Impl != null || j.IsDestroyed) return;
        EnsureWorld();
        // The proxy of its last stay, or one readied with its object: a ragdoll's joints switched on
        // again and again (a rider sent in, a body flung and shown again) make nothing new.
        var p = j.Spare ?? new JointProxy(j);
        j.Spare = null;
        p.ListIndex = _joints.Count;
        j.Impl = p;
        _joints.Add(p);
        _jointsPending = true;
    }

    internal void RemoveJoint(BallJoint j)
    {
        if (j.Impl is not { } p) return;
        Unbuild(p);
        RemoveSwap(_joints, p.ListIndex, s_jointIndex);
        p.ListIndex = -1;
        j.Impl = null;
        j.Spare = p;
    }

    /// <summary>The joint goes for good, with any constraints readied for it.</summary>
    internal void DestroyJoint(BallJoint j)
    {
        RemoveJoint(j);
        if (j.Spare is { } p) DropReady(p);
    }

    internal void OnJointChanged(BallJoint j)
    {
        if (j.Impl is not { } p) return;
        Unbuild(p);
        _jointsPending = true;
    }

    /// <summary>Makes the joints whose bodies are both in the world, from the bodies' poses now.</summary>
    private void BuildPendingJoints()
    {
        if (!_jointsPending) return;
        _jointsPending = false;
        foreach (var p in _joints)
        {
            if (p.Built) continue;
            var j = p.Owner;
            var a = NearestBodyInWorld(j.GameObject);
            BodyProxy? b = j.ConnectedBody?.Impl;
            if (a == null || (j.ConnectedBody != null && b == null))
            {
                _jointsPending = true; // waits for its bodies
                continue;
            }
            if (a == b) continue;
            var o = j.GameObject;
            var anchor = o.TransformPoint(j.Anchor).ToJ();
            var worldAxis = o.TransformDirection(j.Axis);
            var axis = (worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitY).ToJ();
            var w = _world!;
            var other = b?.Rb ?? w.NullBody;
            p.A = a;
            p.B = b;
            if (!TakeReady(p, a.Rb, other))
            {
                p.Socket = w.CreateConstraint<BallSocket>(a.Rb, other);
                p.Cone = w.CreateConstraint<ConeLimit>(a.Rb, other);
                p.Twist = w.CreateConstraint<TwistAngle>(a.Rb, other);
                ConstraintsMade += 3;
            }
            p.Socket!.Initialize(anchor);
            p.Cone!.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 0f, 180f)));
            float twist = Math.Clamp(j.TwistLimit, 0f, 180f);
            p.Twist!.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));
        }
    }

    /// <summary>Puts the constraints readied between these very bodies to use; any others readied go.</summary>
    private bool TakeReady(JointProxy p, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        var socket = p.ReadySocket;
        if (socket == null) return false;
        bool fits = socket.IsValid && p.ReadyCone!.IsValid && p.ReadyTwist!.IsValid && socket.Body1 == a && socket.Body2 == b;
        if (fits)
        {
            p.Socket = socket;
            p.Cone = p.ReadyCone;
            p.Twist = p.ReadyTwist;
            p.Socket.IsEnabled = true;
            p.Cone!.IsEnabled = true;
            p.Twist!.IsEnabled = true;
        }
        else
        {
            DropReady(p);
        }
        p.ReadySocket = null;
        p.ReadyCone = null;
        p.ReadyTwist = null;
        return fits;
    }

    private void DropReady(JointProxy p)
    {
        if (_world != null)
        {
            if (p.ReadySocket is { IsValid: true }) _world.Remove(p.ReadySocket);
            if (p.ReadyCone is { IsValid: true }) _world.Remove(p.ReadyCone);
            if (p.ReadyTwist is { IsValid: true }) _world.Remove(p.ReadyTwist);
        }
        p.ReadySocket = null;
        p.ReadyCone = null;
        p.ReadyTwist = null;
    }

    /// <summary>A body leaves: its joints wait until it (or another) is back.</summary>
    private void DropJointsOf(BodyProxy body)
    {
        foreach (var p in _joints)
        {
            if (p.A != body && p.B != body) continue;
            Unbuild(p);
            _jointsPending = true;
        }
    }

    private void Unbuild(JointProxy p)
    {
        if (_world != null)
        {
            if (p.Socket is { IsValid: true }) _world.Remove(p.Socket);
            if (p.Cone is { IsValid: true }) _world.Remove(p.Cone);
            if (p.Twist is { IsValid: true }) _world.Remove(p.Twist);
        }
        p.Socket = null;
        p.Cone = null;
        p.Twist = null;
        p.A = null;
        p.B = null;
    }
}
