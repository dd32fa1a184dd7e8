/*
 * Builds a scene of ragdolls, props and trigger volumes in the game's runtime, copies its solid
 * bodies into a bare Jitter world, and times the two step by step. Run repeats this with a fresh
 * pair per round, leaves the first round out of the figures, and prints times, allocations and
 * contact counts. BuildBare reads poses, masses, drag and joints from the finished scene, so it
 * has to run before the first step moves anything. A Stats object, shared by a scene's listening
 * components, gathers the events that DispatchEvents delivers.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBox = Jitter2.Collision.Shapes.BoxShape;
using JCapsule = Jitter2.Collision.Shapes.CapsuleShape;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;
using JSphere = Jitter2.Collision.Shapes.SphereShape;

namespace Blinkvane.Bench;

/// <summary>
/// A busy island (30 ragdolls of 10 jointed limbs, 40 props, a player volume and coins) stepped
/// through our physics layer and through a bare Jitter world holding the same bodies, interleaved
/// step by step so both see the same machine. Prints per-step times and the ratio ours / bare.
/// </summary>
public static class PhysicsBench
{
    private const int Ragdolls = 30;
    private const int Props = 40;
    private const int Steps = 600;
    /// <summary>
    /// Counted rounds; the loop in Run makes one more for warming up, so each list ends with 3 x
    /// 600 = 1800 samples.
    /// </summary>
    private const int Rounds = 3;
    private const float Dt = 1f / 60f;

    public static int Run()
    {
        var ours = new List<double>();
        var bare = new List<double>();
        long allocOurs = 0, allocBare = 0;
        Stats? stats = null;
        // A first run warms the JIT (tiered compilation takes a while to reach the hot paths); it
        // is not counted.
        for (int run = 0; run <= Rounds; run++)
        {
            var scene = BuildScene();
            // The copy is taken while the scene is still in its starting pose; after a step the
            // two worlds would start from different states.
            var world = BuildBare(scene.Runtime);
            var sw = new Stopwatch();
            for (int s = 0; s < Steps; s++)
            {
                // This counter covers the calling thread alone, so it fits here because the bare
                // world is stepped with multithreading off.
                long m0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                scene.Runtime.Physics.Step(Dt);
                // Event delivery belongs to our time: the listeners' callbacks are part of what
                // the layer costs, and the bare world has no counterpart.
                scene.Runtime.Physics.DispatchEvents();
                double a = sw.Elapsed.TotalMilliseconds;
                long m1 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                world.Step(Dt, false);
                double b = sw.Elapsed.TotalMilliseconds;
                long m2 = GC.GetAllocatedBytesForCurrentThread();
                if (run == 0) continue;
                ours.Add(a);
                bare.Add(b);
                // The second half is the steady state: everything made, much of it asleep.
                if (s >= Steps / 2)
                {
                    allocOurs += m1 - m0;
                    allocBare += m2 - m1;
                }
            }
            if (run == Rounds)
            {
                stats = scene.Stats;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bodies: ours {scene.Runtime.Physics.BodyCount} (+{scene.Runtime.Physics.ShapeCount} shapes), bare {world.RigidBodies.Count - 1}; " +
                    $"asleep at the end: ours {Asleep(scene.Runtime)}, bare {world.RigidBodies.Count - world.RigidBodies.ActiveCount - 1}"));
            }
            world.Dispose();
            scene.Runtime.Physics.Dispose();
        }

        // Steps behind the allocation totals: 3 x (600 - 300) = 900, matching the second-half test
        // in the loop.
        int steady = Rounds * (Steps - Steps / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Rounds} runs x {Steps} steps of 1/60 s, single-threaded, {Ragdolls} ragdolls x 11 limbs, {Props} props, island floor"));
        Print("ours", ours);
        Print("bare", bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio ours/bare: mean {ours.Average() / bare.Average():F2}, median {Percentile(ours, 0.5) / Percentile(bare, 0.5):F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated per step in the steady half: ours {allocOurs / steady} B, bare {allocBare / steady} B"));
        if (stats != null)
            Console.WriteLine($"moments heard in the last run: {stats.Begins} begins, {stats.Stays} lasting, {stats.Entered} entered, {stats.Left} left");
        return 0;
    }

    private static void Print(string name, List<double> ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: mean {ms.Average():F3} ms/step, median {Percentile(ms, 0.5):F3}, p99 {Percentile(ms, 0.99):F3}, max {ms.Max():F3}"));

    /// <summary>
    /// Takes the sample at the truncated index in a sorted copy, without interpolating, and leaves
    /// the caller's list in its order. For 1800 samples, q 0.5 gives index 899 and q 0.99 gives
    /// 1781. The list must not be empty, or Math.Clamp throws because its upper bound falls below
    /// zero.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)(q * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Counts Body components, so the island floor, which has none, is left out.
    /// </summary>
    private static int Asleep(Runtime rt) => rt.FindAll<Body>().Count(b => b.IsSleeping);

    // ---- our scene ----

    private sealed class Stats
    {
        public int Begins, Stays, Entered, Left;
    }

    private sealed class Scene
    {
        public Runtime Runtime = null!;
        public Stats Stats = new();
    }

    /// <summary>A prop that listens to its contacts, as bombs and crates do.</summary>
    private sealed class Prop : Component
    {
        /// <summary>
        /// Set straight after AddComponent in BuildScene, before any event is dispatched; a
        /// callback before that would hit null.
        /// </summary>
        public Stats Stats = null!;
        protected internal override void OnContactBegin(Contact contact) => Stats.Begins++;
        protected internal override void OnContactStay(Contact contact) => Stats.Stays++;
    }

    private sealed class Volume : Component
    {
        public Stats Stats = null!;
        protected internal override void OnTriggerEntered(Shape other) => Stats.Entered++;
        protected internal override void OnTriggerLeft(Shape other) => Stats.Left++;
    }

    private static Scene BuildScene()
    {
        var scene = new Scene { Runtime = new Runtime() };
        var rt = scene.Runtime;
        // The fixed seed gives each round the same starting scene. Draws are consumed in order, so
        // adding one shifts the poses of everything built after it.
        var rng = new Random(7);

        var island = rt.CreateObject("Island");
        island.Position = new Vector3(0, -1, 0);
        island.Layer = Layers.Ground;
        // The box is 2 high and centred at y -1, so its top lies at y 0. Having no Body, it
        // becomes a static body in the bare world.
        island.AddComponent<BoxShape>().Size = new Vector3(24, 2, 24);

        for (int i = 0; i < Ragdolls; i++)
        {
            var root = rt.CreateObject($"Enemy{i}");
            root.Layer = Layers.Enemy;
            // Six columns by five rows, with odd rows raised by 1.5. Ragdoll 8 is in column 2, row
            // 1: x -1.6, y 1.6, z -3.
            root.Position = new Vector3(-8 + (i % 6) * 3.2f, (i / 6) % 2 * 1.5f + 0.1f, -6 + (i / 6) * 3f);
            root.Rotation = GameMath.Euler((float)rng.NextDouble() * 30f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 30f - 15f);
            // Groups start at 1 because BuildBare treats 0 as no group and leaves such bodies
            // untagged.
            BuildRagdoll(root, i + 1);
        }

        for (int i = 0; i < Props; i++)
        {
            var o = rt.CreateObject($"Prop{i}");
            o.Layer = Layers.Item;
            // Props start within 9 units of the centre, inside the floor's half-width of 12, and
            // fall from between 2.5 and 5.5 up.
            o.Position = new Vector3((float)rng.NextDouble() * 18f - 9f, 2.5f + (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 18f - 9f);
            if (i % 2 == 0) o.AddComponent<BoxShape>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            else o.AddComponent<SphereShape>().Radius = 0.25f;
            o.AddComponent<Body>().Mass = 2f;
            o.AddComponent<Prop>().Stats = scene.Stats;
        }

        var player = rt.CreateObject("Player");
        player.Position = new Vector3(0, 1, 10);
        player.Layer = Layers.Player;
        var volume = player.AddComponent<SphereShape>();
        volume.Radius = 1.5f;
        // Triggers are skipped by BuildBare, so the cost of the player volume and the coins falls
        // on our side alone.
        volume.IsTrigger = true;
        player.AddComponent<Body>().IsKinematic = true;
        player.AddComponent<Volume>().Stats = scene.Stats;
        for (int i = 0; i < 5; i++)
        {
            var coin = rt.CreateObject($"Coin{i}");
            coin.Position = new Vector3(-8 + i * 4f, 0.3f, 2f);
            var s = coin.AddComponent<SphereShape>();
            s.Radius = 0.3f;
            s.IsTrigger = true;
            coin.AddComponent<Volume>().Stats = scene.Stats;
        }
        return scene;
    }

    /// <summary>
    /// Makes eleven limbs and ten joints. Parents come before their children, because a joint
    /// connects to the parent's Body as soon as the limb is made.
    /// </summary>
    private static void BuildRagdoll(GameObject root, int group)
    {
        GameObject Limb(string name, GameObject parent, Vector3 at, Shape shape, float mass, Vector3 axis)
        {
            var o = root.Runtime!.CreateObject(name, parent);
            o.LocalPosition = at;
            o.Layer = Layers.Enemy;
            o.AddComponent(shape);
            var body = o.AddComponent<Body>();
            body.Mass = mass;
            body.CollisionGroup = group;
            // A dead enemy's limbs as the game makes them; the bare world gets the same damping and
            // sleep limit but has no contact drag, so the ratio includes its cost.
            body.Drag = EnemyPrefabs.LimbDrag;
            body.AngularDrag = EnemyPrefabs.LimbAngularDrag;
            body.ContactDrag = EnemyPrefabs.LimbContactDrag;
            body.SleepSpin = EnemyPrefabs.LimbSleepSpin;
            shape.Surface = SurfaceMaterial.Flesh;
            // The pelvis hangs directly under the root, which has no Body to connect to, so it
            // stays free and gets no joint.
            if (parent != root)
            {
                var joint = o.AddComponent<BallJoint>();
                joint.ConnectedBody = parent.GetComponent<Body>();
                joint.Axis = axis;
                joint.SwingLimit = 70f;
                joint.TwistLimit = 25f;
            }
            return o;
        }

        static BoxShape Box(Vector3 size, Vector3 center) => new() { Size = size, Center = center };
        // Shifting the capsule down by half its height puts its top at the limb's origin. The
        // upper arm spans 0 to -0.3, just where the lower arm is attached.
        static CapsuleShape Capsule(float r, float h, float down) => new() { Radius = r, Height = h, Center = new Vector3(0, -down, 0) };

        var pelvis = Limb("Pelvis", root, new Vector3(0, 1f, 0), Box(new Vector3(0.35f, 0.25f, 0.2f), Vector3.Zero), 3f, Vector3.UnitY);
        var spine = Limb("Spine", pelvis, new Vector3(0, 0.13f, 0), Box(new Vector3(0.35f, 0.4f, 0.2f), new Vector3(0, 0.2f, 0)), 3f, Vector3.UnitY);
        Limb("Head", spine, new Vector3(0, 0.42f, 0), new SphereShape { Radius = 0.13f, Center = new Vector3(0, 0.13f, 0) }, 1f, Vector3.UnitY);
        // Runs for side -1 and 1, mirroring x. The legs end at 1 - 0.12 - 0.42 - 0.42 = 0.04 above
        // the root, and the joint axes point down along these limbs.
        for (int side = -1; side <= 1; side += 2)
        {
            var upperArm = Limb("UpperArm", spine, new Vector3(side * 0.24f, 0.36f, 0), Capsule(0.06f, 0.3f, 0.15f), 0.6f, -Vector3.UnitY);
            Limb("LowerArm", upperArm, new Vector3(0, -0.3f, 0), Capsule(0.05f, 0.28f, 0.14f), 0.5f, -Vector3.UnitY);
            var thigh = Limb("Thigh", pelvis, new Vector3(side * 0.1f, -0.12f, 0), Capsule(0.08f, 0.42f, 0.21f), 1.5f, -Vector3.UnitY);
            Limb("Shin", thigh, new Vector3(0, -0.42f, 0), Capsule(0.07f, 0.42f, 0.21f), 1f, -Vector3.UnitY);
        }
    }

    // ---- the same bodies in a bare Jitter world ----

    private sealed class GroupFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// True keeps the pair. It is dropped when both bodies carry the same integer tag, as limbs
        /// of one ragdoll do; these can overlap at rest, since a thigh's top at -0.12 reaches into
        /// the pelvis box, whose bottom is at -0.125. Untagged bodies pass.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not JShape sa || b is not JShape sb || sa.RigidBody.Tag is not int ga || sb.RigidBody.Tag is not int gb || ga != gb;
    }

    /// <summary>
    /// Copies in two passes, bodies first and joints second, so both ends of a joint exist when it
    /// is made. The result holds 330 limbs, 40 props and the floor: 371 copied bodies.
    /// </summary>
    private static World BuildBare(Runtime rt)
    {
        var w = new World { Gravity = new JVector(0, -9.81f, 0), BroadPhaseFilter = new GroupFilter() };
        var made = new Dictionary<Body, RigidBody>();
        foreach (var root in rt.Roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                var shape = o.GetComponent<Shape>();
                if (shape == null || shape.IsTrigger) continue;
                var ours = o.GetComponent<Body>();
                var rb = w.CreateRigidBody();
                var centre = o.TransformPoint(shape.Center);
                // The bare shapes have no offset of their own, so the body itself goes to the
                // shape's centre rather than to the object's origin.
                rb.Position = V(centre);
                rb.Orientation = Q(o.Rotation);
                // Our capsule height includes the round ends, while Jitter takes the straight
                // part: a thigh of height 0.42 and radius 0.08 becomes 0.26. A shape type not
                // listed here throws.
                rb.AddShape(shape switch
                {
                    BoxShape b => new JBox(b.Size.X, b.Size.Y, b.Size.Z),
                    SphereShape s => new JSphere(s.Radius),
                    CapsuleShape c => new JCapsule(c.Radius, c.Height - 2f * c.Radius),
                    _ => throw new InvalidOperationException(),
                });
                rb.Friction = shape.Friction;
                if (ours == null)
                {
                    // The static body is not entered in the map, so a joint that named it would
                    // fail at the lookup.
                    rb.MotionType = MotionType.Static;
                    continue;
                }
                // The same mass properties as our body, so both worlds simulate the same thing.
                var inverse = ours.Impl!.Rb.InverseInertia;
                // The last argument says that both values are inverses, hence 1 / mass: a prop of
                // mass 2 passes 0.5.
                rb.SetMassInertia(inverse, 1f / ours.Mass, true);
                // Turns drag per second into the share of speed lost in one step. A drag of 1
                // gives 1 - exp(-1/60), about 0.0165, and zero drag gives 0. It holds for steps of
                // Dt, so the two must change together.
                rb.Damping = (1f - MathF.Exp(-ours.Drag * Dt), 1f - MathF.Exp(-ours.AngularDrag * Dt));
                // Replaces the angular threshold and keeps Jitter's own linear one.
                rb.DeactivationThreshold = (ours.SleepSpin, rb.DeactivationThreshold.linear);
                if (ours.CollisionGroup != 0) rb.Tag = ours.CollisionGroup;
                made[ours] = rb;
            }
        }
        foreach (var root in rt.Roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                var joint = o.GetComponent<BallJoint>();
                if (joint == null) continue;
                var a = made[o.GetComponent<Body>()!];
                var b = made[joint.ConnectedBody!];
                // The constraints take world-space anchors and axes, so the limb's local axis is
                // turned by its starting rotation and normalised.
                var axis = V(Vector3.Normalize(o.TransformDirection(joint.Axis)));
                // One BallJoint becomes three constraints: the socket holds the point, the cone
                // limits swing, and the twist limit bounds turning about the axis.
                var socket = w.CreateConstraint<BallSocket>(a, b);
                socket.Initialize(V(o.TransformPoint(joint.Anchor)));
                var cone = w.CreateConstraint<ConeLimit>(a, b);
                cone.Initialize(axis, AngularLimit.FromDegree(0f, joint.SwingLimit));
                var twist = w.CreateConstraint<TwistAngle>(a, b);
                // Passing the same axis for both bodies makes the starting pose the zero of the
                // twist, so the limb may turn 25 degrees either way from it.
                twist.Initialize(axis, axis, AngularLimit.FromDegree(-joint.TwistLimit, joint.TwistLimit));
            }
        }
        return w;
    }

    private static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
    private static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
