/*
 * Steps the win screen through its whole course: the celebration, the panel with the gift's
 * progress, the buttons a second later, and the payout by video or by the plain way on. Activating
 * WinUI starts the sequence, and calling MainOn again stands for another win without the
 * celebration. The tests count frames at 60 a second, so their step counts depend on the screen's
 * delays. Coins and the level are static in GameManager, while the gift's progress and the owned
 * hands are kept in the settings.
 */
using Blinkvane.Core;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.UI;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class WinScreenTests
{
    /// <summary>
    /// 3.5 s are 210 frames, which leaves five to spare.
    /// </summary>
    private const int CelebrationFrames = 215; // 1.5 s + 2 s, and a few frames to spare

    /// <summary>
    /// The bands end at 0.2, 0.4, 0.6 and 0.8, and each end belongs to the band below it: 0.2 still
    /// gives 1.5, and 0.2001 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(0.2f, 1.5f)]
    [InlineData(0.2001f, 2f)]
    [InlineData(0.4f, 2f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(0.6f, 2.5f)]
    [InlineData(0.8f, 3f)]
    [InlineData(0.8001f, 5f)]
    [InlineData(1f, 5f)]
    public void The_needle_picks_the_multiplier_with_each_threshold_in_the_lower_band(float needle, float multiplier)
    {
        Assert.Equal(multiplier, WinManager.Multiplier(needle));
    }

    [Fact]
    public void The_screen_celebrates_first_then_opens_the_panel_and_the_buttons_a_second_later()
    {
        var w = new ScreenWorld();
        GameManager.IndexLevel = 3;
        var win = w.Win;
        w.Canvas.WinUI!.SetActive(true);
        Assert.Equal("Level: 3", win.txtLevel!.Text);
        Assert.False(win.Main!.ActiveSelf);
        // 80 frames are 1.33 s, before the confetti at 1.5 s; 20 more make 1.67 s, just after it.
        w.Host.Step(80);
        Assert.False(win.Confetti!.ActiveSelf);
        w.Host.Step(20);
        Assert.True(win.Confetti.ActiveSelf);
        Assert.True(win.Coin3d!.ActiveSelf);
        Assert.Equal(1, w.Plays("SoundHAPPY"));
        Assert.False(win.Main.ActiveSelf);
        // Takes off the 100 frames already stepped, so the total is CelebrationFrames.
        w.Host.Step(CelebrationFrames - 100);
        Assert.True(win.Main.ActiveSelf);
        Assert.False(win.BtnReplay!.ActiveSelf);
        Assert.False(win.btnClaim!.ActiveSelf);
        // One second is 60 frames, with two to spare.
        w.Host.Step(62);
        Assert.True(win.btnClaim.ActiveSelf);
        Assert.True(win.btnNothanks!.ActiveSelf);

        // The needle swings back and forth, and the claim label follows it.
        var seen = new HashSet<string>();
        for (int i = 0; i < 130; i++)
        {
            w.Host.Step();
            seen.Add(win.txtCoinWinClaim!.Text);
            // The label is 50 coins times the multiplier, cut to a whole number: 1.5 gives 75 and
            // 5 gives 250.
            Assert.Equal(((int)(WinManager.Multiplier(win.slider!.Value) * 50)).ToString(), win.txtCoinWinClaim.Text);
        }
        // In 130 frames the needle must cross all five bands. The labels sort as text, so "75"
        // comes after "250".
        Assert.Equal(new[] { "100", "125", "150", "250", "75" }, seen.Order());
    }

    [Fact]
    public void The_gift_fills_a_fifth_per_win_and_the_fifth_win_offers_the_hand_and_holds_the_buttons()
    {
        var w = new ScreenWorld();
        var win = w.Win;
        w.Canvas.WinUI!.SetActive(true);
        w.Host.Step(CelebrationFrames);
        int hand = win.IndexHandProcess;
        Assert.Equal(0, w.Settings.Int(KeySave.Hand + hand));
        string[] shown = { "20%", "40%", "60%", "80%", "100%" };
        // The fifth win shows 100% but stores 0, so the next gift starts from the beginning.
        float[] stored = { 0.2f, 0.4f, 0.6f, 0.8f, 0f };
        for (int round = 0; round < 5; round++)
        {
            // Round 0 comes from opening the screen; each later round reopens only the main panel,
            // which counts as another win.
            if (round > 0) win.MainOn();
            w.Host.Step(95);
            Assert.Equal(shown[round], win.txtProcess!.Text);
            Assert.Equal(stored[round], w.Settings.Float(KeySave.ProcessHand), 5);
            Assert.Equal(hand, win.IndexHandProcess); // the same gift all the way
            Assert.Equal(round == 4, win.PopupGetSkin!.ActiveSelf);
        }
        Assert.Equal(1f, win.ImgProcessGift!.FillAmount);
        // Two seconds are twice the usual wait, so buttons still missing here are held back by the
        // popup and not merely late.
        w.Host.Step(120);
        Assert.False(win.btnClaim!.ActiveSelf); // no buttons until the popup is dealt with

        win.OnGetSkin(); // the fake ad service grants the video
        w.Host.Step(2);
        Assert.False(win.PopupGetSkin!.ActiveSelf);
        Assert.Equal(1, w.Settings.Int(KeySave.Hand + hand));
        // This gift also becomes the stored choice, unlike a hand won on the wheel.
        Assert.Equal(hand, w.Settings.Int(KeySave.IndexHand));
        Assert.True(win.Light!.ActiveSelf);
        w.Host.Step(62);
        Assert.True(win.btnClaim.ActiveSelf);
    }

    [Fact]
    public void A_gift_unlocked_elsewhere_restarts_at_zero_with_a_new_locked_hand()
    {
        var w = new ScreenWorld();
        var win = w.Win;
        w.Canvas.WinUI!.SetActive(true);
        w.Host.Step(CelebrationFrames);
        // Opening the screen gave the first 20%; this second win makes it 40%.
        win.MainOn();
        w.Host.Step(95);
        Assert.Equal("40%", win.txtProcess!.Text);
        int first = win.IndexHandProcess;
        w.Runtime.Settings.SetInt(KeySave.Hand + first, 1); // bought in the shop meanwhile

        win.MainOn();
        // Read before any frame is stepped: MainOn itself has to notice that the hand is owned and
        // drop the old progress. The win then counts toward the new hand, giving 20%.
        Assert.Equal("0%", win.txtProcess.Text);
        w.Host.Step(95);
        Assert.Equal("20%", win.txtProcess.Text);
        Assert.NotEqual(first, win.IndexHandProcess);
        Assert.Equal(0, w.Settings.Int(KeySave.Hand + win.IndexHandProcess));
        Assert.Equal(win.IndexHandProcess, w.Settings.Int(KeySave.IndexHandProcess));
    }

    [Fact]
    public void With_every_hand_unlocked_the_gift_is_hidden_nothing_is_stored_and_the_buttons_come_after_a_second()
    {
        var w = new ScreenWorld(before: h =>
        {
            for (int i = 0; i < KeySave.TotalHand; i++) h.Settings.SetInt(KeySave.Hand + i, 1);
            // A value other than zero shows whether the screen writes to the progress; it must
            // still be exactly 0.4 afterwards.
            h.Settings.SetFloat(KeySave.ProcessHand, 0.4f);
        });
        var win = w.Win;
        w.Canvas.WinUI!.SetActive(true);
        w.Host.Step(CelebrationFrames);
        Assert.True(win.IsFullHand);
        Assert.False(win.BGProcessGift!.ActiveSelf);
        Assert.Equal(0.4f, w.Settings.Float(KeySave.ProcessHand));
        w.Host.Step(62);
        Assert.True(win.btnClaim!.ActiveSelf);
    }

    [Fact]
    public void Claiming_freezes_the_multiplier_at_the_press_and_next_always_pays_fifty()
    {
        var w = new ScreenWorld();
        var win = w.Win;
        w.Canvas.WinUI!.SetActive(true);
        w.Host.Step(CelebrationFrames + 62);
        int level = GameManager.IndexLevel;

        GameManager.Coin = 10;
        // 0.9 lies in the top band, so the claim pays 5 × 50 = 250 and 10 coins become 260. Read
        // later, at 0.1, the needle would pay only 75.
        win.slider!.Value = 0.9f;
        win.ClaimCoin();
        win.slider.Value = 0.1f; // the needle keeps moving while the video plays
        w.Host.Step(3);
        Assert.Equal(260, GameManager.Coin);
        Assert.Equal(260, w.Settings.Int(KeySave.Coin));
        Assert.False(w.Canvas.WinUI.ActiveSelf);
        Assert.Equal(level, GameManager.IndexLevel);

        w.Canvas.WinUI.SetActive(true);
        w.Host.Step(CelebrationFrames + 62);
        // The needle stands in the top band again, but Next ignores it: 260 + 50 = 310, not 510.
        win.slider.Value = 0.95f;
        win.Next();
        w.Host.Step(3);
        Assert.Equal(310, GameManager.Coin);
        Assert.False(w.Canvas.WinUI.ActiveSelf);
        Assert.True(win.BtnReplay!.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_the_way_on_open()
    {
        var w = new ScreenWorld(rewarded: false);
        var ads = w.Ads;
        var win = w.Win;
        w.Canvas.WinUI!.SetActive(true);
        w.Host.Step(CelebrationFrames + 62);
        GameManager.Coin = 0;
        win.ClaimCoin();
        w.Host.Step(3);
        // The video was shown, so the missing coins come from its early close and not from a
        // missing ad.
        Assert.Equal(1, ads.Shown.Count(f => f == AdFormat.Rewarded));
        Assert.Equal(0, GameManager.Coin);
        Assert.True(w.Canvas.WinUI.ActiveSelf);
        Assert.True(win.btnNothanks!.ActiveSelf);
        ClickOn(w, win.btnNothanks.GetComponent<Button>()!);
        Assert.Equal(50, GameManager.Coin);
        Assert.False(w.Canvas.WinUI.ActiveSelf);
    }

    /// <summary>
    /// A fifth has no exact binary form, so the running sum can be slightly off. The text must hide
    /// that, and the fifth step must still reach 1, or the gift would need a sixth win.
    /// </summary>
    [Fact]
    public void Five_float_steps_of_a_fifth_print_as_whole_percentages()
    {
        float p = 0f;
        var printed = new List<string> { WinManager.Percent(p) };
        for (int i = 0; i < 5; i++) printed.Add(WinManager.Percent(p += WinManager.ProgressStep));
        Assert.Equal(new[] { "0%", "20%", "40%", "60%", "80%", "100%" }, printed);
        Assert.True(p >= 1f);
    }

    /// <summary>
    /// Presses the widget's centre through the host's input instead of calling its handler, so the
    /// button has to be on screen and able to receive the press. The 20 frames after the release
    /// give its action time to run.
    /// </summary>
    internal static void ClickOn(ScreenWorld w, Widget widget)
    {
        var at = widget.ScreenRect.Center;
        w.Host.Press(at).Step(3).Release().Step(20);
    }
}
