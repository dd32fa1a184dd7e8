using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Platform;

namespace Blinkvane.Tests.Enemies;

/// <summary>What a player does many times a level must make no garbage once the level is placed.</summary>
public sealed class EnemyGarbageTests
{
    /// <summary>Notes the bytes at the end of each step's moments (it is the last one to run), just before the physics step.</summary>
    private sealed class BeforePhysics : Component
    {
        public long Bytes;
        protected internal override void OnStep() => Bytes = GC.GetAllocatedBytesForCurrentThread();
    }

    [Fact]
    public void A_lock_a_fling_and_a_death_allocate_nothing_after_the_first_of_each()
    {
        // Two pairs far apart, and one more so the level is not won.
        var arena = EnemyArena.Start("""
            { "kind": "stickman", "at": [-8, 0, -6], "turn": 180, "move": "stay" },
            { "kind": "stickman", "at": [-8, 0, 6], "turn": 180, "move": "stay" },
            { "kind": "stickman", "at": [8, 0, -6], "turn": 180, "move": "stay" },
            { "kind": "stickman", "at": [8, 0, 6], "turn": 180, "move": "stay" },
            { "kind": "stickman", "at": [0, 0, 15], "turn": 180, "move": "stay" }
            """);
        var e = arena.Enemies;
        // The physics library's own step grows its contact tables whenever more pairs touch at once
        // than ever before: that is left out, everything around it is counted.
        var mark = arena.Runtime.CreateObject("mark").AddComponent<BeforePhysics>();
        long inPhysics = 0;
        arena.Runtime.AfterPhysicsStep += () => inPhysics += GC.GetAllocatedBytesForCurrentThread() - mark.Bytes;

        // The first grows what only grows once (the table of kill causes, say).
        FlingAndKill(arena, e[0], e[1]);

        inPhysics = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        FlingAndKill(arena, e[2], e[3]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - inPhysics;

        Assert.False(e[3].Alive);
        Assert.True(e[4].Alive);
        Assert.Equal(0, allocated);
    }

    /// <summary>Locks and holds one enemy, flings it, then strikes another dead and lets both bodies fall and settle.</summary>
    private static void FlingAndKill(EnemyArena arena, EnemyBase thrown, EnemyBase victim)
    {
        arena.Lock(thrown);
        arena.Step(10);
        arena.Release(thrown);
        arena.Step(10);
        victim.AddForceDead(-Vector3.UnitZ, 0.25f);
        victim.Die();
        arena.Seconds(2f);
    }
}
