/*
 * Runs the prize wheel inside a stepped game scene and checks which slot a turn draws, how the
 * wheel slows down, what a claim pays and how the free-turn timer refills. Most tests build a
 * Wheel, which installs a movable clock, opens the popup and steps frames; they then set the
 * weights, take a turn and read the result from the SpinManager. The day's first turn ignores the
 * weights, so a test that needs a certain slot has to mark the daily turn as taken first. The two
 * tests of the bare draw functions need no scene.
 */
using System.Globalization;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Player;
using Blinkvane.Screens;
using Blinkvane.Tests.Services;

namespace Blinkvane.Tests.Screens;

/// <summary>
/// These tests read and write static state such as GameManager.Coin and HandManager.Instance. xUnit
/// does not run classes of one collection in parallel, which keeps them from changing it under each
/// other.
/// </summary>
[Collection("Game")]
public sealed class SpinWheelTests
{
    /// <summary>
    /// At 60 frames a second, 610 frames are 10.17 s, so the wheel is at rest and its result panel
    /// open when they have passed.
    /// </summary>
    private const int TurnFrames = 610; // 10 s and a few frames

    /// <summary>The game scene with a clock the test moves, the wheel's popup open.</summary>
    private sealed class Wheel
    {
        public readonly ScreenWorld World;
        /// <summary>
        /// Field initialisers run before the constructor body, so the callback below can already
        /// use the clock.
        /// </summary>
        public readonly RigClock Clock = new();

        /// <summary>
        /// The callback puts the test clock in place first and then runs the test's own setup, so
        /// settings a test seeds there exist before the popup is opened.
        /// </summary>
        public Wheel(bool rewarded = true, Action<GameHost>? before = null)
        {
            World = new ScreenWorld(rewarded, h =>
            {
                Clock.Runtime = h.Runtime;
                h.Runtime.Services.Clock = Clock;
                before?.Invoke(h);
            });
            World.Canvas.OnSpin();
            World.Host.Step(2);
        }

        public SpinManager Spin => World.Canvas.SpinBase!.GetComponent<SpinManager>()!;
        /// <summary>
        /// Uses the wheel's own format and the clock's shifted time, so the text matches what the
        /// wheel stores for that day, also after a test moves the date.
        /// </summary>
        public string Today => Clock.Now.ToString(SpinManager.DateFormat, CultureInfo.CurrentCulture);

        /// <summary>Only <paramref name="slot"/> can be drawn (r = 0 aside, which gives slot 0).</summary>
        public void Only(int slot)
        {
            // The weights lie end to end over the draw's values 0 to 99. With slot 4 at 100 the
            // slots before it have empty runs, so every value from 1 to 99 falls to slot 4.
            for (int i = 0; i < SpinManager.SlotCount; i++) Spin.typeRewardSpin[i].Ratio = i == slot ? 100 : 0;
        }

        /// <summary>Today's daily turn already taken, so the weights decide.</summary>
        public void DailyTaken() => World.Runtime.Settings.SetString(SpinManager.KeyDateNow, Today);

        /// <summary>
        /// Starts a turn and runs it to its end, so IndexReward and the result panel are settled on
        /// return. The prize is left unclaimed; paying it is up to the caller.
        /// </summary>
        public void Turn()
        {
            Spin.OnSpin();
            World.Host.Step(TurnFrames);
        }
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so one remainder is not enough: -30 gives
    /// -30, plus 360 is 330. An angle of 240 becomes 600 and comes back as 240.
    /// </summary>
    private static float Normal(float degrees) => (degrees % 360f + 360f) % 360f;

    /// <summary>
    /// Writes the owned flags straight to the settings without calling the wheel, so it can stand
    /// both for hands owned from the start and for hands won elsewhere.
    /// </summary>
    private static void OwnEveryHand(Runtime runtime)
    {
        for (int h = 0; h < KeySave.TotalHand; h++) runtime.Settings.SetInt(KeySave.Hand + h, 1);
    }

