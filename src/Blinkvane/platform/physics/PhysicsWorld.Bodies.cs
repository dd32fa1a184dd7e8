using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Blinkvane.Platform.Physics;

// Bodies and shapes joining and leaving the world, and body properties.
public sealed partial class PhysicsWorld
{
    private readonly List<BodyProxy> _bodies = new(BodyRoom);
    private readonly List<ShapeProxy> _shapes = new(ShapeRoom);
    private readonly List<ShapeProxy> _triggers = new(PairRoom);
    private readonly Dictionary<ulong, ShapeProxy> _byId = new(ShapeRoom);
    private readonly List<Shape> _rehome = new(64);
    private readonly List<Shape> _below = new(64); // the shapes under a joining body, kept so a join allocates no list

    // Proxies that left the world, until the moments of their pairs and volumes have gone out.
    private readonly List<ShapeProxy> _left = new(ShapeRoom);

    /// <summary>
    /// After a step's moments: a proxy that left before that step has had its pairs and volumes ended
    /// and those moments delivered, so nothing refers to it; its shape may use it again.
    /// </summary>
    private void FreeLeftProxies()
    {
        int kept = 0;
        for (int i = 0; i < _left.Count; i++)
        {
            var p = _left[i];
            if (p.LeftStep >= _step)
            {
                _left[kept++] = p;
                continue;
            }
            p.Retire();
            if (p.Owner.Impl == null && !p.Owner.IsDestroyed) p.Owner.Spare = p;
        }
        _left.RemoveRange(kept, _left.Count - kept);
    }

