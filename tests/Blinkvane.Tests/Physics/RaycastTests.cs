/*
 * Checks which shape a ray reports and how soon it notices changes to the scene. Row lays out unit
 * boxes along +x that differ in layer and trigger flag, and two tests cast along it with different
 * filters or with some objects switched off. The last test casts down at one capsule while its
 * size, position and scale change.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +x from the origin: a trigger at 2, a dead body (layer 15) at 4, an enemy at 6, a wall at 10.</summary>
    private static PhysicsScene Row()
    {
        var scene = new PhysicsScene();
        scene.Box("Trigger", new Vector3(2, 0, 0), body: false, trigger: true);
        scene.Box("Dead", new Vector3(4, 0, 0), kinematic: true).Layer = Layers.Dead;
        scene.Box("Enemy", new Vector3(6, 0, 0), kinematic: true).Layer = Layers.Enemy;
        scene.Box("Wall", new Vector3(10, 0, 0), body: false).Layer = Layers.Ground;
        return scene;
    }

    /// <summary>
    /// Expected distances are to the near face, half a unit before a box's centre. With the dead
    /// body masked out, a length of 5.4 stops just short of the enemy's face at 5.5 and finds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(20f, Layers.All, false, "Dead", 3.5f)]
    [InlineData(20f, Layers.All, true, "Trigger", 1.5f)]
    [InlineData(3f, Layers.All, false, null, 0f)]
    [InlineData(5.4f, Layers.All, false, "Dead", 3.5f)]
    [InlineData(20f, ~(1 << Layers.Dead), false, "Enemy", 5.5f)]
    [InlineData(5.4f, ~(1 << Layers.Dead), false, null, 0f)]
    [InlineData(20f, 1 << Layers.Ground, false, "Wall", 9.5f)]
    [InlineData(20f, 0, true, null, 0f)]
    public void Ray_finds_the_nearest_shape_within_length_and_mask(float length, int mask, bool triggers, string? expected, float distance)
    {
        var scene = Row();
        // The direction has length 3 on purpose: length and distance must come out in world units,
        // not in multiples of the direction.
        bool hit = scene.Physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), length, mask, out var h, triggers);

        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.Equal(-1f, h.Normal.X, 3);
    }

    [Fact]
    public void Ray_ignores_disabled_shapes_inactive_objects_and_the_shape_it_starts_in()
    {
        var scene = Row();
        scene.Runtime.Find("Dead")!.GetComponent<BoxShape>()!.Enabled = false;
        scene.Runtime.Find("Enemy")!.SetActive(false);
        // The ray starts at this box's centre, so the box must not count as a hit.
        scene.Box("Around", Vector3.Zero, new Vector3(1, 1, 1), body: false);

        // The trigger argument is left out, so the trigger at 2 must be passed over by default and
        // the wall is the first shape left.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, Layers.All, out var h));
        Assert.Equal("Wall", h.Object.Name);
    }

    [Fact]
    public void Ray_sees_shape_changes_at_once()
    {
        var scene = new PhysicsScene();
        var o = scene.Runtime.CreateObject("Capsule");
        var capsule = o.AddComponent<CapsuleShape>();
        capsule.Radius = 0.3f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0, 1, 0);
        var down = -Vector3.UnitY;

        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, 0), down, 10f, Layers.All, out var h));
        // The capsule's top is at 1 + 2 / 2 = 2, which is 3 below the start at 5.
        Assert.Equal(3f, h.Distance, 3);
        capsule.Height = 1.2f;
        capsule.Center = new Vector3(0, 0.6f, 0);
        // No frame runs between the new size and this cast, so the query itself must see the
        // change: the top is now 0.6 + 0.6 = 1.2.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, 0), down, 10f, Layers.All, out h));
        Assert.Equal(3.8f, h.Distance, 3);
        o.Position = new Vector3(5, 0, 0);
        scene.Frames(1); // a static shape moved by code is found there after the next step
        Assert.False(scene.Physics.Raycast(new Vector3(0, 5, 0), down, 10f, Layers.All, out _));
        Assert.True(scene.Physics.Raycast(new Vector3(5, 5, 0), down, 10f, Layers.All, out h));
        Assert.Equal(3.8f, h.Distance, 3);
        o.LocalScale = new Vector3(2, 2, 2); // twice as tall, centre twice as high
        scene.Frames(1);
        Assert.True(scene.Physics.Raycast(new Vector3(5, 5, 0), down, 10f, Layers.All, out h));
        // Scaled by two, the top rises from 1.2 to 2.4, leaving 5 - 2.4 = 2.6.
        Assert.Equal(2.6f, h.Distance, 3);
    }
}
