using System.Numerics;
using Jitter2.Dynamics;

namespace Blinkvane.Platform.Physics;

// Matching Jitter to the scene before a step, and the scene to Jitter after it.
public sealed partial class PhysicsWorld
{
    private readonly List<BodyProxy> _writeBack = new(BodyRoom);
    private readonly List<BodyProxy> _sorted = new(BodyRoom);
    private int[] _depthStart = new int[16];
    private readonly HashSet<int> _touchingGroups = new(64);

    // Units per second across the ground under which contact drag does not act.
    private const float ContactDragMinSpeed = 0.5f;

    private void SyncBeforeStep(float dt)
    {
        SyncShapes();
        foreach (var p in _bodies)
            if (p.MassDirty) RecomputeMass(p);
        SyncBodies(dt);
        CheckPairs();
        BuildPendingJoints();
    }

    /// <summary>Layers, re-parenting, child shapes moved relative to their body, static shapes moved by code.</summary>
    private void SyncShapes()
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            var p = _shapes[i];
            var o = p.Object;
            if (o.LayerVersion != p.LayerVersion)
            {
                p.LayerVersion = o.LayerVersion;
                if (p.Layer != (o.Layer & 31))
                {
                    p.Layer = o.Layer & 31;
                    RefreshContacts(p);
                }
            }
            long version = o.TransformVersion;
            if (version == p.SeenVersion) continue;

            if (NearestBodyInWorld(o) != p.Body)
            {
                // Re-parented under another body (or out from under its own): the proxy at this
                // index is now another shape, which still needs looking at.
                Reattach(p.Owner);
                i--;
                continue;
            }

            var geometry = p.Geometry;
            var offset = p.FrameOffset;
            var rotation = p.FrameRotation;
            ComputeFrame(p);
            bool reshaped = !geometry.NearlyEquals(p.Geometry) ||
                            Vector3.DistanceSquared(offset, p.FrameOffset) > 1e-10f ||
                            MathF.Abs(Quaternion.Dot(rotation, p.FrameRotation)) < 1f - 1e-7f;
            if (p.Body != null)
            {
                if (reshaped) p.Body.MassDirty = true;
                continue;
            }

