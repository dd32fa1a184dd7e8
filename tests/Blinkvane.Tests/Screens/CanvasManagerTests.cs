/*
 * Checks the home canvas: its upgrade hint, laser popup, labels and doors, the layer of its coin
 * counter, its how-to-play line and the sound of landing coins. Some tests set static game state
 * and call the CanvasManager directly, reading the result at once; those about drawing order,
 * fading or flight step the host first, because the change shows up over frames. Sounds are
 * compared with a count taken earlier, so plays from the set-up do not matter. The four classes
 * share the "Game" collection because they write the same static state.
 */
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class CanvasManagerTests
{
    /// <summary>The upgrade hint shows with 100 coins or more, at an even level index, until the upgrade screen was opened with enough coins.</summary>
    [Theory]
    [InlineData(100, 0, 0, true)]
    [InlineData(5000, 4, 0, true)]
    [InlineData(99, 0, 0, false)]
    [InlineData(100, 1, 0, false)]
    [InlineData(100, 7, 0, false)]
    [InlineData(100, 0, 1, false)]
    public void The_upgrade_hint_follows_coins_level_parity_and_the_stored_switch(int coins, int level, int seen, bool shown)
    {
        var w = new ScreenWorld();
        var cm = w.Canvas;
        w.Runtime.Settings.SetInt(KeySave.ToturialUpgrage, seen);
        // Switched off first, so a visible hint can only come from the GetCoin call below.
        cm.IconToturialUpgrade!.SetActive(false);
        GameManager.IndexLevel = level;
        GameManager.Coin = coins;
        // Adding zero leaves the balance alone but still rewrites the label, stores the coins and
        // decides on the hint.
        cm.GetCoin(0);
        Assert.Equal(shown, cm.IconToturialUpgrade.ActiveSelf);
        Assert.Equal(coins.ToString(), cm.txtCoin!.Text);
        Assert.Equal(coins, w.Settings.Int(KeySave.Coin));
    }

    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    public void Opening_the_upgrade_screen_hides_the_hint_and_remembers_it_only_with_enough_coins(int coins, int stored)
    {
        var w = new ScreenWorld();
        var cm = w.Canvas;
        GameManager.Coin = coins;
        // The hint is forced on, so the test sees it hidden at 99 coins too, where the stored
        // switch stays 0 and the hint may come back later.
        cm.IconToturialUpgrade!.SetActive(true);
        cm.OnUpgrage();
        Assert.False(cm.IconToturialUpgrade.ActiveSelf);
        Assert.Equal(stored, w.Settings.Int(KeySave.ToturialUpgrage));
        Assert.False(PlayerController.IsPlay);
        Assert.False(cm.GameObject.ActiveSelf);
        var cam = w.Runtime.MainCamera!.GameObject;
        // The camera leaves the player while the upgrade screen is up, so its position is then a
        // world position.
        Assert.Null(cam.Parent);
        Assert.Equal(CanvasManager.UpgradeCameraPosition, cam.Position);
    }

    [Fact]
    public void Recording_mode_adds_a_million_coins_at_the_start_and_stores_them()
    {
        try
        {
            // Set once the host is built: building it puts the game's statics back to a fresh start.
            var w = new ScreenWorld(before: h =>
            {
                h.Settings.SetInt(KeySave.Coin, 5);
                Blinkvane.Services.API.IsModeMaketing = true;
            });
            // The stored 5 plus the million: 1000005 in the balance, on the label and in the
            // settings.
            Assert.Equal(1000005, GameManager.Coin);
            Assert.Equal("1000005", w.Canvas.txtCoin!.Text);
            Assert.Equal(1000005, w.Settings.Int(KeySave.Coin));
        }
        finally
        {
            // The flag is static, so it is reset even when an assertion fails; otherwise later
            // tests would start with the extra million.
            Blinkvane.Services.API.IsModeMaketing = false;
        }
    }

    [Fact]
    public void The_laser_popup_opens_at_level_indexes_6_9_12_and_on_but_not_at_3()
    {
        var w = new ScreenWorld();
        var cm = w.Canvas;
        // A bare object takes the popup's place, so its active flag shows what ResetLevel did and
        // no popup behaviour can close it.
        var popup = new GameObject("LaserManager");
        w.Runtime.Adopt(popup);
        cm.LaserManager = popup;
        var opened = new List<int>();
        for (int level = 0; level <= 16; level++)
        {
            // Closed before each level; otherwise the popup opened at 6 would still count as open
            // at 7.
            popup.SetActive(false);
            GameManager.IndexLevel = level;
            cm.ResetLevel();
            if (popup.ActiveSelf) opened.Add(level);
        }
        Assert.Equal(new[] { 6, 9, 12, 15 }, opened);
    }

    [Fact]
    public void Labels_read_level_and_counter_and_play_swaps_the_panels_with_health_only_off_the_bike()
    {
        var w = new ScreenWorld();
        var cm = w.Canvas;
        // The level index counts from zero, so 11 reads "Level 12".
        GameManager.IndexLevel = 11;
        cm.GetTxtLevel();
        cm.GetTxtCountEne(3, 10);
        Assert.Equal("Level 12", cm.txtLevel!.Text);
        Assert.Equal("3/ 10", cm.txtCountEnemy!.Text);

        Assert.True(cm.MainUI!.ActiveSelf);
        GameManager.IsModeBike = true;
        // The canvas reacts to the play event, not to the bike flag itself, so the event is fired
        // again after the flag changes.
        ActionBase.FireAc_Play();
        Assert.True(cm.GamePlayUI!.ActiveSelf);
        Assert.False(cm.MainUI.ActiveSelf);
        Assert.False(cm.ObArr_Health!.ActiveSelf);
        GameManager.IsModeBike = false;
        ActionBase.FireAc_Play();
        Assert.True(cm.ObArr_Health.ActiveSelf);
        cm.ResetLevel();
        Assert.True(cm.MainUI.ActiveSelf);
        Assert.False(cm.GamePlayUI.ActiveSelf);
    }

    [Fact]
    public void Doors_to_screens_that_do_not_exist_yet_stay_hidden_and_the_settings_door_opens_settings()
    {
        var w = new ScreenWorld();
        var cm = w.Canvas;
        // A door is compared with the presence of its screen, so the check holds whether or not
        // that screen has been built.
        Assert.Equal(cm.ShopUI != null, cm.ButtonShop!.ActiveSelf);
        Assert.Equal(cm.SpinManager != null, cm.ButtonSpin!.ActiveSelf);
        Assert.Equal(cm.UpgrageUI != null, cm.ButtonUpgrage!.ActiveSelf);
        int before = w.Plays("SoundButton");
        cm.OnSetting();
        Assert.True(cm.Setting!.ActiveSelf);
        Assert.Equal(before + 1, w.Plays("SoundButton"));
    }
}

