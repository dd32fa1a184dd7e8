/*
 * Checks that a box falls through the floor once their layers no longer collide. The Change value
 * decides whether the layer matrix or the box's own layer is altered, and whether that happens
 * before the first frame or after the box has gone to sleep. The box's height, its contact log and
 * the matrix are then checked.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

public class LayerTests
{
    public enum Change { MatrixAfterRest, ObjectLayerAfterRest, MatrixBeforeStart }

    [Theory]
    [InlineData(Change.MatrixAfterRest)]
    [InlineData(Change.ObjectLayerAfterRest)]
    [InlineData(Change.MatrixBeforeStart)]
    public void Layers_that_do_not_collide_let_a_resting_box_fall_through(Change change)
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        floor.Layer = Layers.Ground;
        var box = scene.Box("Box", new Vector3(0, 0.6f, 0));
        scene.Listen(box);
        if (change == Change.MatrixBeforeStart) scene.Physics.SetLayerCollision(Layers.Default, Layers.Ground, false);
        var body = box.GetComponent<Body>()!;
        if (change != Change.MatrixBeforeStart)
        {
            // A sleeping box would stay where it is unless the change itself wakes it.
            scene.RunUntil(() => body.IsSleeping);
            if (change == Change.MatrixAfterRest) scene.Physics.SetLayerCollision(Layers.Ground, Layers.Default, false);
            else box.Layer = Layers.Dead;
            scene.Physics.SetLayerCollision(Layers.Dead, Layers.Ground, false);
        }
        scene.Frames(60);

        Assert.True(box.Position.Y < -2f, $"box at {box.Position}");
        Assert.Equal(scene.Count("Box:begin:Floor"), scene.Count("Box:end:Floor"));
        // The pair is asked for in the opposite order to the one set after rest, so the matrix
        // must be symmetric.
        Assert.False(scene.Physics.LayersCollide(Layers.Default, Layers.Ground) && change != Change.ObjectLayerAfterRest);
    }
}
