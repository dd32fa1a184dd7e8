/*
 * Checks how props behave once they are locked, thrown, struck, blown up or let go, by running the
 * game on a small level and reading the props' state afterwards. Each test builds its own
 * PropWorld from a level text, looks props up by type, acts on them and steps the host so that
 * physics and timers advance. A throw through PropWorld locks the prop, steps one frame, moves it
 * to a hold point and releases it, so a test chooses the flight by choosing that point. Tower
 * pieces are also driven through the static events of ActionBase, which outlive a single world.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Tests.Props;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// the player, the pool, the level manager and the ActionBase events are reached through static
/// members, so two worlds alive at once would disturb each other.
/// </summary>
[Collection("Game")]
public sealed class PropTests
{
    [Fact]
    public void A_crate_that_breaks_leaves_its_pieces_and_broken_model_and_can_no_longer_be_locked()
    {
        var w = new PropWorld("""[ { "kind": "crate", "at": [0, 0, -4] } ]""");
        var crate = w.All<ItemCrate>().Single();
        var parent = crate.GameObject.Parent;
        // Baseline taken before the throw. After the break the count must be exactly one lower:
        // the crate's own body goes, and a piece that created its body only at that moment would
        // push the number up.
        int made = w.Runtime.Physics.LibraryBodyCount;
        // Held at the height of the throw origin, so the line from behind the player through the
        // crate is level and it starts without rise or fall.
        w.Throw(crate, new Vector3(0, w.ThrowPoints().From.Y, -4));
        // The result must be above 0, not just other than −1: 0 would mean the crate was already
        // inactive before the first step, and −1 that 180 frames passed without a break.
        Assert.True(w.FramesUntil(() => !crate.GameObject.ActiveSelf, 180) > 0, "the crate never broke");
        // The pieces' physics was made with the level: the break makes none (the crate's own goes).
        Assert.Equal(made - 1, w.Runtime.Physics.LibraryBodyCount);

        // The broken model and the pieces must hang under the crate's old parent. The crate itself
        // is now inactive, so anything still below it could not be active in the hierarchy.
        Assert.Same(parent, crate.CraptMain!.Parent);
        Assert.True(crate.CraptMain.ActiveInHierarchy);
        Assert.NotEmpty(crate.Part);
        Assert.All(crate.Part, p =>
        {
            Assert.Same(parent, p.Parent);
            Assert.True(p.ActiveInHierarchy);
            Assert.False(p.GetComponent<Body>()!.IsKinematic);
        });
        Assert.False(crate.GetComponent<SmoothMove>()!.Alive);
        Assert.False(crate.GetComponent<Shape>()!.Enabled);

        // The pieces settle where the crate broke and stay in the level.
        w.Host.StepSeconds(2f);
        var spot = crate.CraptMain.Position;
        Assert.All(crate.Part, p => Assert.True(Vector3.Distance(p.Position, spot) < 6f, $"piece at {p.Position}, crate at {spot}"));
        // Nothing the beam could lock is left where it lay.
        bool hit = w.Runtime.Physics.Raycast(spot + new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(Layers.Item, Layers.Enemy, Layers.Default), out var h);
        // Hitting the ground or a loose piece is fine. The check fails only if the object hit, or
        // one above it in the hierarchy, carries an ItemBase, which is how a prop would be
        // recognised.
        Assert.True(!hit || h.Object.GetComponentInParent<ItemBase>() == null, $"the ray found {h.Object.Name}");
    }

    [Fact]
    public void A_crate_breaking_in_the_middle_of_play_makes_no_garbage()
    {
        // Four crates under one parent: the pieces of each come to it at the break.
        var w = new PropWorld("""[ { "kind": "crate", "at": [-3, 0, -4] }, { "kind": "crate", "at": [-1, 0, -4] }, { "kind": "crate", "at": [1, 0, -4] }, { "kind": "crate", "at": [3, 0, -4] } ]""");
        var crates = w.All<ItemCrate>().ToList();
        w.Host.StepSeconds(0.5f);
        // This break is not measured. Work done once on first use may allocate, and it should fall
        // here instead of in the counts taken for the other three crates.
        crates[0].Break();
        w.Host.StepSeconds(0.5f);
        foreach (var crate in crates.Skip(1))
        {
            // The counter covers the current thread alone, and nothing but Break runs between the
            // two readings, so one allocated object inside it is enough to fail the test. Adding a
            // step or an assertion in between would spoil the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            crate.Break();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.All(crates, c => Assert.True(c.CraptMain!.ActiveInHierarchy));
    }

    [Fact]
    public void A_thrown_crate_breaks_on_an_enemy_or_prop_in_the_first_moments_but_not_on_a_wall()
    {
        var w = new PropWorld("""[ { "kind": "crate", "at": [-2, 0, -4] }, { "kind": "crate", "at": [2, 0, -4] }, { "kind": "bomb", "at": [2, 0, 2] } ]""");
        // Sorted by x so that index 0 is the crate on the left, which gets the wall in its path,
        // and index 1 the one sent at the bomb.
        var crates = w.All<ItemCrate>().OrderBy(c => c.GameObject.Position.X).ToList();
        // Centred at height 2 and 4 tall, the wall covers y from 0 to 4 and x from −3 to −1, which
        // leaves the right-hand crate's way to the bomb open.
        w.Wall(new Vector3(-2, 2, 0), new Vector3(2, 4, 0.4f));
        var bomb = w.All<ItemBomb>().Single();
        w.Throw(crates[0], new Vector3(-2, w.ThrowPoints().From.Y - 1.5f, -4));
        w.Throw(crates[1], w.HoldToward(bomb.GameObject.Position + new Vector3(0, 0.45f, 0)));
        // The time is kept short because the rule under test concerns the first moments of a
        // flight; a longer step would also let later contacts decide the result.
        w.Host.StepSeconds(0.3f);
        Assert.True(crates[0].GameObject.ActiveSelf, "broke on the wall");
        Assert.False(crates[1].GameObject.ActiveSelf, "did not break on the bomb");
    }

    [Fact]
    public void A_thrown_crate_hitting_a_first_group_piece_frees_that_group_in_every_tower()
    {
        var w = new PropWorld("""
            [ { "kind": "crate", "at": [0, 0, -5] },
              { "kind": "tower", "at": [0, 0, 6], "floors": 4 },
              { "kind": "tower", "at": [5, 0, 6], "floors": 3, "width": 2, "first": [0, 1] },
              { "kind": "tower", "at": [-5, 0, 6], "pieces": [ { "at": [0, 0, 0] }, { "at": [0, 1, 0], "first": true } ] } ]
            """);
        var pieces = w.All<ItemTowerDestructible>();
        // One piece per floor gives 4, three floors two wide give 6, and the last tower lists its
        // 2 pieces itself.
        Assert.Equal(4 + 6 + 2, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.Rig!.IsKinematic && p.Rig.Constraints == BodyConstraints.FreezeAll && !p.IsGrab));
        // Piece names repeat from tower to tower, so the x test is needed to keep the match to the
        // tower standing at x = 0; otherwise Single could throw.
        var top = pieces.Single(p => p.GameObject.Name == "TowerPiece 3" && MathF.Abs(p.GameObject.Position.X) < 0.5f);
        Assert.True(top.IsFirst);
        w.Throw(w.All<ItemCrate>().Single(), w.HoldToward(top.GameObject.Position + new Vector3(0, 0.5f, 0)));
        w.Host.StepSeconds(0.5f);

        int first = pieces.Count(p => p.IsFirst);
        // The first tower names no group and gets 2 first pieces by default. In the second, [0, 1]
        // counts pieces and not floors: two floors of width 2 would have given 4. The third marks
        // 1.
        Assert.Equal(2 + 2 + 1, first);
        // One hit has to free the group everywhere, so the check runs over the pieces of the three
        // towers: being grabbable must match being in the first group, and being kinematic must be
        // the reverse.
        Assert.All(pieces, p =>
        {
            Assert.Equal(p.IsFirst, p.IsGrab);
            Assert.Equal(!p.IsFirst, p.Rig!.IsKinematic);
        });
        // The second group has not moved.
        Assert.All(pieces.Where(p => !p.IsFirst), p => Assert.Equal(BodyConstraints.FreezeAll, p.Rig!.Constraints));
    }

    [Fact]
    public void A_hit_on_the_other_group_frees_the_rest_and_an_explosion_frees_only_what_it_reaches()
    {
        var w = new PropWorld("""
            [ { "kind": "bomb", "at": [0, 0, -5] },
              { "kind": "tower", "at": [0, 0, 6], "floors": 4 },
              { "kind": "tower", "at": [12, 0, 6], "floors": 4 } ]
            """);
        // The towers stand at x = 0 and x = 12, so x = 6 separates them cleanly. The far one is
        // the control: it receives the group event but lies outside the explosion.
        var near = w.All<ItemTowerDestructible>().Where(p => p.GameObject.Position.X < 6).ToList();
        var far = w.All<ItemTowerDestructible>().Where(p => p.GameObject.Position.X > 6).ToList();
        var bottom = near.Single(p => p.GameObject.Name == "TowerPiece 0");
        w.Throw(w.All<ItemBomb>().Single(), w.HoldToward(bottom.GameObject.Position + new Vector3(0, 0.5f, 0)));
        w.Host.StepSeconds(0.5f);
        // The bomb went off against the lower floor: the other group of both towers is freed by the
        // hit, the explosion at the foot of the near tower frees its first-group pieces in reach.
        Assert.All(far, p => Assert.Equal(!p.IsFirst, p.IsGrab));
        Assert.All(near.Where(p => !p.IsFirst), p => Assert.True(p.IsGrab));
        // One freed piece is enough here, since how many first-group pieces the explosion reaches
        // depends on its radius and on where the bomb went off.
        Assert.Contains(near, p => p.IsFirst && p.IsGrab);
    }

    [Fact]
    public void Tower_pieces_hear_the_group_events_only_while_enabled_and_count_as_fixed_again_when_enabled()
    {
        var w = new PropWorld("""
            [ { "kind": "tower", "at": [0, 0, 6], "pieces": [ { "at": [0, 0, 0], "first": true }, { "at": [1.5, 0, 0], "first": true }, { "at": [3, 0, 0] } ] } ]
            """);
        var pieces = w.All<ItemTowerDestructible>().OrderBy(p => p.GameObject.Position.X).ToList();
        var (heard, away, other) = (pieces[0], pieces[1], pieces[2]);
        // The counts below are compared with this reading and not with a fixed number, because the
        // events are static and may have listeners besides these three pieces.
        int listeners = ActionBase.HandlerCount(nameof(ActionBase.Ac_GradFrist));
        away.GameObject.SetActive(false);
        Assert.Equal(listeners - 1, ActionBase.HandlerCount(nameof(ActionBase.Ac_GradFrist)));
        Assert.Equal(listeners - 1, ActionBase.HandlerCount(nameof(ActionBase.Ac_Grad)));

        // The third piece listens to this event too, as the count at the end shows, yet must stay
        // fixed: a piece reacts only if the event is for its own group.
        ActionBase.FireAc_GradFrist();
        Assert.True(heard.IsGrab);
        Assert.False(away.IsGrab);
        Assert.True(away.Rig!.IsKinematic);
        Assert.False(other.IsGrab);

        // Shown again, a piece counts as fixed and hears the events again.
        heard.GameObject.SetActive(false);
        heard.GameObject.SetActive(true);
        away.GameObject.SetActive(true);
        Assert.False(heard.IsGrab);
        // Back to the baseline exactly. A higher number would mean that hiding and showing a piece
        // subscribed it twice, a lower one that it no longer listens.
        Assert.Equal(listeners, ActionBase.HandlerCount(nameof(ActionBase.Ac_GradFrist)));
        ActionBase.FireAc_GradFrist();
        Assert.True(heard.IsGrab && away.IsGrab);
        Assert.False(away.Rig.IsKinematic);
        Assert.False(other.IsGrab);

        // A level's pieces stop listening when the level goes.
        w.Runtime.Destroy(heard.GameObject.Parent!);
        w.Host.Step();
        // Destroying the shared parent takes down the three pieces, and each accounts for one
        // handler, including the one outside the first group.
        Assert.Equal(listeners - 3, ActionBase.HandlerCount(nameof(ActionBase.Ac_GradFrist)));
        // Fired with the pieces gone: if one of them were still subscribed and its handler threw,
        // the test would fail here.
        ActionBase.FireAc_Grad();
    }

    [Fact]
    public void A_free_tower_piece_can_be_carried_and_thrown_like_any_prop()
    {
        var w = new PropWorld("""[ { "kind": "tower", "at": [0, 0, 0], "floors": 1, "first": [0] } ]""");
        var piece = w.All<ItemTowerDestructible>().Single();
        // A tower piece starts fixed and not grabbable, so its group has to be released before it
        // can be thrown.
        ActionBase.FireAc_GradFrist();
        Assert.True(piece.IsGrab);
        w.Throw(piece, new Vector3(0, 3.5f, -4));
        Assert.Equal(KeySave.TagRadiation, piece.Tag);
        Assert.True(piece.Rig!.Velocity.Z > 45f);
        w.Host.StepSeconds(1.8f);
        Assert.Equal(KeySave.TagNone, piece.Tag);
    }

    [Theory]
    [InlineData(0f, 30f, 15f)]
    [InlineData(0f, -30f, -15f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(6f, 12f, 15f)]
    [InlineData(-3f, -8f, -15f)]
    public void The_rise_or_fall_of_a_throw_never_exceeds_fifteen(float side, float height, float expectedRise)
    {
        var w = new PropWorld("""[ { "kind": "crate", "at": [0, 0, -4] } ]""");
        var crate = w.All<ItemCrate>().Single();
        var (from, to) = w.ThrowPoints();
        w.Throw(crate, from + new Vector3(side, height, 4));
        // Read straight after the release with no step in between, so gravity and contacts have
        // not yet changed the velocity.
        var v = crate.Rig!.Velocity;
        Assert.Equal(expectedRise, v.Y, 3);
        // The sideways and forward parts keep the direction from behind the player through the prop.
        var q = from - Vector3.Normalize(to - from) * KeySave.DisForceThrow;
        // Despite its name this direction still contains the height: with side 6 and height 12 it
        // is (6, 12, 4 + DisForceThrow) made unit length. Limiting the rise to 15 must therefore
        // change Y alone. X and Z are not scaled up to make good the lost speed, so a limited
        // throw is slower than ForceThrow.
        var flat = Vector3.Normalize(crate.GameObject.Position - q);
        Assert.Equal(flat.X * KeySave.ForceThrow, v.X, 3);
        Assert.Equal(flat.Z * KeySave.ForceThrow, v.Z, 3);
    }

    [Fact]
    public void A_thrown_prop_is_dangerous_for_its_window_then_neutral_for_good()
    {
        var w = new PropWorld("""[ { "kind": "candle", "at": [0, 0, -4] } ]""");
        var candle = w.All<Itemcandle>().Single();
        Assert.Equal(KeySave.TagItem, candle.Tag);
        w.Throw(candle, new Vector3(0, 3.5f, -4));
        Assert.Equal(KeySave.TagRadiation, candle.Tag);
        // Together with the next step this brackets the end of the window between 1.7 and 1.8
        // seconds after release. The frame stepped inside Throw comes before the release and does
        // not count.
        w.Host.StepSeconds(1.7f);
        Assert.Equal(KeySave.TagRadiation, candle.Tag);
        w.Host.StepSeconds(0.1f);
        Assert.Equal(KeySave.TagNone, candle.Tag);
        w.Host.StepSeconds(3f);
        Assert.Equal(KeySave.TagNone, candle.Tag);
    }

    [Fact]
    public void A_candles_flame_goes_out_at_the_lock_and_stays_out()
    {
        var w = new PropWorld("""[ { "kind": "candle", "at": [0, 0, -4] } ]""");
        var candle = w.All<Itemcandle>().Single();
        Assert.True(candle.Fire!.ActiveInHierarchy);
        // The lock and release are done by hand here instead of through Throw, because the flame
        // and outline have to be read between the two.
        candle.OutlineShow();
        Assert.False(candle.Fire.ActiveSelf);
        Assert.True(candle.outline!.IsShown);
        candle.GameObject.Position = new Vector3(0, 3.5f, -4);
        var (from, to) = w.ThrowPoints();
        candle.GetThrow(from, to);
        Assert.False(candle.outline.IsShown);
        w.Host.StepSeconds(3f);
        Assert.False(candle.Fire.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_hint_goes_at_the_lock_or_when_something_thrown_strikes_the_prop()
    {
        var w = new PropWorld("""
            [ { "kind": "tutorial", "at": [-3, 0, -4], "hint": "Drag me" },
              { "kind": "tutorial", "at": [0, 0, 6] },
              { "kind": "crate", "at": [0, 0, -5] } ]
            """);
        var grabbed = w.All<ItemBaseToturial>().Single(t => t.GameObject.Position.X < 0);
        var struck = w.All<ItemBaseToturial>().Single(t => t != grabbed);
        Assert.Equal("Drag me", grabbed.Toturial!.GetComponentInChildren<Blinkvane.Platform.UI.Label>()!.Text);
        // Both hints must be visible first, or their absence later would prove nothing. The second
        // prop gives no hint text and still has to show one.
        Assert.True(grabbed.Toturial.ActiveInHierarchy && struck.Toturial!.ActiveInHierarchy);

        grabbed.OutlineShow();
        Assert.False(grabbed.Toturial.ActiveSelf);
        Assert.Equal(KeySave.TagNone, grabbed.Tag);

        w.Throw(w.All<ItemCrate>().Single(), w.HoldToward(struck.GameObject.Position + new Vector3(0, 0.5f, 0)));
        w.Host.StepSeconds(0.4f);
        Assert.False(struck.Toturial.ActiveSelf);
    }

    [Fact]
    public void Letting_a_prop_go_without_a_throw_stops_it_and_turns_its_outline_off()
    {
        var w = new PropWorld("""[ { "kind": "crate", "at": [0, 0, -4] } ]""");
        var crate = w.All<ItemCrate>().Single();
        crate.OutlineShow();
        // Gives the crate a speed to lose; a crate at rest would pass the check below even if
        // OutlineHide left the body alone.
        crate.Rig!.Velocity = new Vector3(3, 0, 0);
        crate.OutlineHide();
        Assert.Equal(Vector3.Zero, crate.Rig.Velocity);
        Assert.False(crate.outline!.IsShown);
        Assert.Equal(KeySave.TagNone, crate.Tag);
    }
}