    /// <summary>
    /// The default weights 30, 10, 30, 10, 10, 10 have running totals 30, 40, 70, 80, 90, 100, and
    /// a value belongs to the first slot whose total reaches it: 30 is slot 0, 31 is slot 1. In the
    /// retired case the totals are 40, 40, 80, 90, 100, 100, so 41 skips the empty slot 1 and gives
    /// slot 2.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 30, 31, 40, 41, 70, 71, 80, 81, 90, 91, 99 }, new[] { 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5 })]
    // Retired hand slots: 1's weight went to 0 and 5's to 2; they never win, and r = 0 still gives slot 0.
    [InlineData(true, new[] { 0, 1, 40, 41, 80, 81, 90, 91, 99 }, new[] { 0, 0, 0, 2, 2, 3, 3, 4, 4 })]
    public void The_draw_gives_each_slot_its_run_of_values_with_the_exact_boundaries(bool retired, int[] draws, int[] slots)
    {
        var weights = SpinManager.DefaultSlots();
        // The boundaries in the first data row are worked out from these weights, so a change to
        // the defaults must change that row too.
        Assert.Equal(new[] { 30, 10, 30, 10, 10, 10 }, weights.Select(s => s.Ratio));
        if (retired) weights = new List<TypeRewardSpin> { new(0, 40), new(0, 0), new(0, 40), new(0, 10), new(0, 10), new(0, 0) };
        Assert.Equal(slots, draws.Select(r => SpinManager.SlotFor(weights, r)));
        // Counts the winners over all 100 values. A slot that wins nothing has no key here, and
        // GetValueOrDefault below reads it as 0. By default slot 5 has only 91 to 99, nine values,
        // while slot 0 has 0 to 30, thirty-one.
        var counts = Enumerable.Range(0, 100).GroupBy(r => SpinManager.SlotFor(weights, r)).ToDictionary(g => g.Key, g => g.Count());
        // The last slot with a weight has one value fewer than its weight, slot 0 one more.
        Assert.Equal(retired ? new[] { 41, 0, 40, 10, 9, 0 } : new[] { 31, 10, 30, 10, 10, 9 },
            Enumerable.Range(0, 6).Select(i => counts.GetValueOrDefault(i)));
    }

    /// <summary>
    /// All weight is put on slot 4, so a result of 2 can only come from the daily rule and a 4 only
    /// from the weights.
    /// </summary>
    [Fact]
    public void The_first_turn_of_each_day_lands_on_slot_2_and_later_turns_that_day_follow_the_weights()
    {
        var w = new Wheel();
        var spin = w.Spin;
        Assert.True(spin.BtnFree!.ActiveSelf); // the first launch has a free turn ready
        Assert.False(spin.BtnReward!.ActiveSelf);
        // FirstDate is also the fallback, so this holds whether the key is missing or stored;
        // either way no daily turn has been recorded yet.
        Assert.Equal(SpinManager.FirstDate, w.World.Runtime.Settings.GetString(SpinManager.KeyDateNow, SpinManager.FirstDate));
        w.Only(4);

        var seen = new List<int>();
        for (int turn = 0; turn < 3; turn++)
        {
            w.Turn();
            seen.Add(spin.IndexReward);
            // Hides the result panel without claiming, which clears the way for the next turn.
            spin.PopupGetIt!.SetActive(false);
        }
        w.Clock.Shift = TimeSpan.FromDays(1); // past midnight
        w.Turn();
        seen.Add(spin.IndexReward);
        Assert.Equal(new[] { 2, 4, 4, 2 }, seen);
        // The turn after midnight must store the new date, or each later turn that day would land
        // on slot 2 again.
        Assert.Equal(w.Today, w.World.Runtime.Settings.GetString(SpinManager.KeyDateNow, ""));
    }

