/*
 * These tests check which trigger moments the physics raises, in what order and for which side.
 * Each one builds a PhysicsScene, places volumes and movers, registers them with Listen before the
 * first frame, and then advances with Frames or RunUntil. The moments arrive as text lines in
 * scene.Log, which the asserts compare after cutting off the piece before the first space. The
 * last test uses its own component instead of the log, because it has to read a tag at the very
 * time of the call.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

/// <summary>
/// A trigger moment has two sides, and the order in which they hear it is part of what is tested,
/// so expected lists are compared in sequence.
/// </summary>
public class TriggerTests
{
    /// <summary>
    /// The first two cases move a ball through a trigger volume, by velocity or by position. The
    /// third swaps the roles: the ball is the trigger and the volume is a solid without a body.
    /// </summary>
    public enum Passer { Dynamic, Kinematic, KinematicTriggerThroughSolid }

    [Theory]
    [InlineData(Passer.Dynamic)]
    [InlineData(Passer.Kinematic)]
    [InlineData(Passer.KinematicTriggerThroughSolid)]
    public void Passing_through_a_volume_enters_and_leaves_once_each_side_volume_first(Passer passer)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        bool volumeIsStaticSolid = passer == Passer.KinematicTriggerThroughSolid;
        var volume = scene.Box("Volume", new Vector3(0, 1, 0), new Vector3(1, 2, 1), body: false, trigger: !volumeIsStaticSolid);
        var shot = scene.Ball("Shot", new Vector3(-4, 1, 0), 0.25f, kinematic: passer != Passer.Dynamic, trigger: volumeIsStaticSolid);
        scene.Listen(volume);
        scene.Listen(shot);
        var body = shot.GetComponent<Body>()!;
        // At 5 units per second, 120 frames of 1/60 s carry the shot 10 units, from x = -4 to
        // about 6, so it goes in and comes fully out on the far side.
        for (int i = 0; i < 120; i++)
        {
            // The velocity is set again before every frame, so the dynamic shot keeps the same
            // pace as the kinematic one, which is moved 5/60 of a unit by hand.
            if (passer == Passer.Dynamic) body.Velocity = new Vector3(5, 0, 0);
            else shot.Position += new Vector3(5f / 60f, 0, 0);
            scene.Frames(1);
        }

        // The trigger's side hears first; with the shot as the trigger, that is the shot.
        var (first, second) = volumeIsStaticSolid ? ("Shot", "Volume") : ("Volume", "Shot");
        // Drops the leading piece of each line and keeps "name:moment:other", so the comparison
        // does not depend on when the overlap happened.
        var lines = scene.Log.Select(l => l.Split(' ', 2)[1]).ToList();
        Assert.Equal(new[]
        {
            $"{first}:entered:{second}", $"{second}:entered:{first}",
            $"{first}:left:{second}", $"{second}:left:{first}",
        }, lines);
        // Here only the leading piece is kept. Both entered lines must share it, so Distinct has
        // to leave a single value.
        var entered = scene.Log.Where(l => l.Contains(":entered:")).Select(l => l.Split(' ')[0]).Distinct();
        Assert.Single(entered);
    }

    [Fact]
    public void Static_volume_and_static_shape_give_no_trigger_moments()
    {
        var scene = new PhysicsScene();
        var volume = scene.Box("Volume", new Vector3(0, 1, 0), body: false, trigger: true);
        // The centres are only 0.3 apart, so the two shapes overlap from the start; the log stays
        // empty because neither has a body, not because they miss each other.
        var wall = scene.Box("Wall", new Vector3(0.3f, 1, 0), body: false);
        scene.Listen(volume);
        scene.Listen(wall);
        scene.Frames(10);
        Assert.Empty(scene.Log);
    }

    [Fact]
    public void Body_falling_asleep_inside_a_volume_does_not_leave_it()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var volume = scene.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), body: false, trigger: true);
        // Half the box's height is 0.25, so it drops from 0.6 to rest at about 0.25, inside the
        // volume for the whole fall.
        var box = scene.Box("Box", new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        scene.Listen(volume);
        var body = box.GetComponent<Body>()!;

        scene.RunUntil(() => body.IsSleeping);
        // The extra frames run after the body sleeps. A leave caused by falling asleep, or a
        // second enter, would show up here as another line.
        scene.Frames(120);

        Assert.Equal(new[] { "Volume:entered:Box" }, scene.Heard("Volume"));
    }

    /// <summary>
    /// Ways an overlap can end without the mover travelling out of the volume.
    /// </summary>
    public enum Ending { DisableVolume, DeactivateMover, DestroyMover, LayerStopsColliding }

    [Theory]
    [InlineData(Ending.DisableVolume)]
    [InlineData(Ending.DeactivateMover)]
    [InlineData(Ending.DestroyMover)]
    [InlineData(Ending.LayerStopsColliding)]
    public void An_overlap_ended_by_removal_is_left_once_by_the_side_still_active(Ending how)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var volume = scene.Box("Volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), body: false, trigger: true);
        var mover = scene.Ball("Mover", new Vector3(0, 1, 0), 0.3f, kinematic: true);
        // The mover needs a layer different from the volume's, so that one case can end the
        // overlap by switching off that pair of layers.
        mover.Layer = Layers.Enemy;
        scene.Listen(volume);
        scene.Listen(mover);
        // Lets the overlap be reported to both sides first; without an enter there would be
        // nothing to leave. The count of two at the end confirms it.
        scene.Frames(3);

        switch (how)
        {
            case Ending.DisableVolume: volume.GetComponent<BoxShape>()!.Enabled = false; break;
            case Ending.DeactivateMover: mover.SetActive(false); break;
            case Ending.DestroyMover: scene.Runtime.Destroy(mover); break;
            case Ending.LayerStopsColliding: scene.Physics.SetLayerCollision(Layers.Default, Layers.Enemy, false); break;
        }
        scene.Frames(10);

        // A deactivated or destroyed mover hears nothing more, so only the volume is told.
        // Disabling the shape or the layer pair leaves both objects active, and both hear it, the
        // trigger's side first.
        var expected = how switch
        {
            Ending.DeactivateMover or Ending.DestroyMover => new[] { "Volume:left:Mover" },
            _ => new[] { "Volume:left:Mover", "Mover:left:Volume" },
        };
        Assert.Equal(expected, scene.Log.Where(l => l.Contains(":left:")).Select(l => l.Split(' ', 2)[1]));
        Assert.Equal(2, scene.Log.Count(l => l.Contains(":entered:")));
    }

    [Fact]
    public void Player_volume_hears_an_arriving_shell_before_the_shell_does()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var player = scene.Ball("Player", new Vector3(0, 1, 0), 0.6f, kinematic: true, trigger: true);
        player.Tag = "Player";
        var shell = scene.Ball("Shell", new Vector3(-3, 1, 0), 0.2f);
        shell.Tag = "Bullet";
        var order = new List<string>();
        player.AddComponent<Retagger>().Order = order;
        shell.AddComponent<Retagger>().Order = order;
        // The shell has to cover 3 - 0.6 - 0.2 = 2.2 units before the spheres touch, which takes
        // about 0.22 s at this speed.
        shell.GetComponent<Body>()!.Velocity = new Vector3(10, 0, 0);

        scene.RunUntil(() => order.Count == 2);

        // The volume saw the shell still tagged "Bullet"; only then did the shell land (retagging itself).
        Assert.Equal(new[] { "Player saw Bullet", "Shell saw Player" }, order);
    }

    /// <summary>
    /// Notes the other side's tag as it is during the call, then lets the shell change its own,
    /// which makes the order of the two calls visible in the text.
    /// </summary>
    private sealed class Retagger : Component
    {
        public List<string> Order = new();

        protected internal override void OnTriggerEntered(Shape other)
        {
            Order.Add($"{GameObject.Name} saw {other.GameObject.Tag}");
            // Must come after the note is added. Had the shell been called first, the player would
            // read "None" instead of "Bullet".
            if (GameObject.Name == "Shell") GameObject.Tag = "None";
        }
    }
}
