/*
 * Checks that a shield guards its enemy against thrown objects, gas and explosions but not against
 * a kill volume, and what becomes of both once they part. Each test runs at least one frame after
 * starting the arena before it uses the enemy's shield. The shield comes off when it is grabbed,
 * through the player's lock or OutlineShow directly, or when its enemy dies. From then on the
 * enemy can be locked, thrown and killed like a bare one.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;

namespace Blinkvane.Tests.Enemies;

[Collection("Game")]
public sealed class ShieldedEnemyTests
{
    private const string OneShielded = """{ "kind": "shielded", "at": [0, 0, 0], "turn": 180, "move": "stay" }""";

    [Theory]
    [InlineData("thrown", true)]
    [InlineData("thrown", false)]
    [InlineData(KeySave.TagPoisonGas, true)]
    [InlineData(KeySave.TagPoisonGas, false)]
    [InlineData(KeySave.TagBomb, true)]
    [InlineData(KeySave.TagBomb, false)]
    public void The_shield_stops_what_is_thrown_gas_and_explosions_until_it_is_torn_off(string hazard, bool shielded)
    {
        var arena = EnemyArena.Start(OneShielded);
        var e = arena.Enemy<EnemyIron>();
        arena.Step();
        Assert.NotNull(e.Shield);
        Assert.True(e.IsShiel);
        if (!shielded)
        {
            // Grabbing tears the shield off and OutlineHide lets go of it; it is then moved 6 away
            // so that it cannot stand in the way of the hazard.
            e.Shield!.OutlineShow();
            e.Shield.OutlineHide();
            e.Shield.GameObject.Position += new Vector3(0, 0, 6);
            Assert.False(e.IsShiel);
        }
        // From the side, where the capsule is bare whatever the shield covers.
        if (hazard == "thrown") arena.Missile(EnemyArena.Mid(e) + new Vector3(4, 0, 0), EnemyArena.Mid(e));
        else arena.Volume(hazard, EnemyArena.Mid(e), new Vector3(3, 3, 3));
        arena.Seconds(0.5f);
        // Each hazard runs both ways: the bare rows prove that it is deadly, so survival in the
        // shielded rows must come from the shield.
        Assert.Equal(shielded, e.Alive);
    }

    [Fact]
    public void Locking_the_shield_tears_it_off_and_the_bare_enemy_can_be_locked()
    {
        var arena = EnemyArena.Start(OneShielded);
        var e = arena.Enemy<EnemyIron>();
        arena.Step();
        var shield = e.Shield!;
        // While shielded, the enemy's own body refuses the lock and only the shield accepts it.
        Assert.Null(PlayerController.CanLock(e.GameObject, out _));
        Assert.Same(shield, PlayerController.CanLock(shield.GameObject, out _));
        // The idle value is 3 while the shield is up and falls to between 0 and 2 once it is gone.
        Assert.Equal(3f, e.Anim!.GetFloat(KeySave.AnimIdle));
        Assert.True(shield.Rig!.IsKinematic);

        var at = shield.GameObject.Position;
        Assert.True(arena.Player.TryLock(shield.GameObject));
        Assert.False(e.IsShiel);
        Assert.False(shield.IsShiel);
        Assert.False(shield.Rig.IsKinematic);
        // The shield moves up to be a sibling of its enemy, so it no longer follows it. The next
        // check makes sure that this change of parent leaves its world position alone.
        Assert.Same(e.GameObject.Parent, shield.GameObject.Parent);
        Assert.True(Vector3.Distance(at, shield.GameObject.Position) < 1e-3f);
        Assert.InRange(e.Anim.GetFloat(KeySave.AnimIdle), 0f, 2f);
        Assert.Same(e, PlayerController.CanLock(e.GameObject, out _));
        Assert.Equal(KeySave.TagNone, shield.Tag);
    }

    [Fact]
    public void A_shielded_enemy_killed_by_a_kill_volume_leaves_its_shield_where_it_hung()
    {
        var arena = EnemyArena.Start(OneShielded);
        var e = arena.Enemy<EnemyIron>();
        arena.Step();
        var shield = e.Shield!;
        var at = shield.GameObject.Position;
        arena.Volume(KeySave.TagDie, EnemyArena.Mid(e), new Vector3(3, 3, 3));
        Assert.True(arena.RunUntil(() => !e.Alive, 0.2f));
        Assert.Same(e.GameObject.Parent, shield.GameObject.Parent);
        // The small tolerance allows for the shield starting to fall in the frames around the
        // death.
        Assert.True(Vector3.Distance(at, shield.GameObject.Position) < 0.05f, $"the shield moved from {at} to {shield.GameObject.Position}");
        Assert.False(shield.IsShiel);
        Assert.Equal(1, GameManager.CountEne);
        // Left behind, it drops to the ground and can be grabbed like any prop.
        arena.Seconds(1f);
        Assert.True(shield.GameObject.Position.Y < at.Y - 0.3f);
        Assert.NotNull(PlayerController.CanLock(shield.GameObject, out _));
    }

    [Fact]
    public void A_bare_enemy_thrown_after_its_shield_is_gone_dies_at_its_next_contact()
    {
        var arena = EnemyArena.Start("""{ "kind": "shielded", "at": [0, 0, -6], "turn": 180, "move": "stay" }""");
        var e = arena.Enemy<EnemyIron>();
        arena.Step();
        Assert.True(arena.Player.TryLock(e.Shield!.GameObject));
        // Lets go of the shield, so that the enemy thrown next is bare.
        e.Shield.OutlineHide();
        arena.ThrowFrom(e, arena.PlayerPos + new Vector3(0, 0, 8));
        Assert.True(arena.RunUntil(() => !e.Alive, 4f));
        Assert.Equal(1, GameManager.CountEne);
    }

    [Fact]
    public void A_shielded_enemy_of_a_hidden_wave_keeps_its_shield_up_and_solid_when_the_wave_is_shown()
    {
        // The brackets inside the string close the first wave and open a second, so the shielded
        // enemy lands in enemyStage[1] and starts inactive.
        var arena = EnemyArena.Start("""{ "kind": "stickman", "at": [0, 0, 0] }], [{ "kind": "shielded", "at": [2, 0, 3], "turn": 180, "move": "stay" }""");
        var e = (EnemyIron)Blinkvane.Levels.LevelManager.Instance!.Datamap[0].enemyStage[1].enemy[0];
        Assert.False(e.GameObject.ActiveSelf);
        e.GameObject.SetActive(true);
        arena.Step(2);
        // Hiding and showing it again runs the activation a second time, which must not change how
        // the shield is set up.
        e.GameObject.SetActive(false);
        e.GameObject.SetActive(true);
        arena.Step(2);
        var shield = e.Shield!;
        Assert.True(shield.GetComponent<Shape>()!.Enabled);
        // The shield hangs on the enemy but must stay out of its limb list, or switching the limbs
        // for the ragdoll would act on the shield too.
        Assert.DoesNotContain(shield.GetComponent<Body>()!, e.limbRigibodies);
        Assert.Null(PlayerController.CanLock(e.GameObject, out _));
        // Flung from the side, as a last proof that the shield still protects after being shown
        // twice.
        arena.Missile(EnemyArena.Mid(e) + new Vector3(4, 0, 0), EnemyArena.Mid(e));
        arena.Seconds(0.5f);
        Assert.True(e.Alive);
    }
}
