/*
 * Checks how physics bodies move when code, parents, velocities and joints act on them. Each test
 * builds its own PhysicsScene, places boxes or balls, steps it by frames and compares positions or
 * velocities with values worked out by hand. Those sums take sixty frames as one second. Several
 * tests switch gravity off so that nothing but the motion under test changes the result.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

public class BodyMotionTests
{
    [Fact]
    public void Kinematic_body_under_a_moving_parent_follows_it_and_pushes_what_it_meets()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var cabin = scene.Runtime.CreateObject("Cabin");
        // The paddle is a child of the cabin and is not moved itself, so its body has to pick up
        // the motion from its parent.
        var paddle = scene.Box("Paddle", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1, 2), kinematic: true, parent: cabin);
        var crate = scene.Box("Crate", new Vector3(1.5f, 0.5f, 0));
        scene.Frames(30);

        for (int i = 0; i < 60; i++)
        {
            // Sixty steps of 0.05 carry the cabin 3 units, past the crate's starting place at 1.5.
            cabin.Position += new Vector3(3f / 60f, 0, 0);
            cabin.Rotation = GameMath.Euler(0, i * 0.5f, 0);
            scene.Frames(1);
        }

        var body = paddle.GetComponent<Body>()!.Impl!.Rb;
        // The object's position is compared with that of the engine's own body. The tolerance of
        // 0.06 is just over the 0.05 the cabin covers in a frame, so a lag of about one step is
        // accepted.
        Assert.True(Vector3.Distance(paddle.Position, body.Position.ToNumerics()) < 0.06f, $"{paddle.Position} vs {body.Position}");
        Assert.True(crate.Position.X > paddle.Position.X + 0.4f, $"crate at {crate.Position}, paddle at {paddle.Position}");
        Assert.True(crate.Position.X > 2.5f, $"crate was pushed: {crate.Position}");
    }

    /// <summary>
    /// The straight path from 0 to 10 leads through the crate at 5. A body that swept along it
    /// would knock the crate away, so the crate staying put proves the jump.
    /// </summary>
    [Fact]
    public void Kinematic_body_jumps_when_placed_far_away_instead_of_sweeping()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Box("Crate", new Vector3(5, 0.5f, 0));
        var mover = scene.Box("Mover", new Vector3(0, 0.5f, 0), kinematic: true);
        scene.Frames(20);
        mover.Position = new Vector3(10, 0.5f, 0);
        scene.Frames(2);

        Assert.Equal(5f, crate.Position.X, 2);
        Assert.Equal(10f, mover.GetComponent<Body>()!.Impl!.Rb.Position.X, 3);
    }

    /// <summary>
    /// A kinematic body stores the velocity it is given without moving by it. Once dynamic, it
    /// covers 6 units a second for 30 frames, which is 3 units.
    /// </summary>
    [Fact]
    public void Velocity_given_while_kinematic_is_kept_until_it_turns_dynamic()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var limb = scene.Box("Limb", new Vector3(0, 5, 0), kinematic: true);
        var body = limb.GetComponent<Body>()!;
        scene.Frames(5);

        body.Velocity = new Vector3(0, 0, 6);
        body.AngularVelocity = new Vector3(0, 2, 0);
        scene.Frames(5);
        Assert.Equal(0f, limb.Position.Z, 4);
        body.IsKinematic = false;
        scene.Frames(30);

        Assert.Equal(3f, limb.Position.Z, 1);
        Assert.Equal(6f, body.Velocity.Z, 1);
        Assert.Equal(2f, body.AngularVelocity.Y, 1);
    }

    /// <summary>
    /// The box drifts to X 0.5 in the first half second, and the placement sets X back to 0. The
    /// kept velocity then brings it to 0.5 again, at the new height of 10.
    /// </summary>
    [Fact]
    public void Dynamic_body_moved_by_code_jumps_there_keeping_its_velocity()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var box = scene.Box("Box", Vector3.Zero);
        var body = box.GetComponent<Body>()!;
        body.Velocity = new Vector3(1, 0, 0);
        scene.Frames(30);

        box.Position = new Vector3(0, 10, 0);
        scene.Frames(30);

        Assert.Equal(new Vector3(0.5f, 10f, 0f).X, box.Position.X, 2);
        Assert.Equal(10f, box.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 3);
    }

    [Fact]
    public void Carrying_by_position_and_velocity_each_frame_holds_the_body_on_the_point()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Carried", new Vector3(0, 3, 0));
        var body = box.GetComponent<Body>()!;
        var target = new Vector3(0, 3, 0);
        for (int i = 0; i < 60; i++)
        {
            target += new Vector3(0.05f, 0, 0);
            box.Position = target;
            // The velocity matches the motion of the target: 3 units a second is 0.05 a frame.
            // Setting it each frame also clears the downward speed gravity has added, which would
            // otherwise build up.
            body.Velocity = new Vector3(3, 0, 0);
            scene.Frames(1);
        }

        // Each step starts from the point and carries on with the velocity for one step.
        Assert.Equal(target.X + 3f / 60f, box.Position.X, 3);
        Assert.True(box.Position.Y > 2.9f);
    }

    [Fact]
    public void Frozen_body_moved_by_code_still_reports_contacts()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var wall = scene.Box("Wall", new Vector3(3, 0, 0), new Vector3(0.2f, 3, 3), body: false);
        var bullet = scene.Ball("Bullet", Vector3.Zero, 0.2f);
        // With its motion frozen, the bullet moves by code alone, in steps of 0.1. Sixty steps
        // take it to 6, straight through the wall at 3, which must yield a single begin on each
        // side.
        bullet.GetComponent<Body>()!.Constraints = BodyConstraints.FreezeAll;
        scene.Listen(bullet);
        scene.Listen(wall);
        for (int i = 0; i < 60; i++)
        {
            bullet.Position += new Vector3(0.1f, 0, 0);
            scene.Frames(1);
        }

        Assert.Equal(1, scene.Count("Bullet:begin:Wall"));
        Assert.Equal(1, scene.Count("Wall:begin:Bullet"));
        Assert.Equal(6f, bullet.Position.X, 3); // physics did not push it back
    }

    /// <summary>
    /// Drag is exponential decay over time: 8 divided by e is 2.94 for drag 1, and 8 divided by e
    /// cubed is 0.398 for drag 3. Scaling the speed by 1 - drag / 60 in each of 60 steps would give
    /// 2.92 and 0.369, which these rows reject.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(1f, 2.94f)]
    [InlineData(3f, 0.398f)]
    public void Drag_is_per_second_whatever_the_step(float drag, float speedAfterOneSecond)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var box = scene.Box("Box", Vector3.Zero);
        var body = box.GetComponent<Body>()!;
        body.Drag = drag;
        body.Velocity = new Vector3(8, 0, 0);
        scene.Frames(60);

        Assert.Equal(speedAfterOneSecond, body.Velocity.Length(), 2);
    }

    [Fact]
    public void Body_spins_about_its_centre_of_mass_not_its_objects_origin()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var o = scene.Runtime.CreateObject("Offset");
        var shape = o.AddComponent<BoxShape>();
        // The shape's offset moves the centre of mass away from the object's origin, so a spin has
        // to carry the origin around in a circle.
        shape.Center = new Vector3(2, 0, 0);
        var body = o.AddComponent<Body>();
        // Angular drag would slow the spin, and one second at pi radians a second would then fall
        // short of half a turn.
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);
        scene.Frames(60);

        // Half a turn about the box's centre at (2, 0, 0) puts the origin at (4, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), o.Position) < 0.05f, $"{o.Position}");
    }

    [Fact]
    public void Thrown_limb_joined_by_a_ball_joint_stays_with_its_parent_limb()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (upper, lower) = scene.JoinedLimbs();
        // One limb gets the throw; the other can follow only through the joint.
        upper.GetComponent<Body>()!.Velocity = new Vector3(6, 4, 0);
        scene.Frames(120);

        // The pivot points of both limbs still coincide.
        float gap = PhysicsScene.JointGap(upper, lower);
        Assert.True(gap < 0.05f, $"the limbs' ends are {gap} apart");
        Assert.True(upper.Position.X > 2f);
    }

    /// <summary>
    /// Takes one pair of limbs through three phases: kinematic and driven by the pose, dynamic
    /// after death, and kinematic again. The joint exists throughout and must hold whichever side
    /// is in control.
    /// </summary>
    [Fact]
    public void Ragdoll_limbs_follow_the_animated_pose_then_fall_free_with_their_knock_back_and_stay_joined()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var root = scene.Runtime.CreateObject("Enemy");
        var upper = scene.Box("Upper", new Vector3(0, 1.6f, 0), new Vector3(0.3f, 0.6f, 0.3f), kinematic: true, parent: root);
        var lower = scene.Box("Lower", new Vector3(0, -0.6f, 0), new Vector3(0.25f, 0.6f, 0.25f), kinematic: true, parent: upper);
        var joint = lower.AddComponent<BallJoint>();
        joint.ConnectedBody = upper.GetComponent<Body>();
        // The anchor is the top end of the lower limb, which is 0.6 high. In the world it lies at
        // 1.0 + 0.3 = 1.3, the same height as the bottom end of the upper limb at 1.6 - 0.3.
        joint.Anchor = new Vector3(0, 0.3f, 0);
        var limbs = new[] { upper.GetComponent<Body>()!, lower.GetComponent<Body>()! };
        // Limbs of one group do not collide, so ends that meet at the joint cannot push each other
        // apart.
        foreach (var b in limbs) b.CollisionGroup = 3;

        // Alive: the animation swings the lower limb while the enemy walks.
        for (int i = 0; i < 60; i++)
        {
            root.Position += new Vector3(0, 0, 2f / 60f);
            lower.LocalRotation = GameMath.Euler(MathF.Sin(i * 0.2f) * 40f, 0, 0);
            scene.Frames(1);
        }
        // This engine body is kept and compared again after the ragdoll phase, so the test also
        // relies on the limb keeping the same body through both switches.
        var lowerBody = limbs[1].Impl!.Rb;
        Assert.True(Vector3.Distance(lower.Position, lowerBody.Position.ToNumerics()) < 0.05f);
        Assert.Equal(2f, upper.Position.Z, 2);

        // Death: knock-back while still kinematic, then free.
        foreach (var b in limbs) b.Velocity = new Vector3(0, 2, -5);
        foreach (var b in limbs) b.IsKinematic = false;
        scene.Frames(5);
        // Five frames at 5 units a second move the limb back by about 0.42, from Z 2 to about
        // 1.58. Without the stored velocity it would still be near 2.
        Assert.True(upper.Position.Z < 1.7f, $"knock-back carried over: {upper.Position}");
        scene.Frames(180);

        Assert.True(upper.Position.Y < 0.5f && lower.Position.Y < 0.5f, $"limbs lie on the floor: {upper.Position} {lower.Position}");
        // The shared pivot is worked out from each limb's own space. The two results agree as long
        // as the joint holds.
        var pivotOnLower = lower.TransformPoint(new Vector3(0, 0.3f, 0));
        var pivotOnUpper = upper.TransformPoint(new Vector3(0, -0.3f, 0));
        Assert.True(Vector3.Distance(pivotOnLower, pivotOnUpper) < 0.05f);

        // Back to the animated pose.
        foreach (var b in limbs) b.IsKinematic = true;
        // The pose is set in local space, as an animation would do it. It undoes the fall, because
        // physics moved the limbs and left the root where the walk ended.
        upper.LocalPosition = new Vector3(0, 1.6f, 0);
        upper.LocalRotation = Quaternion.Identity;
        lower.LocalPosition = new Vector3(0, -0.6f, 0);
        lower.LocalRotation = Quaternion.Identity;
        scene.Frames(2);
        Assert.True(Vector3.Distance(lower.Position, lowerBody.Position.ToNumerics()) < 0.01f);
        // The heights add up through the parent: 1.6 - 0.6 = 1.0.
        Assert.Equal(1f, lower.Position.Y, 2);
    }
}