[Collection("Game")]
public sealed class CoinCounterLayerTests
{
    /// <summary>
    /// The counter draws over the dim of a popup that pays or spends coins and under its panel; a popup
    /// opened over that one dims it again; once the popups close it is back under them all.
    /// </summary>
    [Fact]
    public void The_counter_is_lit_over_the_popups_that_deal_in_coins_and_dimmed_by_the_ones_above_them()
    {
        var w = new ScreenWorld();
        var cm = w.Canvas;
        var canvas = cm.GameObject.GetComponent<Blinkvane.Platform.UI.Canvas>()!;
        // The counter is the parent of the coin icon; it moves as a whole between the canvas and
        // the popups.
        var counter = cm.IconCoin!.GameObject.Parent!.GetComponent<Blinkvane.Platform.UI.Widget>()!;
        // A higher index in the canvas's widget list is drawn later, so on top. A missing widget
        // gives -1, which would pass as lying under everything, hence the assertion.
        int At(Blinkvane.Platform.UI.Widget widget)
        {
            int i = w.Runtime.UI.WidgetsOf(canvas).IndexOf(widget);
            Assert.True(i >= 0, widget.GameObject.Name + " is not drawn");
            return i;
        }
        Blinkvane.Platform.UI.Widget Part(GameObject popup, string name) => popup.FindChild(name)!.GetComponent<Blinkvane.Platform.UI.Widget>()!;
        // Lit means strictly between the two: above the popup's dim, below its panel.
        void LitOver(GameObject popup)
        {
            Assert.True(At(counter) > At(Part(popup, "Dim")), "the counter is under the dim of " + popup.Name);
            Assert.True(At(counter) < At(Part(popup, "Panel")), "the counter is over the panel of " + popup.Name);
        }
        void DimmedBy(GameObject popup) => Assert.True(At(counter) < At(Part(popup, "Dim")), "the counter is over the dim of " + popup.Name);

        cm.ShopUI!.SetActive(true);
        w.Host.Step(1);
        LitOver(cm.ShopUI);
        cm.ShopUI.SetActive(false);
        w.Host.Step(1);
        // With the shop closed the counter must hang directly under the canvas object again.
        Assert.Same(cm.GameObject, counter.GameObject.Parent!.Parent);

        var win = w.Win;
        cm.WinUI!.SetActive(true);
        // The win screen's main panel comes up only after a while, and At fails on widgets that
        // are not drawn yet.
        w.Host.Step(320);
        LitOver(win.Main!);
        win.PopupGetSkin!.SetActive(true);
        w.Host.Step(1);
        // The skin popup covers the counter with its dim, yet the counter keeps its place between
        // the win screen's own dim and panel.
        DimmedBy(win.PopupGetSkin);
        LitOver(win.Main!);
        cm.WinUI.SetActive(false);

        var spin = cm.SpinBase!.GetComponent<SpinManager>()!;
        cm.OnSpin();
        w.Host.Step(2);
        LitOver(spin.Main!);
        spin.PopupGetIt!.SetActive(true);
        w.Host.Step(1);
        // The PopupGetIt panel lifts the counter over its own dim, while PopupGetItHand, opened
        // next, leaves it with the wheel underneath and so dims it.
        LitOver(spin.PopupGetIt);
        spin.PopupGetIt.SetActive(false);
        spin.PopupGetItHand!.SetActive(true);
        w.Host.Step(1);
        DimmedBy(spin.PopupGetItHand);
        LitOver(spin.Main!);
    }
}