    [Fact]
    public void A_free_turn_runs_ten_seconds_about_twenty_turns_ticking_past_the_slots_and_pays_through_the_coin_panel()
    {
        var w = new Wheel();
        var spin = w.Spin;
        w.DailyTaken();
        w.Only(4);
        int coins = GameManager.Coin;
        int ticks = w.World.Plays("SoundRock");
        spin.BtnOnSpinFree();
        Assert.True(spin.IsSpin);
        Assert.Equal(0f, spin.timeFree);
        Assert.False(spin.BtnFree!.ActiveSelf); // the free turn is spent
        // From 0° to 7440° (twenty turns and slot 4's 240°) with 1 − (1 − t)⁵: fast at first, then creeping.
        var expected = (float t) => (7440f * (1f - MathF.Pow(1f - t, 5f))) % 360f;
        // After two of 600 frames t is 0.0033, and 7440° × 0.0166 is about 123°.
        w.World.Host.Step(2);
        Assert.Equal(expected(2f / 600f), spin.SpinUi!.Angle, 1.5f);
        // This brings the turn to 300 frames, t = 0.5. The curve gives 7440° × 31/32 = 7207.5°,
        // which is 7.5° past the twentieth turn, so the second half covers only 232.5°.
        w.World.Host.Step(298);
        Assert.Equal(expected(0.5f), Normal(spin.SpinUi.Angle), 5f);
        // 590 frames are 9.83 s, just short of the end; the 20 after them pass it.
        w.World.Host.Step(290);
        Assert.True(spin.IsSpin, "still turning before the tenth second");
        w.World.Host.Step(20);
        Assert.False(spin.IsSpin);
        // Slots are 60° apart, so slot 4 rests at 240°.
        Assert.Equal(4 * 60f, Normal(spin.SpinUi.Angle), 2);
        // Ticks at most every 45 ms at full speed, and at every slot once it slows: well over a hundred.
        Assert.InRange(w.World.Plays("SoundRock") - ticks, 60, 130);

        Assert.True(spin.PopupGetIt!.ActiveSelf);
        Assert.Equal("+500", spin.Coin!.Text);
        Assert.Equal(coins, GameManager.Coin); // nothing until it is claimed
        spin.GetCoin();
        Assert.Equal(coins + 500, GameManager.Coin);
        Assert.False(spin.PopupGetIt.ActiveSelf);
        spin.GetCoin(); // a second press on the hidden panel pays nothing more
        Assert.Equal(coins + 500, GameManager.Coin);
        // The free turn was just spent and its timer has far to go, so the video button takes the
        // free button's place.
        Assert.True(spin.BtnReward!.ActiveSelf);
    }

    [Fact]
    public void Closing_mid_turn_stops_the_wheel_pays_nothing_and_leaves_the_free_turn_spent()
    {
        var w = new Wheel();
        var spin = w.Spin;
        w.DailyTaken();
        w.Only(4);
        int coins = GameManager.Coin;
        spin.BtnOnSpinFree();
        // Three seconds in, the wheel is still turning, so Close has a running turn to cut off.
        w.World.Host.Step(180);
        spin.Close();
        float stopped = spin.SpinUi!.Angle;
        w.World.Host.Step(TurnFrames);
        Assert.False(spin.IsSpin);
        Assert.False(spin.Main!.ActiveSelf);
        Assert.Equal(stopped, spin.SpinUi.Angle);
        Assert.Equal(coins, GameManager.Coin);
        Assert.False(spin.PopupGetIt!.ActiveSelf);
        // The timer runs through the turn and on while the popup is closed: 180 + 610 frames are
        // 790, or 13.17 s.
        Assert.InRange(spin.timeFree, 13f, 14f); // counting again from the spent turn
        w.World.Canvas.OnSpin();
        w.World.Host.Step(2);
        Assert.True(spin.BtnReward!.ActiveSelf);
        // A turn that was cut off must not leave the button locked when the popup opens again.
        Assert.True(spin.BtnReward.GetComponent<Blinkvane.Platform.UI.Button>()!.Interactable);
    }

