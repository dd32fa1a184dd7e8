/*
 * Lays out the win screen and connects it to a WinManager, which decides when each part is seen.
 * Build makes the root with the manager on it, then the coin shower, the main panel, the confetti
 * and the gift popup, in that order because later siblings draw over earlier ones. Along the way
 * it stores in the manager's fields the widgets that change later and subscribes the manager's
 * methods to the buttons. The effects and the popup start switched off; timeMainOn turns on the
 * effects, and a full gift opens the popup.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// Builds the win screen (<see cref="WinManager"/>): confetti and the coin shower over the level, then
/// one panel with the gift's progress, the reward, the multiplier bar with its needle, the claim
/// button and the way on; and the gift popup that offers a full gift's hand.
/// </summary>
public static class WinScreen
{
    public static readonly Color[] SegmentColors = { UiPalette.Blue, UiPalette.Green, UiPalette.Orange, UiPalette.Purple, UiPalette.Red };
    /// <summary>
    /// These marks, like the colours, run from left to right and are only text. They must agree
    /// with the steps in WinManager.Multiplier, which decides what is paid.
    /// </summary>
    public static readonly string[] SegmentMarks = { "x1.5", "x2", "x2.5", "x3", "x5" };

    public static WinManager Build(GameObject canvas)
    {
        var root = UiKit.Group(canvas, "WinUI");
        var win = root.AddComponent<WinManager>();

        // The celebration plays over the level itself; the panel comes after it.
        var shower = UiFactory.Add<CoinShower>(root, "Coin3d");
        shower.Stretch();
        win.Coin3d = shower.GameObject;
        shower.GameObject.SetActive(false);

        var main = UiKit.Group(root, "Main");
        win.Main = main;
        var dim = UiFactory.Dim(main);
        CoinCounterSlot.Add(main);
        var panel = UiKit.PopupPanel(main, "Panel", new Vector2(480, 730), "LEVEL COMPLETE!", UiPalette.Green, new Vector2(0, -30));
        var motion = main.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var p = panel.GameObject;

        win.txtLevel = UiKit.Ink(p, "txtLevel", "Level: 1", new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(300, 40), 30);
        for (int i = 0; i < 3; i++)
        {
            float s = i == 1 ? 88 : 70;
            // The middle star is 88 wide and upright; the outer ones are 70 wide, 92 units to each
            // side and tilted 12 degrees in opposite directions.
            var star = UiKit.Icon(p, "Star" + i, ImageShape.Star, new Vector2(0.5f, 1), new Vector2((i - 1) * 92, i == 1 ? -116 : -132), new Vector2(s, s), UiPalette.Star);
            // With the pivot at the top, the offsets give the stars' top edges, so before tilting
            // they end almost level: 116 + 88 = 204 and 132 + 70 = 202.
            star.Pivot = new Vector2(0.5f, 1);
            star.Angle = (1 - i) * 12f;
        }

        // ---- the gift: the hand filling up, and its bar ----
        var gift = UiKit.Group(p, "BGProcessGift");
        // Kept as one group so that MainOn can hide the whole gift row when no locked hand is
        // left.
        win.BGProcessGift = gift;
        var giftW = gift.GetComponent<Widget>()!;
        // The rows are stacked by hand. Measured down from the top of the 730-high panel, the gift
        // takes 225 to 355, the reward 359 to 425, the bar 447 to 497 and the claim button 534 to
        // 634, so making one taller means moving those below it.
        giftW.Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(440, 130));
        var rays = UiKit.Picture(gift, "Light", IconArt.Rays, new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(210, 210));
        rays.GameObject.AddComponent<Spin>();
        // The manager lights these rays once the hand is unlocked. They are made before the two
        // hand pictures and share their centre, so they shine out from behind.
        win.Light = rays.GameObject;
        var black = UiKit.Picture(gift, "IconHandBlack", HandIcons.Silhouette, new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(124, 124));
        win.IconHandBlack = black;
        var white = UiKit.Picture(gift, "IconHandWhile", HandIcons.Picture(0)!, new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(124, 124));
        // The coloured hand lies exactly over the silhouette and is filled from the bottom up, so
        // its FillAmount shows the gift's progress as a rising level.
        white.FillMethod = FillMethod.Vertical;
        white.FillOrigin = FillOrigin.Bottom;
        win.IconHandWhile = white;
        UiKit.Ink(gift, "GiftTitle", "NEW HAND", new Vector2(0, 0.5f), new Vector2(290, 34), new Vector2(250, 36), 28);
        var fill = UiKit.Gauge(gift, "Track", "ImgProcessGift", UiPalette.Coin, 20, new Vector2(0, 0.5f), new Vector2(290, -12), new Vector2(250, 44));
        win.ImgProcessGift = fill;
        // Gauge returns the moving fill. The text and the gift box go on its parent, the track, so
        // that they belong to the whole bar and not to the filled part.
        var track = fill.GameObject.Parent!;
        win.txtProcess = UiKit.Text(track, "txtProcess", "0%", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 28);
        win.txtProcess.Stretch();
        UiKit.Picture(track, "GiftBox", IconArt.Gift, new Vector2(1, 0.5f), new Vector2(6, 4), new Vector2(62, 62));

        // ---- the reward ----
        var reward = UiFactory.Panel(p, "Reward", new Color(0, 0, 0, 0.08f), 24);
        reward.Place(new Vector2(0.5f, 1), new Vector2(0, -392), new Vector2(200, 66));
        reward.RaycastTarget = false;
        UiKit.Icon(reward.GameObject, "Coin", ImageShape.Coin, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(62, 62), UiKit.Gold);
        win.txtCoinWin = UiKit.Text(reward.GameObject, "txtCoinWin", KeySave.CoinWin.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 48, UiKit.Gold);
        // The left inset of 72 clears the coin, which ends at 38 + 31 = 69.
        win.txtCoinWin.Insets(72, 0, 12, 0);
        win.txtCoinWin.ShrinkToFit = true;

        // ---- the multiplier bar and its needle ----
        var bar = UiFactory.Slider(p, "slider", new Vector2(420, 50), UiPalette.Green);
        bar.Place(new Vector2(0.5f, 1), new Vector2(0, -472), bar.Size);
        // The slider is used only for its value and its handle; the coloured segments take the
        // place of a fill.
        bar.FillColor = Color.Clear;
        bar.BackColor = UiPalette.Outline;
        for (int i = 0; i < 5; i++)
        {
            var seg = UiFactory.Panel(bar.GameObject, "Seg" + i, SegmentColors[i], 14);
            // Each segment is anchored to a fifth of the bar, so the third runs from 0.4 to 0.6,
            // the very range in which Multiplier returns 2.5.
            seg.AnchorMin = new Vector2(i / 5f, 0);
            seg.AnchorMax = new Vector2((i + 1) / 5f, 1);
            // The size is added to the anchored span: 420 / 5 - 5 = 79 wide and 50 - 9 = 41 high,
            // which leaves dark gaps between the segments.
            seg.Size = new Vector2(-5, -9);
            seg.BottomEdge = 4;
            seg.RaycastTarget = false;
            var mark = UiFactory.Text(seg.GameObject, "Mark", SegmentMarks[i], 26);
            mark.Insets(2, 4, 2, 0);
            mark.ShrinkToFit = true;
        }
        var needle = UiFactory.Panel(bar.GameObject, "Needle", Color.White, 7, UiPalette.Outline);
        needle.AnchorMin = needle.AnchorMax = new Vector2(0, 0.5f);
        // At 78 high against the bar's 50, the needle stands out 14 units above and below.
        needle.Size = new Vector2(18, 78);
        needle.BorderSize = 4;
        needle.RaycastTarget = false;
        var tip = UiKit.Icon(needle.GameObject, "Tip", ImageShape.Circle, new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(28, 28), UiPalette.Red);
        tip.RaycastTarget = false;
        // As the bar's handle the needle follows the value that WinManager tweens; it was made
        // after the segments and so draws over them.
        bar.Handle = needle;
        win.slider = bar;

        // ---- the buttons ----
        var claim = UiKit.Button(p, "btnClaim", "CLAIM", new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(330, 100), UiPalette.Green, 44);
        var claimLabel = claim.GetComponentInChildren<Label>()!;
        // The insets keep the word between the icons: the video ends at 44 + 29 = 73 from the
        // left, and the coin starts 114 + 23 = 137 from the right. The bottom inset lifts it off
        // the button's thick edge.
        claimLabel.Insets(78, claim.BottomEdge, 140, 0);
        UiKit.Picture(claim.GameObject, "Video", IconArt.Video, new Vector2(0, 0.5f), new Vector2(44, claim.BottomEdge / 2f), new Vector2(58, 58));
        UiKit.Icon(claim.GameObject, "Coin", ImageShape.Coin, new Vector2(1, 0.5f), new Vector2(-114, claim.BottomEdge / 2f), new Vector2(46, 46), UiKit.Gold);
        win.txtCoinWinClaim = UiKit.Text(claim.GameObject, "txtCoinWinClaim", "75", new Vector2(1, 0.5f), new Vector2(-16, claim.BottomEdge / 2f),
            new Vector2(70, 48), 38);
        // With the pivot on the right, the number spans 86 to 16 units from the button's right
        // side, just past the coin that ends at 91. Left alignment keeps the digits next to the
        // coin.
        win.txtCoinWinClaim.Pivot = new Vector2(1, 0.5f);
        win.txtCoinWinClaim.Align = TextAlign.Left;
        win.txtCoinWinClaim.ShrinkToFit = true;
        claim.Clicked += win.ClaimCoin;
        win.btnClaim = claim.GameObject;

        var next = TextButton(p, "btnNothanks", "No thanks", new Vector2(0.5f, 0), new Vector2(0, 58), new Vector2(240, 58));
        next.Clicked += win.Next;
        // MainOn hides this and the claim button until the timer shows them, and Leave takes the
        // pressed one as the place the coins fly from.
        win.btnNothanks = next.GameObject;
        UiKit.Focus(main, next);

        // Confetti over the panel too: it keeps falling as the panel comes in.
        var confetti = UiFactory.Add<ConfettiEmitter>(root, "Confetti");
        confetti.Stretch();
        confetti.Prepare();
        win.Confetti = confetti.GameObject;
        confetti.GameObject.SetActive(false);

        // Built last, so the popup covers both the panel and the confetti.
        BuildGiftPopup(root, win);
        return win;
    }

    /// <summary>A quiet text-only button (the way on without a video).</summary>
    public static PressButton TextButton(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = UiKit.Button(parent, name, text, anchor, offset, size, new Color(0, 0, 0, 0.07f), 32);
        b.BorderSize = 0;
        // Without the raised edge the label needs no bottom inset, unlike the one on the claim
        // button.
        b.BottomEdge = 0;
        b.ShadowSize = 0;
        b.Gloss = 0;
        var l = b.GetComponentInChildren<Label>()!;
        l.Insets(8, 0, 8, 0);
        l.Color = UiPalette.Ink;
        l.OutlineSize = 0;
        l.ShadowColor = Color.Clear;
        return b;
    }

    private static void BuildGiftPopup(GameObject root, WinManager win)
    {
        var popup = UiKit.Group(root, "PopupGetSkin");
        // The popup hangs on the root beside the main panel, which stays open beneath it.
        win.PopupGetSkin = popup;
        var dim = UiFactory.Dim(popup);
        var panel = UiKit.PopupPanel(popup, "Panel", new Vector2(460, 620), "NEW HAND!", UiPalette.Purple, new Vector2(0, -20));
        var motion = popup.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var p = panel.GameObject;
        var rays = UiKit.Picture(p, "Rays", IconArt.Rays, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(340, 340));
        rays.Color = new Color(1f, 0.86f, 0.4f);
        rays.GameObject.AddComponent<Spin>();
        // ShowGiftPicture sets the picture of the chosen hand here before the popup can open.
        win.ImgGotIt = UiKit.Picture(p, "ImgGotIt", HandIcons.Large(0)!, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(210, 210));
        UiKit.Ink(p, "Text", "Your gift is ready! Watch a short video to unlock this hand.", new Vector2(0.5f, 1), new Vector2(0, -390),
            new Vector2(400, 70), 28);
        var get = UiKit.Button(p, "btnGetSkin", "GET IT", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(310, 100), UiPalette.Green, 46);
        get.GetComponentInChildren<Label>()!.Insets(84, get.BottomEdge, 16, 0);
        UiKit.Picture(get.GameObject, "Video", IconArt.Video, new Vector2(0, 0.5f), new Vector2(56, get.BottomEdge / 2f), new Vector2(62, 62));
        // Each of the three ways out of the popup must end by starting the button timer. MainOn
        // skipped it for a full gift, so without it the main panel would offer no way to the next
        // level.
        get.Clicked += win.OnGetSkin;
        var no = TextButton(p, "btnLoseIt", "No thanks", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(240, 58));
        no.Clicked += win.OnClosePopupGetSkin;
        var close = UiKit.CloseButton(p);
        close.Clicked += win.CloseGetIt;
        UiKit.Focus(popup, no);
        // Opened by the manager once the gift bar's tween has run to the end.
        popup.SetActive(false);
    }
}
