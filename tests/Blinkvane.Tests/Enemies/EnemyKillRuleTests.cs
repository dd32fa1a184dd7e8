/*
 * Checks what kills an enemy, what spares it, and what a death, a hold or the end of the level
 * leaves behind. A test describes its enemies as JSON text, lets EnemyArena.Start build them, then
 * acts through locks, releases, missiles, tagged volumes or direct Die calls. Nothing takes effect
 * until the arena is advanced with Step, Seconds or RunUntil, so the assertions come after one of
 * those unless the call under test acts at once. Results are read from the enemy itself and from
 * static state in GameManager and PlayerController.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Player;

namespace Blinkvane.Tests.Enemies;

/// <summary>
/// The tests read and write static members such as GameManager.CountEne and GameManager.IsModeBike.
/// xUnit runs the classes of one collection one after another, so sharing "Game" keeps them from
/// changing each other's counters midway.
/// </summary>
[Collection("Game")]
public sealed class EnemyKillRuleTests
{
    private const string OneStickman = """{ "kind": "stickman", "at": [0, 0, 0], "turn": 180 }""";

    /// <summary>
    /// Pairs each hazard with a free and a held enemy. The first three names are volume tags passed
    /// on unchanged, while "thrown" is only a word the test looks for to launch a missile instead.
    /// </summary>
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
        // The missile starts 4 units to the side of the body and has to fly there, whereas a
        // volume surrounds the body from the start. The half second that follows gives both time
        // to act.
        if (hazard == "thrown") arena.Missile(EnemyArena.Mid(e) + new Vector3(4, 0, 0), EnemyArena.Mid(e));
        else arena.Volume(hazard, EnemyArena.Mid(e), new Vector3(3, 3, 3));
        arena.Seconds(0.5f);
        // The held flag doubles as the expected survival: a held enemy stays alive with a count of
        // 0, a free one dies and is counted once.
        Assert.Equal(held, e.Alive);
        Assert.Equal(held ? 0 : 1, GameManager.CountEne);
    }

    [Fact]
    public void A_dead_enemy_is_counted_once_and_collapses_grey_on_the_dead_layer()
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        var hips = e.GameObject.FindDescendant(StickmanModel.Hips)!;
        // Taken while the enemy still stands, as the reference for the fall measured at the end.
        float standing = hips.Position.Y;
        arena.Volume(KeySave.TagDie, EnemyArena.Mid(e), new Vector3(3, 3, 3));
        arena.Step(2);
        Assert.False(e.Alive);
        // The volume has already killed and counted the enemy, so these two extra calls must leave
        // the count at 1.
        e.Die();
        e.Die();
        Assert.Equal(1, GameManager.CountEne);

        // Death hands the body over to physics. The object stays active, but its animator and main
        // collider are off and its root is kinematic, while the limb bodies are not kinematic and
        // can drop as a ragdoll.
        Assert.True(e.GameObject.ActiveSelf);
        Assert.False(e.Anim!.Enabled);
        Assert.False(e.MainColider!.Enabled);
        Assert.True(e.Rig!.IsKinematic);
        Assert.All(EnemyArena.Limbs(e).Select(l => l.GetComponent<Body>()!), b => Assert.False(b.IsKinematic));
        Assert.All(e.ragdollColiders, s => Assert.Equal(Layers.Dead, s.GameObject.Layer));
        Assert.All(e.skin, r => Assert.Equal("Die", r.Materials[e.IndexMaterialDie]!.Name));
        Assert.False(e.GetComponent<BlobShadow>()!.Enabled, "the ground spot stays behind where the body stood");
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
        // The skill is written to the settings by the callback given to Start, and the test then
        // expects to find it in GameManager.IsBombForce.
        var arena = EnemyArena.Start(OneStickman, h => h.Settings.SetInt(KeySave.Skill + 0, skill ? 1 : 0));
        var e = arena.Enemy<EnemyStickman>();
        Assert.Equal(skill, GameManager.IsBombForce);
        arena.Lock(e);
        arena.Seconds(hold);
        // The charge depends on the length of the hold alone. In the second row the enemy is
        // charged without the skill, so the flag is true and yet no burst follows.
        Assert.Equal(hold >= GameManager.MaxTimeForce, e.IsBombForoce);
        arena.Release(e); // 15 from the player: let go
        arena.Seconds(1f);
        arena.Volume(KeySave.TagDie, EnemyArena.Mid(e), new Vector3(3, 3, 3));
        arena.Step(2);

        Assert.False(e.Alive);
        Assert.Equal(1, GameManager.CountEne);
        // A burst replaces the ragdoll: the enemy object is switched off, a blood object of the
        // pool is active, and the skin is not turned to the "Die" material. Without a burst all
        // three are the other way round.
        Assert.Equal(!burst, e.GameObject.ActiveSelf);
        var blood = Blinkvane.Props.PoolManager.Instance!.Blood;
        Assert.Equal(burst, blood.Any(b => b.ActiveSelf));
        Assert.Equal(!burst, e.skin.All(r => r.Materials[e.IndexMaterialDie]?.Name == "Die"));
    }

    [Fact]
    public void The_hold_time_skill_shortens_the_charge()
    {
        // Level 4 of the skill in slot 2 brings the full charge down to 1.5 s, which the two waits
        // below bracket: 1.4 s is too short, 1.4 + 0.15 = 1.55 s is enough.
        var arena = EnemyArena.Start(OneStickman, h => h.Settings.SetInt(KeySave.Skill + 2, 4));
        var e = arena.Enemy<EnemyStickman>();
        Assert.Equal(1.5f, GameManager.MaxTimeForce, 3);
        arena.Lock(e);
        arena.Seconds(1.4f);
        Assert.False(e.IsBombForoce);
        arena.Seconds(0.15f);
        Assert.True(e.IsBombForoce);
        // The upper bound keeps the measured charge below the 1.55 s the enemy has been held in
        // total.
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
        // The lock takes the enemy tag away, so whatever looks for enemies by tag no longer finds
        // a held one.
        Assert.Equal(KeySave.TagNone, e.Tag);
        Assert.True(e.outline!.IsShown);
        // The lock itself sets AnimDie, so this animator flag does not prove a death. The AnimDead
        // value read next may be anything from 0 to 4, both ends included.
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
        // Remembered after the death but before the loss, so that the later comparison shows the
        // loss did not touch the dead enemy.
        bool deadStop = dead.IsStop;

        var player = arena.Player;
        // The player begins with 3 points of health and each call takes one, so the third one ends
        // the level.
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
        // The time limit makes a walker that gets stuck fail the test with its position instead of
        // running on.
        Assert.True(arena.RunUntil(() => e.Anim!.GetBool(KeySave.AnimAttack), 5f), $"never reached the player, at {e.GameObject.Position}");
        Assert.True(e.IsStop);
        Assert.InRange(e.Anim!.GetFloat(KeySave.AnimIndexAttack), 0, 2);
        Assert.True(arena.RunUntil(() => !PlayerController.Alive, 5f), $"health left {arena.Player.Health}");
        // One EventStopAction is raised per blow, and three blows use up the 3 points of health. A
        // fourth event would mean that the enemy went on striking after the fall.
        Assert.Equal(3, e.Anim.RecentEvents.Count(n => n == GetEventAnimation.EventStopAction));
        // IsWin is true here although the player has fallen, so it must not be read as a victory.
        Assert.True(GameManager.IsWin);
        Assert.True(e.IsStop);
        Assert.False(e.Anim.GetBool(KeySave.AnimAttack));
    }

    /// <summary>
    /// The state words are searched for parts, so they can be combined: "bike flying" sets both the
    /// bike mode and IsFly. "free" and "stayer" set no flag.
    /// </summary>
    public static TheoryData<string, string, string> VolumeRows => new()
    {
        // tag, the enemy's state, what follows
        { KeySave.TagPoisonGas, "free", "dies" },
        { KeySave.TagPoisonGas, "flying", "lives" },
        { KeySave.TagBomb, "free", "dies" },
        { KeySave.TagBomb, "flying", "lives" },
        { KeySave.TagDie, "flying", "dies" },
        { KeySave.TagPlayer, "free", "attacks" },
        { KeySave.TagPlayer, "flying", "lives" },
        { KeySave.TagPlayer, "stopped", "lives" },
        { KeySave.TagPlayer, "bike", "lives" },
        { KeySave.TagDiePlayerBike, "bike", "ends the level" },
        { KeySave.TagDiePlayerBike, "bike flying", "lives" },
        { KeySave.TagDiePlayerBike, "bike stopped", "lives" },
        { KeySave.TagDiePlayerBike, "free", "lives" },
        { KeySave.TagTarget, "free", "turns" },
        { KeySave.TagTarget, "stayer", "lives" },
        { KeySave.TagTarget, "stopped", "lives" },
        { KeySave.TagTarget, "flying", "lives" },
    };

    /// <summary>Each volume acts by its tag and the state of the enemy that enters it (hovering, so no contact interferes).</summary>
    [Theory]
    [MemberData(nameof(VolumeRows))]
    public void A_volume_acts_by_its_tag_and_the_state_of_the_enemy(string tag, string state, string expect)
    {
        // Staying put is a property of the level text and has to be chosen before the enemy is
        // built. The other states are flags set on the finished enemy.
        var arena = EnemyArena.Start(state == "stayer"
            ? """{ "kind": "stickman", "at": [0, 0, 0], "turn": 180, "move": "stay" }"""
            : OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        e.Rig!.UseGravity = false;
        e.GameObject.Position = new Vector3(0, 3, 0);
        e.Rig.Velocity = Vector3.Zero;
        arena.Step(2); // off the ground: no contact lasts
        // The flags are set after the settling steps and before the volume exists, so the enemy is
        // already in the wanted state when the volume first touches it.
        e.IsFly = state.Contains("flying");
        e.IsStop = state.Contains("stopped");
        GameManager.IsModeBike = state.StartsWith("bike");
        var facing = e.GameObject.Forward;

        var volume = arena.Volume(tag, EnemyArena.Mid(e), new Vector3(2, 2, 2));
        // The enemy faces along the z axis, so a volume pointing along x makes a turn measurable.
        // The direction has to be set before the next step, in which the enemy may take it over.
        volume.Forward = new Vector3(1, 0, 0);
        arena.Step(2);

        // The outcomes are tested from the most to the least drastic and the first match wins.
        // "lives" is what remains when the enemy is alive, the player is alive, no attack has
        // begun and the facing is unchanged.
        string got = !e.Alive ? "dies"
            : !PlayerController.Alive ? "ends the level"
            : e.Anim!.GetBool(KeySave.AnimAttack) ? "attacks"
            : Vector3.Distance(e.GameObject.Forward, facing) > 0.01f ? "turns"
            : "lives";
        Assert.Equal(expect, got);
        switch (expect)
        {
            case "attacks":
                Assert.True(e.IsStop);
                Assert.InRange(e.Anim!.GetFloat(KeySave.AnimIndexAttack), 0, 2);
                break;
            case "ends the level":
                // The enemy that ends the level on the bike is not dead, yet it loses its collider
                // and becomes kinematic.
                Assert.False(e.MainColider!.Enabled);
                Assert.True(e.Rig.IsKinematic);
                Assert.True(GameManager.IsWin);
                break;
            case "turns":
                Assert.Equal(1f, Vector3.Dot(e.GameObject.Forward, volume.Forward), 3);
                Assert.Same(arena.Player, e.Target);
                break;
        }
    }

    /// <summary>The island's parent is at height 0: the enemy counts as fallen only strictly below −5.</summary>
    [Theory]
    [InlineData(-4.99f, true)]
    [InlineData(-5f, true)]
    [InlineData(-5.01f, false)]
    public void An_enemy_that_sinks_more_than_five_below_where_it_was_made_dies(float height, bool alive)
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        // The fall is measured from PosBase. With a base of 0 the heights in the rows are also the
        // depths below it, so −5 still lives and −5.01 dies.
        Assert.Equal(0f, e.PosBase);
        e.Rig!.IsKinematic = true; // held at that height, whatever gravity would do
        e.GameObject.Position = new Vector3(0, height, 0);
        arena.Step(2);
        Assert.Equal(alive, e.Alive);
        Assert.Equal(alive ? 0 : 1, GameManager.CountEne);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_blow_of_an_attack_reaches_the_player_through_the_relay_unless_the_model_is_marked_in_main(bool inMain, int lost)
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        // The relay sits on the animated model and passes its events to the enemy in Main.
        var relay = e.Anim!.GameObject.GetComponent<GetEventAnimation>()!;
        Assert.Same(e, relay.Main);
        relay.IsInMain = inMain;
        // Raising the event by hand tests the relay without an attack animation. Unmarked, it
        // leaves the player 3 − 1 = 2 points and plays one attack sound; marked as in main, it
        // does neither.
        e.Anim.FireEvent(GetEventAnimation.EventStopAction);
        Assert.Equal(3 - lost, arena.Player.Health);
        Assert.Equal(lost, arena.Runtime.Audio.History.Count(h => h.Slot == nameof(AudioManager.SoundEneAttack)));
    }

    [Theory]
    [InlineData(false, 180f)]
    [InlineData(true, 0f)]
    public void A_monster_turns_its_root_round_and_straightens_its_model_at_creation(bool monster, float yaw)
    {
        // With two dollar signs only double braces interpolate, so the single ones stay JSON. The
        // flag is spelled out because a C# bool would print as "True", which JSON does not accept.
        var arena = EnemyArena.Start($$"""{ "kind": "stickman", "at": [0, 0, 0], "turn": 180, "move": "stay", "monster": {{(monster ? "true" : "false")}} }""");
        var e = arena.Enemy<EnemyStickman>();
        // Half a turn can come out as 180 or −180, so only the size of the angle counts. The next
        // line takes the size of the dot product for a like reason: a quaternion and its negative
        // are the same rotation.
        Assert.Equal(yaw, MathF.Abs(Blinkvane.Platform.GameMath.DeltaAngle(0, e.GameObject.LocalEulerAngles.Y)), 0.5);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(e.Anim!.GameObject.LocalRotation, Quaternion.Identity)), 4);
    }
}
