/*
 * Puts gas, coins, breakable walls and the win screen's coin shower through simulated play and
 * checks the state they leave behind. Each test builds a PropWorld from prop JSON, acts on an
 * object found in it, and steps the host where timers or physics must run before the asserts.
 * Tests that need an enemy also pass Man, then take its first stickman with FirstMan; Fling locks,
 * places and throws him. FirstMan reads the level through a static instance, so the world has to
 * be built before it is called.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform.Physics;
using Blinkvane.Props;

namespace Blinkvane.Tests.Props;

/// <summary>
/// xunit runs the classes of one collection one after another; these tests read and change static
/// state such as GameManager.Coin and PlayStats, which parallel runs would mix up.
/// </summary>
[Collection("Game")]
public sealed class HazardTests
{
    /// <summary>
    /// Both men belong to one section, so killing the first still leaves an enemy alive in it.
    /// </summary>
    private const string Man = """[[ { "kind": "stickman", "at": [0, 0, -3], "turn": 180, "move": "stay" }, { "kind": "stickman", "at": [9, 0, 12], "turn": 180, "move": "stay" } ]]""";

    /// <summary>
    /// The indexes follow the JSON: first island, first section, first man, who is the one at z -3.
    /// </summary>
    private static EnemyStickman FirstMan() => (EnemyStickman)LevelManager.Instance!.Datamap[0].enemyStage[0].enemy[0];

    /// <summary>
    /// Throws an enemy at a point through the same steps as a catch: lock, hold, release. The
    /// target enters only through HoldToward, whose result also places the enemy, 1.2 units lower.
    /// ThrowPoints takes no target, so it stays after that call.
    /// </summary>
    private static void Fling(PropWorld world, EnemyBase e, Vector3 at)
    {
        e.OutlineShow();
        e.GameObject.Position = world.HoldToward(at) - new Vector3(0, 1.2f, 0);
        var (from, to) = world.ThrowPoints();
        e.GetThrow(from, to);
    }

    [Fact]
    public void A_burst_canister_leaves_a_cloud_that_kills_for_four_seconds_then_vanishes()
    {
        // Canister and first man share the spot (0, 0, -3), so the cloud opens around him, while
        // the second man is far outside and the kill count stays at one.
        var world = new PropWorld("""[{ "kind": "gas", "at": [0, 0, -3] }]""", Man);
        var can = world.Host.Find<GasCanister>()!;
        var man = FirstMan();
        var cloud = can.Gas!;
        can.Release();
        Assert.False(can.GameObject.ActiveSelf);
        // ActiveInHierarchy also depends on the parents, so this fails if the cloud still hangs
        // under the canister that was just switched off.
        Assert.True(cloud.ActiveInHierarchy);
        Assert.Equal(KeySave.TagPoisonGas, cloud.Tag);
        world.Host.Step(3);
        Assert.False(man.Alive);
        Assert.Equal(1, PlayStats.KillsBy(PlayStats.CauseVolume));
        // The two waits bracket the end of the cloud: LifeSeconds - 0.2 plus the three steps
        // already run must fall short of it, and 0.3 more passes it by at least 0.1 s.
        world.Host.StepSeconds(PoisonGas.LifeSeconds - 0.2f);
        Assert.True(cloud.ActiveSelf);
        world.Host.StepSeconds(0.3f);
        Assert.False(cloud.ActiveSelf);
    }

    [Fact]
    public void A_thrown_canister_bursts_where_it_strikes()
    {
        var world = new PropWorld("""[{ "kind": "gas", "at": [0, 0, -4] }]""", Man);
        var can = world.Host.Find<GasCanister>()!;
        world.Throw(can, world.HoldToward(new Vector3(0, 0.5f, 4)));
        // The canister must report its burst within the limit of 90; a throw that misses fails
        // here instead of running on.
        Assert.True(world.Host.RunUntil(() => can.Burst, 90));
        Assert.True(can.Gas!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("player", true)]
    [InlineData("thrown enemy", true)]
    [InlineData("explosion", false)]
    public void A_coin_pays_five_to_whatever_reaches_it_but_an_explosion(string what, bool pays)
    {
        var world = new PropWorld("""[{ "kind": "coin", "at": [0, 0, 4] }]""", Man);
        var coin = world.Host.Find<ItemCoin>()!;
        int before = GameManager.Coin;
        // The player walks over it, as on the way from an island's entry to its exit.
        if (what == "player")
            for (int i = 1; i <= 30; i++)
            {
                // Moves 0.4 units a step, from z -7.6 at i = 1 to z 4 at i = 30, which is the
                // coin's own z, with a physics step at each stop so the contact can be noticed.
                world.Player.GameObject.Position = new Vector3(0, 2, -8 + 12f * i / 30f);
                world.Host.Step();
            }
        if (what == "thrown enemy") Fling(world, FirstMan(), coin.GameObject.Position + new Vector3(0, 0.9f, 0));
        if (what == "explosion") world.Pool.OnBoomFire(coin.GameObject.Position);
        world.Host.StepSeconds(1f);
        Assert.Equal(!pays, coin.GameObject.ActiveSelf);
        // Compared with the count taken before, because the static total need not start at zero.
        Assert.Equal(pays ? ItemCoin.Value : 0, GameManager.Coin - before);
        // The total must already be stored when the coin pays; in the explosion row it must still
        // match what is stored, or 0 if nothing is.
        Assert.Equal(GameManager.Coin, world.Host.Settings.GetInt(KeySave.Coin, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_thrown_enemy_shatters_a_wall_and_a_spent_throw_does_not(bool dangerous)
    {
        var world = new PropWorld("""[{ "kind": "wall", "at": [0, 0, 4], "width": 4, "height": 2 }]""", Man);
        var wall = world.Host.Find<WallBreak>()!;
        var hide = world.Runtime.CreateObject("Sign", wall.GameObject);
        // The hidden object is checked by ActiveSelf, its own flag, so the wall has to switch it
        // off itself; an inactive parent would not be enough.
        wall.Hide.Add(hide);
        // A whole wall keeps its bricks kinematic and their shapes disabled, so they neither fall
        // nor collide until it breaks.
        Assert.All(wall.Break, b => Assert.True(b.IsKinematic));
        Assert.All(wall.ColBreak, s => Assert.False(s.Enabled));
        var man = FirstMan();
        var mid = wall.GameObject.Position + new Vector3(0, 1f, 0);
        Fling(world, man, mid);
        // Ends the enemy's danger right after the throw, before any step, so he reaches the wall
        // on the same path but already spent.
        if (!dangerous) man.TimeNoneIsRadiation();
        world.Host.StepSeconds(1f);
        Assert.Equal(dangerous, wall.IsBroken);
        Assert.Equal(!dangerous, wall.Phys!.ActiveSelf);
        Assert.Equal(!dangerous, hide.ActiveSelf);
        Assert.All(wall.Break, b => Assert.Equal(!dangerous, b.IsKinematic));
        if (!dangerous) return;
        world.Host.StepSeconds(1.5f);
        // Integer division makes this a strict majority: of 9 bricks at least 5 must lie below
        // 0.6.
        Assert.True(wall.Break.Count(b => b.GameObject.Position.Y < 0.6f) > wall.Break.Count / 2,
            "the bricks fall down: " + string.Join(" ", wall.Break.Select(b => b.GameObject.Position)));
    }

    [Fact]
    public void The_coin_shower_falls_from_above_and_ahead_of_its_anchor_and_scatters_again_when_hidden()
    {
        var world = new PropWorld("[]");
        var shower = world.Runtime.FindFirst<ParentCoin3d>(includeInactive: true);
        Assert.NotNull(shower);
        // Read before the shower is shown, since showing it detaches its object from the parent;
        // the expected place is ShowAt in this anchor's local space.
        var anchor = shower!.Parent!;
        shower.GameObject.SetActive(true);
        world.Host.Step();
        var expected = anchor.TransformPoint(ParentCoin3d.ShowAt);
        Assert.True(Vector3.Distance(expected, shower.GameObject.Position) < 1e-3f);
        Assert.Null(shower.GameObject.Parent);
        Assert.All(shower.Coin3D, c =>
        {
            Assert.True(c.ActiveSelf);
            Assert.InRange(c.GetComponent<Body>()!.Velocity.Y, -20.5f, -5.5f);
        });
        world.Host.StepSeconds(0.5f);
        shower.GameObject.SetActive(false);
        for (int i = 0; i < shower.Coin3D.Count; i++)
        {
            // ArrPoint and Coin3D are paired by index: hiding must leave coin i exactly Scatter
            // away from its own rest point, to two decimals.
            var rest = shower.GameObject.TransformPoint(shower.ArrPoint[i]);
            Assert.Equal(ParentCoin3d.Scatter, Vector3.Distance(rest, shower.Coin3D[i].Position), 2);
        }

        // Every showing looks like the first, however many wins a session holds.
        var size = shower.GameObject.LossyScale;
        // Repeats the showing so that small errors add up: a scale growing by 0.1% each time would
        // be about 6% too large after 60 rounds.
        for (int i = 0; i < 60; i++)
        {
            shower.GameObject.SetActive(true);
            world.Host.Step();
            shower.GameObject.SetActive(false);
        }
        shower.GameObject.SetActive(true);
        Assert.True(Vector3.Distance(size, shower.GameObject.LossyScale) < 1e-4f, $"{size} became {shower.GameObject.LossyScale}");
        Assert.True(Vector3.Distance(anchor.TransformPoint(ParentCoin3d.ShowAt), shower.GameObject.Position) < 1e-3f);
    }

    [Fact]
    public void The_win_screen_brings_the_coin_shower_and_takes_it_away()
    {
        var world = new PropWorld("[]");
        var shower = world.Runtime.FindFirst<ParentCoin3d>(includeInactive: true)!;
        var canvas = Blinkvane.Screens.CanvasManager.Instance!;
        Assert.False(shower.GameObject.ActiveSelf);
        canvas.WinUI!.SetActive(true);
        // It falls when the celebration starts, after the screen's first wait.
        Assert.False(shower.GameObject.ActiveSelf);
        // The shower waits on the celebration timer, so the extra 0.1 s carries the clock past it.
        world.Host.StepSeconds(Blinkvane.Screens.WinManager.CelebrationWait + 0.1f);
        Assert.True(shower.GameObject.ActiveSelf);
        // No step follows, so closing the screen must hide the shower within this very call.
        canvas.WinUI.SetActive(false);
        Assert.False(shower.GameObject.ActiveSelf);
    }
}
