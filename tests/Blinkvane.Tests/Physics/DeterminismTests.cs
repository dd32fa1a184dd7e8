/*
 * Checks that the physics gives identical results when the same scene is simulated twice. Run
 * builds a fresh PhysicsScene with three jointed ragdolls and six moving balls above a floor, then
 * steps it for 240 frames. It returns the final poses and the shared log, and the test compares
 * both between the two runs.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void Same_scenario_twice_gives_the_same_poses_and_moments()
    {
        var (posesA, logA) = Run();
        var (posesB, logB) = Run();

        Assert.Equal(posesA, posesB);
        // Each entry starts with its frame number, so a contact that comes one frame late also
        // fails here.
        Assert.Equal(logA, logB);
        Assert.NotEmpty(logA);
    }

    private static (List<(Vector3, Quaternion)>, List<string>) Run()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var all = new List<GameObject>();
        for (int r = 0; r < 3; r++)
        {
            // A small ragdoll: three limbs in a chain, tipped over.
            var top = scene.Box($"Top{r}", new Vector3(r * 1.5f, 2.5f, 0), new Vector3(0.4f, 0.6f, 0.3f));
            // Set before the limbs are added, so their local offsets follow the tilt: 20, 30 and
            // 40 for the three ragdolls.
            top.Rotation = GameMath.Euler(0, 0, 20 + r * 10);
            var parent = top;
            all.Add(top);
            for (int k = 1; k < 3; k++)
            {
                var limb = scene.Box($"Limb{r}{k}", new Vector3(0, -0.7f, 0), new Vector3(0.25f, 0.6f, 0.25f), parent: parent);
                var joint = limb.AddComponent<BallJoint>();
                joint.ConnectedBody = parent.GetComponent<Body>();
                joint.Anchor = new Vector3(0, 0.35f, 0);
                limb.GetComponent<Body>()!.CollisionGroup = r + 1;
                parent = limb;
                all.Add(limb);
            }
            top.GetComponent<Body>()!.CollisionGroup = r + 1;
            scene.Listen(top);
        }
        for (int i = 0; i < 6; i++)
        {
            var prop = scene.Ball($"Prop{i}", new Vector3(i * 0.7f - 1f, 4 + i, 0.2f * i), 0.3f);
            prop.GetComponent<Body>()!.Velocity = new Vector3(0.5f, 0, -0.3f);
            scene.Listen(prop);
            all.Add(prop);
        }
        scene.Frames(240);
        return (all.Select(o => (o.Position, o.Rotation)).ToList(), scene.Log);
    }
}
