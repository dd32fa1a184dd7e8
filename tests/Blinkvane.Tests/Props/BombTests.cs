/*
 * Plays bombs through a simulated world to pin down when one explodes and when it must not. A
 * `PropWorld` is built from a JSON list of props; the test throws or places a bomb, steps the
 * host, and then reads the bomb, its `ContactProbe` and the pool's explosions. An explosion shows
 * up twice, as the bomb's object going inactive and as an entry in `w.Explosions`. `OutlineShow`
 * stands for the beam catching the bomb, which must undo what the throw set.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Props;

namespace Blinkvane.Tests.Props;

[Collection("Game")]
public sealed class BombTests
{
    [Fact]
    public void A_bomb_thrown_into_open_ground_explodes_at_its_first_contact_after_the_fuse()
    {
        var w = new PropWorld("""[ { "kind": "bomb", "at": [0, 0, -4] } ]""");
        var bomb = w.All<ItemBomb>().Single();
        var probe = bomb.GameObject.AddComponent<ContactProbe>();
        var from = w.ThrowPoints().From;
        w.Throw(bomb, new Vector3(0, from.Y, -4));
        double thrownAt = w.Runtime.Time.Now;
        // Drops contacts noted up to the throw, such as the ground the bomb rested on, so the
        // empty list below speaks for the flight alone.
        probe.Begun.Clear();
        Assert.True(bomb.IsFlyTime);

        Assert.True(w.FramesUntil(() => !bomb.GameObject.ActiveSelf, 180) > 0, "the bomb never went off");
        double wentOff = w.Runtime.Time.Now - thrownAt;
        // Contacts before `KeySave.timeTagDie` seconds have passed don't set a thrown bomb off, so
        // the blast must come later than that.
        Assert.True(wentOff > KeySave.timeTagDie, $"went off {wentOff:0.00} s after the throw");
        // It went off at the contact itself (the probe, heard after the bomb, no longer sees it) and touched nothing before.
        Assert.Empty(probe.Begun);
        // A height near zero shows that the ground was what it touched.
        Assert.InRange(bomb.GameObject.Position.Y, -0.1f, 0.3f);
        var boom = Assert.Single(w.Explosions);
        // The pool shows the blast where the bomb was (its object sits 5 higher).
        PoolNear(bomb.GameObject.Position + new Vector3(0, 5, 0), boom.Position);
    }

    private static void PoolNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_bomb_that_touches_a_plain_wall_in_the_first_moments_bounces_off_it()
    {
        var w = new PropWorld("""[ { "kind": "bomb", "at": [0, 0, -4] } ]""");
        var bomb = w.All<ItemBomb>().Single();
        var wall = w.Wall(new Vector3(0, 2, 0), new Vector3(8, 4, 0.4f));
        var probe = bomb.GameObject.AddComponent<ContactProbe>();
        var from = w.ThrowPoints().From;
        w.Throw(bomb, new Vector3(0, from.Y - 0.3f, -4));

        // Long enough to reach the wall but kept short on purpose: once the fuse time is over, the
        // next contact would set the bomb off, as in the test above.
        w.Host.StepSeconds(0.45f);
        Assert.Contains(probe.Begun, c => c.Other == wall.Name);
        Assert.True(bomb.GameObject.ActiveSelf);
        Assert.Empty(w.Explosions);
        Assert.True(bomb.GameObject.Position.Z < wall.Position.Z, "the bomb went through the wall");
        // The throw goes along +Z, so a speed below 1 on that axis means the wall stopped the bomb
        // or turned it back.
        Assert.True(bomb.Rig!.Velocity.Z < 1f, "the bomb did not bounce");
    }

    /// <summary>
    /// The count covers every blast in the world: a crate sets off only the resting bomb, a thrown
    /// bomb goes off as well, and in the last case the blast requested from the pool is itself the
    /// second one.
    /// </summary>
    [Theory]
    [InlineData("thrown crate", 1)]
    [InlineData("thrown bomb", 2)]
    [InlineData("explosion next to it", 2)]
    public void A_resting_bomb_goes_off_when_something_dangerous_reaches_it(string cause, int explosions)
    {
        var w = new PropWorld("""
            [ { "kind": "bomb", "id": "rest", "at": [0, 0, 4] },
              { "kind": "crate", "at": [-3, 0, -4] },
              { "kind": "bomb", "at": [3, 0, -4] } ]
            """);
        // Only the resting bomb lies at positive Z, which tells it from the one waiting to be
        // thrown.
        var resting = w.All<ItemBomb>().Single(b => b.GameObject.Position.Z > 0);
        var target = resting.GameObject.Position + new Vector3(0, 0.45f, 0);
        switch (cause)
        {
            case "thrown crate":
                w.Throw(w.All<ItemCrate>().Single(), w.HoldToward(target));
                break;
            case "thrown bomb":
                w.Throw(w.All<ItemBomb>().Single(b => b != resting), w.HoldToward(target));
                break;
            default:
                // Requested 2.5 to the side, so what reaches the bomb is the blast and no thrown
                // prop.
                w.Pool.OnBoomFire(resting.GameObject.Position + new Vector3(2.5f, 0, 0));
                break;
        }
        Assert.True(w.FramesUntil(() => !resting.GameObject.ActiveSelf, 60) >= 0, "the resting bomb did not go off");
        Assert.Equal(explosions, w.Explosions.Count);
    }

    [Fact]
    public void A_bomb_lying_still_is_not_set_off_by_the_ground_or_a_bare_touch()
    {
        // The second bomb starts 2 above the first and falls on it, so both the ground and another
        // bomb touch them without a throw.
        var w = new PropWorld("""[ { "kind": "bomb", "at": [0, 0, 0] }, { "kind": "bomb", "at": [0, 2, 0] } ]""");
        w.Host.StepSeconds(2f);
        var bombs = w.All<ItemBomb>();
        Assert.Equal(2, bombs.Count);
        Assert.All(bombs, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Empty(w.Explosions);
    }

    [Fact]
    public void A_bomb_caught_again_in_flight_is_harmless_while_held()
    {
        var w = new PropWorld("""[ { "kind": "bomb", "at": [0, 0, -4] }, { "kind": "crate", "at": [-3, 0, 4] } ]""",
            sections: """[[ { "kind": "stickman", "at": [3, 0, 4], "turn": 180, "move": "stay" } ]]""");
        var bomb = w.All<ItemBomb>().Single();
        var man = Blinkvane.Levels.LevelManager.Instance!.Datamap[0].enemyStage[0].enemy[0];
        var crate = w.All<ItemCrate>().Single();
        w.Throw(bomb, new Vector3(0, 3.5f, -4));
        w.Host.StepSeconds(0.3f);
        // After 0.3 s the throw's dangerous tag is still set, so the catch happens while there is
        // something to undo.
        Assert.Equal(KeySave.TagRadiation, bomb.Tag);
        Assert.True(bomb.IsFlyTime);
        bomb.OutlineShow();
        Assert.Equal(KeySave.TagNone, bomb.Tag);
        Assert.False(bomb.IsCrapt);

        // Carried against a man and a crate while the throw's first moments would still run.
        bomb.Rig!.UseGravity = false;
        foreach (var against in new[] { man.GameObject.Position + new Vector3(-0.4f, 0.8f, 0), crate.GameObject.Position + new Vector3(0.5f, 0.6f, 0) })
        {
            for (int i = 0; i < 10; i++)
            {
                // Set again before every step, because the collision may push the bomb away and
                // end the touch.
                bomb.GameObject.Position = against;
                w.Host.Step();
            }
        }
        Assert.True(bomb.GameObject.ActiveSelf, "the held bomb went off in the beam");
        Assert.Empty(w.Explosions);
        Assert.True(man.Alive);
        Assert.True(crate.GameObject.ActiveSelf);
        bomb.Rig.UseGravity = true;

        // Held past the fuse and the danger window: neither comes back.
        bomb.GameObject.Position = new Vector3(0, 0.2f, 0);
        // Two seconds outlast the throw's timers. If the catch had left one running, it would
        // bring the tag or `IsCrapt` back, or let the bomb explode on the ground it now falls to.
        w.Host.StepSeconds(2f);
        Assert.Equal(KeySave.TagNone, bomb.Tag);
        Assert.False(bomb.IsCrapt);
        Assert.True(bomb.GameObject.ActiveSelf);
    }
}
