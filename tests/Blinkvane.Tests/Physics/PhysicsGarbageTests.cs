using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

/// <summary>
/// The physics library grows its own pools and lists the first time a scene needs them; that must
/// happen while a level loads, not at the first ragdoll thrown into a heap in the middle of play.
/// </summary>
public sealed class PhysicsGarbageTests
{
    private static void Level(Runtime rt)
    {
        var scene = new PhysicsSceneBuilder(rt);
        scene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), body: false);
        for (int i = 0; i < 24; i++)
            scene.Box("Crate " + i, new Vector3(-1.5f + i % 4, 0.5f + i / 8, -1f + i / 4 % 2));
        // Four stick figures of five limbs each, joined limb to limb, standing off to one side.
        for (int f = 0; f < 4; f++)
        {
            var root = rt.CreateObject("Figure " + f);
            GameObject? previous = null;
            for (int k = 0; k < 5; k++)
            {
                var limb = scene.Box($"Limb {f}.{k}", new Vector3(8 + f * 1.5f, 0.3f + k * 0.55f, 0), new Vector3(0.25f, 0.5f, 0.25f), kinematic: true);
                limb.SetParent(root);
                limb.GetComponent<Body>()!.CollisionGroup = 10 + f;
                if (previous != null)
                {
                    var joint = limb.AddComponent<BallJoint>();
                    joint.ConnectedBody = previous.GetComponent<Body>();
                    joint.Anchor = new Vector3(0, -0.27f, 0);
                }
                previous = limb;
            }
        }
    }

    /// <summary>Bytes allocated over the frames after four ragdolls, at rest till then, are flung into a heap of crates.</summary>
    private static long FlingIntoHeap(bool readyPools)
    {
        var rt = new Runtime();
        rt.Physics.ReadiesPools = readyPools;
        rt.RegisterScene(1, Level);
        rt.LoadScene(1);
        // Past the level's first second, in play; the heap has come to rest.
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60.0);
        var limbs = rt.Roots.Where(r => r.Name.StartsWith("Figure", StringComparison.Ordinal))
            .SelectMany(r => r.GetComponentsInChildren<Body>()).ToList();
        Assert.Equal(20, limbs.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in limbs)
        {
            b.IsKinematic = false;
            b.Velocity = new Vector3(-30f, 2f, 0f);
        }
        int reached = 0;
        for (int i = 0; i < 90; i++)
        {
            rt.Frame(1 / 60.0);
            if (i != 20) continue;
            // Counted by hand: a query's first call would make its delegate inside the measured frames.
            foreach (var b in limbs)
                if (b.GameObject.Position.X < 3f) reached++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(reached >= 10, $"the figures reached the heap: {reached} of 20 limbs");
        return allocated;
    }

    [Fact]
    public void Ragdolls_flung_into_a_heap_for_the_first_time_find_the_physics_pools_ready()
    {
        // Its pools and working lists, the stock of islands and what each island, sweep and table
        // of touching pairs holds: all ready, so the whole fling makes no garbage at all.
        long ready = FlingIntoHeap(readyPools: true);
        long unready = FlingIntoHeap(readyPools: false);
        Assert.True(unready > 0, "the fling makes the library grow what is not readied");
        Assert.Equal(0, ready);
    }

    [Fact]
    public void The_libraries_lists_a_body_is_given_room_in_are_where_they_are_looked_for()
    {
        // If a new version of the physics library names them otherwise, bodies lose their room
        // quietly and the garbage above comes back: this says why.
        Assert.True(BodyListRoom.Found);
        Assert.True(WorldRoom.Found);
    }

    /// <summary>Builds the objects of a physics level in a runtime of its own.</summary>
    private sealed class PhysicsSceneBuilder(Runtime rt)
    {
        public GameObject Box(string name, Vector3 position, Vector3 size = default, bool body = true, bool kinematic = false)
        {
            var o = rt.CreateObject(name);
            o.Position = position;
            o.AddComponent<BoxShape>().Size = size == default ? new Vector3(0.9f) : size;
            if (body) o.AddComponent<Body>().IsKinematic = kinematic;
            return o;
        }
    }
}
