/*
 * Checks whom the player's body turns to and when it stops turning. Each test starts a BeamWorld,
 * then replaces what the level recorded through GetEnemyInIsland, and where needed GetEnter_Exit,
 * with objects of its own. The search is read directly through FllowEnemy, while the turning is
 * read as a compass heading after some frames have run. Vector3.Zero is the search's answer for
 * nobody.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Player;

namespace Blinkvane.Tests.Player;

/// <summary>
/// Play state such as PlayerController.Alive and IsPlay is static, so these tests share a
/// collection, within which xUnit runs no two tests at once.
/// </summary>
[Collection("Game")]
public sealed class FacingTests
{
    /// <summary>A bare enemy at (dx, dz) from the player, on the player's height.</summary>
    private static EnemyBase Foe(BeamWorld w, float dx, float dz, string flags = "")
    {
        var o = w.Runtime.CreateObject("Foe");
        o.Position = w.Player.GameObject.Position + new Vector3(dx, 0, dz);
        var e = o.AddComponent<EnemyStickman>();
        e.Alive = !flags.Contains('d');
        e.IsFly = flags.Contains('f');
        e.IsControll = flags.Contains('h');
        return e;
    }

    /// <summary>
    /// Enemies as "dx,dz,flags" separated by '|' (flags: d dead, f flying, h held by the beam); the
    /// expected pick is an index into them, −1 for the helicopter, −2 for none.
    /// </summary>
    [Theory]
    [InlineData("0,8,|0,5,|0,12,", "", 1)]
    [InlineData("3,4,|-3,4,", "", 1)]
    [InlineData("-3,4,|3,4,|0,9,", "", 1)]
    [InlineData("0,3,d|0,4,f|0,5,h|0,9,", "", 3)]
    [InlineData("0,3,d", "alive", -1)]
    [InlineData("", "alive", -1)]
    [InlineData("0,3,d", "dead", -2)]
    [InlineData(null, "alive", -1)]
    public void The_nearest_enemy_search_takes_the_nearest_free_living_one_the_later_of_equals_else_the_helicopter(
        string? enemies, string helicopter, int expected)
    {
        var w = new BeamWorld();
        // A null text gives a null list and an empty text an empty one, which are separate cases.
        // The trailing comma in "0,8," matters: it yields the empty third field that is read as
        // the flags.
        List<EnemyBase>? list = enemies?.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split(','))
            .Select(f => Foe(w, float.Parse(f[0]), float.Parse(f[1]), f[2]))
            .ToList();
        Helicopter? heli = null;
        if (helicopter != "")
        {
            var o = w.Runtime.CreateObject("Helicopter");
            o.Position = w.Player.GameObject.Position + new Vector3(4, 6, 20);
            heli = o.AddComponent<Helicopter>();
            heli.Alive = helicopter == "alive";
        }
        // The level's own stickman is alive but not in this list, so the rows expecting the
        // helicopter or nobody also show that the search reads only the record given here.
        w.Player.GetEnemyInIsland(list, heli);
        var want = expected switch
        {
            -1 => heli!.GameObject.Position,
            -2 => Vector3.Zero,
            _ => list![expected].GameObject.Position,
        };
        // No frame runs between placing and asking, so nobody has moved. In "3,4,|-3,4," both
        // stand 5 away and the second is picked.
        Assert.Equal(want, w.Player.FllowEnemy());
    }

    [Fact]
    public void With_no_record_the_search_finds_nothing()
    {
        var w = new BeamWorld();
        w.Player.GetEnemyInIsland(null, null);
        Assert.Equal(Vector3.Zero, w.Player.FllowEnemy());
        // After the reset the record itself is null, and the search must still answer zero rather
        // than fail.
        w.Player.OnReset();
        Assert.Null(w.Player.typeEnemyInIsland);
        Assert.Equal(Vector3.Zero, w.Player.FllowEnemy());
    }

    /// <summary>
    /// Degrees from +Z towards +X, height ignored: (-8, 6) gives about -53, which is to the left.
    /// </summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    [Fact]
    public void The_body_faces_the_nearest_enemy_and_turns_to_the_exit_once_none_is_left()
    {
        var w = new BeamWorld();
        var p = w.Player;
        w.Host.StepSeconds(2f);
        var toEnemy = w.Enemy.GameObject.Position - p.GameObject.Position;
        Assert.Equal(Heading(toEnemy), Heading(p.GameObject.Forward), 0);

        // Clearing the flag is enough: the dead enemy stays in the record, but the search passes
        // over it.
        w.Enemy.Alive = false;
        w.Host.StepSeconds(2f);
        var toExit = p.PointExit!.Position - p.GameObject.Position;
        Assert.Equal(Heading(toExit), Heading(p.GameObject.Forward), 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_a_prop_keeps_the_body_turning_to_enemies_and_holding_an_enemy_stops_it(bool holdEnemy)
    {
        var w = new BeamWorld();
        var p = w.Player;
        w.Host.StepSeconds(2f);
        var target = holdEnemy ? w.Enemy.GameObject : w.Crate.GameObject;
        w.Press(w.ScreenOf(target.Position + new Vector3(0, holdEnemy ? 0.9f : 0.4f, 0)));
        // Makes sure the press took hold of the intended object; a miss would leave the body free
        // to turn and say nothing about holding.
        Assert.Same(target.GetComponent<SmoothMove>(), p.Target);
        float before = Heading(p.GameObject.Forward);

        // A new enemy at heading -53 gives the body a reason to turn, so an unchanged heading
        // means that turning is blocked and not merely finished.
        var left = Foe(w, -8, 6);
        p.GetEnemyInIsland(new List<EnemyBase> { left }, null);
        w.Hold(90);
        float after = Heading(p.GameObject.Forward);
        if (holdEnemy)
        {
            Assert.Equal(before, after, 3);
        }
        else
        {
            Assert.Equal(Heading(left.GameObject.Position - p.GameObject.Position), after, 0);
        }
    }

    /// <summary>
    /// The facing rules per level kind. The body starts turned 60 degrees to the right; "aim" is what
    /// there is to face (an enemy to the left, only the island's exit ahead-left, or nothing and no
    /// island), "pause" what stops the turning (a held enemy, play stopped, the player dead).
    /// </summary>
    [Theory]
    [InlineData(false, "", "none", 0f, 0f)]          // no island: straight ahead at once
    [InlineData(false, "held", "none", 60f, 60f)]
    [InlineData(false, "stopped", "enemy", 60f, 60f)]
    [InlineData(false, "dead", "exit", 60f, 60f)]
    [InlineData(true, "held", "enemy", 24f, 0f)]     // paused on a bike: back to straight ahead, quickly
    [InlineData(true, "stopped", "none", 24f, 0f)]
    [InlineData(true, "dead", "none", 24f, 0f)]
    [InlineData(true, "", "none", 60f, 60f)]
    [InlineData(true, "", "exit", 17f, -20f)]
    [InlineData(true, "", "enemy", 53f, -45f)]      // enemies are faced more slowly than the exit
    public void The_body_faces_by_the_rules_of_its_level_kind(bool bike, string pause, string aim, float afterTenthSecond, float atRest)
    {
        var w = new BeamWorld();
        var p = w.Player;
        var at = p.GameObject.Position;
        p.GetEnemyInIsland(aim == "enemy" ? new List<EnemyBase> { Foe(w, -8, 8) } : null, null);
        if (aim == "exit")
        {
            var enter = w.Runtime.CreateObject("Enter");
            enter.Position = at;
            var exit = w.Runtime.CreateObject("Exit");
            // Ten units away at 20 degrees to the left, about (-3.4, 0, 9.4), which is where the
            // resting heading of -20 comes from.
            exit.Position = at + new Vector3(-10f * MathF.Sin(20f * MathF.PI / 180f), 0, 10f * MathF.Cos(20f * MathF.PI / 180f));
            p.GetEnter_Exit(enter, exit);
        }
        else
        {
            p.GetEnter_Exit(null, null);
        }
        p.IsModeBike = bike;
        // These flags are set after the world has started and stand in for a real grab, stop or
        // death, so each pause is tested alone.
        p.IsSmoothEne = pause == "held";
        if (pause == "stopped") PlayerController.IsPlay = false;
        if (pause == "dead") PlayerController.Alive = false;
        p.GameObject.Forward = new Vector3(MathF.Sin(MathF.PI / 3f), 0, MathF.Cos(MathF.PI / 3f));
        // Keeps whatever the starting frames left in velocity out of the timed turn.
        p.velocity = Vector3.Zero;

        w.Hold(6);
        // Six frames are a tenth of a second. From 60 degrees the exit case covers 43 of its 80
        // degrees by then, the enemy case only 7 of its 105; the margin of 6 keeps the two speeds
        // apart.
        Assert.InRange(Heading(p.GameObject.Forward), afterTenthSecond - 6f, afterTenthSecond + 6f);
        w.Hold(120);
        Assert.Equal(atRest, Heading(p.GameObject.Forward), 0);
        Assert.Equal(0f, p.GameObject.Forward.Y, 4);
    }
}
