using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Screens;

/// <summary>
/// Builds the canvas's always-on coin counter, the home panel (level label, settings, the doors to
/// the other screens, how to play) and the in-game panel (replay, hearts, enemy counter), and binds
/// them to the <see cref="CanvasManager"/>. Anchored to the window's edges, so a wide window simply
/// moves the corners apart and the middle stays clear for the fight.
/// </summary>
public static class HomeScreen
{
    public sealed class Pieces
    {
        public GameObject GroupButtonHome = null!;
        public PressButton Settings = null!;
        public PressButton Replay = null!;
    }

    public static Pieces Build(GameObject canvas, CanvasManager cm, PlayerController player)
    {
        var parts = new Pieces();

        // ---- the coin balance: under the popups, lifted over the dim of those that deal in coins ----
        var coinHome = CoinCounterSlot.Add(canvas);
        var coinPill = UiFactory.Panel(coinHome.GameObject, "Coins", UiPalette.Pill, 28);
        coinHome.Counter = coinPill;
        coinPill.Place(new Vector2(1, 1), new Vector2(-18, -30), new Vector2(176, 58), new Vector2(1, 1));
        coinPill.BorderSize = 3;
        coinPill.BorderColor = new Color(1, 1, 1, 0.25f);
        coinPill.RaycastTarget = false;
        cm.IconCoin = UiKit.Icon(coinPill.GameObject, "IconCoin", ImageShape.Coin, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(66, 66), UiKit.Gold);
        cm.txtCoin = UiKit.Text(coinPill.GameObject, "txtCoin", "0", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 36);
        cm.txtCoin.Insets(56, 0, 16, 0);
        cm.txtCoin.Align = TextAlign.Right;
        cm.txtCoin.ShrinkToFit = true;

        // ---- home panel ----
        var main = UiKit.Group(canvas, "MainUI");
        cm.MainUI = main;
        parts.Settings = UiKit.IconButton(main, "BtnSetting", IconArt.Gear, new Vector2(0, 1), new Vector2(60, -60), new Vector2(88, 88), UiKit.Blue);
        parts.Settings.Clicked += cm.OnSetting;

        var ribbon = UiFactory.Panel(main, "LevelRibbon", UiPalette.Purple, 26);
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0, -126), new Vector2(290, 84), new Vector2(0.5f, 1));
        ribbon.BottomEdge = 10;
        ribbon.BorderSize = 4;
        ribbon.BorderColor = UiPalette.Outline;
        ribbon.Gloss = 0.25f;
        ribbon.RaycastTarget = false;
        cm.txtLevel = UiKit.Text(ribbon.GameObject, "txtLevel", "Level 1", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 52);
        cm.txtLevel.Insets(14, 10, 14, 2);
        cm.txtLevel.OutlineSize = 4;
        cm.txtLevel.ShrinkToFit = true;

        // How to play: a hand that presses and drags, over a breathing line of text.
        var hintHolder = UiKit.Group(main, "Hint");
        var hand = UiKit.Picture(hintHolder, "HintHand", HandIcons.Picture(0)!, new Vector2(0.5f, 0), new Vector2(-40, 236), new Vector2(96, 96));
        var drag = hand.GameObject.AddComponent<DragHint>();
        drag.From = new Vector2(-70, 236);
        drag.To = new Vector2(70, 246);
        hand.Angle = -14;
        var hint = UiKit.Text(hintHolder, "TapHint", "PRESS AND DRAG TO FIRE", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(500, 56), 38, UiKit.Gold);
        hint.ShrinkToFit = true;
        hint.OutlineSize = 4;
        hint.GameObject.AddComponent<PulseScale>();
        var sub = UiKit.Text(hintHolder, "TapHint2", "lock an enemy, release to fling it", new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(480, 40), 26);
        sub.ShrinkToFit = true;
        hintHolder.AddComponent<MakeWayForLesson>().Hint = hintHolder.GetComponent<Widget>();

        // The doors that unlock after five wins; each shows once its screen exists.
        parts.GroupButtonHome = UiKit.Group(main, "GroupButtonHome");
        var doors = parts.GroupButtonHome;
        SkillButtons.Build(doors, cm, hintHolder);
        var shop = UiKit.IconButton(doors, "BtnShop", IconArt.Cart, new Vector2(0, 0.5f), new Vector2(76, 60), new Vector2(124, 124), UiKit.Blue, "HANDS");
        shop.Clicked += cm.OnShop;
        cm.ButtonShop = shop.GameObject;
        var upgrade = UiKit.IconButton(doors, "BtnUpgrade", IconArt.Hammer, new Vector2(0, 0.5f), new Vector2(76, -80), new Vector2(124, 124), UiKit.Orange, "BUILD");
        upgrade.Clicked += cm.OnUpgrage;
        cm.ButtonUpgrage = upgrade.GameObject;
        var badge = UiKit.Icon(upgrade.GameObject, "IconToturialUpgrade", ImageShape.Circle, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(40, 40), UiKit.Red);
        UiKit.Text(badge.GameObject, "Mark", "!", new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(40, 40), 30);
        badge.GameObject.AddComponent<PulseScale>().Amount = 0.15f;
        badge.GameObject.SetActive(false);
        cm.IconToturialUpgrade = badge.GameObject;
        var spin = UiKit.IconButton(doors, "BtnSpin", IconArt.Wheel, new Vector2(1, 0.5f), new Vector2(-76, 60), new Vector2(124, 124), UiPalette.Purple, "SPIN");
        spin.Clicked += cm.OnSpin;
        cm.ButtonSpin = spin.GameObject;

        var levels = UiKit.Button(main, "ButtonLevels", "LEVELS", new Vector2(0, 1), new Vector2(94, -162), new Vector2(156, 70), UiKit.Green, 32);
        levels.Clicked += cm.OnLevels;
        cm.ButtonLevels = levels.GameObject;
        levels.GameObject.SetActive(false);

        // ---- in-game panel ----
        var play = UiKit.Group(canvas, "GamePlayUI");
        cm.GamePlayUI = play;
        parts.Replay = UiKit.IconButton(play, "BtnRePlay", IconArt.Replay, new Vector2(0, 1), new Vector2(60, -60), new Vector2(88, 88), UiKit.Orange);
        parts.Replay.Clicked += cm.OnRePlay;

        var counter = UiFactory.Panel(play, "Counter", UiPalette.Pill, 28);
        counter.Place(new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(190, 62), new Vector2(0.5f, 1));
        counter.BorderSize = 3;
        counter.BorderColor = new Color(1, 1, 1, 0.25f);
        counter.RaycastTarget = false;
        UiKit.Picture(counter.GameObject, "IconEnemy", IconArt.Enemy, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(52, 52));
        cm.txtCountEnemy = UiKit.Text(counter.GameObject, "txtCountEnemy", "0/ 0", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 38);
        cm.txtCountEnemy.Insets(62, 0, 14, 0);
        cm.txtCountEnemy.ShrinkToFit = true;

        // Health: three hearts beside the replay button, on island levels only.
        var health = UiKit.Group(play, "Health");
        cm.ObArr_Health = health;
        for (int i = 0; i < 3; i++)
        {
            UiKit.Icon(health, $"HeartLost {i + 1}", ImageShape.Heart, new Vector2(0, 1), new Vector2(142 + i * 56, -60),
                new Vector2(52, 48), UiPalette.HeartLost);
            var heart = UiKit.Icon(health, $"Heart {i + 1}", ImageShape.Heart, new Vector2(0, 1), new Vector2(142 + i * 56, -60),
                new Vector2(52, 48), UiPalette.Heart);
            player.UiHealth.Add(heart.GameObject);
        }
        return parts;
    }

    /// <summary>
    /// The first lessons put a prop with its own hint right where the how-to-play line sits; two
    /// lessons over each other read as neither, so the line steps aside while the prop's hint shows.
    /// </summary>
    private sealed class MakeWayForLesson : Component
    {
        public Widget? Hint;

        protected internal override void OnLateFrame()
        {
            if (Hint != null) Hint.Alpha = ItemBaseToturial.HintShown(Runtime) ? 0f : 1f;
        }
    }
}
