/*
 * Checks which contact moments the physics reports, to whom and in what order. Each test builds a
 * PhysicsScene and attaches listeners that write lines such as "Box:begin:Floor" to a shared log,
 * receiver first. It then steps the scene until something is heard, or for a set number of frames,
 * and compares the log. The cases cover the life of a pair, the data in a contact, the kinds of
 * body that can touch, and pairs cut short by removal or sleep.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Contact_of_a_box_landing_then_lifted_begins_lasts_and_ends_once_in_order()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var box = scene.Box("Box", new Vector3(0, 1, 0));
        scene.Listen(box);
        scene.Listen(floor);
        var body = box.GetComponent<Body>()!;

        // Waiting for several stays makes sure the pair is well under way, so the check of the
        // middle of the log has entries to look at.
        scene.RunUntil(() => scene.Count("Box:stay:Floor") >= 5);
        // Without gravity the lifted box keeps rising. Otherwise it would fall back and begin a
        // second contact.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 4, 0);
        scene.RunUntil(() => scene.Count("Box:end:Floor") == 1);
        // The extra frames would bring out a stray stay or a second end after the first one.
        scene.Frames(30);

        var heard = scene.Heard("Box");
        Assert.Equal("Box:begin:Floor", heard[0]);
        // Taking Count - 2 entries after the first leaves out the begin and the end: of 7 lines,
        // the middle 5 must be stays.
        Assert.All(heard.Skip(1).Take(heard.Count - 2), l => Assert.Equal("Box:stay:Floor", l));
        Assert.Equal("Box:end:Floor", heard[^1]);
        // The static side hears the same moments, with itself as Self.
        Assert.Equal(heard.Select(l => l.Replace("Box:", "X:").Replace(":Floor", ":Box").Replace("X:", "Floor:")), scene.Heard("Floor"));
    }

    [Fact]
    public void Contact_normal_points_toward_the_receiver_and_self_is_its_own_shape()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Ball("Ball", new Vector3(0, 2, 0));
        var onBall = scene.Listen(ball);
        var onFloor = scene.Listen(floor);

        // The run stops at the first contact, so entry 0 on both listeners describes the same
        // landing.
        scene.RunUntil(() => onBall.Contacts.Count > 0);

        var c = onBall.Contacts[0];
        Assert.Same(ball.GetComponent<SphereShape>(), c.Self);
        Assert.Same(floor.GetComponent<BoxShape>(), c.Other);
        Assert.True(c.Normal.Y > 0.9f, $"ball's normal {c.Normal}");
        Assert.True(c.RelativeVelocity.Y < -1f, $"ball met the floor falling: {c.RelativeVelocity}");
        // The top of the floor is at height 0, so the touching point has to lie close to it.
        Assert.InRange(c.Point.Y, -0.1f, 0.1f);
        var f = onFloor.Contacts[0];
        Assert.Same(floor.GetComponent<BoxShape>(), f.Self);
        // Both sides hear of the same touch, but the normal is turned round for each receiver: up
        // for the ball, down for the floor.
        Assert.True(f.Normal.Y < -0.9f, $"floor's normal {f.Normal}");
    }

    public enum Mover { Dynamic, Kinematic }
    public enum Still { Static, Kinematic, Dynamic }

    /// <summary>
    /// The rows pair both kinds of mover with the three kinds of target. The two false rows are
    /// those without a dynamic body on either side.
    /// </summary>
    [Theory]
    [InlineData(Mover.Dynamic, Still.Static, true)]
    [InlineData(Mover.Dynamic, Still.Kinematic, true)]
    [InlineData(Mover.Dynamic, Still.Dynamic, true)]
    [InlineData(Mover.Kinematic, Still.Dynamic, true)]
    [InlineData(Mover.Kinematic, Still.Static, false)]
    [InlineData(Mover.Kinematic, Still.Kinematic, false)]
    public void Solid_contact_needs_a_dynamic_body_on_one_side(Mover mover, Still still, bool expected)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        // A target without a body component counts as static; the kinematic flag matters only when
        // it has one.
        var target = scene.Box("Target", new Vector3(0, 1, 0), body: still != Still.Static, kinematic: still == Still.Kinematic);
        var m = scene.Ball("Mover", new Vector3(-3, 1, 0), 0.4f, kinematic: mover == Mover.Kinematic);
        scene.Listen(target);
        var body = m.GetComponent<Body>()!;
        for (int i = 0; i < 90; i++)
        {
            // Both ways of moving make 4 units a second. Over 90 frames that is 6 units, from -3
            // to well past the target at 0, so a missing contact is not for want of reach. The
            // velocity is set anew each frame because a collision would change it.
            if (mover == Mover.Kinematic) m.Position += new Vector3(4f / 60f, 0, 0);
            else body.Velocity = new Vector3(4, 0, 0);
            scene.Frames(1);
        }

        Assert.Equal(expected, scene.Count("Target:begin:Mover") == 1);
    }

    /// <summary>
    /// The ways a touching pair can break up without its shapes moving apart.
    /// </summary>
    public enum Removal { DisableShape, DisableOtherShape, DeactivateObject, DestroyObject, DisableBody, TurnKinematic }

    [Theory]
    [InlineData(Removal.DisableShape)]
    [InlineData(Removal.DisableOtherShape)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableBody)]
    [InlineData(Removal.TurnKinematic)]
    public void A_pair_that_ends_by_removal_delivers_one_end_to_the_side_still_active_and_no_stale_stay(Removal how)
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var box = scene.Box("Box", new Vector3(0, 0.5f, 0));
        scene.Listen(box);
        scene.Listen(floor);
        // The pair must be established first; otherwise there would be no contact to end.
        scene.RunUntil(() => scene.Count("Floor:stay:Box") >= 3);

        switch (how)
        {
            case Removal.DisableShape: box.GetComponent<BoxShape>()!.Enabled = false; break;
            case Removal.DisableOtherShape: floor.GetComponent<BoxShape>()!.Enabled = false; break;
            case Removal.DeactivateObject: box.SetActive(false); break;
            case Removal.DestroyObject: scene.Runtime.Destroy(box); break;
            case Removal.DisableBody: box.GetComponent<Body>()!.Enabled = false; break;
            case Removal.TurnKinematic: box.GetComponent<Body>()!.IsKinematic = true; break;
        }
        if (how == Removal.DestroyObject) scene.Frames(1); // destruction happens at the end of a frame
        // Lines logged up to here belong to the time before the removal took effect and are left
        // out of the comparison.
        int before = scene.Log.Count;
        scene.Frames(20);
        // A log line has a prefix before its first space, which is cut off so that the message
        // alone is compared.
        var after = scene.Log.Skip(before).Select(l => l.Split(' ', 2)[1]).ToList();

        // An object that is inactive or destroyed can no longer be told of the end. Disabling a
        // shape or a body leaves the object itself active, so it still hears.
        bool boxHears = how is not (Removal.DeactivateObject or Removal.DestroyObject);
        var expected = boxHears ? new[] { "Box:end:Floor", "Floor:end:Box" } : new[] { "Floor:end:Box" };
        // A box without a dynamic body rests on a static floor: nothing more to say.
        Assert.Equal(expected, after.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Shape_on_a_child_reports_to_its_object_and_to_its_bodys_object_each_component_once()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var root = scene.Runtime.CreateObject("Root");
        root.Position = new Vector3(0, 2, 0);
        root.AddComponent<Body>();
        root.AddComponent<BoxShape>();
        // The child has a shape but no body, so it belongs to the root's body. It starts at height
        // 2 - 1 = 1 with its underside at 0.75, which puts it below the root's own box.
        var child = scene.Box("Child", new Vector3(0, -1, 0), new Vector3(0.5f, 0.5f, 0.5f), body: false, parent: root);
        scene.Listen(root);
        scene.Listen(child);

        scene.RunUntil(() => scene.Log.Count > 0);
        scene.Frames(1);

        // The child shape lands first: its moment reaches the child and the root, with the child's shape as Self.
        var first = scene.Log.Where(l => l.Contains(":begin:")).Select(l => l.Split(' ', 2)[1]).ToList();
        // The root's own box may begin a contact later, so just the first two lines are compared.
        Assert.Equal(new[] { "Child:begin:Floor", "Root:begin:Floor" }, first.Take(2));
        var rootRecorder = root.GetComponent<Recorder>()!;
        Assert.Same(child.GetComponent<BoxShape>(), rootRecorder.Contacts[0].Self);
        // A shape without a body on its own object reports the one on its parent.
        Assert.Same(root.GetComponent<Body>(), child.GetComponent<BoxShape>()!.AttachedBody);
    }

    [Fact]
    public void Sleeping_pair_stays_quiet_and_still_ends_when_woken_and_lifted()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        // A start just above the resting height lets the box settle and fall asleep soon.
        var box = scene.Box("Box", new Vector3(0, 0.52f, 0));
        scene.Listen(box);
        var body = box.GetComponent<Body>()!;

        scene.RunUntil(() => body.IsSleeping);
        // The count is taken at the moment of falling asleep. It must not grow while the pair
        // sleeps, and sleep must not count as an end either.
        int stays = scene.Count("Box:stay:Floor");
        scene.Frames(60);
        Assert.Equal(stays, scene.Count("Box:stay:Floor"));
        Assert.Equal(0, scene.Count("Box:end:Floor"));

        // Giving the sleeping body a velocity has to wake it, or the box would not rise and no end
        // would come.
        body.Velocity = new Vector3(0, 5, 0);
        scene.Frames(30);
        Assert.Equal(1, scene.Count("Box:end:Floor"));
        // Neither falling asleep nor waking may start the contact a second time.
        Assert.Equal(1, scene.Count("Box:begin:Floor"));
        _ = floor;
    }

    [Fact]
    public void Handler_may_disable_its_shape_at_once_and_the_end_follows_at_the_next_step()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector3(0, 1, 0));
        box.AddComponent<DisableOnBegin>();
        scene.Listen(box);

        scene.RunUntil(() => scene.Count("Box:begin:Floor") == 1);
        Assert.False(box.GetComponent<BoxShape>()!.Enabled);
        // Disabling the shape inside the handler does not deliver the end right there; one more
        // frame brings it.
        scene.Frames(1);

        Assert.Equal(new[] { "Box:begin:Floor", "Box:end:Floor" }, scene.Heard("Box"));
        // Changing a shape in the middle of contact delivery must not make the runtime log an
        // error.
        Assert.Equal(0, scene.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// Self is the receiver's own shape, so this switches off the box and leaves the floor alone.
    /// </summary>
    private sealed class DisableOnBegin : Component
    {
        protected internal override void OnContactBegin(Contact contact) => contact.Self.Enabled = false;
    }

    [Fact]
    public void Bodies_of_one_collision_group_pass_through_each_other()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var a = scene.Box("A", new Vector3(0, 1, 0));
        var b = scene.Box("B", new Vector3(3, 1, 0));
        a.GetComponent<Body>()!.CollisionGroup = 7;
        b.GetComponent<Body>()!.CollisionGroup = 7;
        scene.Listen(a);
        // At 6 units a second B goes from 3 to -3 in sixty frames, straight through A at 0. An
        // empty log and a final place beyond -2 show that it was neither reported nor slowed.
        b.GetComponent<Body>()!.Velocity = new Vector3(-6, 0, 0);
        scene.Frames(60);

        Assert.Empty(scene.Log);
        Assert.True(b.Position.X < -2f);
    }
}
