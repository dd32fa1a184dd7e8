using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Player;

namespace Blinkvane.Tests.Enemies;

[Collection("Game")]
public sealed class EnemyKillRuleTests
{
    private const string OneStickman = """{ "kind": "stickman", "at": [0, 0, 0], "turn": 180 }""";

    public static TheoryData<string, bool> Hazards => new()
    {
        { KeySave.TagPoisonGas, false }, { KeySave.TagPoisonGas, true },
        { KeySave.TagBomb, false }, { KeySave.TagBomb, true },
        { KeySave.TagDie, false }, { KeySave.TagDie, true },
        { "thrown", false }, { "thrown", true },
    };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void A_held_enemy_survives_what_kills_a_free_one(string hazard, bool held)
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        if (held) arena.Lock(e);
        if (hazard == "thrown") arena.Missile(EnemyArena.Mid(e) + new Vector3(4, 0, 0), EnemyArena.Mid(e));
        else arena.Volume(hazard, EnemyArena.Mid(e), new Vector3(3, 3, 3));
        arena.Seconds(0.5f);
        Assert.Equal(held, e.Alive);
        Assert.Equal(held ? 0 : 1, GameManager.CountEne);
    }

    [Fact]
    public void A_dead_enemy_is_counted_once_and_collapses_grey_on_the_dead_layer()
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        var hips = e.GameObject.FindDescendant(StickmanModel.Hips)!;
        float standing = hips.Position.Y;
        arena.Volume(KeySave.TagDie, EnemyArena.Mid(e), new Vector3(3, 3, 3));
        arena.Step(2);
        Assert.False(e.Alive);
        e.Die();
        e.Die();
        Assert.Equal(1, GameManager.CountEne);

        Assert.True(e.GameObject.ActiveSelf);
        Assert.False(e.Anim!.Enabled);
        Assert.False(e.MainColider!.Enabled);
        Assert.True(e.Rig!.IsKinematic);
        Assert.All(EnemyArena.Limbs(e).Select(l => l.GetComponent<Body>()!), b => Assert.False(b.IsKinematic));
        Assert.All(e.ragdollColiders, s => Assert.Equal(Layers.Dead, s.GameObject.Layer));
        Assert.All(e.skin, r => Assert.Equal("Die", r.Materials[e.IndexMaterialDie]!.Name));
        arena.Seconds(2f);
        Assert.True(hips.Position.Y < standing - 0.5f, $"the body should have fallen, hips at {hips.Position.Y} from {standing}");
    }

    /// <summary>A hold of some seconds, then a kill long after the release: with the skill, a full charge bursts.</summary>
    [Theory]
    [InlineData(2.6f, true, true)]
    [InlineData(2.6f, false, false)]
    [InlineData(1.5f, true, false)]
    public void A_charged_hold_with_the_bomb_force_skill_makes_the_next_death_a_blood_burst(float hold, bool skill, bool burst)
    {
        var arena = EnemyArena.Start(OneStickman, h => h.Settings.SetInt(KeySave.Skill + 0, skill ? 1 : 0));
        var e = arena.Enemy<EnemyStickman>();
        Assert.Equal(skill, GameManager.IsBombForce);
        arena.Lock(e);
        arena.Seconds(hold);
        Assert.Equal(hold >= GameManager.MaxTimeForce, e.IsBombForoce);
        arena.Release(e); // 15 from the player: let go
        arena.Seconds(1f);
        arena.Volume(KeySave.TagDie, EnemyArena.Mid(e), new Vector3(3, 3, 3));
        arena.Step(2);

        Assert.False(e.Alive);
        Assert.Equal(1, GameManager.CountEne);
        Assert.Equal(!burst, e.GameObject.ActiveSelf);
        var blood = Blinkvane.Props.PoolManager.Instance!.Blood;
        Assert.Equal(burst, blood.Any(b => b.ActiveSelf));
        Assert.Equal(!burst, e.skin.All(r => r.Materials[e.IndexMaterialDie]?.Name == "Die"));
    }

    [Fact]
    public void The_hold_time_skill_shortens_the_charge()
    {
        var arena = EnemyArena.Start(OneStickman, h => h.Settings.SetInt(KeySave.Skill + 2, 4));
        var e = arena.Enemy<EnemyStickman>();
        Assert.Equal(1.5f, GameManager.MaxTimeForce, 3);
        arena.Lock(e);
        arena.Seconds(1.4f);
        Assert.False(e.IsBombForoce);
        arena.Seconds(0.15f);
        Assert.True(e.IsBombForoce);
        Assert.True(e.TimeForce >= 1.5f && e.TimeForce < 1.55f);
    }

    [Fact]
    public void A_lock_neutralises_the_enemy_highlights_it_and_a_release_removes_the_highlight()
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        Assert.Equal(KeySave.TagEnemy, e.Tag);
        arena.Lock(e);
        Assert.True(e.IsControll && e.IsStop && !e.IsMove);
        Assert.Equal(KeySave.TagNone, e.Tag);
        Assert.True(e.outline!.IsShown);
        Assert.True(e.Anim!.GetBool(KeySave.AnimDie));
        float dead = e.Anim.GetFloat(KeySave.AnimDead);
        Assert.InRange(dead, 0, 4);
        arena.Release(e);
        Assert.False(e.outline.IsShown);
    }

    [Fact]
    public void After_the_loss_living_enemies_halt_and_idle_while_dead_ones_ignore_it()
    {
        var arena = EnemyArena.Start(OneStickman + "," + """{ "kind": "stickman", "at": [4, 0, 0] }""");
        var walker = arena.Enemy<EnemyStickman>(0);
        var dead = arena.Enemy<EnemyStickman>(1);
        ActionBase.FireAc_Play();
        arena.Seconds(0.5f);
        Assert.True(walker.IsMove);
        dead.Die();
        bool deadStop = dead.IsStop;

        var player = arena.Player;
        player.Die();
        player.Die();
        player.Die();
        Assert.False(PlayerController.Alive);

        Assert.True(walker.IsStop);
        Assert.False(walker.Anim!.GetBool(KeySave.AnimWalk));
        Assert.False(walker.Anim.GetBool(KeySave.AnimAttack));
        Assert.Equal(deadStop, dead.IsStop);
        // It slides to a stop on its feet and stays there.
        arena.Seconds(1f);
        var at = walker.GameObject.Position;
        arena.Seconds(1f);
        Assert.True(Vector3.Distance(at, walker.GameObject.Position) < 0.02f, $"moved from {at} to {walker.GameObject.Position}");
    }

    [Fact]
    public void A_walker_that_reaches_the_player_strikes_until_the_player_falls()
    {
        var arena = EnemyArena.Start("""{ "kind": "stickman", "at": [0, 0, -8], "turn": 180 }""");
        var e = arena.Enemy<EnemyStickman>();
        ActionBase.FireAc_Play();
        Assert.True(arena.RunUntil(() => e.Anim!.GetBool(KeySave.AnimAttack), 5f), $"never reached the player, at {e.GameObject.Position}");
        Assert.True(e.IsStop);
        Assert.InRange(e.Anim!.GetFloat(KeySave.AnimIndexAttack), 0, 2);
        Assert.True(arena.RunUntil(() => !PlayerController.Alive, 5f), $"health left {arena.Player.Health}");
        Assert.Equal(3, e.Anim.RecentEvents.Count(n => n == GetEventAnimation.EventStopAction));
        Assert.True(GameManager.IsWin);
        Assert.True(e.IsStop);
        Assert.False(e.Anim.GetBool(KeySave.AnimAttack));
    }
}
