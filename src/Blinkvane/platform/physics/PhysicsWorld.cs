using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// The runtime's physics, over a single-threaded Jitter world: bodies, shapes, layers, ray casts,
/// joints, and the contact and trigger moments.
/// </summary>
/// <remarks>
/// <para>The runtime calls <see cref="Step"/> once per fixed step (after the per-step moments) and
/// <see cref="DispatchEvents"/> right after it. A step first brings the physics up to date with the
/// scene (objects moved by code, kinematic bodies driven toward their objects, joints made), steps
/// Jitter, writes dynamic bodies' poses back to their objects, and collects what began, lasted and
/// ended. No game code runs inside the step; the moments are delivered afterwards, in a fixed order:
/// contacts that ended because a shape left the world, other contacts that ended, contacts that
/// began (in pair order, by shape id), lasting contacts, trigger overlaps left, trigger overlaps
/// entered. For each, the shape pair's two sides hear it one after the other (for triggers, the entered
/// volume's side first).</para>
/// <para>Who hears what: contact moments go to the components of the shape's object and, when it
/// differs, of its body's object, each component once, and only on active objects (a disabled
/// component still hears them). A solid contact needs a dynamic body on at least one side; a
/// trigger overlap needs a body (kinematic counts) on at least one side. Lasting contacts are not
/// reported while both sides are asleep or static. Every pair that began gets exactly one end,
/// also when a shape is disabled or destroyed, its object deactivated or its body removed; the end
/// then goes to whichever side is still active. Shapes that part are told one step after they part
/// (Jitter may drop a fast body's contact for a single step while it still touches), so a blow that
/// sticks is one beginning.</para>
/// <para>Bodies, shapes and joints join and leave the world at once when they are enabled or
/// disabled, so a ray cast in the same frame sees them. Ray casts see moving bodies where the last
/// step left them.</para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    private readonly uint[] _collide = new uint[32];

    // The bookkeeping lists start with room for a busy level (its ragdolls' limbs joining as enemies
    // die, a heap of them touching), so the first deaths and piles in play do not grow them.
    private const int BodyRoom = 512, ShapeRoom = 1024, PairRoom = 256, EventRoom = 1024;
    private World? _world;
    private bool _disposed;
    private Vector3 _gravity = new(0, -9.81f, 0);

    // The number of the step that runs next (or is running). Changes made between steps are stamped
    // with it, so the coming step knows what it must look at again.
    private int _step = 1;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Array.Fill(_collide, uint.MaxValue);
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        // A dictionary makes its keys' default comparer the first time a lookup finds a key, not
        // when keys go in: on a road with nothing touching until the first fling, that was 88 B then.
        GC.KeepAlive(EqualityComparer<ulong>.Default);
        GC.KeepAlive(EqualityComparer<Jitter2.Dynamics.ArbiterKey>.Default);
    }

    // Jitter keeps its bodies in native memory; a runtime that is simply dropped (as tests do)
    // must not leak it.
    ~PhysicsWorld()
    {
        try { _world?.Dispose(); }
        catch { /* nothing sensible to do while finalising */ }
    }

    /// <summary>Acceleration of bodies that use gravity, units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world != null) _world.Gravity = value.ToJ(); }
    }

    /// <summary>
    /// A kinematic body whose object moved farther than this (units) since the last step jumps there
    /// instead of being driven, so it does not sweep through everything in between.
    /// </summary>
    public float KinematicJumpDistance { get; set; } = 3f;

    /// <summary>
    /// A dynamic body that would move farther than this (units) in one step uses continuous collision
    /// for that step, so fast throws do not pass through thin walls or slim characters.
    /// </summary>
    public float ContinuousCollisionDistance { get; set; } = 0.2f;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _step - 1;

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies the physics library holds: those in the world and those on stand-by while off.</summary>
    internal int LibraryBodyCount => _world?.RigidBodies.Count ?? 0;

    /// <summary>Shape proxies and joint constraints made so far (a count for tests: showing what was readied makes none).</summary>
    internal int ShapeProxiesMade { get; private set; }

    /// <inheritdoc cref="ShapeProxiesMade"/>
    internal int ConstraintsMade { get; private set; }

    /// <summary>Shapes in the world now (solid and trigger).</summary>
    public int ShapeCount => _shapes.Count;

    /// <summary>
    /// Adds to <paramref name="into"/> every body in the world whose centre of mass lies below the
    /// height <paramref name="y"/> (as the last step left it); sleeping and kinematic bodies too.
    /// </summary>
    public void BodiesBelow(float y, List<Body> into)
    {
        foreach (var p in _bodies)
            if (p.Rb.Position.Y < y) into.Add(p.Owner);
    }

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> meet (both ways). Takes effect at once, also for resting contacts.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (LayersCollide(a, b) == collide) return;
        if (collide)
        {
            _collide[a] |= 1u << b;
            _collide[b] |= 1u << a;
        }
        else
        {
            _collide[a] &= ~(1u << b);
            _collide[b] &= ~(1u << a);
        }
        foreach (var p in _shapes)
            if (p.Layer == a || p.Layer == b) RefreshContacts(p);
    }

    public bool LayersCollide(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_collide[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    // ---- ray casts ----

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>
    /// The nearest shape hit by the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="maxDistance"/>, among enabled shapes of active objects whose object's layer
    /// is in <paramref name="layerMask"/>. Trigger volumes are passed through unless
    /// <paramref name="hitTriggers"/>; a shape the ray starts inside is passed through too.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (_world == null || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        var dir = direction / len;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not ShapeProxy p) return false;
        hit = new RayHit(p.Owner, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ShapeProxy p && p.InWorld && (_rayMask & (1 << (p.Object.Layer & 31))) != 0 && (_rayTriggers || !p.IsTrigger);

    // Jitter reports a ray that starts inside a shape as a hit at distance 0 with no normal; aiming
    // rays start inside the player's own volumes, so those are not hits.
    private bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);

    // ---- stepping ----

    /// <summary>
    /// One fixed step of <paramref name="dt"/> seconds: sync from the scene, step, write back, collect
    /// the moments for <see cref="DispatchEvents"/>. Called by the runtime after the per-step moments.
    /// </summary>
    internal void Step(float dt)
    {
        if (_world == null) return;
        if (_step % 30 == 0) SweepStandby();
        SyncBeforeStep(dt);
        _records.Clear();
        _world.Step(dt, false);
        WriteBack();
        CollectContacts();
        CollectTriggers();
        _step++;
    }

    /// <summary>Delivers the moments collected by the last step(s) to the components. Called by the runtime right after <see cref="Step"/>.</summary>
    internal void DispatchEvents()
    {
        DeliverEvents();
        FreeLeftProxies();
    }

    /// <summary>Frees the Jitter world. The runtime's physics is unusable afterwards.</summary>
    public void Dispose()
    {
        _disposed = true;
        _world?.Dispose();
        _world = null;
        GC.SuppressFinalize(this);
    }

    private World EnsureWorld()
    {
        if (_world != null) return _world;
        ObjectDisposedException.ThrowIf(_disposed, this);
        var w = new World
        {
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = new CollisionFilter(this),
        };
        // Jitter keeps its potential pairs in a hash set seeded per process (System.HashCode), so new
        // contacts reach the regular solver in an order that changes from one run to the next, and
        // the results drift apart wherever many contacts start together (a crate breaking into its
        // pieces). The deterministic solver sorts them by island and shape id first.
        w.SolveMode = Jitter2.SolveMode.Deterministic;
        if (ReadiesPools)
        {
            WarmPools(w);
            WorldRoom.Make(w);
        }
        _world = w;
        return w;
    }

    /// <summary>Both shapes may meet: their layers collide and they are not in one ragdoll group.</summary>
    internal bool PairAllowed(ShapeProxy a, ShapeProxy b) =>
        (_collide[a.Layer] & (1u << b.Layer)) != 0 && (a.Group == 0 || a.Group != b.Group);
}
