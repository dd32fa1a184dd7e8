using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

public sealed class SurfaceTests
{
    private const float G = 9.81f;

    private static (PhysicsScene Scene, GameObject Box, Body Body) BoxOnFloor(SurfaceMaterial box, SurfaceMaterial floor)
    {
        var scene = new PhysicsScene();
        scene.Floor().GetComponent<BoxShape>()!.Surface = floor;
        var o = scene.Box("Box", new Vector3(0, 0.5f, 0));
        o.GetComponent<BoxShape>()!.Surface = box;
        scene.Frames(20);
        return (scene, o, o.GetComponent<Body>()!);
    }

    /// <summary>Where two surfaces touch the grippier one acts, so the ground decides only for slippery things.</summary>
    [Theory]
    [InlineData(SurfaceMaterial.Flesh, SurfaceMaterial.Ground, 1.0f)]
    [InlineData(SurfaceMaterial.Stone, SurfaceMaterial.Ground, 0.7f)]
    [InlineData(SurfaceMaterial.Wood, SurfaceMaterial.Ground, 0.6f)]
    [InlineData(SurfaceMaterial.Metal, SurfaceMaterial.Ground, 0.4f)]
    [InlineData(SurfaceMaterial.Metal, SurfaceMaterial.Metal, 0.35f)]
    public void A_sliding_box_stops_where_the_larger_friction_of_the_pair_puts_it(SurfaceMaterial box, SurfaceMaterial floor, float friction)
    {
        var (scene, o, body) = BoxOnFloor(box, floor);
        const float speed = 5f;
        body.Velocity = new Vector3(0, 0, speed);
        scene.Frames(120);

        float expected = speed * speed / (2 * friction * G);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.InRange(o.Position.Z, expected * 0.9f, expected * 1.1f);
    }

    [Theory]
    [InlineData(SurfaceMaterial.Metal, true)]
    [InlineData(SurfaceMaterial.Wood, true)]
    [InlineData(SurfaceMaterial.Flesh, false)]
    public void A_dropped_ball_bounces_off_the_ground_only_if_its_material_does(SurfaceMaterial material, bool bounces)
    {
        var scene = new PhysicsScene();
        scene.Floor().GetComponent<BoxShape>()!.Surface = SurfaceMaterial.Ground;
        var ball = scene.Ball("Ball", new Vector3(0, 2.5f, 0));
        ball.GetComponent<SphereShape>()!.Surface = material;
        var body = ball.GetComponent<Body>()!;
        float up = 0f;
        for (int i = 0; i < 90; i++)
        {
            scene.Frames(1);
            up = MathF.Max(up, body.Velocity.Y);
        }
        Assert.Equal(bounces, up > 0.5f);
    }

    /// <summary>A limb carried along by its flying enemy must fly on when it is let go, unless code gave it a velocity of its own.</summary>
    [Theory]
    [InlineData(false, 12f)]
    [InlineData(true, -3f)]
    public void A_carried_kinematic_body_turned_dynamic_moves_on_as_it_was_carried_unless_given_a_velocity(bool given, float expectedZ)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var carrier = scene.Runtime.CreateObject("Carrier");
        var limb = scene.Box("Limb", new Vector3(0, 1, 0), kinematic: true, parent: carrier);
        var body = limb.GetComponent<Body>()!;
        for (int i = 0; i < 10; i++)
        {
            carrier.Position += new Vector3(0, 0, 12f / 60f);
            scene.Frames(1);
        }
        if (given) body.Velocity = new Vector3(0, 0, -3f);
        body.IsKinematic = false;
        float z = limb.Position.Z;
        scene.Frames(30);

        Assert.Equal(expectedZ, body.Velocity.Z, 1);
        Assert.Equal(expectedZ / 2f, limb.Position.Z - z, 1);
    }

    [Fact]
    public void A_kinematic_body_that_stood_still_turns_dynamic_at_rest()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var carrier = scene.Runtime.CreateObject("Carrier");
        var limb = scene.Box("Limb", new Vector3(0, 1, 0), kinematic: true, parent: carrier);
        carrier.Position += new Vector3(0, 0, 0.2f);
        scene.Frames(10);
        var body = limb.GetComponent<Body>()!;
        body.IsKinematic = false;
        scene.Frames(10);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// Two boxes of one group, one skidding on the floor and one held above it: the touch brakes
    /// both hard, a fast skid more than a slow one, and a body in the air alone keeps its speed.
    /// </summary>
    [Fact]
    public void Contact_drag_brakes_a_whole_group_across_the_ground_while_any_of_it_touches_and_nothing_in_the_air()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var low = scene.Box("Low", new Vector3(0, 0.5f, 0));
        var high = scene.Box("High", new Vector3(5, 4f, 0));
        var alone = scene.Box("Alone", new Vector3(-5, 4f, 0));
        var bodies = new[] { low, high, alone }.Select(o => o.GetComponent<Body>()!).ToArray();
        foreach (var b in bodies) b.ContactDrag = 1f;
        bodies[0].CollisionGroup = bodies[1].CollisionGroup = 7;
        bodies[1].UseGravity = bodies[2].UseGravity = false;
        scene.Frames(20);

        foreach (var b in bodies) b.Velocity = new Vector3(0, 0, 12f);
        scene.Frames(30);

        // Friction alone would leave the skidding box at 12 − 0.6 g · 0.5 ≈ 9 units per second.
        Assert.True(bodies[0].Velocity.Z < 2f, $"skidding box at {bodies[0].Velocity}");
        Assert.True(bodies[1].Velocity.Z < 2f, $"its group mate at {bodies[1].Velocity}");
        Assert.Equal(12f, bodies[2].Velocity.Z, 2);
    }

    [Fact]
    public void Contact_drag_leaves_a_fall_free()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector3(0, 0.5f, 0));
        var body = box.GetComponent<Body>()!;
        body.ContactDrag = 5f;
        scene.Frames(20);
        // Knocked up off the floor: the contact of the step before must not hold it back.
        body.Velocity = new Vector3(0, 6f, 0);
        scene.Frames(15);
        Assert.Equal(6f - G * 0.25f, body.Velocity.Y, 0.2);
    }
}
