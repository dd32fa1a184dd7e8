/*
 * Checks the change OutlineShow makes to a prop in flight, and the timers a throw starts on a
 * bomb. Pick finds the prop of a given kind in the world built from Props, or fires a bullet
 * through ShotInFlight. The lock test then throws it, disturbs its body, locks it, and waits
 * beyond the danger window to see that no timer is left running. The bomb test makes no lock and
 * lets the same timers run out.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Physics;
using Blinkvane.Props;

namespace Blinkvane.Tests.Props;

/// <summary>What the beam's lock does to each kind of prop caught in the middle of its throw.</summary>
[Collection("Game")]
public sealed class PropLockTests
{
    /// <summary>
    /// Holds exactly one prop of each kind, and the one-floor tower is a single piece; Pick relies
    /// on this, because Single throws on none or several.
    /// </summary>
    private static readonly string Props = """
        [ { "kind": "bomb", "at": [-4, 0, -3] }, { "kind": "crate", "at": [-2, 0, -3] },
          { "kind": "candle", "at": [0, 0, -3] }, { "kind": "tutorial", "at": [2, 0, -3] },
          { "kind": "tower", "at": [4, 0, 6], "floors": 1 } ]
        """;

    /// <summary>
    /// Any name not listed falls through to a bullet, so a misspelt kind would quietly test a shot.
    /// </summary>
    private static ItemBase Pick(PropWorld w, string kind) => kind switch
    {
        "bomb" => w.All<ItemBomb>().Single(),
        "crate" => w.All<ItemCrate>().Single(),
        "candle" => w.All<Itemcandle>().Single(),
        "tutorial" => w.All<ItemBaseToturial>().Single(),
        "tower" => w.All<ItemTowerDestructible>().Single(),
        _ => ShotInFlight(w),
    };

    /// <summary>
    /// Fires from a muzzle 6 units up, facing -Z, and lets three steps pass so the shot is under
    /// way when it is returned.
    /// </summary>
    private static Bullet ShotInFlight(PropWorld w)
    {
        var muzzle = w.Runtime.CreateObject("Muzzle");
        muzzle.Position = new Vector3(0, 6, 20);
        muzzle.Forward = -Vector3.UnitZ;
        var shot = w.Pool.OnBullet(muzzle)!.GetComponent<Bullet>()!;
        w.Host.Step(3);
        return shot;
    }

    [Theory]
    [InlineData("bomb", true)]
    [InlineData("crate", true)]
    [InlineData("candle", false)]
    [InlineData("tutorial", false)]
    [InlineData("tower", false)]
    [InlineData("bullet", false)]
    public void A_lock_silences_the_prop_stops_it_lights_it_and_frees_it_unless_it_is_a_bomb_or_crate(string kind, bool keepsConstraints)
    {
        var w = new PropWorld(Props);
        var item = Pick(w, kind);
        // A tower piece starts out fixed, so it is freed before it can be thrown.
        if (item is ItemTowerDestructible piece) piece.FreeRig();
        if (kind != "bullet")
        {
            w.Throw(item, item.GameObject.Position + new Vector3(0, 3, 0));
            w.Host.Step(6);
            Assert.Equal(KeySave.TagRadiation, item.Tag);
        }
        // Pinned in the scene just before the lock, to see whether the lock frees it.
        item.Rig!.Constraints = BodyConstraints.FreezeAll;
        // The tower piece is made kinematic instead of being given a speed, so that the lock has
        // that state to undo as well.
        if (item is ItemTowerDestructible) item.Rig.IsKinematic = true;
        else item.Rig.Velocity = new Vector3(0, 0, 20);
        var history = w.Runtime.Audio.History;
        // Drops the sounds of the throw; the same list is read after the lock, so the count of one
        // covers the lock alone.
        history.Clear();

        // No step runs between this call and the checks on sound, speed, outline, tag and
        // constraints, so the lock must do it all at once.
        item.OutlineShow();

        Assert.Equal(1, history.Count(h => h.Slot == nameof(AudioManager.SoundSuctionForce)));
        Assert.Equal(Vector3.Zero, item.Rig.Velocity);
        Assert.True(item.outline!.IsShown);
        Assert.Equal(KeySave.TagNone, item.Tag);
        Assert.Equal(keepsConstraints ? BodyConstraints.FreezeAll : BodyConstraints.None, item.Rig.Constraints);
        if (item is ItemTowerDestructible) Assert.False(item.Rig.IsKinematic);

        // The danger window (and a bomb's or crate's fuse) ended with the lock: held past both, the
        // prop stays neutral and unarmed.
        item.Rig.UseGravity = false;
        // The lock has freed most kinds, so they are pinned again: a prop that drifted into
        // something could change its tag or break for another reason than a timer.
        item.Rig.Constraints = BodyConstraints.FreezeAll;
        w.Host.StepSeconds(ItemBase.RadiationSeconds + 0.2f);
        Assert.Equal(KeySave.TagNone, item.Tag);
        if (item is ItemBomb bomb) Assert.False(bomb.IsCrapt || bomb.IsFlyTime);
        if (item is ItemCrate crate) Assert.False(crate.IsCrapt || crate.IsFlyTime);
        Assert.True(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_thrown_bomb_is_touchy_then_armed_while_its_danger_window_runs_on_beside_the_fuse()
    {
        var w = new PropWorld(Props);
        var bomb = w.All<ItemBomb>().Single();
        // Without gravity, and with its speed cleared after the throw, the bomb hangs in the air.
        // Any contact could set it off and end the test early.
        bomb.Rig!.UseGravity = false;
        w.Throw(bomb, new Vector3(-4, 12, -3));
        bomb.Rig.Velocity = Vector3.Zero;
        Assert.True(bomb.IsFlyTime);
        Assert.False(bomb.IsCrapt);
        Assert.Equal(KeySave.TagRadiation, bomb.Tag);

        w.Host.StepSeconds(KeySave.timeTagDie + 0.02f);
        Assert.False(bomb.IsFlyTime);
        Assert.True(bomb.IsCrapt);
        Assert.Equal(KeySave.TagRadiation, bomb.Tag);

        // Both timers count from the throw: this wait and the last one add up to RadiationSeconds
        // + 0.02, just past the danger window.
        w.Host.StepSeconds(ItemBase.RadiationSeconds - KeySave.timeTagDie);
        Assert.Equal(KeySave.TagNone, bomb.Tag);
        // Armed it stays, until something touches it.
        Assert.True(bomb.IsCrapt);
        Assert.True(bomb.GameObject.ActiveSelf);
    }
}
