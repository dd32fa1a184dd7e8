/*
 * Follows a cannon's shells from the shot through the arc to the landing, and on to their reuse.
 * Each test builds a PropWorld from a one-cannon level, fetches the cannon from the static
 * LevelManager, calls PlayAttack and then steps the host, since shots come only as game time
 * passes. Shells belong to the world's pool, a ring whose IndexCanon moves with each shot and
 * comes round again, so the tests read shots off that index. A shell in flight is kinematic and
 * carries the bullet tag; a loose one has neither.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Props;
using Blinkvane.Tests.Props;

namespace Blinkvane.Tests.Enemies;

[Collection("Game")]
public sealed class CanonTests
{
    private const string OneCannon = """[{ "kind": "cannon", "at": [3, 0, 8], "turn": 180, "time": 1 }]""";

    /// <summary>
    /// Needs a PropWorld built first, as it reads the level now loaded; Single throws unless the
    /// section holds exactly one cannon.
    /// </summary>
    private static Canon Cannon() => LevelManager.Instance!.Datamap[0].CanonTool.Single();

    [Fact]
    public void A_shell_arrives_on_its_arc_costs_the_player_a_point_and_then_lies_loose()
    {
        var world = new PropWorld(OneCannon);
        var canon = Cannon();
        canon.PlayAttack();
        Assert.True(world.Host.RunUntil(() => world.Pool.Canon.Any(s => s.ActiveSelf), 90));
        var shell = world.Pool.Canon.First(s => s.ActiveSelf).GetComponent<CannonBullet>()!;
        var start = shell.GameObject.Position;
        Assert.True(shell.IsMove);
        Assert.True(shell.Rig!.IsKinematic);
        Assert.Equal(KeySave.TagBullet, shell.Tag);
        float top = start.Y;
        // The condition also records the height each time it is checked, so the peak is caught
        // during the flight and not just at its end.
        Assert.True(world.Host.RunUntil(() =>
        {
            top = MathF.Max(top, shell.GameObject.Position.Y);
            return !shell.IsMove;
        }, 5 * 60));
        Assert.True(top > start.Y + 3f, $"the shell should arc, it rose to {top} from {start.Y}");
        Assert.Equal(2, world.Player.Health);
        Assert.Equal(KeySave.TagNone, shell.Tag);
        Assert.False(shell.Rig.IsKinematic);
    }

    [Fact]
    public void The_cannon_fires_on_after_the_loss_and_stops_at_the_win()
    {
        var world = new PropWorld(OneCannon);
        var canon = Cannon();
        canon.PlayAttack();
        ActionBase.FireAc_StopAttack();
        // Read after the stop event, so only later shots count: at one shot a second, 2.2 seconds
        // give two, with 0.2 to spare.
        int before = world.Pool.IndexCanon;
        world.Host.StepSeconds(2.2f);
        Assert.Equal(2, world.Pool.IndexCanon - before);

        ActionBase.FireAc_Win();
        // The win leaves IsStop false, so the unchanged index below is what proves that firing has
        // ended.
        Assert.False(canon.IsStop);
        int after = world.Pool.IndexCanon;
        world.Host.StepSeconds(3f);
        Assert.Equal(after, world.Pool.IndexCanon);
    }

    [Fact]
    public void A_shell_that_meets_an_explosion_in_its_arc_falls_loose()
    {
        var world = new PropWorld(OneCannon);
        var canon = Cannon();
        canon.PlayAttack();
        Assert.True(world.Host.RunUntil(() => world.Pool.Canon.Any(s => s.ActiveSelf), 90));
        var shell = world.Pool.Canon.First(s => s.ActiveSelf).GetComponent<CannonBullet>()!;
        world.Host.StepSeconds(1f);
        // Stands in for an explosion: a bomb-tagged trigger centred on the shell, reaching 1.5
        // each way so that the shell still overlaps it as the two frames run.
        var v = world.Runtime.CreateObject("Blast");
        v.Tag = KeySave.TagBomb;
        v.Layer = Layers.Trigger;
        v.Position = shell.GameObject.Position;
        var box = v.AddComponent<BoxShape>();
        box.Size = new Vector3(3, 3, 3);
        box.IsTrigger = true;
        world.Host.Step(2);
        Assert.False(shell.IsMove);
        Assert.Equal(KeySave.TagNone, shell.Tag);
        var at = shell.GameObject.Position;
        // Let loose, it carries on with the arc's motion for a moment, then gravity brings it down.
        world.Host.StepSeconds(1.5f);
        Assert.True(shell.GameObject.Position.Y < at.Y - 0.5f, $"the shell drops under gravity: from {at} to {shell.GameObject.Position}");
        // Full health shows the fallen shell did no harm; a hit would have left 2, as in the arc
        // test.
        Assert.Equal(3, world.Player.Health);
    }

    [Fact]
    public void A_shell_handed_out_again_after_landing_flies_armed_like_a_new_one()
    {
        var world = new PropWorld("""[{ "kind": "cannon", "at": [3, 0, 8], "turn": 180, "time": 0.6 }]""");
        var canon = Cannon();
        var first = world.Pool.Canon[0].GetComponent<CannonBullet>()!;
        canon.PlayAttack();
        Assert.True(world.Host.RunUntil(() => first.GameObject.ActiveSelf, 60));
        // Landing it by hand puts the first shell in its loose state at once, so its second flight
        // must restore the tag, the movement and the kinematic body.
        first.Land();
        // The index is also 1 after the very first shot, so the test waits for all shells to be
        // active too: only then does 1 mean that the ring has come round to slot 0.
        Assert.True(world.Host.RunUntil(() => world.Pool.IndexCanon == 1 && world.Pool.Canon.All(s => s.ActiveSelf), 6 * 60));
        Assert.True(first.IsMove);
        Assert.Equal(KeySave.TagBullet, first.Tag);
        Assert.True(first.Rig!.IsKinematic);
    }

    /// <summary>Notes the bytes at the end of each step's moments (it is the last one to run), just before the physics step.</summary>
    private sealed class BeforePhysics : Component
    {
        public long Bytes;
        protected internal override void OnStep() => Bytes = GC.GetAllocatedBytesForCurrentThread();
    }

    [Fact]
    public void Shots_after_the_pool_has_handed_out_each_shell_once_make_no_garbage()
    {
        var world = new PropWorld("""[{ "kind": "cannon", "at": [3, 0, 8], "turn": 180, "time": 0.5 }]""");
        var canon = Cannon();
        int ring = world.Pool.Canon.Count;
        // The physics library grows its own tables when shells first land and touch: left out.
        var mark = world.Runtime.CreateObject("mark").AddComponent<BeforePhysics>();
        long inPhysics = 0;
        // Sums what was allocated between the mark's reading and the end of the physics step,
        // which is the physics library's share.
        world.Runtime.AfterPhysicsStep += () => inPhysics += GC.GetAllocatedBytesForCurrentThread() - mark.Bytes;
        canon.PlayAttack();
        // Every shell of the ring is first shown at its first shot (that is when it is made), and the
        // first arcs land: then a ring's worth of shots more.
        world.Host.StepSeconds(ring * 0.5f + 4.5f);
        int shots = world.Pool.IndexCanon;
        // Cleared along with the new starting count, so that warm-up physics is not subtracted
        // from the measured stretch.
        inPhysics = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.StepSeconds(ring * 0.5f);
        // The counter covers this thread only, which also steps the game. If 500 bytes were
        // allocated and 500 of them in physics, the result is 0.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - inPhysics;
        // One shot per shell brings the index back to where it began. A silent cannon would leave
        // it unchanged too, so the next check asks for shells in flight.
        Assert.Equal(shots, world.Pool.IndexCanon); // a whole ring more
        Assert.True(world.Pool.Canon.Count(s => s.GetComponent<CannonBullet>()!.IsMove) >= ring - 1, "the shells fly");
        Assert.Equal(0, allocated);
    }
}
