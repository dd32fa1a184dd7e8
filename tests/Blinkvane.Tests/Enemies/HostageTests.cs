/*
 * Checks what kills a hostage and how its death ends the level. Start builds a world with the
 * hostage and the given enemy waves, picks the first enemy and counts stop-attack events; Fling
 * grabs that enemy, moves it to the hold point and throws it. GameManager.IsWin turns true on a
 * loss as well as on a win, so the tests tell the two apart by the lose screen, the level index
 * and the number of stop events.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform.Physics;
using Blinkvane.Screens;
using Blinkvane.Tests.Props;

namespace Blinkvane.Tests.Enemies;

[Collection("Game")]
public sealed class HostageTests
{
    private const string Hostage = """[{ "kind": "hostage", "at": [0, 0, 6], "turn": 180 }]""";
    private const string Man = """{ "kind": "stickman", "at": [-3, 0, -4], "turn": 180, "move": "stay" }""";
    /// <summary>
    /// Stands apart and stays alive, so that the first man's death does not clear the level before
    /// the hostage's death can lose it.
    /// </summary>
    private const string FarMan = """{ "kind": "stickman", "at": [8, 0, 10], "turn": 180, "move": "stay" }""";

    private static Vector3 Mid(hostage h) => h.GameObject.Position + new Vector3(0, 1f, 0);

    /// <summary>
    /// The count comes back as a function because the event handler keeps changing the captured
    /// variable; a plain number in the tuple would stay at 0.
    /// </summary>
    private static (PropWorld World, hostage Hostage, EnemyStickman Man, Func<int> Stops) Start(string sections)
    {
        var world = new PropWorld(Hostage, sections);
        var h = world.Host.Find<hostage>()!;
        var man = (EnemyStickman)LevelManager.Instance!.Datamap[0].enemyStage[0].enemy[0];
        int stops = 0;
        ActionBase.Ac_StopAttack += () => stops++;
        return (world, h, man, () => stops);
    }

    private static void Fling(PropWorld world, EnemyStickman man, Vector3 at)
    {
        man.OutlineShow();
        // The man is set 1.2 below the hold point so that his body, not his origin, lies on the
        // throw line. The throw points are read only after he is in place.
        man.GameObject.Position = world.HoldToward(at) - new Vector3(0, 1.2f, 0);
        var (from, to) = world.ThrowPoints();
        man.GetThrow(from, to);
    }

    [Fact]
    public void An_enemy_flung_into_the_hostage_loses_the_level_once_and_halts_the_rest()
    {
        var (world, h, man, stops) = Start($"[[ {Man}, {FarMan} ]]");
        Assert.True(h.Talk!.ActiveSelf);
        Assert.True(h.Rig!.IsKinematic == false && h.MainColider!.Enabled);
        Fling(world, man, Mid(h));
        Assert.True(world.Host.RunUntil(() => !h.Alive, 90), "the hostage should be struck");
        // True here only says that the level is over; the lose screen and the unchanged level
        // index below show that it was lost.
        Assert.True(GameManager.IsWin);
        Assert.False(h.Talk.ActiveSelf);
        Assert.False(h.MainColider.Enabled);
        Assert.All(h.ragdollColiders, s => Assert.Equal(Layers.Dead, s.GameObject.Layer));
        world.Host.Step(5);
        Assert.True(CanvasManager.Instance!.LoseUI!.ActiveSelf);
        Assert.Equal(1, stops());
        // A second cause of death does nothing more.
        h.Die();
        Assert.Equal(1, stops());
        Assert.Equal(0, GameManager.IndexLevel);
    }

    [Fact]
    public void The_last_enemy_flung_into_the_hostage_wins_first_and_the_hostage_is_spared()
    {
        // With a single enemy, its death on impact clears the level first, so the same blow no
        // longer counts against the hostage.
        var (world, h, man, stops) = Start($"[[ {Man} ]]");
        Fling(world, man, Mid(h));
        Assert.True(world.Host.RunUntil(() => !man.Alive, 90));
        // It died striking the hostage, not the ground on the way.
        Assert.True(Vector3.Distance(man.GameObject.Position, h.GameObject.Position) < 2f, $"the man died at {man.GameObject.Position}");
        world.Host.Step(10);
        Assert.True(GameManager.IsWin);
        // The index moving from 0 to 1 marks a real win, and no stop event was raised because the
        // hostage never died.
        Assert.Equal(1, GameManager.IndexLevel);
        Assert.True(h.Alive);
        Assert.Equal(0, stops());
    }

    [Theory]
    [InlineData(KeySave.TagPoisonGas, true)]
    [InlineData(KeySave.TagBomb, true)]
    [InlineData(KeySave.TagDie, true)]
    [InlineData("spent", false)]
    public void Gas_explosions_and_kill_volumes_kill_the_hostage_but_a_spent_throw_does_not(string hazard, bool dies)
    {
        var (world, h, _, stops) = Start($"[[ {Man}, {FarMan} ]]");
        if (hazard == "spent")
        {
            var ball = world.Runtime.CreateObject("Ball");
            ball.Tag = KeySave.TagNone;
            ball.Position = Mid(h) + new Vector3(4, 0, 0);
            var body = ball.AddComponent<Body>();
            body.UseGravity = false;
            ball.AddComponent<SphereShape>().Radius = 0.3f;
            // From 4 away at 20 per second the ball arrives in about 0.2 s, well inside the half
            // second stepped below. Without gravity it stays level with the hostage's middle.
            body.Velocity = new Vector3(-20, 0, 0);
        }
        else
        {
            var v = world.Runtime.CreateObject(hazard);
            v.Tag = hazard;
            v.Layer = Layers.Trigger;
            v.Position = Mid(h);
            var box = v.AddComponent<BoxShape>();
            box.Size = new Vector3(3, 3, 3);
            box.IsTrigger = true;
        }
        world.Host.StepSeconds(0.5f);
        Assert.Equal(!dies, h.Alive);
        Assert.Equal(dies, GameManager.IsWin);
        Assert.Equal(dies ? 1 : 0, stops());
    }
}
