/*
 * Checks the three skill buttons: what they show, and how a level is bought with coins or with a
 * rewarded video. Each button reads its stored level and its price list, and the balance then
 * decides between the coin look, the video look and the maximum. The tests set the price list, the
 * stored level and the balance first and then call GetCoin(0), which makes the buttons read them
 * again. OnBuySkill finishes a coin purchase within the call, while a video pays only after the
 * host has been stepped.
 */
using Blinkvane.Core;
using Blinkvane.Platform.Services;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class SkillButtonTests
{
    // Long enough for a shown video to close, pay, and the next one to load.
    private const int VideoFrames = 90;

    /// <summary>
    /// Gives the button a short price list of its own, so that the expected texts do not depend on
    /// the default prices. The button shows it after the next GetCoin(0).
    /// </summary>
    private static ButtonUpdate Button(ScreenWorld w, int skill, params int[] prices)
    {
        var b = w.Canvas.Arr_ButtonUpdate[skill];
        b.data = new TableSkill(prices);
        return b;
    }

    /// <summary>
    /// The cast ties these tests to a host whose analytics service is the recording one; another
    /// kind would throw here.
    /// </summary>
    private static IEnumerable<string> Events(ScreenWorld w) => ((RecordingAnalytics)w.Runtime.Services.Analytics).Names;

    /// <summary>
    /// The level shown is the stored one plus 1, and the stored one is also the index of the next
    /// price: stored 1 shows Level 2 at 600. A balance equal to the price is enough, and 599 is
    /// not. With three prices, stored 3 is the top, and a stored 9 beyond the list still reads as
    /// Max.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Level 1", "300", SkillLook.Video)]
    [InlineData(300, 0, "Level 1", "300", SkillLook.Coins)]
    [InlineData(599, 1, "Level 2", "600", SkillLook.Video)]
    [InlineData(5000, 2, "Level 3", "900", SkillLook.Coins)]
    [InlineData(5000, 3, "Level 4", "Max", SkillLook.Max)]
    [InlineData(0, 9, "Level 10", "Max", SkillLook.Max)]
    public void A_skill_button_shows_the_next_level_its_price_and_the_look_the_balance_allows(int coins, int stored, string level, string price, SkillLook look)
    {
        var w = new ScreenWorld();
        var b = Button(w, ButtonUpdate.BombForce, 300, 600, 900);
        w.Runtime.Settings.SetInt(KeySave.Skill + "0", stored);
        GameManager.Coin = coins;
        w.Canvas.GetCoin(0);

        Assert.Equal(level, b.txtLevel!.Text);
        Assert.Equal(price, b.txtCoin!.Text);
        Assert.Equal(look, b.Look);
        Assert.Equal(look == SkillLook.Max, b.IsMax);
        Assert.Equal(look == SkillLook.Coins, b.UiCoin!.ActiveSelf);
        Assert.Equal(look == SkillLook.Video, b.UiWatchVideo!.ActiveSelf);
        Assert.Equal(look == SkillLook.Video ? b.imgVideo : b.imgBase, b.BaseImg!.Color);
    }

    [Fact]
    public void The_laser_button_reads_the_laser_in_use_set_elsewhere()
    {
        var w = new ScreenWorld();
        var laser = Button(w, ButtonUpdate.Laser, TableSkill.Laser().Coin.ToArray());
        // Written past the button, so its text can only be right if the refresh reads the setting
        // again.
        w.Runtime.Settings.SetInt(KeySave.Skill + "1", 19); // as the wheel or the laser offer writes it
        w.Canvas.GetCoin(0);
        Assert.Equal("Level 20", laser.txtLevel!.Text);
        Assert.Equal("Max", laser.txtCoin!.Text);
    }

    [Fact]
    public void Buying_with_coins_charges_stores_the_level_and_turns_the_bomb_burst_on_and_a_second_level_changes_nothing_more()
    {
        var w = new ScreenWorld();
        var b = Button(w, ButtonUpdate.BombForce, 300, 600);
        GameManager.Coin = 1000;
        // This static outlives a single test, so it is cleared to make sure that the purchase is
        // what turns it on.
        GameManager.IsBombForce = false;
        w.Canvas.GetCoin(0);
        int chimes = w.Plays("SoundUpgradeSkill");

        b.OnBuySkill();
        // 1000 - 300 leaves 700, which still covers the second price of 600 and leaves 100.
        Assert.Equal(700, GameManager.Coin);
        Assert.Equal(700, w.Settings.Int(KeySave.Coin));
        Assert.Equal("700", w.Canvas.txtCoin!.Text);
        Assert.Equal(1, w.Settings.Int(KeySave.Skill + "0"));
        Assert.True(GameManager.IsBombForce);
        Assert.Equal(("Level 2", "600", SkillLook.Coins), (b.txtLevel!.Text, b.txtCoin!.Text, b.Look));
        Assert.Equal(chimes + 1, w.Plays("SoundUpgradeSkill"));

        b.OnBuySkill();
        Assert.Equal(100, GameManager.Coin);
        Assert.True(GameManager.IsBombForce);
        Assert.True(b.IsMax);
        Assert.Equal(("Level 3", "Max"), (b.txtLevel.Text, b.txtCoin.Text));

        b.OnBuySkill(); // at the top: nothing is charged or raised
        Assert.Equal(100, GameManager.Coin);
        Assert.Equal(2, w.Settings.Int(KeySave.Skill + "0"));
        // The reward event belongs to the video path, so coin purchases must not send it.
        Assert.DoesNotContain("Button_Reward_Skill_0", Events(w));
    }

    [Fact]
    public void With_no_coins_three_paid_videos_take_a_three_price_skill_to_its_top_sending_the_event_each_time()
    {
        var w = new ScreenWorld(rewarded: true);
        var b = Button(w, ButtonUpdate.Laser, 250, 400, 550);
        GameManager.Coin = 0;
        w.Canvas.GetCoin(0);

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(SkillLook.Video, b.Look);
            b.OnBuySkill();
            Assert.Equal(i, w.Settings.Int(KeySave.Skill + "1")); // the video has not paid yet
            // The wait also covers the loading of the next video, which the following round needs.
            w.Host.Step(VideoFrames);
            Assert.Equal(i + 1, w.Settings.Int(KeySave.Skill + "1"));
            Assert.Equal(i + 1, PlayerController.Instance!.IndexLaser); // the beam is rebuilt at once
        }
        Assert.Equal(0, GameManager.Coin);
        Assert.Equal(("Level 4", "Max", SkillLook.Max), (b.txtLevel!.Text, b.txtCoin!.Text, b.Look));
        // One event for each request, with the skill's index at the end of its name.
        Assert.Equal(3, Events(w).Count(e => e == "Button_Reward_Skill_1"));
    }

    [Fact]
    public void A_video_that_does_not_pay_leaves_the_skill_as_it_was_but_the_event_is_sent_with_the_request()
    {
        var w = new ScreenWorld(rewarded: false);
        var b = Button(w, ButtonUpdate.HoldTime, 200, 400);
        // Below the first price of 200, so the button takes the video path.
        GameManager.Coin = 150;
        w.Canvas.GetCoin(0);
        b.OnBuySkill();
        w.Host.Step(VideoFrames);
        Assert.Equal(0, w.Settings.Int(KeySave.Skill + "2"));
        Assert.Equal(150, GameManager.Coin);
        // The hold time stays at its default, which shows that the level's effect was not applied
        // either.
        Assert.Equal(KeySave.MaxTimeForce, GameManager.MaxTimeForce);
        Assert.Contains("Button_Reward_Skill_2", Events(w));
    }

    [Fact]
    public void Raising_the_hold_time_skill_to_level_3_makes_a_charged_hold_take_1_75_seconds()
    {
        var w = new ScreenWorld();
        var b = Button(w, ButtonUpdate.HoldTime, TableSkill.HoldTime().Coin.ToArray());
        // One purchase from stored level 2 reaches 3, and the new hold time applies at once
        // without a restart.
        w.Runtime.Settings.SetInt(KeySave.Skill + "2", 2);
        GameManager.Coin = 10000;
        w.Canvas.GetCoin(0);
        b.OnBuySkill();
        Assert.Equal(3, w.Settings.Int(KeySave.Skill + "2"));
        Assert.Equal(1.75f, GameManager.MaxTimeForce, 5);
    }

    [Fact]
    public void The_default_price_lists_let_every_laser_be_bought_and_the_hold_never_reach_zero()
    {
        // Stored level 0 already has the first beam, so a list of n beams needs n - 1 prices.
        // Adding a beam without a price would leave it out of reach.
        Assert.Equal(LaserCatalog.BeamLines().Count - 1, TableSkill.Laser().Coin.Count);
        // The number of prices is also the highest level that can be bought, so this checks the
        // hold time at the top of the skill.
        Assert.True(ButtonUpdate.HoldSeconds(TableSkill.HoldTime().Coin.Count) >= 0.5f);
        // A price of 0 would be covered by an empty balance, so the level would cost nothing.
        Assert.All(TableSkill.Defaults(), t => Assert.True(t.Coin.All(p => p > 0)));
    }
}
