using Jitter2;
using Jitter2.Collision.Shapes;
using JBox = Jitter2.Collision.Shapes.BoxShape;
using JSphere = Jitter2.Collision.Shapes.SphereShape;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Blinkvane.Platform.Physics;

// Readying a new Jitter world's own bookkeeping before the level's bodies join it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Whether the world readies the physics library's pools when it is made, and the lists of the
    /// bodies that join while a scene settles in (off only to measure what that saves).
    /// </summary>
    internal bool ReadiesPools { get; set; } = true;

    // How busy the warm-up scene is: about what a busy level reaches in play (a pile of crates, a
    // few ragdolls thrown at once, fast limbs swept for tunnelling).
    private const int WarmPile = 96, WarmChains = 8, WarmChainLinks = 5, WarmFast = 24, WarmSteps = 12;

    /// <summary>
    /// Runs a short busy scene of its own in a new world and takes it away again, before anything of
    /// the level is in it. Jitter grows its pools and working lists (contacts and their pool, islands,
    /// the solver's sorted constraints, the sweeps of fast bodies) the first time a scene needs that
    /// many: in a level that was the middle of play, at the first ragdoll thrown into a pile, where it
    /// was tens of kilobytes of garbage in one step. Grown here, they are only reused later.
    /// </summary>
    private static void WarmPools(World w)
    {
        var made = new List<RigidBody>(WarmPile + WarmChains * WarmChainLinks + WarmFast + 1);
        var joints = new List<Constraint>(WarmChains * WarmChainLinks * 3);

        RigidBody Make(RigidBodyShape shape, JVector at)
        {
            var rb = w.CreateRigidBody();
            rb.AddShape(shape);
            rb.Position = at;
            made.Add(rb);
            return rb;
        }

        var ground = Make(new JBox(80f, 1f, 80f), new JVector(0f, -0.5f, 0f));
        ground.MotionType = MotionType.Static;

        // A pile of boxes resting on each other.
        for (int i = 0; i < WarmPile; i++)
        {
            int layer = i / 12, cell = i % 12;
            Make(new JBox(0.9f), new JVector(-6f + cell % 4 * 0.95f, 0.45f + layer * 0.92f, -2f + cell / 4 * 0.95f));
        }

        // Chains of balls held like limbs: a ball socket, a cone and a twist limit at each link.
        for (int c = 0; c < WarmChains; c++)
        {
            RigidBody? previous = null;
            for (int k = 0; k < WarmChainLinks; k++)
            {
                var at = new JVector(4f + c * 0.8f, 0.3f + k * 0.5f, 3f);
                var link = Make(new JSphere(0.22f), at);
                if (previous != null)
                {
                    var anchor = at - new JVector(0f, 0.25f, 0f);
                    var socket = w.CreateConstraint<BallSocket>(previous, link);
                    socket.Initialize(anchor);
                    var cone = w.CreateConstraint<ConeLimit>(previous, link);
                    cone.Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 60f));
                    var twist = w.CreateConstraint<TwistAngle>(previous, link);
                    twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
                    joints.Add(socket);
                    joints.Add(cone);
                    joints.Add(twist);
                }
                previous = link;
            }
        }

        // Fast small bodies driven through the pile and into the ground, swept so they do not pass
        // through: each sweep meets many things on its way.
        var fast = new List<RigidBody>(WarmFast);
        for (int i = 0; i < WarmFast; i++)
        {
            var ball = Make(new JSphere(0.15f), new JVector(-12f, 0.4f + i % 8 * 0.45f, -2f + i / 8 * 0.9f));
            ball.EnableCcd = true;
            fast.Add(ball);
        }

        for (int s = 0; s < WarmSteps; s++)
        {
            if (s == 2)
                foreach (var ball in fast) ball.Velocity = new JVector(60f, -4f, 0f);
            w.Step(1f / 60f, false);
        }
        // The heap flies apart, so that many contacts break in one step.
        foreach (var rb in made)
            if (rb.MotionType == MotionType.Dynamic)
                rb.Velocity = new JVector(rb.Position.X * 3f, 8f, rb.Position.Z * 3f);
        for (int s = 0; s < 4; s++) w.Step(1f / 60f, false);

        // A shape taken off a body: the body's list makes its comparer here, not at a level's first death.
        var spare = new JSphere(0.1f);
        ground.AddShape(spare);
        ground.RemoveShape(spare);

        foreach (var j in joints)
            if (j.IsValid) w.Remove(j);
        for (int i = made.Count - 1; i >= 0; i--) w.Remove(made[i]);
        // One empty step lets the world hand back what it keeps until the next step.
        w.Step(1f / 60f, false);
    }
}
