/*
 * Checks that things falling off an island are switched off once they are far enough below it, and
 * that the player is spared. Drop builds a small prop world, readies one kind of faller and puts
 * it past the rim, and the theory then steps the world until that object goes inactive. The catch
 * line, FallCatcher.Floor, lies Depth below the lowest island, and the second test moves it by
 * adding a lower island to the catcher's list.
 */
using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Props;
using Blinkvane.Tests.Props;

namespace Blinkvane.Tests.Levels;

[Collection("Game")]
public sealed class FallCatcherTests
{
    /// <summary>Things that leave the island (30 across, top at y = 0) past its rim, 2 above it.</summary>
    public static TheoryData<string> Fallers => new() { "crate", "tower piece", "crate piece", "bullet", "enemy" };

    /// <summary>
    /// The island reaches 15 from its centre, so x = 18 is 3 past the rim and nothing lies
    /// underneath.
    /// </summary>
    private static readonly Vector3 PastTheRim = new(18, 2, 0);

    /// <summary>The world, the object that must be switched off, and its bodies.</summary>
    private static (PropWorld World, GameObject Thing) Drop(string faller)
    {
        var world = new PropWorld(
            props: """[{ "kind": "crate", "at": [0, 0, 3] }, { "kind": "tower", "at": [-4, 0, 3], "floors": 2 }]""",
            sections: """[[{ "kind": "stickman", "at": [4, 0, 3], "turn": 180, "move": "stay" }]]""");
        // The field that catches long throws in the other prop tests would catch these too.
        world.Runtime.Find("Field")!.SetActive(false);
        // One frame runs before anything is taken apart or moved, so the world's objects are
        // already in play.
        world.Host.Step();
        GameObject thing;
        switch (faller)
        {
            case "crate":
                thing = world.All<ItemCrate>()[0].GameObject;
                break;
            case "tower piece":
                {
                    // A tower piece is held in place by its constraints and by being kinematic.
                    // Both have to go, or it would hang in the air past the rim.
                    var piece = world.All<ItemTowerDestructible>()[0];
                    piece.Rig!.Constraints = BodyConstraints.None;
                    piece.Rig.IsKinematic = false;
                    thing = piece.GameObject;
                    break;
                }
            case "crate piece":
                {
                    // The piece is taken out of its crate before it is switched on, so that it
                    // falls by itself and not as a part of the crate.
                    var crate = world.All<ItemCrate>()[0];
                    thing = crate.Part[0];
                    thing.SetParent(null);
                    world.Runtime.Adopt(thing);
                    thing.SetActive(true);
                    break;
                }
            case "bullet":
                {
                    var muzzle = world.Runtime.CreateObject("Muzzle");
                    muzzle.Position = PastTheRim;
                    thing = world.Pool.OnBullet(muzzle)!;
                    // As after its first contact: it drops and tumbles as a loose thing.
                    var shot = thing.GetComponent<Bullet>()!;
                    // The shot's own flight is turned off and its constraints are lifted, which
                    // leaves gravity to bring it down.
                    shot.IsMove = false;
                    shot.Rig!.Constraints = BodyConstraints.None;
                    break;
                }
            // Takes "enemy", and any other name that has no case of its own.
            default:
                thing = world.All<EnemyStickman>()[0].GameObject;
                break;
        }
        // The move comes last, after the object has been freed or switched on, so every kind
        // starts its fall from the same point.
        thing.Position = PastTheRim;
        return (world, thing);
    }

    [Theory]
    [MemberData(nameof(Fallers))]
    public void What_falls_off_an_island_is_switched_off_once_it_is_30_below_the_lowest_island(string faller)
    {
        var (world, thing) = Drop(faller);
        var catcher = LevelManager.Instance!.GetComponent<FallCatcher>()!;
        Assert.Equal(-FallCatcher.Depth, catcher.Floor);
        // Gathered while the object is still on, and with inactive children included, so the same
        // bodies can be examined after the catch.
        var bodies = thing.GetComponentsInChildren<Body>(true);
        int inWorld = world.Runtime.Physics.BodyCount;

        float Lowest() => bodies.Min(b => b.GameObject.Position.Y);
        int frames = world.FramesUntil(() =>
        {
            // The line is checked at intervals and not at the instant of crossing, so a fast
            // faller may sink somewhat past it. Fifteen units is the most allowed: with Depth at
            // 30, it must be off before -45.
            if (thing.ActiveSelf) Assert.True(Lowest() > -FallCatcher.Depth - 15f, $"{thing.Name} still on at {Lowest()}");
            return !thing.ActiveSelf;
        }, 60 * 10);

        Assert.True(frames > 0, $"{thing.Name} was never switched off; it is at {Lowest()}");
        Assert.InRange(Lowest(), -FallCatcher.Depth - 15f, -FallCatcher.Depth);
        // A null Impl shows that the body has left the simulation, which the lower body count
        // confirms. Switching off the object alone is not enough.
        Assert.All(bodies, b => Assert.Null(b.Impl));
        Assert.True(world.Runtime.Physics.BodyCount < inWorld);
        // A caught bullet has to be in the pool's list again, and a caught enemy has to count as
        // dead, or its section could not be cleared.
        if (faller == "bullet") Assert.Contains(thing, world.Pool.Bullet);
        if (faller == "enemy") Assert.False(thing.GetComponent<EnemyBase>()!.Alive);
    }

    [Fact]
    public void The_catch_line_follows_the_lowest_island_and_spares_the_player_and_what_is_above_it()
    {
        var world = new PropWorld(props: """[{ "kind": "crate", "at": [0, 0, 3] }]""");
        var catcher = LevelManager.Instance!.GetComponent<FallCatcher>()!;
        var low = world.Runtime.CreateObject("Low island");
        low.Position = new Vector3(0, -20, 40);
        // The line now follows the lower island: -20 - 30 = -50 in place of -30.
        catcher.Islands.Add(low);
        Assert.Equal(-20f - FallCatcher.Depth, catcher.Floor);

        var crate = world.All<ItemCrate>()[0].GameObject;
        crate.Position = new Vector3(0, -40, 40); // below the first island's line, above the low one's
        var rig = crate.GetComponent<Body>()!;
        // Without gravity the crate stays at the height it is given, so the outcome depends on the
        // line and not on how far it fell.
        rig.UseGravity = false;
        var player = world.Player.GameObject;
        // At -80 the player is below even the lower line, so staying active shows that the player
        // is exempt.
        player.Position = new Vector3(0, -80, 0);
        world.Host.StepSeconds(1f);

        Assert.True(crate.ActiveSelf);
        Assert.True(player.ActiveSelf);
        // Just one unit under the line at -50.
        crate.Position = new Vector3(0, -51, 40);
        // One interval and a little slack, so at least one check falls within the wait.
        world.Host.StepSeconds(FallCatcher.Interval + 0.05f);
        Assert.False(crate.ActiveSelf);
    }
}
