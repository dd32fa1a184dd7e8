/*
 * Checks the enemies that take several hits or shoot (the walker, the gunner and the rocket man)
 * and the stickman in bike mode. ActionBase.FireAc_Play sets the enemies of an arena going; some
 * tests call PlayAttack, Shoot or Die directly to reach one rule without the rest. Shots are
 * counted through Arrbullet, and their tag tells whether they can still do harm. Many tests look
 * shortly before and shortly after the moment an action is due, so their waits depend on the times
 * given in the level text.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Player;

namespace Blinkvane.Tests.Enemies;

[Collection("Game")]
public sealed class FootEnemyTests
{
    private const string Walker = """{ "kind": "walker", "at": [0, 0, 0], "turn": 180, "health": 3 }""";

    [Fact]
    public void A_multi_hit_walker_dies_at_the_third_distinct_strike_and_its_bar_follows()
    {
        var arena = EnemyArena.Start(Walker);
        var e = arena.Enemy<Enemy>();
        var bar = HealthBarFill.WholeBar(e.UiHealth)!;
        Assert.Equal(3, e.Health);
        Assert.Equal("HealthBar", bar.Name);

        var fills = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // A new missile is needed for each strike, because one object can cost the walker only
            // a single point.
            arena.Missile(EnemyArena.Mid(e) + new Vector3(5, 0.3f, 0), EnemyArena.Mid(e) + new Vector3(0, 0.3f, 0));
            arena.Seconds(0.6f);
            fills.Add(e.UiHealth!.FillAmount);
            if (i < 2) Assert.True(bar.ActiveSelf);
        }
        // Each strike takes a third of the bar: 2/3, 1/3 and 0, rounded to four digits. The bar is
        // hidden only with the last one.
        Assert.Equal(new[] { 0.6667f, 0.3333f, 0f }, fills.Select(f => MathF.Round(f, 4)));
        Assert.False(e.Alive);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(1, GameManager.CountEne);
    }

    [Fact]
    public void One_thrown_object_touching_a_multi_hit_walker_twice_costs_one_point()
    {
        var arena = EnemyArena.Start(Walker);
        var e = arena.Enemy<Enemy>();
        var ball = arena.Missile(EnemyArena.Mid(e) + new Vector3(5, 0.3f, 0), EnemyArena.Mid(e) + new Vector3(0, 0.3f, 0));
        arena.Seconds(0.5f);
        Assert.Equal(2, e.Health);
        // The hit takes the tag off the ball. That is why its second pass, from the other side at
        // a speed of 25, leaves the health at 2.
        Assert.Equal(KeySave.TagNone, ball.Tag);
        // Back and at it again.
        ball.Position = EnemyArena.Mid(e) + new Vector3(-5, 0.3f, 0);
        ball.GetComponent<Blinkvane.Platform.Physics.Body>()!.Velocity = new Vector3(25, 0, 0);
        arena.Seconds(0.5f);
        Assert.Equal(2, e.Health);
        Assert.True(e.Alive);
    }

    [Fact]
    public void A_multi_hit_walker_loses_one_point_in_an_explosion_and_flinches()
    {
        var arena = EnemyArena.Start(Walker);
        var e = arena.Enemy<Enemy>();
        ActionBase.FireAc_Play();
        // The walker has to be on its way first, or the stop caused by the explosion could not be
        // told from standing still.
        arena.Seconds(0.3f);
        Assert.True(e.IsMove);
        arena.Volume(KeySave.TagBomb, EnemyArena.Mid(e), new Vector3(4, 4, 4));
        arena.Step(2);
        Assert.Equal(2, e.Health);
        Assert.True(e.Alive);
        // The flinch is a short stop: it shows within two steps of the blast and is over 0.3 s
        // later.
        Assert.True(e.IsStop);
        arena.Seconds(0.3f);
        Assert.False(e.IsStop);
    }

    [Fact]
    public void A_multi_hit_walker_walks_again_when_the_player_steps_out_of_reach()
    {
        var arena = EnemyArena.Start("""{ "kind": "walker", "at": [0, 0, -9], "turn": 180 }""");
        var e = arena.Enemy<Enemy>();
        ActionBase.FireAc_Play();
        Assert.True(arena.RunUntil(() => e.Anim!.GetBool(KeySave.AnimAttack), 5f));
        // Moves the player far out of reach in the middle of the attack. The walker has three
        // steps to notice and drop the attack, and must then follow in the same direction, +z.
        arena.Player.GameObject.Position += new Vector3(0, 0, 20);
        arena.Step(3);
        Assert.False(e.IsStop);
        Assert.False(e.Anim!.GetBool(KeySave.AnimAttack));
        var at = e.GameObject.Position;
        arena.Seconds(1f);
        Assert.True(e.GameObject.Position.Z > at.Z + 2f);
    }

    /// <summary>
    /// With these times the first shot leaves at timeStart plus StickmanPose.ShotTime, since the
    /// bullet comes some way into the shooting animation.
    /// </summary>
    private const string Gunner = """{ "kind": "gunner", "at": [0, 0, 5], "turn": 180, "timeStart": 0.5, "timeSpace": 0.5 }""";

    [Fact]
    public void A_gunner_fires_pooled_bullets_in_cycles_and_they_turn_harmless_when_it_dies()
    {
        var arena = EnemyArena.Start(Gunner);
        var g = arena.Enemy<EnemyGun>();
        ActionBase.FireAc_Play();
        arena.Step(1);
        Assert.True(g.IsStop);
        // The height is dropped from the direction because the gunner turns only on the ground
        // plane.
        Assert.True(Vector3.Dot(g.GameObject.Forward, Vector3.Normalize(arena.PlayerPos - g.GameObject.Position) with { Y = 0 }) > 0.99f);
        // Stops 0.05 s before the shot is due; the next wait ends 0.05 s after it.
        arena.Seconds(0.5f + StickmanPose.ShotTime - 0.05f);
        Assert.Empty(g.Arrbullet);
        arena.Seconds(0.1f);
        Assert.Single(g.Arrbullet);
        Assert.Equal(KeySave.TagBullet, g.Arrbullet[0].Tag);
        // The first may strike the player before the second leaves: check each as it is fired.
        Assert.True(arena.RunUntil(() => g.Arrbullet.Count == 2, 1.5f));
        Assert.Equal(KeySave.TagBullet, g.Arrbullet[1].Tag);

        g.Die();
        // Bullets already fired lose their tag when their gunner dies. The two seconds that follow
        // would hold further shots if its cycle were still running.
        Assert.All(g.Arrbullet, b => Assert.Equal(KeySave.TagNone, b.Tag));
        arena.Seconds(2f);
        Assert.Equal(2, g.Arrbullet.Count);
    }

    [Fact]
    public void After_the_loss_a_gunner_stops_shooting_but_a_rocket_man_does_not()
    {
        var arena = EnemyArena.Start(Gunner + "," + """{ "kind": "rocketman", "at": [4, 0, 5], "turn": 180, "delay": 0.5 }""");
        var g = arena.Enemy<EnemyGun>(0);
        var r = arena.Enemy<EnemyRocket>(1);
        ActionBase.FireAc_Play();
        // With a delay of 0.5 the rocket man first fires after 1 s, and the gunner also fires
        // within this time, so both lists are filled before the attack is called off.
        arena.Seconds(1.6f);
        Assert.NotEmpty(g.Arrbullet);
        Assert.NotEmpty(r.Arrbullet);
        ActionBase.FireAc_StopAttack();
        int shots = g.Arrbullet.Count, rockets = r.Arrbullet.Count;
        arena.Seconds(3f);
        Assert.Equal(shots, g.Arrbullet.Count);
        Assert.Null(g.Target);
        // Three seconds at one rocket per 0.5 s make about 6; asking for 5 leaves room for where
        // in its cycle the rocket man was.
        Assert.True(r.Arrbullet.Count >= rockets + 5);
        Assert.True(r.Anim!.GetBool(KeySave.AnimAttack));
    }

    [Fact]
    public void A_rocket_man_fires_every_delay_after_twice_the_delay_and_a_hit_disarms_its_rockets()
    {
        var arena = EnemyArena.Start("""{ "kind": "rocketman", "at": [0, 0, 8], "turn": 180, "delay": 1 }""");
        var r = arena.Enemy<EnemyRocket>();
        // The level text gives no health, so 3 is the default of this kind.
        Assert.Equal(3, r.Health);
        ActionBase.FireAc_Play();
        // The first rocket is due at twice the delay, 2 s, and the next ones each second after it:
        // none at 1.95 s, one at 2.05 s, two at 3.05 s.
        arena.Seconds(1.95f);
        Assert.Empty(r.Arrbullet);
        arena.Seconds(0.1f);
        Assert.Single(r.Arrbullet);
        Assert.Equal(4f, r.Anim!.GetFloat(KeySave.AnimIndexAttack));
        arena.Seconds(1f);
        Assert.Equal(2, r.Arrbullet.Count);

        // For this kind Die takes one point and kills only with the last. Even a hit it survives
        // disarms the rockets already fired and leaves the bar at 2/3.
        r.Die();
        Assert.True(r.Alive);
        Assert.All(r.Arrbullet, b => Assert.Equal(KeySave.TagNone, b.Tag));
        Assert.Equal(2 / 3f, r.UiHealth!.FillAmount, 4);
        r.Die();
        r.Die();
        Assert.False(r.Alive);
        Assert.False(HealthBarFill.WholeBar(r.UiHealth)!.ActiveSelf);
        int fired = r.Arrbullet.Count;
        arena.Seconds(2f);
        Assert.Equal(fired, r.Arrbullet.Count);
    }

    [Fact]
    public void A_gunner_let_go_beyond_the_lift_range_faces_the_player_and_resumes_after_its_opening_wait()
    {
        var arena = EnemyArena.Start("""{ "kind": "gunner", "at": [0, 0, 5], "turn": 0, "timeStart": 1, "timeSpace": 5 }""");
        var g = arena.Enemy<EnemyGun>();
        arena.Lock(g);
        // The offset is √(36 + 4 + 196) ≈ 15.4 long, beyond the lift range of 13, so the release
        // does not throw the gunner.
        g.GameObject.Position = arena.PlayerPos + new Vector3(6, -2, 14);
        // Turned away on purpose, so that facing the player afterwards can only be the work of the
        // release.
        g.GameObject.Forward = new Vector3(1, 0, 0);
        arena.Release(g);
        Assert.True(g.IsStop);
        Assert.True(Vector3.Dot(g.GameObject.Forward, Vector3.Normalize((arena.PlayerPos - g.GameObject.Position) with { Y = 0 })) > 0.99f);
        // FireAc_Play is not called in this test: the release alone starts the shooting, beginning
        // with the opening wait of 1 s.
        arena.Seconds(1f + StickmanPose.ShotTime - 0.05f);
        Assert.Empty(g.Arrbullet);
        arena.Seconds(0.1f);
        Assert.Single(g.Arrbullet);
    }

    [Fact]
    public void A_gunners_bullet_that_reaches_the_player_costs_a_point()
    {
        // The shots scatter over a disc of radius 2 around the player, so not every one hits.
        var arena = EnemyArena.Start("""{ "kind": "gunner", "at": [0, 0, 0], "turn": 180, "timeStart": 0, "timeSpace": 0.2 }""");
        var g = arena.Enemy<EnemyGun>();
        ActionBase.FireAc_Play();
        // Since single shots may miss, the test asks only for one hit among the many that fit into
        // 12 s.
        Assert.True(arena.RunUntil(() => arena.Player.Health < 3, 12f), $"none of {g.Arrbullet.Count} shots reached the player");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, 55f)]
    [InlineData(-15f, -55f)]
    public void A_bike_stickman_rides_toward_the_cabin_and_leans_into_its_lane(float laneOffset, float goal)
    {
        var arena = EnemyArena.Start("{ \"kind\": \"stickman\", \"at\": [0, 0, 0] }");
        // The bike mode is switched on before the stickman is created, and the enemy's own
        // IsModeBike is checked after its first step.
        GameManager.IsModeBike = true;
        var o = arena.Runtime.Instantiate(new Template("bike stickman", () => EnemyPrefabs.Stickman()), new Vector3(3, 0, 10), Quaternion.Identity);
        var e = o.GetComponent<EnemyStickman>()!;
        e.GetXPos(3 + laneOffset);
        arena.Step(1);
        Assert.True(e.IsModeBike && e.IsMove);
        Assert.Equal(15f, e.DistanceStart);
        float z = o.Position.Z;
        // In this half second the stickman rides 10.2 × 0.5 = 5.1 toward −z. With a lane 15 to the
        // side it also covers 15 × (1 − 3e^−2) ≈ 8.9 of that way.
        arena.Seconds(0.5f);
        Assert.Equal(z - 10.2f * 0.5f, o.Position.Z, 0.3);
        // A critically damped glide with a smoothing time of 0.5 s has (1 + 2) e^−2 of the way left after 0.5 s.
        Assert.Equal(laneOffset * (1f - 3f * MathF.Exp(-2f)), o.Position.X - 3f, 0.6);
        // Gives the angle a sign, so that a lean to the other side comes out negative and not as a
        // value near 360.
        float roll = GameMath.DeltaAngle(0, o.LocalEulerAngles.Z);
        float yaw = GameMath.DeltaAngle(0, o.LocalEulerAngles.Y);
        if (goal == 0f)
        {
            Assert.Equal(0f, roll, 0.01);
        }
        else
        {
            // Half a second in, the lean has risen most of the way toward the goal, on its side.
            Assert.True(MathF.Sign(roll) == MathF.Sign(goal) && MathF.Abs(roll) > 15f && MathF.Abs(roll) < 56f, $"roll {roll}");
        }
        Assert.Equal(180f, MathF.Abs(yaw), 0.5);
    }

    [Fact]
    public void A_gunner_let_go_in_the_middle_of_a_cycle_waits_its_whole_opening_wait_before_it_shoots_again()
    {
        // The short timeSpace against the long timeStart is what gives the test its force: an old
        // cycle that simply carried on would shoot long before the 1.5 s are over.
        var arena = EnemyArena.Start("""{ "kind": "gunner", "at": [0, 0, 5], "turn": 180, "timeStart": 1.5, "timeSpace": 0.2 }""");
        var g = arena.Enemy<EnemyGun>();
        ActionBase.FireAc_Play();
        Assert.True(arena.RunUntil(() => g.Arrbullet.Count == 1, 3f));
        // Just after the first shot: caught for a moment, put down out of the lift range and let go.
        arena.Seconds(0.1f);
        // 2 down and 14 ahead is about 14.1 away, outside the lift range of 13, so the gunner is
        // let go and not thrown.
        arena.ThrowFrom(g, arena.PlayerPos + new Vector3(0, -2f, 14f));
        Assert.False(g.IsFlyTime);
        arena.Seconds(1.5f + StickmanPose.ShotTime - 0.05f);
        Assert.Single(g.Arrbullet);
        arena.Seconds(0.1f);
        Assert.Equal(2, g.Arrbullet.Count);
    }

    [Fact]
    public void A_rocket_man_sent_in_twice_still_fires_one_rocket_per_delay()
    {
        var arena = EnemyArena.Start("""{ "kind": "rocketman", "at": [0, 0, 8], "turn": 180, "delay": 1 }""");
        var r = arena.Enemy<EnemyRocket>();
        // Shown at the first touch and started by the director as well.
        r.PlayAttack();
        r.PlayAttack();
        // With a delay of 1 one firing loop launches at 2, 3 and 4 s, which makes one rocket by
        // 2.05 s and three by 4.05 s. Two loops side by side would double both numbers.
        arena.Seconds(2.05f);
        Assert.Single(r.Arrbullet);
        arena.Seconds(2f);
        Assert.Equal(3, r.Arrbullet.Count);
    }

    [Fact]
    public void A_dying_gunner_leaves_armed_a_bullet_the_pool_has_since_handed_to_another_gunner()
    {
        var arena = EnemyArena.Start(Gunner + "," + """{ "kind": "gunner", "at": [3, 0, 5], "turn": 180 }""");
        var dying = arena.Enemy<EnemyGun>(0);
        var other = arena.Enemy<EnemyGun>(1);
        dying.Shoot();
        dying.Shoot();
        var handedOn = dying.Arrbullet[0];
        // Lets the other gunner shoot until the pool hands out the first bullet again. The bound
        // of 100 stops the search if that does not happen, and the next assertion then fails.
        for (int i = 0; i < 100 && other.Arrbullet.LastOrDefault() != handedOn; i++) other.Shoot();
        Assert.Same(handedOn, other.Arrbullet.Last());

        dying.Die();
        // A bullet belongs to the gunner that fired it last. The dying one disarms its second
        // bullet but not the one handed on, which loses its tag only when the other gunner dies.
        Assert.Equal(KeySave.TagBullet, handedOn.Tag);
        Assert.Equal(KeySave.TagNone, dying.Arrbullet[1].Tag);
        other.Die();
        Assert.Equal(KeySave.TagNone, handedOn.Tag);
    }
}
