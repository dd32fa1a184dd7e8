/*
 * Follows pooled bullets and rockets from the shot through strike, catch and throw. `Muzzle` aims
 * and the pool launches; the shot then moves a fixed distance per frame until it hits something or
 * `OutlineShow` catches it, and `GetThrow` sends it off again. The tag tells its state:
 * `TagBullet` in flight, `TagNone` once a bullet is spent or caught, and `TagRadiation` for
 * `ItemBase.RadiationSeconds` after a throw. The tests move caught shots by hand, and those that
 * hold one over many steps switch its gravity off first.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Props;

namespace Blinkvane.Tests.Props;

[Collection("Game")]
public sealed class BulletTests
{
    /// <summary>
    /// The target gives only the direction, not a place to stop at, and must differ from `at` or
    /// there is nothing to look along.
    /// </summary>
    private static GameObject Muzzle(PropWorld w, Vector3 at, Vector3 toward)
    {
        var m = w.Runtime.CreateObject("Muzzle");
        m.Position = at;
        m.Rotation = GameMath.LookRotation(toward - at, Vector3.UnitY);
        return m;
    }

    [Fact]
    public void A_plain_bullet_flies_a_fixed_step_per_frame_and_drops_tagged_none_where_it_strikes_a_wall()
    {
        var w = new PropWorld("[]");
        var wall = w.Wall(new Vector3(0, 2, 8), new Vector3(6, 4, 0.4f));
        var bullet = w.Pool.OnBullet(Muzzle(w, new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 8)))!.GetComponent<Bullet>()!;
        Assert.Equal(KeySave.TagBullet, bullet.Tag);
        Assert.Equal(BulletPrefab.BulletSpeed, bullet.Speed);
        // While it flies, physics may not move the body at all; the bullet places itself. The
        // strike lifts the constraints, and only then can it fall.
        Assert.Equal(BodyConstraints.FreezeAll, bullet.Rig!.Constraints);
        Assert.True(bullet.EffFire!.ActiveSelf);
        w.Host.Step(4);
        // `Speed` is a distance per frame, not per second, so four frames give four times its
        // value.
        Assert.Equal(4 * bullet.Speed, bullet.GameObject.Position.Z, 3);
        Assert.Equal(1.5f, bullet.GameObject.Position.Y, 3);

        Assert.True(w.FramesUntil(() => !bullet.IsMove, 60) > 0, "the bullet never struck the wall");
        Assert.Equal(KeySave.TagNone, bullet.Tag);
        Assert.Equal(BodyConstraints.None, bullet.Rig.Constraints);
        Assert.True(bullet.GameObject.ActiveSelf);
        Assert.True(bullet.GameObject.Position.Z < wall.Position.Z);
        // It falls to the ground and lies there, a loose object the beam may still catch.
        w.Host.StepSeconds(2f);
        Assert.InRange(bullet.GameObject.Position.Y, -0.1f, 0.5f);
        Assert.True(bullet.Alive);

        bullet.OutlineShow();
        Assert.True(bullet.IsFly);
        Assert.False(bullet.EffFire.ActiveSelf);
        // Lifts the bullet off the ground to a free spot at negative Z, so the throw along +Z
        // starts clear of the wall.
        bullet.GameObject.Position = new Vector3(0, 3.5f, -4);
        var (from, to) = w.ThrowPoints();
        bullet.GetThrow(from, to);
        Assert.False(bullet.IsFly);
        Assert.Equal(KeySave.TagRadiation, bullet.Tag);
        Assert.True(bullet.Rig.Velocity.Z > 45f);
    }

    [Fact]
    public void A_shot_moves_the_same_step_each_frame_however_long_the_frame()
    {
        var w = new PropWorld("[]");
        // High above the ground, with the rocket 5 to the side, so neither shot meets anything
        // during the four frames.
        var start = new Vector3(0, 40, 0);
        var bullet = w.Pool.OnBullet(Muzzle(w, start, start + Vector3.UnitZ))!.GetComponent<Bullet>()!;
        var rocket = w.Pool.OnRocket(Muzzle(w, start + Vector3.UnitX * 5, start + new Vector3(5, 0, 1)))!.GetComponent<Bullet>()!;
        // Together these last about 0.158 s. Motion scaled by time, at 60 steps a second, would
        // cover 9.5 steps, while the rule here gives exactly 4.
        double[] frames = { 1 / 30.0, 1 / 120.0, 1 / 60.0, 0.1 };
        foreach (var dt in frames) w.Runtime.Frame(dt);
        Assert.Equal(frames.Length * BulletPrefab.BulletSpeed, bullet.GameObject.Position.Z, 3);
        Assert.Equal(frames.Length * BulletPrefab.RocketSpeed, rocket.GameObject.Position.Z, 3);
        // The height is unchanged, so a shot doesn't drop on its way.
        Assert.Equal(40f, bullet.GameObject.Position.Y, 3);
    }

    [Fact]
    public void A_bullet_caught_in_flight_stops_at_once_and_is_harmless_while_held()
    {
        var w = new PropWorld("[]");
        var bullet = w.Pool.OnBullet(Muzzle(w, new Vector3(0, 1.5f, 10), new Vector3(0, 1.5f, -8)))!.GetComponent<Bullet>()!;
        w.Host.Step(10);
        bullet.OutlineShow();
        Assert.Equal(KeySave.TagNone, bullet.Tag);
        Assert.False(bullet.IsMove);
        Assert.True(bullet.IsFly);
        var held = bullet.GameObject.Position;
        bullet.Rig!.UseGravity = false; // the beam holds it up in play
        w.Host.Step(10);
        // The small tolerance allows for settling; a bullet still in flight would have gone ten
        // steps further.
        Assert.True(Vector3.Distance(held, bullet.GameObject.Position) < 0.05f, "the held bullet kept flying");
        // Touching a wall while held changes nothing.
        w.Wall(bullet.GameObject.Position, new Vector3(2, 2, 2));
        // The wall is created around the bullet, so they overlap at once although the bullet isn't
        // moving.
        w.Host.Step(3);
        Assert.True(bullet.IsFly);
        Assert.Equal(KeySave.TagNone, bullet.Tag);
        Assert.True(bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rocket_explodes_through_the_pool_at_its_first_contact()
    {
        var w = new PropWorld("[]");
        w.Wall(new Vector3(0, 2, 6), new Vector3(6, 4, 0.4f));
        var rocket = w.Pool.OnRocket(Muzzle(w, new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 6)))!.GetComponent<Bullet>()!;
        Assert.True(rocket.IsRocket);
        Vector3 last = rocket.GameObject.Position;
        Assert.True(w.FramesUntil(() =>
        {
            // Noted only while the rocket is active, which leaves its last place before the blast.
            if (rocket.GameObject.ActiveSelf) last = rocket.GameObject.Position;
            return !rocket.GameObject.ActiveSelf;
        }, 120) > 0, "the rocket never exploded");
        var boom = Assert.Single(w.Explosions);
        // The pool puts the explosion object 5 above the requested point; the 0.5 allows for
        // movement between the last noted frame and the contact.
        Assert.True(Vector3.Distance(boom.Position, last + new Vector3(0, 5, 0)) < 0.5f, $"explosion at {boom.Position}, rocket last at {last}");
        Assert.Equal(KeySave.TagNone, rocket.Tag);
    }

    [Fact]
    public void A_rocket_thrown_back_still_explodes_where_it_first_touches_something()
    {
        var w = new PropWorld("[]");
        var rocket = w.Pool.OnRocket(Muzzle(w, new Vector3(0, 3.5f, 12), new Vector3(0, 3.5f, -8)))!.GetComponent<Bullet>()!;
        w.Host.Step(5);
        // The catch ends the flight but doesn't disarm a rocket: after the throw it still explodes
        // on contact.
        rocket.OutlineShow();
        rocket.GameObject.Position = new Vector3(0, 3.5f, -4);
        var (from, to) = w.ThrowPoints();
        rocket.GetThrow(from, to);
        // This wall also crosses the line of the first shot, which came from z = 12, so it's added
        // only once the rocket has been caught and thrown.
        var wall = w.Wall(new Vector3(0, 2, 4), new Vector3(6, 6, 0.4f));
        Assert.True(w.FramesUntil(() => !rocket.GameObject.ActiveSelf, 60) > 0, "the thrown rocket never exploded");
        Assert.Single(w.Explosions);
        Assert.True(rocket.GameObject.Position.Z < wall.Position.Z + 0.5f);
    }

    [Fact]
    public void A_caught_bullet_is_harmless_while_held_and_kills_the_first_enemy_it_strikes_once_thrown()
    {
        var w = new PropWorld("[]", sections: """
            [[ { "kind": "stickman", "at": [-2, 0, 2], "turn": 180, "move": "stay" },
               { "kind": "stickman", "at": [0, 0, 12], "turn": 180, "move": "stay" } ]]
            """);
        // Enemies are listed in the order of the JSON, so index 0 is the man at z = 2 and index 1
        // the one at z = 12.
        var near = Blinkvane.Levels.LevelManager.Instance!.Datamap[0].enemyStage[0].enemy[0];
        var far = Blinkvane.Levels.LevelManager.Instance.Datamap[0].enemyStage[0].enemy[1];
        var bullet = w.Pool.OnBullet(Muzzle(w, new Vector3(4, 1.2f, 4), new Vector3(-4, 1.2f, -4)))!.GetComponent<Bullet>()!;
        w.Host.Step(3);
        bullet.OutlineShow();
        bullet.Rig!.UseGravity = false;

        // Pressed against an enemy while held: nothing happens to either.
        for (int i = 0; i < 20; i++)
        {
            // Placed anew before each step, so the touch lasts for all 20 steps even if the
            // collision pushes the bullet away.
            bullet.GameObject.Position = near.GameObject.Position + new Vector3(0.2f, 1f, 0);
            w.Host.Step();
        }
        Assert.True(near.Alive);
        Assert.True(bullet.IsFly);

        // The hold point is chosen so that the throw heads for the far man at a height of 1.2; the
        // near one stands 2 to the side and must stay unharmed.
        bullet.GameObject.Position = w.HoldToward(far.GameObject.Position + new Vector3(0, 1.2f, 0));
        var (from, to) = w.ThrowPoints();
        bullet.GetThrow(from, to);
        // Gravity was off only for the hold, so it goes back on for the flight.
        bullet.Rig.UseGravity = true;
        // A thrown bullet is dangerous only for `RadiationSeconds`, so the hit has to come within
        // that many seconds at 60 frames each.
        Assert.True(w.FramesUntil(() => !far.Alive, (int)(ItemBase.RadiationSeconds * 60)) >= 0, "the thrown bullet did not kill");
        Assert.True(near.Alive);
        // Two enemies less the one killed leaves one in the game's count.
        Assert.Equal(1, Blinkvane.Core.GameManager.CountEne);
    }

    [Fact]
    public void A_bullet_thrown_past_its_danger_window_no_longer_hurts()
    {
        var w = new PropWorld("[]", sections: """[[ { "kind": "stickman", "at": [0, 0, 4], "turn": 180, "move": "stay" } ]]""");
        var man = Blinkvane.Levels.LevelManager.Instance!.Datamap[0].enemyStage[0].enemy[0];
        // Fired from x = 3 towards negative Z, away from the man at z = 4, so neither the shot nor
        // the later throw comes near him.
        var bullet = w.Pool.OnBullet(Muzzle(w, new Vector3(3, 1.2f, 0), new Vector3(3, 1.2f, -8)))!.GetComponent<Bullet>()!;
        w.Host.Step(2);
        bullet.OutlineShow();
        bullet.GameObject.Position = new Vector3(3, 3.5f, -4);
        var (from, to) = w.ThrowPoints();
        bullet.GetThrow(from, to);
        // The extra 0.1 s steps past the end of the window, so the tag has certainly been cleared.
        w.Host.StepSeconds(ItemBase.RadiationSeconds + 0.1f);
        Assert.Equal(KeySave.TagNone, bullet.Tag);
        // Spent and lying: dropped onto the man, it does nothing to him.
        bullet.Rig!.Velocity = Vector3.Zero;
        // With its speed zeroed, the bullet drops from 2.2 above the man's position, so it's the
        // touch of a spent bullet that is tested.
        bullet.GameObject.Position = man.GameObject.Position + new Vector3(0, 2.2f, 0);
        w.Host.StepSeconds(1f);
        Assert.True(man.Alive);
    }
}