    [Fact]
    public void The_free_timer_counts_physics_steps_to_five_minutes_then_brings_the_free_button_and_the_door_badge_back()
    {
        var w = new Wheel();
        var spin = w.Spin;
        w.DailyTaken();
        spin.BtnOnSpinFree();
        // Closing ends the turn but not the timer; the frames that follow are counted with the
        // popup shut.
        spin.Close();
        w.World.Host.Step(60);
        Assert.Equal(1f, spin.timeFree, 3);
        Assert.Equal(1f / 300f, spin.process!.FillAmount, 4);
        // One second of the 300 has passed, so 299 are left, shown as 4:59.
        Assert.Equal("FREE SPIN IN 4:59", spin.txtTime!.Text);
        Assert.False(spin.DoorBadge!.ActiveSelf);
        // 0.05 s is three steps of 1/60 s. Two steps leave the timer just short, and the next two
        // carry it over the limit.
        spin.timeFree = KeySave.TimeSpin - 0.05f;
        w.World.Host.Step(2);
        Assert.False(spin.BtnFree!.ActiveSelf);
        w.World.Host.Step(2);
        Assert.True(spin.BtnFree.ActiveSelf);
        Assert.True(spin.Mash!.ActiveSelf);
        Assert.False(spin.BtnReward!.ActiveSelf);
        Assert.True(spin.DoorBadge.ActiveSelf);
        Assert.Equal("FREE SPIN READY!", spin.txtTime.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_turn_turns_the_wheel_only_when_the_video_pays(bool pays)
    {
        var w = new Wheel(rewarded: pays);
        var spin = w.Spin;
        spin.timeFree = 0f;
        spin.BtnOnSpinReward();
        // Ten frames are enough, as the reward is already chosen while the wheel turns.
        w.World.Host.Step(10);
        Assert.Equal(pays, spin.IsSpin);
        // DailyTaken is not called here, so a paid video gives the daily slot. A refused one
        // leaves the index at its starting 0.
        Assert.Equal(pays ? SpinManager.DailySlot : 0, spin.IndexReward); // the day's first turn, bought or free
    }

    [Fact]
    public void A_won_hand_is_owned_and_worn_while_the_stored_choice_stays_and_the_slot_shows_only_locked_hands()
    {
        var w = new Wheel();
        var spin = w.Spin;
        w.DailyTaken();
        w.Only(5);
        // Stores hand 0 as the choice, so the check after the claim can tell the hand worn in the
        // scene from the one saved in the settings.
        w.World.Runtime.Settings.SetInt(KeySave.IndexHand, 0);
        w.Turn();
        Assert.True(spin.PopupGetItHand!.ActiveSelf);
        int hand = spin.IndexHandReward;
        Assert.InRange(hand, 1, KeySave.TotalHand - 1); // hand 0 is owned from the start
        Assert.Equal(0, spin.CoinReward);
        Assert.Same(HandIcons.Large(hand), spin.IconHand!.Picture);
        spin.GetHand();
        Assert.Equal(1, w.World.Settings.Int(KeySave.Hand + hand));
        Assert.Equal(0, w.World.Settings.Int(KeySave.IndexHand));
        // The claim changes what the HandManager wears now, while the saved index above stays at
        // 0.
        Assert.Equal(hand, HandManager.Instance!.IndexHand);
        Assert.DoesNotContain(HandIcons.Picture(hand), spin.HandFacePictures.Select(p => p.Picture));
    }

    [Fact]
    public void With_every_hand_owned_at_start_the_hand_slots_are_retired_their_weight_moved_and_their_coins_shown()
    {
        // The hands have to be owned before the wheel starts, since that is when this case retires
        // the slots.
        var w = new Wheel(before: h => OwnEveryHand(h.Runtime));
        var spin = w.Spin;
        Assert.True(spin.IsFullLaser);
        // Slot 1's 10 went to slot 0 and slot 5's 10 to slot 2, so the sum is still 100 and no
        // drawn value is left without a slot.
        Assert.Equal(new[] { 40, 0, 40, 10, 10, 0 }, spin.typeRewardSpin.Select(s => s.Ratio));
        Assert.All(spin.HandFaces, f => Assert.False(f.ActiveSelf));
        Assert.All(spin.RetiredFaces, f => Assert.True(f.ActiveSelf));
    }

    [Fact]
    public void A_hand_slot_that_finds_no_hand_left_pays_its_coins_and_retires_the_hand_slots()
    {
        var w = new Wheel();
        var spin = w.Spin;
        Assert.False(spin.IsFullLaser);
        OwnEveryHand(w.World.Runtime); // the last hands were won elsewhere while the popup was open
        w.DailyTaken();
        w.Only(1);
        w.Turn();
        // -1 marks that no locked hand was found, and the coin panel opens in place of the hand
        // panel.
        Assert.Equal(-1, spin.IndexHandReward);
        Assert.True(spin.PopupGetIt!.ActiveSelf);
        Assert.False(spin.PopupGetItHand!.ActiveSelf);
        Assert.Equal("+" + spin.typeRewardSpin[1].CoinSpin, spin.Coin!.Text);
        Assert.True(spin.IsFullLaser);
        // Only(1) had set this weight to 100; retiring the slot moved it away.
        Assert.Equal(0, spin.typeRewardSpin[1].Ratio);
    }

    [Fact]
    public void The_laser_draw_never_gives_the_laser_in_use_and_gives_every_other_one()
    {
        var random = new GameRandom(5);
        var all = Enumerable.Range(0, LaserCatalog.Count).ToList();
        foreach (int current in new[] { 0, 7, 19 })
        {
            // The set drops repeats, so the 400 draws must hit each of the other lasers at least
            // once and the current one not at all.
            var drawn = Enumerable.Range(0, 400).Select(_ => SpinManager.DrawLaser(all, current, random)).ToHashSet();
            Assert.Equal(all.Where(l => l != current).ToHashSet(), drawn);
        }
        // Lists may repeat a laser. Both copies of 3 have to be passed over, which leaves 5; with
        // nothing else in the list the result is -1.
        Assert.Equal(5, SpinManager.DrawLaser(new[] { 3, 3, 5 }, 3, random));
        Assert.Equal(-1, SpinManager.DrawLaser(new[] { 3, 3 }, 3, random));
    }

    [Fact]
    public void A_laser_result_shows_that_laser_firing_across_its_panel_and_claiming_it_rebuilds_the_beam()
    {
        var w = new Wheel();
        var spin = w.Spin;
        // Makes laser 7 the one in use, so the draw has to give another.
        w.World.Runtime.Settings.SetInt(KeySave.Skill + 1, 7);
        w.DailyTaken();
        w.Only(SpinManager.LaserSlot);
        w.Turn();
        int laser = spin.IndexLaserReward;
        Assert.NotEqual(7, laser);
        Assert.True(spin.PopupGetItLaser!.ActiveSelf);
        Assert.Equal(LaserCatalog.Lasers[laser].Name.ToUpperInvariant(), spin.txtLaserName!.Text);
        // The copies are the laser's own templates, kept out of the world's pass.
        var beam = spin.Laser!;
        Assert.Same(LaserCatalog.BeamMaterial(laser), beam.GetComponentInChildren<Blinkvane.Platform.Rendering.BeamLine>(true)!.Material);
        // The beam is inactive, which is why the lookup above passes true to search inactive
        // children as well.
        Assert.False(beam.ActiveSelf);
        Assert.Equal(Blinkvane.Platform.Physics.Layers.UI, beam.Layer);
        Assert.NotNull(spin.LaserStart);

        spin.GetLaser();
        w.World.Host.Step(2);
        // Claiming must destroy the preview beam and drop the reference to it, so that the panel
        // does not hold a dead object.
        Assert.True(beam.IsDestroyed);
        Assert.Null(spin.LaserPreview!.Beam);
        // Unlike a won hand, a claimed laser is both saved and put to use at once.
        Assert.Equal(laser, w.World.Settings.Int(KeySave.Skill + 1));
        Assert.Equal(laser, PlayerController.Instance!.IndexLaser);
        Assert.False(spin.PopupGetItLaser.ActiveSelf);
    }
}
