/*
 * Checks what happens to an enemy from the moment it is let go: whether it is thrown or merely
 * released, how fast and in which direction it flies, and when contact kills it. A throw begins
 * with an early phase, marked by IsFlyTime, in which the ground does no harm; IsFly marks the
 * flight after it. Separately, a danger window gives the limbs the radiation tag for two seconds.
 * The tests place the enemy through ThrowFrom, or call GetThrow directly for exact directions, and
 * then advance the arena to points just before and after each limit.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;

namespace Blinkvane.Tests.Enemies;

[Collection("Game")]
public sealed class EnemyThrowTests
{
    private const string OneStickman = """{ "kind": "stickman", "at": [0, 0, 10], "turn": 180 }""";

    [Theory]
    [InlineData(12.99f, true)]
    [InlineData(13f, false)]
    [InlineData(20f, false)]
    public void A_released_enemy_is_thrown_only_inside_the_lift_range(float distance, bool thrown)
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        // The limit of 13 is exclusive: at 12.99 the enemy is thrown, at exactly 13 it is only let
        // go.
        arena.ThrowFrom(e, arena.PlayerPos + new Vector3(0, 0, distance));

        Assert.False(e.IsControll);
        Assert.Equal(thrown, e.IsFlyTime);
        Assert.Equal(thrown, e.Anim!.GetBool(KeySave.AnimDie));
        // A speed above 40 tells a throw from a mere release.
        Assert.Equal(thrown, e.Rig!.Velocity.Length() > 40f);
        Assert.Equal(!thrown, e.IsMove);
        // An enemy that is only let go does not get its enemy tag back but keeps the neutral one.
        // The limbs must carry the same tag as the root, since they have colliders of their own.
        Assert.Equal(thrown ? KeySave.TagRadiation : KeySave.TagNone, e.Tag);
        Assert.All(EnemyArena.Limbs(e), l => Assert.Equal(e.Tag, l.Tag));
    }

    [Fact]
    public void A_let_go_walker_walks_on_and_keeps_the_neutral_tag()
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        arena.ThrowFrom(e, new Vector3(0, 0, 5));
        Assert.False(e.IsStop);
        Assert.True(e.Anim!.GetBool(KeySave.AnimWalk));
        float before = Vector3.Distance(e.GameObject.Position, arena.PlayerPos);
        arena.Seconds(3f);
        Assert.True(e.Alive);
        Assert.Equal(KeySave.TagNone, e.Tag);
        // Walking on means getting closer: at least 5 units nearer to the player within the 3 s.
        Assert.True(Vector3.Distance(e.GameObject.Position, arena.PlayerPos) < before - 5f);
    }

    /// <summary>The grab point is held 5 ahead of the throw origin and <paramref name="rise"/> above it; the line starts 5 behind the origin.</summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(2f, 0.1961f, 0.9806f)]
    [InlineData(10f, 0.3f, 0.7071f)]   // steep: the rise is clamped, the rest is not scaled back up
    [InlineData(-10f, -0.3f, 0.7071f)]
    public void The_throw_flies_from_behind_the_hand_through_the_grab_point_with_a_clamped_rise(float rise, float y, float z)
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        var from = arena.PlayerPos + new Vector3(0, 1.5f, 0);
        var grab = e.GetComponent<SmoothMove>()!.PointA!;
        e.OutlineShow();
        // Taking off the grab point's local offset puts that point, and not the root of the enemy,
        // 5 ahead of the origin.
        e.GameObject.Position = from + new Vector3(0, rise, 5f) - grab.LocalPosition;
        e.GetThrow(from, from + new Vector3(0, 0, 1));

        // The flight line runs 10 forward and rises by the given amount. For a rise of 2 its
        // length is √104 ≈ 10.198, which gives 2 / 10.198 = 0.1961 and 10 / 10.198 = 0.9806. For a
        // rise of 10 both parts are 0.7071, and then only the upward one is cut to 0.3.
        var v = e.Rig!.Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(y * KeySave.ForceThrow, v.Y, 0.01);
        Assert.Equal(z * KeySave.ForceThrow, v.Z, 0.01);
        // A throw also leaves the main collider with this height and centre.
        Assert.Equal(1.6f, e.MainColider!.Height);
        Assert.Equal(new Vector3(0, 1.2f, 0), e.MainColider.Center);
    }

    [Fact]
    public void A_thrown_enemy_survives_touching_the_ground_early_and_dies_at_its_first_contact_after()
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        arena.ThrowFrom(e, arena.PlayerPos + new Vector3(0, -2f, 6));
        // Drop it straight down: it lands well inside the early phase.
        e.Rig!.Velocity = new Vector3(0, -6f, 0);
        arena.Seconds(0.4f);
        Assert.True(e.IsFlyTime);
        Assert.True(e.Alive);
        Assert.True(e.GameObject.Position.Y < 0.2f, $"it should be lying on the ground, at {e.GameObject.Position}");

        // Together with the wait above this makes 0.6 s since the throw. The early phase ends
        // between 0.4 and 0.6 s, and the enemy, still lying on the ground, dies of that contact.
        arena.Seconds(0.2f);
        Assert.True(e.IsFly);
        Assert.False(e.Alive);
        Assert.Equal(1, GameManager.CountEne);
    }

    [Fact]
    public void A_thrown_enemy_brushing_another_early_kills_both()
    {
        var arena = EnemyArena.Start(OneStickman + "," + """{ "kind": "stickman", "at": [0, 0, -5] }""");
        var thrown = arena.Enemy<EnemyStickman>(0);
        var other = arena.Enemy<EnemyStickman>(1);
        arena.ThrowFrom(thrown, new Vector3(0, 0.5f, -11f));
        // The short limit keeps the collision inside the early phase, as IsFlyTime confirms below.
        // Unlike the ground, another enemy is deadly even then, for both of them.
        Assert.True(arena.RunUntil(() => !other.Alive, 0.3f));
        Assert.True(thrown.IsFlyTime);
        Assert.False(thrown.Alive);
        Assert.Equal(2, GameManager.CountEne);
        Assert.Contains(arena.Runtime.Audio.History, h => h.Slot == nameof(AudioManager.SoundRock));
    }

    [Fact]
    public void The_danger_window_lasts_two_seconds_and_a_lock_and_a_new_throw_start_it_afresh()
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        // It hovers where it is thrown, touching nothing, so only the window changes its tags.
        e.Rig!.UseGravity = false;
        var hover = arena.PlayerPos + new Vector3(0, 2f, 6);
        void Throw()
        {
            arena.ThrowFrom(e, hover);
            // The throw has just set a high speed; clearing it keeps the enemy in place, away from
            // any contact that could kill it.
            e.Rig.Velocity = Vector3.Zero;
        }
        // Joins the different tags found on the limbs, so a comparison with one tag also proves
        // that all limbs agree.
        string Tags() => string.Join(",", e.limbRigibodies.Select(b => b.GameObject.Tag).Distinct());

        Throw();
        arena.Seconds(1.9f);
        Assert.Equal(KeySave.TagRadiation, Tags());
        arena.Seconds(0.2f);
        Assert.Equal(KeySave.TagNone, Tags());

        Throw();
        arena.Seconds(1f);
        arena.Lock(e);
        Assert.Equal(KeySave.TagNone, Tags());
        arena.Seconds(0.5f);
        // Put back within the lift range, so that the release counts as a new throw and opens a
        // new window.
        e.GameObject.Position = hover;
        arena.Release(e);
        e.Rig.Velocity = Vector3.Zero;
        arena.Seconds(1f); // past the end of the first window
        // By now 1 + 0.5 + 1 = 2.5 s have passed since the earlier throw, whose window would have
        // closed at 2 s. The tag must therefore come from the new window, which in turn has ended
        // 2.1 s after the release.
        Assert.Equal(KeySave.TagRadiation, Tags());
        arena.Seconds(1.1f);
        Assert.Equal(KeySave.TagNone, Tags());
        Assert.True(e.Alive);
    }

    [Fact]
    public void An_enemy_caught_again_early_and_let_go_far_away_is_flying_once_the_early_phase_ends()
    {
        var arena = EnemyArena.Start(OneStickman);
        var e = arena.Enemy<EnemyStickman>();
        arena.ThrowFrom(e, arena.PlayerPos + new Vector3(0, 0, 6));
        arena.Seconds(0.2f);
        // Caught again and put down on the ground out of the lift range: only let go.
        arena.ThrowFrom(e, new Vector3(0, 0.05f, arena.PlayerPos.Z + 16f));
        Assert.False(e.IsFly);
        Assert.True(e.IsMove);
        // The early phase still counts from the first throw: 0.2 + 0.2 = 0.4 s is within it, and
        // another 0.2 s is past its end. The enemy then becomes flying although its second release
        // was no throw, and the ground under it kills it.
        arena.Seconds(0.2f);
        Assert.True(e.Alive);
        arena.Seconds(0.2f);
        Assert.True(e.IsFly);
        Assert.False(e.Alive);
    }
}