            // A static shape follows its object when code moves it.
            var host = p.Host;
            var pos = o.Position;
            var rot = o.Rotation;
            if (Vector3.DistanceSquared(pos, host.Position.ToNumerics()) > 1e-12f ||
                MathF.Abs(Quaternion.Dot(rot, host.Orientation.ToNumerics())) < 1f - 1e-9f)
            {
                host.Position = pos.ToJ();
                host.Orientation = rot.ToJ();
                p.MovedStep = _step;
            }
            if (reshaped)
            {
                p.SetHostPose(p.FrameOffset, Quaternion.Identity);
                RefreshBounds(p);
                RefreshContacts(p);
                p.MovedStep = _step;
            }
        }
    }

    /// <summary>Teleports, kinematic drive, drag and continuous collision for every body.</summary>
    private void SyncBodies(float dt)
    {
        float ccd = ContinuousCollisionDistance / dt;
        float ccdSq = ccd * ccd;
        var up = _gravity.LengthSquared() > 0f ? -Vector3.Normalize(_gravity) : Vector3.Zero;
        _touchingGroups.Clear();
        foreach (var p in _bodies)
            if (p.Owner.ContactDrag > 0f && p.Owner.CollisionGroup != 0 && p.Rb.Contacts.Count > 0 && p.IsDynamic)
                _touchingGroups.Add(p.Owner.CollisionGroup);
        foreach (var p in _bodies)
        {
            var b = p.Owner;
            var rb = p.Rb;
            bool kinematic = b.IsKinematic;
            bool frozen = b.Constraints == BodyConstraints.FreezeAll;

            if (!kinematic && (b.Drag != p.AppliedDrag || b.AngularDrag != p.AppliedAngularDrag || dt != p.AppliedDt))
            {
                // Drag is per second; Jitter damps by a fraction per step.
                rb.Damping = (PerStep(b.Drag, dt), PerStep(b.AngularDrag, dt));
                p.AppliedDrag = b.Drag;
                p.AppliedAngularDrag = b.AngularDrag;
                p.AppliedDt = dt;
            }
            if (!kinematic && !frozen && b.ContactDrag > 0f && rb.IsActive && up != Vector3.Zero &&
                (b.CollisionGroup != 0 ? _touchingGroups.Contains(b.CollisionGroup) : rb.Contacts.Count > 0))
            {
                // Only the motion across the ground, and growing with its speed: a fast skid is
                // stopped hard, while falling and slow toppling over stay free. Below a crawl it
                // is left alone altogether: it would change next to nothing, and setting a velocity
                // keeps Jitter from putting the body to sleep.
                var v = rb.Velocity.ToNumerics();
                var vertical = up * Vector3.Dot(v, up);
                var across = v - vertical;
                float speed = across.Length();
                if (speed > ContactDragMinSpeed)
                    rb.Velocity = (vertical + across / (1f + b.ContactDrag * speed * dt)).ToJ();
            }

            var o = b.GameObject;
            long version = o.TransformVersion;
            if (version != p.SyncedVersion || p.JustPlaced)
            {
                var rot = o.Rotation;
                var pos = o.Position + Vector3.Transform(p.Com, rot);
                var cur = rb.Position.ToNumerics();
                var curRot = rb.Orientation.ToNumerics();
                bool moved = Vector3.DistanceSquared(pos, cur) > 1e-12f || MathF.Abs(Quaternion.Dot(rot, curRot)) < 1f - 1e-9f;
                if (!kinematic || frozen || p.JustPlaced || Vector3.DistanceSquared(pos, cur) > KinematicJumpDistance * KinematicJumpDistance)
                {
                    if (moved)
                    {
                        // Jumps; a dynamic body keeps its velocity.
                        rb.Position = pos.ToJ();
                        rb.Orientation = rot.ToJ();
                        p.MovedStep = _step;
                    }
                    if (kinematic && p.Driving)
                    {
                        rb.Velocity = default;
                        rb.AngularVelocity = default;
                    }
                    p.Driving = false;
                }
                else if (moved)
                {
                    Drive(rb, cur, curRot, pos, rot, dt);
                    p.Driving = true;
                    p.MovedStep = _step;
                }
                else if (p.Driving)
                {
                    Stop(p);
                }
                p.SyncedVersion = version;
                p.JustPlaced = false;
            }
            else if (p.Driving)
            {
                // It arrived last step and its object stayed put: let it rest.
                Stop(p);
            }

            if (!kinematic && !frozen)
            {
                bool fast = rb.Velocity.LengthSquared() > ccdSq;
                if (fast != p.Ccd)
                {
                    rb.EnableCcd = fast;
                    p.Ccd = fast;
                }
            }
        }
    }

    private static float PerStep(float perSecond, float dt) => Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    /// <summary>Gives a kinematic body the velocities that bring it to the target pose in one step, so it pushes what is in the way.</summary>
    private static void Drive(RigidBody rb, Vector3 cur, Quaternion curRot, Vector3 pos, Quaternion rot, float dt)
    {
        rb.Velocity = ((pos - cur) / dt).ToJ();
        var dq = Quaternion.Normalize(rot * Quaternion.Conjugate(curRot));
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        Vector3 omega = Vector3.Zero;
        if (sinHalf > 1e-9f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            omega = axis / sinHalf * (angle / dt);
        }
        rb.AngularVelocity = omega.ToJ();
    }

    private static void Stop(BodyProxy p)
    {
        p.Rb.Velocity = default;
        p.Rb.AngularVelocity = default;
        p.Driving = false;
    }

    /// <summary>
    /// Dynamic bodies moved by physics write their pose to their objects, parents before children
    /// (a limb's pose is set after the limb above it moved), so each lands where Jitter put it.
    /// </summary>
    private void WriteBack()
    {
        _writeBack.Clear();
        int maxDepth = 0;
        foreach (var p in _bodies)
        {
            var rb = p.Rb;
            bool active = rb.IsActive;
            bool moves = rb.MotionType == MotionType.Dynamic && p.Owner.Constraints != BodyConstraints.FreezeAll;
            if (moves && (active || p.WasActive))
            {
                int depth = 0;
                for (var x = p.Owner.GameObject.Parent; x != null; x = x.Parent) depth++;
                p.Depth = depth;
                if (depth > maxDepth) maxDepth = depth;
                _writeBack.Add(p);
            }
            p.WasActive = active;
        }
        if (_writeBack.Count == 0) return;

        // Counting sort by depth: stable, so the order stays deterministic, and linear.
        if (_depthStart.Length < maxDepth + 2) _depthStart = new int[maxDepth + 2];
        Array.Clear(_depthStart, 0, maxDepth + 2);
        foreach (var p in _writeBack) _depthStart[p.Depth + 1]++;
        for (int d = 1; d <= maxDepth + 1; d++) _depthStart[d] += _depthStart[d - 1];
        while (_sorted.Count < _writeBack.Count) _sorted.Add(null!);
        foreach (var p in _writeBack) _sorted[_depthStart[p.Depth]++] = p;
        for (int i = 0; i < _writeBack.Count; i++) _writeBack[i] = _sorted[i];

        foreach (var p in _writeBack)
        {
            var rb = p.Rb;
            var rot = rb.Orientation.ToNumerics();
            var pos = rb.Position.ToNumerics() - Vector3.Transform(p.Com, rot);
            var o = p.Owner.GameObject;
            var parent = o.Parent;
            if (parent == null)
            {
                o.LocalRotation = rot;
                o.LocalPosition = pos;
            }
            else if (parent.LossyScale == Vector3.One)
            {
                // Under an unscaled parent the local pose is a plain rotation away, cheaper than
                // the general inverse the world-pose setters use.
                var inv = Quaternion.Conjugate(parent.Rotation);
                o.LocalRotation = inv * rot;
                o.LocalPosition = Vector3.Transform(pos - parent.Position, inv);
            }
            else
            {
                o.SetPositionAndRotation(pos, rot);
            }
        }
        // The objects moved rigidly with their bodies, so their shapes sit where they sat: only a
        // move by code from here on needs a fresh look.
        foreach (var p in _writeBack)
        {
            p.SyncedVersion = p.Owner.GameObject.TransformVersion;
            foreach (var s in p.Shapes) s.SeenVersion = s.Object.TransformVersion;
        }
    }
}
