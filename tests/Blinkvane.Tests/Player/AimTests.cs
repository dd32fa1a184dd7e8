/*
 * Checks which objects the beam may lock, from two sides. The first tests build an object of a
 * given kind and hand it straight to TryLock, so no ray or screen position plays a part. The last
 * one goes through a real press, with a block set between camera and crate, to see which layers
 * the aiming ray passes.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Tests.Player;

/// <summary>
/// The tests of one xUnit collection do not run in parallel with each other, which matters for
/// worlds that share static game state.
/// </summary>
[Collection("Game")]
public sealed class AimTests
{
    /// <summary>A small lockable-looking object of one kind, with a body and a carry component.</summary>
    private static GameObject Fixture(BeamWorld w, string kind)
    {
        // The object gets no shape, as TryLock receives it directly. The body is kinematic, so
        // physics does not move it.
        var o = w.Runtime.CreateObject("Hit " + kind);
        o.Position = w.Player.GameObject.Position + new Vector3(0, 0, 8);
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        switch (kind)
        {
            case "iron, shield down": o.AddComponent<EnemyIron>().IsShiel = false; break;
            case "iron, shield up": o.AddComponent<EnemyIron>().IsShiel = true; break;
            case "walker": o.AddComponent<Enemy>(); break;
            case "rocket man": o.AddComponent<EnemyRocket>(); break;
            case "stickman": o.AddComponent<EnemyStickman>(); break;
            case "tower, grabbable": o.AddComponent<ItemTowerDestructible>().IsGrab = true; break;
            case "tower, fixed": o.AddComponent<ItemTowerDestructible>().IsGrab = false; break;
            case "prop": o.AddComponent<ItemBase>(); break;
            case "broken prop": o.AddComponent<ItemBase>().Alive = false; break;
            case "scenery": break;
            // A misspelt kind fails at once instead of passing as scenery, which also expects no
            // lock.
            default: throw new ArgumentException(kind);
        }
        o.AddComponent<SmoothMove>();
        return o;
    }

    [Theory]
    [InlineData("iron, shield down", true, true)]
    [InlineData("iron, shield up", false, false)]
    [InlineData("walker", false, false)]
    [InlineData("rocket man", false, false)]
    [InlineData("stickman", true, true)]
    [InlineData("tower, grabbable", true, true)]
    [InlineData("tower, fixed", false, false)]
    [InlineData("prop", true, false)]
    [InlineData("broken prop", false, false)]
    [InlineData("scenery", false, false)]
    public void The_aim_test_locks_by_kind_and_only_enemies_and_tower_pieces_pause_the_facing(string kind, bool locks, bool pausesFacing)
    {
        var w = new BeamWorld();
        var h = Fixture(w, kind);
        var p = w.Player;
        // Cleared first, so a true value afterwards can only come from TryLock.
        p.IsSmoothEne = false;
        Assert.Equal(locks, p.TryLock(h));
        Assert.Equal(locks ? h.GetComponent<SmoothMove>() : null, p.Target);
        Assert.Equal(pausesFacing, p.IsSmoothEne);
        Assert.Equal(locks ? 1 : 0, p.LockCount);
        // Runs only for kinds with an enemy component; tower pieces, props and scenery skip it.
        if (h.GetComponent<EnemyBase>() is { } enemy) Assert.Equal(locks, enemy.IsControll);
    }

    [Fact]
    public void A_plain_prop_leaves_the_facing_pause_as_it_was()
    {
        var w = new BeamWorld();
        // The counterpart of the "prop" row above: there the flag starts false and stays false,
        // here it starts true and stays true, so locking a prop writes neither value.
        w.Player.IsSmoothEne = true;
        Assert.True(w.Player.TryLock(Fixture(w, "prop")));
        Assert.True(w.Player.IsSmoothEne);
    }

    [Theory]
    [InlineData(Layers.Dead, true)]
    [InlineData(Layers.Player, true)]
    [InlineData(Layers.UI, true)]
    [InlineData(Layers.Default, false)]
    public void The_aiming_ray_passes_dead_bodies_the_player_and_the_interface_but_stops_at_scenery(int layer, bool locks)
    {
        var w = new BeamWorld();
        var crate = w.Crate;
        var aim = crate.GameObject.Position + new Vector3(0, 0.4f, 0);
        var block = w.Runtime.CreateObject("Between");
        block.Layer = layer;
        // Three fifths of the way from the camera to the aimed spot, so the block covers the crate
        // on the line of sight. Whether the crate is locked then depends only on the block's
        // layer.
        block.Position = Vector3.Lerp(w.Camera.GameObject.Position, aim, 0.6f);
        block.AddComponent<BoxShape>().Size = new Vector3(1.2f);
        w.Host.Step();
        w.Press(w.ScreenOf(aim));
        Assert.Equal(locks ? crate.GetComponent<SmoothMove>() : null, w.Player.Target);
    }
}