[Collection("Game")]
public sealed class HomeHintTests
{
    /// <summary>The how-to-play line steps aside while a lesson prop shows its own hint, and comes back once that hint is gone.</summary>
    [Fact]
    public void The_how_to_play_line_gives_way_to_a_lesson_props_hint()
    {
        var w = new ScreenWorld();
        var line = w.Canvas.MainUI!.FindDescendant("TapHint")!.GetComponent<Blinkvane.Platform.UI.Widget>()!;
        Assert.Equal(1f, line.EffectiveAlpha);

        var prop = Blinkvane.Props.PropPrefabs.BuildTutorial("Grab me!");
        w.Runtime.Adopt(prop);
        w.Host.Step(1);
        Assert.Equal(0f, line.EffectiveAlpha);

        // The prop itself stays in the scene; losing its hint is enough to bring the line back.
        prop.GetComponent<Blinkvane.Props.ItemBaseToturial>()!.Toturial!.SetActive(false);
        w.Host.Step(1);
        Assert.Equal(1f, line.EffectiveAlpha);

        var again = Blinkvane.Props.PropPrefabs.BuildTutorial("Grab me!");
        w.Runtime.Adopt(again);
        w.Host.Step(1);
        // Destroyed with its hint still on, so the line must also recover when the prop vanishes
        // without hiding the hint first.
        w.Runtime.Destroy(again);
        w.Host.Step(2);
        Assert.Equal(1f, line.EffectiveAlpha);
    }
}

[Collection("Game")]
public sealed class CoinLandingSoundTests
{
    /// <summary>Coins paid in flight ring once, when the first of them reaches the counter; the wheel's claim rings once too, not at the press and again at the landing.</summary>
    [Fact]
    public void Flying_coins_ring_once_as_they_land()
    {
        var w = new ScreenWorld();
        int rings = w.Plays("SoundGetCoin");
        w.Canvas.GetCoinFlying(50, new System.Numerics.Vector2(270, 300));
        // Five frames in, the coins are still flying and nothing may have rung; the next 120 are
        // enough for them to land, with one ring for the whole flight.
        w.Host.Step(5);
        Assert.Equal(rings, w.Plays("SoundGetCoin"));
        w.Host.Step(120);
        Assert.Equal(rings + 1, w.Plays("SoundGetCoin"));

        var spin = w.Canvas.SpinBase!.GetComponent<SpinManager>()!;
        w.Canvas.OnSpin();
        // The reward and its panel are set by hand, which skips the spin and its result. The claim
        // adds one ring, giving two in total.
        spin.CoinReward = 100;
        spin.PopupGetIt!.SetActive(true);
        w.Host.Step(2);
        spin.GetCoin();
        w.Host.Step(120);
        Assert.Equal(rings + 2, w.Plays("SoundGetCoin"));
    }
}
