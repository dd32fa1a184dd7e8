/*
 * Checks that fast objects hit what stands in their path instead of skipping over it between two
 * steps. Each test turns gravity off so the throw runs straight along z, listens on the target and
 * runs 30 frames, half a second. The log then shows the contact, and the prop's position or
 * velocity shows its effect.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

public class FastThrowTests
{
    /// <summary>
    /// Each offset is smaller than the two radii together, so the ball must touch: in the third
    /// case 0.45 against 0.3 + 0.25 = 0.55.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.1f, 0f)]
    [InlineData(50f, 0.1f, 0.2f)]
    [InlineData(50f, 0.25f, 0.45f)]
    [InlineData(80f, 0.1f, 0.3f)]
    public void Object_thrown_at_a_character_capsule_hits_it(float speed, float radius, float offCentre)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var enemy = scene.Runtime.CreateObject("Enemy");
        enemy.Position = new Vector3(0, 0, 10);
        var capsule = enemy.AddComponent<CapsuleShape>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        enemy.AddComponent<Body>().IsKinematic = true;
        // Thrown from an odd spot, so the character is struck between two steps.
        var prop = scene.Ball("Prop", new Vector3(offCentre, 1f, 0.37f), radius);
        scene.Listen(enemy);
        var body = prop.GetComponent<Body>()!;
        body.Velocity = new Vector3(0, 0, speed);
        scene.Frames(30);

        Assert.Equal(1, scene.Count("Enemy:begin:Prop"));
        // Struck off centre it glances aside; struck full on it bounces back.
        if (offCentre == 0f) Assert.True(prop.Position.Z < 10f, $"prop passed the character: {prop.Position}");
        else Assert.True(MathF.Abs(body.Velocity.X) > 1f, $"prop flew on undeflected: {body.Velocity}");
    }

    /// <summary>
    /// At 120 one step of 1/60 s covers 2 units, twenty times the wall's thickness, so looking only
    /// at positions after each step could miss it.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(120f)]
    public void Object_thrown_at_a_thin_wall_does_not_pass_it(float speed)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var wall = scene.Box("Wall", new Vector3(0, 1, 8), new Vector3(4, 4, 0.1f), body: false);
        var prop = scene.Box("Prop", new Vector3(0, 1, 0.123f), new Vector3(0.2f, 0.2f, 0.2f));
        scene.Listen(wall);
        prop.GetComponent<Body>()!.Velocity = new Vector3(0, 0, speed);
        scene.Frames(30);

        Assert.True(scene.Count("Wall:begin:Prop") >= 1);
        Assert.True(prop.Position.Z < 8f, $"prop went through the wall: {prop.Position}");
    }
}
