using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Physics;
using Blinkvane.Props;

namespace Blinkvane.Tests.Props;

/// <summary>
/// The contact rules of each prop, one contact at a time: the prop's state and the tags on both sides
/// decide. Each row hands the prop a single contact, so a rule that fires twice, or a wrong choice
/// between rules, shows in the counts.
/// </summary>
[Collection("Game")]
public sealed class ContactRuleTests
{
    private const string Props = """
        [ { "kind": "bomb", "at": [-4, 0, 2] }, { "kind": "crate", "at": [-2, 0, 2] },
          { "kind": "candle", "at": [0, 0, 2] }, { "kind": "tutorial", "at": [2, 0, 2] },
          { "kind": "tower", "at": [5, 0, 6], "pieces": [ { "at": [0, 0, 0] }, { "at": [0, 1, 0], "first": true } ] },
          { "kind": "tower", "at": [-5, 0, 6], "pieces": [ { "at": [0, 0, 0] }, { "at": [0, 1, 0], "first": true } ] } ]
        """;

    public enum Moment { Begins, Lasts, Trigger }

    private const string Radiation = "IsRadiation", None = "None", Item = "Item", Enemy = "Enemy", Plain = "Untagged";

    private static int Rocks(PropWorld w) => w.Runtime.Audio.History.Count(h => h.Slot == nameof(AudioManager.SoundRock));

    /// <summary>Hands <paramref name="item"/> one contact with a shape tagged <paramref name="otherTag"/> (kept far off, so physics adds none).</summary>
    private static void Touch(PropWorld w, ItemBase item, Moment moment, string otherTag)
    {
        var o = w.Runtime.CreateObject("Toucher");
        o.Position = new Vector3(300, 80, 300);
        o.Tag = otherTag;
        var other = o.AddComponent<BoxShape>();
        other.IsTrigger = moment == Moment.Trigger;
        var contact = new Contact(item.GetComponent<Shape>()!, other, default, default, default);
        switch (moment)
        {
            case Moment.Begins: item.OnContactBegin(contact); break;
            case Moment.Lasts: item.OnContactStay(contact); break;
            default: item.OnTriggerEntered(other); break;
        }
    }

    [Theory]
    // Armed: anything sets it off, once, whatever else holds.
    [InlineData(true, false, None, Moment.Begins, Plain, true)]
    [InlineData(true, false, None, Moment.Begins, Radiation, true)]
    // Touchy, in the first moments of a throw: an enemy, a spent thing or a prop does; a wall does not.
    [InlineData(false, true, Radiation, Moment.Begins, Enemy, true)]
    [InlineData(false, true, Radiation, Moment.Begins, None, true)]
    [InlineData(false, true, Radiation, Moment.Begins, Item, true)]
    [InlineData(false, true, Radiation, Moment.Begins, Plain, false)]
    // Resting: only something dangerous does.
    [InlineData(false, false, Item, Moment.Begins, Radiation, true)]
    [InlineData(false, false, Item, Moment.Begins, Enemy, false)]
    [InlineData(false, false, Item, Moment.Begins, Item, false)]
    // A lasting contact counts only with an enemy, a prop or a spent thing, and only when armed or touchy.
    [InlineData(true, false, None, Moment.Lasts, Plain, false)]
    [InlineData(true, false, None, Moment.Lasts, Item, true)]
    [InlineData(false, true, Radiation, Moment.Lasts, Enemy, true)]
    [InlineData(false, false, Item, Moment.Lasts, Enemy, false)]
    [InlineData(false, false, Item, Moment.Lasts, Radiation, false)]
    // An explosion's volume sets off any bomb; other volumes do nothing.
    [InlineData(false, false, Item, Moment.Trigger, "Bomb", true)]
    [InlineData(false, false, Item, Moment.Trigger, "PoisonGas", false)]
    public void A_bomb_goes_off_once_by_the_first_rule_that_holds(bool armed, bool touchy, string own, Moment moment, string other, bool goesOff)
    {
        var w = new PropWorld(Props);
        var bomb = w.All<ItemBomb>().Single();
        bomb.IsCrapt = armed;
        bomb.IsFlyTime = touchy;
        bomb.GameObject.Tag = own;
        int rocks = Rocks(w);

        Touch(w, bomb, moment, other);

        Assert.Equal(goesOff ? 1 : 0, w.Explosions.Count);
        Assert.Equal(!goesOff, bomb.GameObject.ActiveSelf);
        if (goesOff && moment != Moment.Trigger) Assert.False(bomb.IsCrapt);
        // A bomb has no knock of its own: its blast is its sound.
        Assert.Equal(rocks, Rocks(w));
    }

    [Theory]
    [InlineData(false, false, Radiation, Moment.Begins, Plain, false, 1)]
    [InlineData(true, false, Radiation, Moment.Begins, Plain, true, 1)]
    [InlineData(false, true, None, Moment.Begins, Enemy, true, 0)]
    [InlineData(false, true, None, Moment.Begins, Plain, false, 0)]
    // Unlike a bomb, a resting crate struck by something thrown stays whole, and lasting contacts do nothing.
    [InlineData(false, false, Item, Moment.Begins, Radiation, false, 0)]
    [InlineData(true, false, None, Moment.Lasts, Item, false, 0)]
    [InlineData(false, false, Item, Moment.Trigger, "Bomb", true, 0)]
    public void A_crate_knocks_when_it_flies_dangerous_and_breaks_by_the_bombs_rules(bool armed, bool touchy, string own, Moment moment, string other, bool breaks, int knocks)
    {
        var w = new PropWorld(Props);
        var crate = w.All<ItemCrate>().Single();
        crate.IsCrapt = armed;
        crate.IsFlyTime = touchy;
        crate.GameObject.Tag = own;
        int rocks = Rocks(w);

        Touch(w, crate, moment, other);

        Assert.Equal(knocks, Rocks(w) - rocks);
        Assert.Equal(!breaks, crate.GameObject.ActiveSelf);
        Assert.Equal(breaks, crate.CraptMain!.ActiveInHierarchy);
        Assert.Empty(w.Explosions);
    }

