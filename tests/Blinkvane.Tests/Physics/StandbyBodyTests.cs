using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

/// <summary>
/// A pooled body switched off keeps its physics on stand-by for when it is switched on again (a shot
/// fired over and over): switched on, it must be as a new body would be, and cost nothing.
/// </summary>
public sealed class StandbyBodyTests
{
    /// <summary>A pooled shot: hidden from the start, readied, then thrown at the floor and hidden again, <paramref name="shots"/> times.</summary>
    private static (long Bytes, List<float> Rests) Shots(PhysicsScene scene, GameObject shot, int shots)
    {
        var rests = new List<float>(shots);
        var body = shot.GetComponent<Body>()!;
        long bytes = 0;
        for (int i = 0; i < shots; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            shot.Position = new Vector3(i % 3, 3f, 0f);
            shot.SetActive(true);
            body.Velocity = new Vector3(0f, -6f, 0f);
            scene.Frames(90);
            rests.Add(shot.Position.Y);
            shot.SetActive(false);
            scene.Frames(2);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (bytes, rests);
    }

    /// <summary>A shot as a pool holds it: hidden from the start, its physics readied.</summary>
    private static GameObject ReadiedShot(PhysicsScene scene)
    {
        var shot = scene.Ball("Shot", Vector3.Zero, radius: 0.25f);
        shot.SetActive(false);
        scene.Physics.Ready(shot);
        return shot;
    }

    [Fact]
    public void A_readied_shot_fired_again_and_again_lands_as_a_new_one_and_makes_no_garbage()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var shot = ReadiedShot(scene);
        scene.Frames(5);
        // A first round outside the count: the test's own lists and the runtime's first frames.
        Shots(scene, shot, 1);

        var (bytes, rests) = Shots(scene, shot, 4);
        Assert.All(rests, y => Assert.InRange(y, 0.2f, 0.3f)); // resting on the floor each time
        Assert.Equal(0, bytes);

        // Off, it is nowhere: not in the world, not met by a ray.
        Assert.Equal(0, scene.Physics.BodyCount);
        Assert.False(scene.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, ~0, out var hit) && hit.Object == shot);
    }

    [Fact]
    public void A_shot_back_from_stand_by_keeps_nothing_of_its_last_flight()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var shot = ReadiedShot(scene);
        var body = shot.GetComponent<Body>()!;
        shot.Position = new Vector3(0, 2, 0);
        shot.SetActive(true);
        body.Velocity = new Vector3(8f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 5f, 0f);
        scene.Frames(3);
        shot.SetActive(false);
        scene.Frames(2);

        // Shown again high above the floor, kinematic this time: it stays where it is put.
        body.IsKinematic = true;
        shot.Position = new Vector3(5, 4, 0);
        shot.SetActive(true);
        scene.Frames(30);
        Assert.Equal(new Vector3(5, 4, 0), shot.Position);

        // Let go, it falls straight down with no speed left from before.
        body.IsKinematic = false;
        scene.Frames(1);
        Assert.True(MathF.Abs(body.Velocity.X) < 1e-3f && MathF.Abs(body.AngularVelocity.Y) < 1e-3f, $"{body.Velocity} {body.AngularVelocity}");
        scene.Frames(90);
        Assert.InRange(shot.Position.Y, 0.2f, 0.3f);
        Assert.InRange(shot.Position.X, 4.99f, 5.01f);
    }

    [Fact]
    public void A_shot_shown_inside_what_it_strikes_meets_it_in_its_first_step()
    {
        // A rocket leaves its launcher touching the helicopter's hull: its first step must see that,
        // whether the shot is new or back from stand-by.
        var scene = new PhysicsScene();
        scene.Box("Hull", new Vector3(0, 2, 0), new Vector3(3, 1, 3), kinematic: true);
        var shot = ReadiedShot(scene);
        scene.Listen(shot);
        scene.Frames(3);
        for (int round = 0; round < 2; round++)
        {
            scene.Log.Clear();
            shot.Position = new Vector3(1.4f, 2.3f, 0);
            shot.SetActive(true);
            scene.Frames(1);
            Assert.Contains(scene.Log, l => l.EndsWith("Shot:begin:Hull", StringComparison.Ordinal));
            shot.SetActive(false);
            scene.Frames(3);
        }
    }

    [Fact]
    public void A_readied_pair_of_limbs_shown_again_and_again_stays_joined_each_time_it_is_thrown()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (upper, lower) = scene.JoinedLimbs();
        upper.SetActive(false);
        scene.Physics.Ready(upper);

        for (int i = 0; i < 3; i++)
        {
            upper.Position = new Vector3(0, 3, 0);
            upper.Rotation = Quaternion.Identity;
            lower.LocalPosition = new Vector3(0, -0.8f, 0);
            lower.LocalRotation = Quaternion.Identity;
            upper.SetActive(true);
            upper.GetComponent<Body>()!.Velocity = new Vector3(6, 4, 0);
            scene.Frames(120);
            float gap = PhysicsScene.JointGap(upper, lower);
            Assert.True(gap < 0.05f, $"showing {i}: the limbs' ends are {gap} apart");
            Assert.True(upper.Position.X > 2f, $"showing {i}: at {upper.Position}");
            upper.SetActive(false);
            scene.Frames(2);
        }
    }

    [Fact]
    public void A_readied_body_destroyed_without_ever_being_shown_lets_its_physics_go()
    {
        // Hidden from the start, as a crate's pieces wait for a break that never comes: its components
        // were never switched on, so it hears no moment when it is destroyed.
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Frames(1);
        int before = scene.Physics.LibraryBodyCount;
        var piece = scene.Runtime.CreateObject("Piece");
        piece.SetActive(false);
        piece.AddComponent<SphereShape>().Radius = 0.25f;
        piece.AddComponent<Body>();
        scene.Physics.Ready(piece);
        Assert.Equal(before + 1, scene.Physics.LibraryBodyCount);

        scene.Runtime.Destroy(piece);
        scene.Frames(31);
        Assert.Equal(before, scene.Physics.LibraryBodyCount);
    }

    [Fact]
    public void Destroying_a_body_on_stand_by_lets_its_physics_go()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Frames(1);
        int before = scene.Physics.LibraryBodyCount;
        var readied = ReadiedShot(scene);
        var shown = ReadiedShot(scene);
        shown.SetActive(true);
        scene.Frames(2);
        shown.SetActive(false);
        Assert.Equal(before + 2, scene.Physics.LibraryBodyCount);

        scene.Runtime.Destroy(readied);
        scene.Runtime.Destroy(shown);
        scene.Frames(2);
        Assert.Equal(before, scene.Physics.LibraryBodyCount);
    }
}