    /// <summary>The nearest enabled body on <paramref name="o"/> or up its parents, in the world or not.</summary>
    internal static Body? NearestBody(GameObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body { Enabled: true, IsDestroyed: false } b) return b;
        }
        return null;
    }

    /// <summary>The nearest body in the world on <paramref name="o"/> or up its parents: the one its shapes belong to.</summary>
    private static BodyProxy? NearestBodyInWorld(GameObject o)
    {
        for (GameObject? x = o; x != null; x = x.Parent)
        {
            var comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body { Impl: { } p }) return p;
        }
        return null;
    }

    // ---- bodies ----

    internal void AddBody(Body b)
    {
        if (b.Impl != null || b.IsDestroyed) return;
        var w = EnsureWorld();
        var o = b.GameObject;
        var p = b.Parked;
        b.Parked = null;
        bool back = p != null && p.Rb.IsValid && p.Rb.World == w;
        if (back)
        {
            // Back from its stand-by: the same Jitter body, its lists still grown to what it met.
            p!.Rejoin();
        }
        else
        {
            // Room in its lists now, while bodies are being made anyway (a level building, an island's
            // enemies coming in at the first touch), not at its first contacts in the middle of play.
            p = MakeProxy(b, w, room: ReadiesPools);
        }
        var rb = p.Rb;
        p.ListIndex = _bodies.Count;
        b.Impl = p;
        _bodies.Add(p);
        rb.Position = o.Position.ToJ();
        rb.Orientation = o.Rotation.ToJ();
        if (back) rb.DeactivationTime = p!.SleepAfter; // its gravity comes back with its properties below
        ApplyMotion(p, joining: true);
        ApplyProperties(p);

        // Shapes already in the world below this object that now belong to this body.
        _below.Clear();
        o.GetComponentsInChildren(_below);
        foreach (var s in _below)
        {
            if (s.Impl != null && s.Impl.Body != p && NearestBodyInWorld(s.GameObject) == p)
                Reattach(s);
            else if (s.Impl == null && s.EnabledCalled && !s.IsDestroyed && s.IsActiveAndEnabled && NearestBodyInWorld(s.GameObject) == p)
                Attach(s, p);
        }
        _below.Clear();
        RecomputeMass(p);
        p.SyncedVersion = o.TransformVersion;
        p.JustPlaced = true;
        _jointsPending = true;
    }

    private BodyProxy MakeProxy(Body b, Jitter2.World w, bool room)
    {
        var rb = w.CreateRigidBody();
        if (room) BodyListRoom.Make(rb);
        var p = new BodyProxy(b, rb);
        rb.Tag = p;
        rb.BeginCollide += _onBegin;
        rb.EndCollide += _onEnd;
        return p;
    }

    /// <summary>
    /// Makes the physics of the objects under <paramref name="root"/> that are switched off ahead of
    /// their first showing (a pool's shots): their bodies wait on stand-by and their shapes and joints
    /// have their proxies, so showing one the first time in play makes nothing new.
    /// </summary>
    public void Ready(GameObject root)
    {
        if (!ReadiesPools || _disposed) return;
        var w = EnsureWorld();
        foreach (var b in root.GetComponentsInChildren<Body>(includeInactive: true))
        {
            if (b.Impl != null || b.Parked != null || b.IsDestroyed) continue;
            b.Pooled = true;
            Park(MakeProxy(b, w, room: true));
        }
        foreach (var s in root.GetComponentsInChildren<Shape>(includeInactive: true))
            if (!s.IsDestroyed && s.Spare == null)
            {
                s.Spare = new ShapeProxy(s);
                ShapeProxiesMade++;
            }
        foreach (var j in root.GetComponentsInChildren<BallJoint>(includeInactive: true))
        {
            if (j.IsDestroyed || j.Impl != null) continue;
            var p = j.Spare ??= new JointProxy(j);
            ReadyConstraints(p, w);
        }
    }

    /// <summary>
    /// A joint whose bodies both wait on stand-by gets its constraints now, switched off: its first
    /// build between the same bodies (the rider sent in) only sets them up and switches them on.
    /// </summary>
    private void ReadyConstraints(JointProxy p, Jitter2.World w)
    {
        if (p.ReadySocket != null) return;
        var j = p.Owner;
        var a = NearestBody(j.GameObject)?.Parked;
        var b = j.ConnectedBody?.Parked;
        if (a == null || (j.ConnectedBody != null && b == null) || a == b) return;
        var other = b?.Rb ?? w.NullBody;
        p.ReadySocket = w.CreateConstraint<BallSocket>(a.Rb, other);
        p.ReadyCone = w.CreateConstraint<ConeLimit>(a.Rb, other);
        p.ReadyTwist = w.CreateConstraint<TwistAngle>(a.Rb, other);
        ConstraintsMade += 3;
        p.ReadySocket.IsEnabled = false;
        p.ReadyCone.IsEnabled = false;
        p.ReadyTwist.IsEnabled = false;
    }

    /// <summary>The body leaves the world: switched off (its Jitter body waits on stand-by) or destroyed (it goes).</summary>
    internal void RemoveBody(Body b, bool destroyed)
    {
        var p = b.Impl;
        if (p == null)
        {
            if (destroyed && b.Parked is { } parked)
            {
                b.Parked = null;
                if (_world != null && parked.Rb.IsValid) _world.Remove(parked.Rb);
            }
            return;
        }
        if (_world == null) return;
        b.Impl = null;
        b.StoredVelocity = Vector3.Zero;
        b.StoredAngularVelocity = Vector3.Zero;
        b.HasStoredVelocity = false;
        DropJointsOf(p);

        _rehome.Clear();
        for (int i = p.Shapes.Count - 1; i >= 0; i--)
        {
            var s = p.Shapes[i];
            _rehome.Add(s.Owner);
            Detach(s, fromHost: false);
        }
        WakeTouching(p.Rb);
        RemoveSwap(_bodies, p.ListIndex, s_bodyIndex);
        p.ListIndex = -1;
        if (destroyed || !b.Pooled) _world.Remove(p.Rb);
        else Park(p);

        // Shapes that stay in the world go to the next body up, or become static.
        for (int i = _rehome.Count - 1; i >= 0; i--)
        {
            var s = _rehome[i];
            if (s.Impl == null && s.EnabledCalled && s.IsActiveAndEnabled) Attach(s, NearestBodyInWorld(s.GameObject));
        }
        _rehome.Clear();
    }

    /// <summary>
    /// A pooled body switched off (a shot back in its pool) keeps its Jitter body on stand-by for when
    /// it is switched on again: without its shapes, touching nothing, held still. A new Jitter body
    /// each time would be garbage at every shot. It is kept awake: a body Jitter has put to sleep
    /// wakes only in the step after it is woken, and a shot asleep in its first step would miss what
    /// it is already touching (a rocket leaving its helicopter).
    /// </summary>
    private void Park(BodyProxy p)
    {
        if (!p.OnStandbyList)
        {
            p.OnStandbyList = true;
            _standby.Add(p);
        }
        var rb = p.Rb;
        for (int i = rb.Shapes.Count - 1; i >= 0; i--) rb.RemoveShape(rb.Shapes[i], MassInertiaUpdateMode.Preserve);
        if (rb.EnableCcd) rb.EnableCcd = false;
        if (rb.MotionType != MotionType.Dynamic) rb.MotionType = MotionType.Dynamic;
        rb.AffectedByGravity = false;
        rb.Velocity = default;
        rb.AngularVelocity = default;
        if (rb.DeactivationTime != StandbyAwake) p.SleepAfter = rb.DeactivationTime;
        rb.DeactivationTime = StandbyAwake;
        rb.SetActivationState(true);
        p.Owner.Parked = p;
    }

    // Longer than any level: a body on stand-by never reaches it.
    private static readonly TimeSpan StandbyAwake = TimeSpan.FromDays(1);

    // Every body put on stand-by, until it is back in the world or gone. A readied body whose object
    // is destroyed without ever having been switched on (a crate that never broke, the riders of a gang
    // never sent) hears no moment of its own: its Jitter body would stay in the world, and with it the
    // whole level it belonged to, level after level.
    private readonly List<BodyProxy> _standby = new(BodyRoom);

    /// <summary>Drops the stand-by entries of bodies back in the world, and the Jitter bodies of those destroyed while waiting.</summary>
    private void SweepStandby()
    {
        for (int i = _standby.Count - 1; i >= 0; i--)
        {
            var p = _standby[i];
            var b = p.Owner;
            if (b.Parked == p && !b.IsDestroyed) continue;
            if (b.Parked == p)
            {
                b.Parked = null;
                if (_world != null && p.Rb.IsValid) _world.Remove(p.Rb);
            }
            p.OnStandbyList = false;
            _standby[i] = _standby[^1];
            _standby.RemoveAt(_standby.Count - 1);
        }
    }

    internal void OnMotionChanged(Body b)
    {
        if (b.Impl is { } p) ApplyMotion(p, joining: false);
    }

    internal void OnBodyChanged(Body b)
    {
        if (b.Impl is { } p) ApplyProperties(p);
    }

    internal void OnMassChanged(Body b)
    {
        if (b.Impl is { } p) RecomputeMass(p);
    }

    internal void OnGroupChanged(Body b)
    {
        if (b.Impl is not { } p) return;
        foreach (var s in p.Shapes)
        {
            s.Group = b.CollisionGroup;
            RefreshContacts(s);
        }
    }

    private void ApplyMotion(BodyProxy p, bool joining)
    {
        var b = p.Owner;
        var rb = p.Rb;
        if (b.IsKinematic)
        {
            rb.MotionType = MotionType.Kinematic;
            rb.Velocity = default;
            rb.AngularVelocity = default;
            rb.Damping = (0f, 0f);
            p.AppliedDrag = p.AppliedAngularDrag = -1f;
            if (!joining)
            {
                // A body that turns kinematic forgets its velocity: the next one it gets is for later.
                b.StoredVelocity = Vector3.Zero;
                b.StoredAngularVelocity = Vector3.Zero;
                b.HasStoredVelocity = false;
            }
        }
        else
        {
            // A kinematic body being driven after its object carries the drive's velocity; with
            // nothing set by code it keeps it, so it does not stop dead when it is let go.
            bool carried = !joining && p.Driving && !b.HasStoredVelocity;
            rb.MotionType = MotionType.Dynamic;
            if (!carried)
            {
                rb.Velocity = b.StoredVelocity.ToJ();
                rb.AngularVelocity = b.StoredAngularVelocity.ToJ();
            }
            b.StoredVelocity = Vector3.Zero;
            b.StoredAngularVelocity = Vector3.Zero;
            b.HasStoredVelocity = false;
            rb.SetActivationState(true);
        }
        if (rb.EnableCcd) rb.EnableCcd = false;
        p.Ccd = false;
        p.Driving = false;
        // Jitter drops contacts between bodies that are no longer dynamic without a word.
        p.CheckPairsStep = _step;
        _pairsNeedCheck = true;
    }

    private static void ApplyProperties(BodyProxy p)
    {
        var b = p.Owner;
        var rb = p.Rb;
        if (rb.AffectedByGravity != b.UseGravity) rb.AffectedByGravity = b.UseGravity;
        var axes = b.Constraints == BodyConstraints.FreezeAll ? MotionAxes.None : MotionAxes.All;
        if (rb.AllowedMotion != axes) rb.AllowedMotion = axes;
        var sleep = rb.DeactivationThreshold;
        if (sleep.angular != b.SleepSpin) rb.DeactivationThreshold = (b.SleepSpin, sleep.linear);
    }

    internal Vector3 GetVelocity(Body b) => b.Impl!.Rb.Velocity.ToNumerics();

    internal void SetVelocity(Body b, Vector3 v)
    {
        var rb = b.Impl!.Rb;
        rb.Velocity = v.ToJ();
        if (v != Vector3.Zero) rb.SetActivationState(true);
    }

    internal Vector3 GetAngularVelocity(Body b) => b.Impl!.Rb.AngularVelocity.ToNumerics();

    internal void SetAngularVelocity(Body b, Vector3 v)
    {
        var rb = b.Impl!.Rb;
        rb.AngularVelocity = v.ToJ();
        if (v != Vector3.Zero) rb.SetActivationState(true);
    }

    internal void AddImpulse(Body b, Vector3 impulse)
    {
        var j = impulse.ToJ();
        b.Impl!.Rb.ApplyImpulse(j, true);
    }

    internal void WakeUp(Body b)
    {
        if (b.Impl is { } p) p.Rb.SetActivationState(true);
    }

    /// <summary>
    /// Mass, inertia and centre of mass from the solid shapes (volume-weighted), and the shapes'
    /// offsets from that centre. Keeps the object where it is.
    /// </summary>
    private void RecomputeMass(BodyProxy p)
    {
        p.MassDirty = false;
        float total = 0f;
        var weighted = Vector3.Zero;
        ShapeProxy? surface = null;
        foreach (var s in p.Shapes)
        {
            if (s.IsTrigger) continue;
            float v = s.Geometry.Volume;
            total += v;
            weighted += v * s.FrameOffset;
            surface ??= s;
        }
        var com = total > 0f ? weighted / total : Vector3.Zero;
        float mass = p.Owner.Mass;
        Matrix3 inertia;
        if (total > 0f)
        {
            inertia = new Matrix3();
            foreach (var s in p.Shapes)
            {
                if (s.IsTrigger) continue;
                var m = Matrix3.Rotated(s.Geometry.PrincipalInertia, s.FrameRotation);
                m.AddPointMass(s.Geometry.Volume, s.FrameOffset - com);
                inertia.Add(m);
            }
            inertia.Scale(mass / total);
        }
        else
        {
            // No solid shape: a ball of half a unit's radius keeps the body sane.
            float i = 0.1f * mass;
            inertia = Matrix3.Diagonal(i, i, i);
        }
        // Flat shapes give a singular tensor; a whisker of extra inertia keeps Jitter happy.
        float eps = 1e-6f * mass + 1e-9f;
        inertia.M11 += eps; inertia.M22 += eps; inertia.M33 += eps;
        var rb = p.Rb;
        rb.SetMassInertia(JitterMath.ToJSymmetric(inertia), mass, false);

        var oldCom = p.Com;
        p.Com = com;
        foreach (var s in p.Shapes) s.SetHostPose(s.FrameOffset - com, s.FrameRotation);
        if (Vector3.DistanceSquared(oldCom, com) > 1e-14f)
        {
            var shift = Vector3.Transform(com - oldCom, rb.Orientation.ToNumerics());
            rb.Position = (rb.Position.ToNumerics() + shift).ToJ();
        }
        foreach (var s in p.Shapes) RefreshBounds(s);

        if (surface != null)
        {
            if (p.AppliedFriction != surface.Owner.Friction) rb.Friction = p.AppliedFriction = surface.Owner.Friction;
            if (p.AppliedRestitution != surface.Owner.Restitution) rb.Restitution = p.AppliedRestitution = surface.Owner.Restitution;
        }
        rb.ClearContactCache();
        if (rb.MotionType != MotionType.Static) rb.SetActivationState(true);
        p.MovedStep = _step;
    }

    // ---- shapes ----

    internal void AddShape(Shape s)
    {
        if (s.Impl != null || s.IsDestroyed) return;
        EnsureWorld();
        var body = NearestBodyInWorld(s.GameObject);
        // A body above it that is on but not yet in the world is joining in this same switching on
        // (its moment comes after the shape's): the shape goes in with it, not first on a static host
        // of its own that is thrown away at once.
        if (body == null && NearestBody(s.GameObject) is { Impl: null } joining && joining.IsActiveAndEnabled) return;
        Attach(s, body);
    }

    internal void RemoveShape(Shape s)
    {
        if (s.Impl is { } p) Detach(p, fromHost: true);
    }

    internal void OnShapeChanged(Shape s)
    {
        var p = s.Impl;
        if (p == null) return;
        if (p.IsTrigger != s.IsTrigger)
        {
            // Solid and trigger shapes live in different bookkeeping: start its life afresh.
            Reattach(s);
            return;
        }
        ComputeFrame(p);
        if (p.Body != null)
        {
            RecomputeMass(p.Body);
        }
        else
        {
            p.SetHostPose(p.FrameOffset, Quaternion.Identity);
            p.Host.Friction = s.Friction;
            p.Host.Restitution = s.Restitution;
            RefreshBounds(p);
            RefreshContacts(p);
        }
        p.MovedStep = _step;
    }

    private void Reattach(Shape s)
    {
        if (s.Impl is { } old) Detach(old, fromHost: true);
        Attach(s, NearestBodyInWorld(s.GameObject));
    }

    private void Attach(Shape s, BodyProxy? body)
    {
        var w = EnsureWorld();
        var o = s.GameObject;
        RigidBody host;
        if (body != null)
        {
            host = body.Rb;
        }
        else
        {
            host = w.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Position = o.Position.ToJ();
            host.Orientation = o.Rotation.ToJ();
            host.Friction = s.Friction;
            host.Restitution = s.Restitution;
            // The ground of an island meets everything that lands on it, mid-play.
            if (ReadiesPools) BodyListRoom.MakeStatic(host);
        }
        // The shape's proxy of an earlier stay when it is free, else a new one: either way with a new id.
        var p = s.Spare;
        s.Spare = null;
        if (p != null) p.Revive(body, host);
        else
        {
            p = new ShapeProxy(s, body, host);
            ShapeProxiesMade++;
        }
        p.IsTrigger = s.IsTrigger;
        p.Layer = o.Layer & 31; // layers are 0 to 31; a stray value must not break the filter tables
        p.LayerVersion = o.LayerVersion;
        p.Group = body?.Owner.CollisionGroup ?? 0;
        p.MovedStep = _step;
        ComputeFrame(p);
        p.SetHostPose(body == null ? p.FrameOffset : p.FrameOffset - body.Com, p.FrameRotation);
        host.AddShape(p, MassInertiaUpdateMode.Preserve);
        p.InWorld = true;
        s.Impl = p;
        p.ListIndex = _shapes.Count;
        _shapes.Add(p);
        _byId[p.ShapeId] = p;
        if (p.IsTrigger)
        {
            p.TriggerIndex = _triggers.Count;
            _triggers.Add(p);
        }
        if (body != null)
        {
            body.Shapes.Add(p);
            RecomputeMass(body);
        }
    }

    private void Detach(ShapeProxy p, bool fromHost)
    {
        if (!p.InWorld) return;
        p.InWorld = false;
        if (p.Owner.Impl == p) p.Owner.Impl = null;
        _byId.Remove(p.ShapeId);
        RemoveSwap(_shapes, p.ListIndex, s_shapeIndex);
        p.ListIndex = -1;
        if (p.TriggerIndex >= 0)
        {
            RemoveSwap(_triggers, p.TriggerIndex, s_triggerIndex);
            p.TriggerIndex = -1;
        }
        _pairsNeedCheck = true;
        p.LeftStep = _step;
        _left.Add(p);
        if (!fromHost) return;
        // What rested on the shape must notice it is gone.
        WakeTouching(p.Host);
        if (p.Body != null)
        {
            RemoveByReference(p.Body.Shapes, p);
            p.Host.RemoveShape(p, MassInertiaUpdateMode.Preserve);
            RecomputeMass(p.Body);
        }
        else
        {
            _world!.Remove(p.Host);
        }
    }

    /// <summary>
    /// The shape's geometry and its pose relative to its body's object (or its own object when
    /// static), from the scene as it is now.
    /// </summary>
    private static void ComputeFrame(ShapeProxy p)
    {
        var o = p.Object;
        var scale = o.LossyScale;
        p.Geometry = p.Owner.GetGeometry(Vector3.Abs(scale));
        var bodyObject = p.Body?.Owner.GameObject;
        if (bodyObject == null || bodyObject == o)
        {
            p.FrameOffset = p.Owner.Center * scale;
            p.FrameRotation = Quaternion.Identity;
        }
        else
        {
            var inv = Quaternion.Conjugate(bodyObject.Rotation);
            p.FrameOffset = Vector3.Transform(o.TransformPoint(p.Owner.Center) - bodyObject.Position, inv);
            p.FrameRotation = Quaternion.Normalize(inv * o.Rotation);
        }
        p.SeenVersion = o.TransformVersion;
    }

    private void RefreshBounds(ShapeProxy p)
    {
        if (!p.InWorld) return;
        p.UpdateWorldBoundingBox(0f);
        _world!.DynamicTree.Update(p);
    }

    /// <summary>Makes Jitter test the shape's contacts afresh (after a layer, group or geometry change).</summary>
    private void RefreshContacts(ShapeProxy p)
    {
        p.Host.ClearContactCache();
        if (p.Host.MotionType != MotionType.Static) p.Host.SetActivationState(true);
        WakeTouching(p.Host);
    }

    private static void WakeTouching(RigidBody rb)
    {
        foreach (var a in rb.Contacts)
        {
            var other = a.Body1 == rb ? a.Body2 : a.Body1;
            if (other.MotionType != MotionType.Static && !other.IsActive) other.SetActivationState(true);
        }
    }

    // Made with the type: a lambda written at the call is made at its first use, the first body,
    // shape, trigger or joint to leave the world, in the middle of a level.
    private static readonly Action<BodyProxy, int> s_bodyIndex = static (x, i) => x.ListIndex = i;
    private static readonly Action<ShapeProxy, int> s_shapeIndex = static (x, i) => x.ListIndex = i;
    private static readonly Action<ShapeProxy, int> s_triggerIndex = static (x, i) => x.TriggerIndex = i;
    private static readonly Action<JointProxy, int> s_jointIndex = static (x, i) => x.ListIndex = i;

    // By reference: the list's own search makes an equality comparer at its first use.
    private static void RemoveByReference<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private static void RemoveSwap<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