    [Theory]
    [InlineData(true, false, Item, Moment.Begins, Radiation, 1, 0, true, 0)]
    [InlineData(false, false, Item, Moment.Begins, Radiation, 0, 1, true, 0)]
    [InlineData(true, true, None, Moment.Begins, Radiation, 0, 0, true, 0)]
    [InlineData(false, false, Radiation, Moment.Begins, Plain, 0, 0, false, 1)]
    [InlineData(false, false, Item, Moment.Begins, Enemy, 0, 0, false, 0)]
    [InlineData(false, false, Item, Moment.Trigger, "Bomb", 0, 0, true, 0)]
    [InlineData(false, false, Item, Moment.Trigger, "PoisonGas", 0, 0, false, 0)]
    public void A_tower_piece_struck_while_fixed_frees_its_group_and_an_explosion_frees_only_it(
        bool first, bool free, string own, Moment moment, string other, int firstGroupCalls, int restCalls, bool freeAfter, int knocks)
    {
        var w = new PropWorld(Props);
        var piece = w.All<ItemTowerDestructible>().First(p => p.IsFirst == first);
        if (free) piece.FreeRig();
        piece.GameObject.Tag = own;
        int firstCalls = 0, otherCalls = 0;
        void OnFirst() => firstCalls++;
        void OnRest() => otherCalls++;
        ActionBase.Ac_GradFrist += OnFirst;
        ActionBase.Ac_Grad += OnRest;
        int rocks = Rocks(w);
        try
        {
            Touch(w, piece, moment, other);
        }
        finally
        {
            ActionBase.Ac_GradFrist -= OnFirst;
            ActionBase.Ac_Grad -= OnRest;
        }

        Assert.Equal((firstGroupCalls, restCalls), (firstCalls, otherCalls));
        Assert.Equal(freeAfter, piece.IsGrab);
        Assert.Equal(knocks, Rocks(w) - rocks);
        // The group event freed the same group in both towers and nothing else.
        foreach (var p in w.All<ItemTowerDestructible>().Where(p => p != piece))
            Assert.Equal(p.IsFirst ? firstGroupCalls > 0 : restCalls > 0, p.IsGrab);
    }

    [Theory]
    [InlineData("tutorial", Radiation, Plain, 1, false)]
    [InlineData("tutorial", Item, Radiation, 0, true)]
    [InlineData("tutorial", Radiation, Radiation, 1, true)]
    [InlineData("candle", Radiation, Plain, 1, false)]
    [InlineData("candle", Item, Radiation, 0, false)]
    public void A_candle_or_tutorial_prop_knocks_when_it_flies_dangerous_and_the_hint_goes_when_it_is_struck(
        string kind, string own, string other, int knocks, bool hintGone)
    {
        var w = new PropWorld(Props);
        ItemBase item = kind == "candle" ? w.All<Itemcandle>().Single() : w.All<ItemBaseToturial>().Single();
        item.GameObject.Tag = own;
        int rocks = Rocks(w);

        Touch(w, item, Moment.Begins, other);

        Assert.Equal(knocks, Rocks(w) - rocks);
        if (item is ItemBaseToturial t) Assert.Equal(!hintGone, t.Toturial!.ActiveSelf);
        if (item is Itemcandle c) Assert.True(c.Fire!.ActiveSelf);
        Assert.True(item.GameObject.ActiveSelf);
    }

    [Theory]
    // Flying on its own: spent, it drops; a rocket bursts.
    [InlineData(false, false, true, "Bullet", None, false, 0)]
    [InlineData(true, false, true, "Bullet", None, true, 0)]
    // Held: nothing at all.
    [InlineData(false, true, false, None, None, false, 0)]
    [InlineData(true, true, false, None, None, false, 0)]
    // Thrown back: it keeps its danger; a rocket still bursts.
    [InlineData(false, false, false, Radiation, Radiation, false, 1)]
    [InlineData(true, false, false, Radiation, Radiation, true, 1)]
    public void A_shot_is_spent_at_its_first_contact_unless_it_is_held(bool rocket, bool held, bool flying, string own, string tagAfter, bool bursts, int knocks)
    {
        var w = new PropWorld(Props);
        var muzzle = w.Runtime.CreateObject("Muzzle");
        muzzle.Position = new Vector3(0, 40, 0);
        var shot = (rocket ? w.Pool.OnRocket(muzzle) : w.Pool.OnBullet(muzzle))!.GetComponent<Bullet>()!;
        shot.IsFly = held;
        shot.IsMove = flying;
        shot.GameObject.Tag = own;
        int rocks = Rocks(w);

        Touch(w, shot, Moment.Begins, Plain);

        Assert.Equal(knocks, Rocks(w) - rocks);
        Assert.Equal(tagAfter, shot.Tag);
        Assert.False(shot.IsMove);
        Assert.Equal(held ? BodyConstraints.FreezeAll : BodyConstraints.None, shot.Rig!.Constraints);
        Assert.Equal(bursts ? 1 : 0, w.Explosions.Count);
        Assert.Equal(!bursts, shot.GameObject.ActiveSelf);
    }
}
