/*
 * Builds a complete, clickable mock of the game's interface in one call and keeps its state in
 * that call's local variables. Build lays out three canvases, backdrop, main display and popup,
 * then attaches click handlers that capture the coin balance, the popup's widgets and the home and
 * in-game groups. The popup is built once and hidden; the local function Open resets and animates
 * it, and Close shrinks it, hides it and adds the payout to the balance. Motion runs as tweens on
 * the runtime, so the handlers only start or stop them. Backdrop computes the painted picture
 * behind it all, pixel by pixel.
 */
using System.Globalization;
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Tweening;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// Developer preview of the interface kit (<c>--scene ui</c>): the home and in-game heads-up display
/// over a painted backdrop, and after two seconds a win-style popup on a dimmed background (needle
/// bar, gift progress, claim buttons). The buttons work: the popup's buttons pay coins and close it,
/// the spin button opens it again, the play button switches to the in-game display.
/// </summary>
public static class UiPreview
{
    /// <summary>
    /// Seconds between building the preview and the popup opening by itself; it is used as the
    /// delay of an otherwise empty tween at the end of Build.
    /// </summary>
    private const float PopupDelay = 2f;

    /// <summary>
    /// Creates everything under the given runtime and returns at once; what happens later comes
    /// from tweens and click handlers. The handlers hold this call's locals, so the balance and the
    /// popup live on after the method returns. Widgets are created back to front, since later
    /// children must show over earlier ones.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        runtime.Render.FogColor = new Color(0.55f, 0.78f, 0.98f);
        // The running balance. Close captures and raises it, while the skill cards below compare
        // their prices with its opening value.
        int coins = 1250;

        // The sort orders -10, the default and 10 keep the backdrop behind the display and the
        // popup in front of it, whatever order the canvases are created in.
        var back = UiFactory.CreateCanvas(runtime, "Backdrop", -10);
        var sky = UiFactory.Add<Image>(back, "Sky");
        sky.Stretch();
        sky.Picture = Backdrop();
        sky.RaycastTarget = false;

        var canvas = UiFactory.CreateCanvas(runtime, "Canvas");
        var root = canvas.GameObject;

        // ---- top bar ----
        var settings = UiFactory.Button(root, "BtnSetting", "\u2699", UiPalette.Blue, new Vector2(78, 80), 46);
        settings.Place(new Vector2(0, 1), new Vector2(57, -58), settings.Size);

        var level = UiFactory.Text(root, "TxtLevel", "LEVEL 12", 40);
        level.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(210, 56), new Vector2(0.5f, 1));
        level.ShrinkToFit = true;
        level.OutlineSize = 4f;

        var coinPill = UiFactory.Panel(root, "CoinBar", UiPalette.Pill, 26);
        coinPill.Place(new Vector2(1, 1), new Vector2(-16, -31), new Vector2(140, 52), new Vector2(1, 1));
        coinPill.RaycastTarget = false;
        var coinIcon = UiFactory.Icon(coinPill.GameObject, "IconCoin", ImageShape.Coin, UiPalette.Coin, new Vector2(60, 60));
        coinIcon.Place(new Vector2(0, 0.5f), new Vector2(-10, 0), coinIcon.Size, new Vector2(0, 0.5f));
        var txtCoin = UiFactory.Text(coinPill.GameObject, "TxtCoin", "0", 34);
        // The coin is 60 wide and starts 10 left of the pill, so it ends at 50; the left inset of
        // 52 keeps the number clear of it.
        txtCoin.Insets(52, 0, 14, 0);
        txtCoin.Align = TextAlign.Right;
        txtCoin.ShrinkToFit = true;
        // Counts up from 0 to 1250 when the preview starts. Close uses the same kind of tween from
        // the old balance to the new one.
        txtCoin.TweenNumber(0, coins, 1.2f).SetEase(Ease.OutCubic);

        // ---- in-game display: hearts and enemy counter ----
        var health = UiFactory.Add<Widget>(root, "Health");
        health.Place(new Vector2(0, 1), new Vector2(20, -112), new Vector2(180, 52), new Vector2(0, 1));
        health.RaycastTarget = false;
        // Two full hearts and one lost, to show both colours. A step of 58 for a width of 54
        // leaves gaps of 4, and the last heart ends at 2 * 58 + 54 = 170, inside the 180 wide
        // holder.
        for (int i = 0; i < 3; i++)
        {
            var heart = UiFactory.Icon(health.GameObject, "Heart" + i, ImageShape.Heart, i < 2 ? UiPalette.Heart : UiPalette.HeartLost, new Vector2(54, 50));
            heart.Place(new Vector2(0, 0.5f), new Vector2(i * 58, 0), heart.Size, new Vector2(0, 0.5f));
        }

        var enemyPill = UiFactory.Panel(root, "EnemyBar", UiPalette.Pill, 24);
        enemyPill.Place(new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(150, 48), new Vector2(0.5f, 1));
        enemyPill.RaycastTarget = false;
        var head = UiFactory.Icon(enemyPill.GameObject, "EnemyHead", ImageShape.Circle, UiPalette.Red, new Vector2(20, 20));
        // Head and body form one small figure: the head spans -1 to 19 around the pill's middle
        // and the body -18 to 0, so they overlap by one unit and no gap shows between them.
        head.Place(new Vector2(0, 0.5f), new Vector2(30, 9), head.Size);
        var body = UiFactory.Icon(enemyPill.GameObject, "EnemyBody", ImageShape.RoundedRectangle, UiPalette.Red, new Vector2(24, 18));
        body.Place(new Vector2(0, 0.5f), new Vector2(30, -9), body.Size);
        body.CornerRadius = 8;
        var txtEnemy = UiFactory.Text(enemyPill.GameObject, "TxtCountEnemy", "3/ 10", 32);
        txtEnemy.Insets(50, 0, 14, 0);
        // The preview starts in home mode. The hearts and the enemy counter are switched together
        // and opposite to the home panel; the settings handler reads the mode from the hearts, so
        // the three must stay in step.
        health.GameObject.SetActive(false);
        enemyPill.GameObject.SetActive(false);

        // ---- home panel ----
        var home = UiFactory.Add<Widget>(root, "MainUI");
        home.Stretch();
        home.RaycastTarget = false;
        var h = home.GameObject;

        var hint = UiFactory.Text(h, "Hint", "HOLD & DRAG TO AIM", 34);
        hint.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(460, 48));
        hint.TweenAlpha(0.35f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        // The idle pulse sits on a holder: the button's own scale belongs to its press animation.
        var pulse = UiFactory.Add<Widget>(h, "PlayPulse");
        // The holder carries the position and size and the button stretches to fill it, so the
        // pulse's scale and the press animation's scale multiply instead of overwriting each
        // other.
        pulse.Place(new Vector2(0.5f, 0), new Vector2(0, 452), new Vector2(300, 104));
        pulse.RaycastTarget = false;
        pulse.GameObject.TweenLocalScale(new Vector3(1.05f, 1.05f, 1), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        var play = UiFactory.Button(pulse.GameObject, "BtnPlay", "PLAY", UiPalette.Green, new Vector2(300, 104), 56);
        play.Stretch();

        string[] skills = { "BOMB", "LASER", "TIME" };
        Color[] skillColors = { UiPalette.Orange, UiPalette.Blue, UiPalette.Purple };
        int[] prices = { 250, 400, 1600 };
        for (int i = 0; i < 3; i++)
        {
            var card = UiFactory.Button(h, "BtnUpdate" + i, "", skillColors[i], new Vector2(150, 176));
            // Columns at -166, 0 and 166 around the middle, 16 apart for cards 150 wide; the shop,
            // spin and replay buttons below use the same three columns.
            card.Place(new Vector2(0.5f, 0), new Vector2((i - 1) * 166, 288), card.Size);
            var title = UiFactory.Text(card.GameObject, "Title", skills[i], 32);
            title.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(136, 40), new Vector2(0.5f, 1));
            var lv = UiFactory.Text(card.GameObject, "Level", "Lv " + (3 + i * 2).ToString(CultureInfo.InvariantCulture), 26);
            lv.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(136, 32), new Vector2(0.5f, 1));
            lv.Color = new Color(1, 1, 1, 0.92f);
            var price = UiFactory.Panel(card.GameObject, "Price", new Color(0, 0, 0, 0.25f), 18);
            price.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(124, 46), new Vector2(0.5f, 0));
            price.RaycastTarget = false;
            var pc = UiFactory.Icon(price.GameObject, "Coin", ImageShape.Coin, UiPalette.Coin, new Vector2(38, 38));
            pc.Place(new Vector2(0, 0.5f), new Vector2(6, 0), pc.Size, new Vector2(0, 0.5f));
            var pt = UiFactory.Text(price.GameObject, "TxtPrice", prices[i].ToString(CultureInfo.InvariantCulture), 30);
            pt.Insets(44, 0, 8, 0);
            pt.ShrinkToFit = true;
            // Checked while building, against the opening 1250: the cards at 250 and 400 can be
            // pressed, the one at 1600 cannot and shows its price in pale red.
            if (prices[i] > coins)
            {
                card.Interactable = false;
                pt.Color = new Color(1f, 0.55f, 0.5f);
            }
        }

        var shop = UiFactory.Button(h, "BtnShop", "SHOP", UiPalette.Blue, new Vector2(150, 84), 36);
        shop.Place(new Vector2(0.5f, 0), new Vector2(-166, 112), shop.Size);
        var spin = UiFactory.Button(h, "BtnSpin", "SPIN", UiPalette.Purple, new Vector2(150, 84), 36);
        spin.Place(new Vector2(0.5f, 0), new Vector2(0, 112), spin.Size);
        var replay = UiFactory.Button(h, "BtnRePlay", "\u21BB", UiPalette.Orange, new Vector2(150, 84), 48);
        replay.Place(new Vector2(0.5f, 0), new Vector2(166, 112), replay.Size);

        // Free-turn timer: a radial gauge on the spin button's corner.
        var gaugeBack = UiFactory.Icon(spin.GameObject, "TimerBack", ImageShape.Circle, UiPalette.Outline, new Vector2(46, 46));
        gaugeBack.Place(new Vector2(1, 1), new Vector2(8, 8), gaugeBack.Size, new Vector2(1, 1));
        var gauge = UiFactory.Icon(gaugeBack.GameObject, "process", ImageShape.Circle, UiPalette.Coin, new Vector2(38, 38));
        gauge.FillMethod = FillMethod.Radial;
        gauge.FillAmount = 0.65f;
        gauge.TweenFill(1f, 6f).SetEase(Ease.Linear);
        var gaugeDot = UiFactory.Icon(gaugeBack.GameObject, "Dot", ImageShape.Circle, UiPalette.Outline, new Vector2(18, 18));
        // Matches the spin button's colour, so the disc on top of the gauge looks like a hole and
        // turns the radial fill into a ring.
        gaugeDot.Color = UiPalette.Purple;

        var fps = FrameRateDisplay.CreateIn(canvas);
        fps.Label!.FontSize = 18;

        // ---- popup ----
        var popupCanvas = UiFactory.CreateCanvas(runtime, "WinUI", 10);
        var popupRoot = popupCanvas.GameObject;
        var dim = UiFactory.Dim(popupRoot);
        var panel = UiFactory.Panel(popupRoot, "Main", UiPalette.Panel, 36, UiPalette.PanelEdge);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(470, 640));
        panel.BorderSize = 6;
        panel.BottomEdge = 10;
        panel.EdgeColor = UiPalette.PanelEdge;
        panel.ShadowSize = 18;
        panel.ShadowOffset = new Vector2(0, -10);
        var p = panel.GameObject;

        var ribbon = UiFactory.Panel(p, "Ribbon", UiPalette.Orange, 22);
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0, 34), new Vector2(360, 84), new Vector2(0.5f, 1));
        ribbon.BottomEdge = 9;
        ribbon.BorderSize = 4;
        ribbon.BorderColor = UiPalette.Outline;
        ribbon.Gloss = 0.25f;
        var title2 = UiFactory.Text(ribbon.GameObject, "Title", "VICTORY!", 50);
        title2.Insets(8, 9, 8, 0);
        title2.OutlineSize = 4;

        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and sits 20 higher; the outer two tilt 12 degrees in
            // opposite directions, which gives the row its arch.
            float s = i == 1 ? 96 : 76;
            var star = UiFactory.Icon(p, "Star" + i, ImageShape.Star, UiPalette.Star, new Vector2(s, s));
            star.Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 100, i == 1 ? -70 : -90), star.Size, new Vector2(0.5f, 1));
            star.Angle = (1 - i) * 12f;
        }

        // The reward line: a coin and the amount, centred together.
        var earn = UiFactory.Text(p, "txtCoinWin", "+50", 50);
        earn.Color = UiPalette.Coin;
        earn.Align = TextAlign.Left;
        // Measured once the text and font size are set, because both the box's width and its left
        // edge are worked out from it. A longer amount therefore needs measuring and placing
        // again.
        float earnW = earn.PreferredSize().X;
        earn.Place(new Vector2(0.5f, 1), new Vector2(30 - (56 + earnW) / 2f, -196), new Vector2(earnW + 10, 60), new Vector2(0, 1));
        var earnCoin = UiFactory.Icon(earn.GameObject, "Coin", ImageShape.Coin, UiPalette.Coin, new Vector2(54, 54));
        // Pivoted on its right edge, so the coin ends 6 units before the text begins and follows
        // the text wherever it is placed.
        earnCoin.Place(new Vector2(0, 0.5f), new Vector2(-6, 0), earnCoin.Size, new Vector2(1, 0.5f));

        // Multiplier bar with a needle that swings back and forth.
        var bar = UiFactory.Slider(p, "slider", new Vector2(400, 44), UiPalette.Green);
        bar.Place(new Vector2(0.5f, 1), new Vector2(0, -286), bar.Size, new Vector2(0.5f, 1));
        // The slider's own fill is made transparent because the five coloured segments stand in
        // for it.
        bar.FillColor = new Color(0, 0, 0, 0);
        string[] marks = { "x1.5", "x2", "x2.5", "x3", "x5" };
        Color[] markColors = { UiPalette.Blue, UiPalette.Green, UiPalette.Orange, UiPalette.Purple, UiPalette.Red };
        for (int i = 0; i < 5; i++)
        {
            var seg = UiFactory.Panel(bar.GameObject, "Seg" + i, markColors[i], 14);
            // Each segment is anchored to one fifth of the bar, and the negative size trims it:
            // 400 / 5 - 4 = 76 wide and 44 - 8 = 36 high. These fifths must agree with the limits
            // in the ValueChanged handler below, or the needle points at one multiplier while
            // another is paid.
            seg.AnchorMin = new Vector2(i / 5f, 0);
            seg.AnchorMax = new Vector2((i + 1) / 5f, 1);
            seg.Size = new Vector2(-4, -8);
            seg.RaycastTarget = false;
            var mark = UiFactory.Text(seg.GameObject, "Mark", marks[i], 24);
            mark.Stretch();
            mark.OutlineSize = 2;
        }
        // Created after the segments so that it draws over them. As the slider's handle, its
        // position along the bar comes from the slider's value.
        var needle = UiFactory.Panel(bar.GameObject, "Needle", Color.White, 6, UiPalette.Outline);
        needle.AnchorMin = new Vector2(0, 0.5f);
        needle.AnchorMax = new Vector2(0, 0.5f);
        needle.Size = new Vector2(16, 66);
        needle.BorderSize = 3;
        needle.RaycastTarget = false;
        bar.Handle = needle;

        // Gift progress: a filled bar with a counting percentage.
        var giftBack = UiFactory.Panel(p, "BGProcessGift", UiPalette.Track, 16);
        // Shifted 30 to the right to make room for the gift icon hanging off its left end: the bar
        // spans -130 to 190 and the icon -194 to -138, so the pair sits nearly centred.
        giftBack.Place(new Vector2(0.5f, 1), new Vector2(30, -372), new Vector2(320, 34), new Vector2(0.5f, 1));
        var gift = UiFactory.Panel(giftBack.GameObject, "ImgProcessGift", UiPalette.Coin, 12);
        gift.Stretch(4);
        gift.FillMethod = FillMethod.Horizontal;
        gift.FillAmount = 0.2f;
        gift.Gloss = 0.3f;
        var pct = UiFactory.Text(giftBack.GameObject, "txtProcess", "20%", 26);
        pct.Stretch();
        // The gift: a dark silhouette with the prize filling it from the bottom as the progress grows.
        var giftIcon = UiFactory.Icon(giftBack.GameObject, "IconHandBlack", ImageShape.Heart, new Color(0.25f, 0.22f, 0.35f), new Vector2(56, 52));
        giftIcon.Place(new Vector2(0, 0.5f), new Vector2(-8, 0), giftIcon.Size, new Vector2(1, 0.5f));
        var giftFill = UiFactory.Icon(giftIcon.GameObject, "IconHandWhile", ImageShape.Heart, UiPalette.Purple, Vector2.Zero);
        // Stretched over the dark heart so both outlines coincide; this replaces the zero size
        // given at creation.
        giftFill.Stretch();
        giftFill.FillMethod = FillMethod.Vertical;
        giftFill.FillAmount = 0.2f;

        var claim = UiFactory.Button(p, "btnClaim", "CLAIM", UiPalette.Green, new Vector2(300, 96), 46);
        claim.Place(new Vector2(0.5f, 0), new Vector2(0, 158), claim.Size);
        // Keeps the caption out of the right-hand 122 units. There the coin spans 126 to 82 from
        // the right edge and the amount the next 66, leaving a margin of 16. Raising them by half
        // the bottom edge centres them on the button's raised face.
        claim.GetComponentInChildren<Label>()!.Insets(14, claim.BottomEdge, 122, 0);
        var claimCoin = UiFactory.Icon(claim.GameObject, "Coin", ImageShape.Coin, UiPalette.Coin, new Vector2(44, 44));
        claimCoin.Place(new Vector2(1, 0.5f), new Vector2(-104, claim.BottomEdge / 2f), claimCoin.Size);
        var claimLabel = UiFactory.Text(claim.GameObject, "txtCoinWinClaim", "75", 36);
        claimLabel.Place(new Vector2(1, 0.5f), new Vector2(-16, claim.BottomEdge / 2f), new Vector2(66, 44), new Vector2(1, 0.5f));
        claimLabel.Align = TextAlign.Left;
        claimLabel.ShrinkToFit = true;
        // Turns the needle's position into the payout for a base of 50: a value of 0.5 falls in
        // the third fifth, so 2.5 * 50 gives 125. A value exactly on a limit belongs to the
        // segment on its left. The label starts at 75, which is already right for a needle at 0.
        bar.ValueChanged += v =>
        {
            float mult = v <= 0.2f ? 1.5f : v <= 0.4f ? 2f : v <= 0.6f ? 2.5f : v <= 0.8f ? 3f : 5f;
            claimLabel.Text = ((int)(mult * 50)).ToString(CultureInfo.InvariantCulture);
        };

        // A button stripped of fill, border, edge, shadow and gloss, leaving plain ink text that
        // can still be clicked.
        var noThanks = UiFactory.Button(p, "btnNothanks", "No thanks", Color.Clear, new Vector2(220, 54), 30);
        noThanks.Place(new Vector2(0.5f, 0), new Vector2(0, 67), noThanks.Size);
        noThanks.BorderSize = 0;
        noThanks.BottomEdge = 0;
        noThanks.ShadowSize = 0;
        noThanks.Gloss = 0;
        var nt = noThanks.GetComponentInChildren<Label>()!;
        nt.Stretch();
        nt.Color = UiPalette.Ink;
        nt.OutlineSize = 0;
        nt.ShadowColor = Color.Clear;

        popupRoot.SetActive(false);

        // Does nothing while the popup is active, which includes the 0.18 s of its closing
        // animation, so the timer and the spin button cannot restart one that is showing.
        // Otherwise it puts back what Close left behind: the dimmer at alpha 0, the panel at its
        // small scale and the needle at the left. The entrance uses unscaled time, so a slowed or
        // paused game does not hold it up.
        void Open()
        {
            if (popupRoot.ActiveSelf) return;
            popupRoot.SetActive(true);
            dim.Alpha = 0;
            dim.TweenAlpha(1f, 0.25f).SetUnscaled();
            panel.GameObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
            panel.GameObject.TweenLocalScale(Vector3.One, 0.35f).SetEase(Ease.OutBack).SetUnscaled();
            // The needle's tween loops without end, so an old one must be gone before the value is
            // reset, or two would drive the same bar.
            runtime.Tweens.Kill(bar);
            bar.Value = 0;
            bar.TweenValue(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            // The bar, the heart and the percentage share start, length, delay and linear easing,
            // so they agree at each moment: halfway through, both fills are at 0.3 and the text is
            // at 30%.
            gift.FillAmount = giftFill.FillAmount = 0.2f;
            gift.TweenFill(0.4f, 1.5f).SetEase(Ease.Linear).SetDelay(0.3f);
            giftFill.TweenFill(0.4f, 1.5f).SetEase(Ease.Linear).SetDelay(0.3f);
            pct.TweenPercent(20, 40, 1.5f).SetEase(Ease.Linear).SetDelay(0.3f);
        }

        // Stops the needle first, which also freezes the amount on the claim button, then animates
        // the popup away. The objects stay active until the shrink has finished, since switching
        // them off here would cut the animation short. A payout of zero or less closes the popup
        // without touching the balance.
        void Close(int paid)
        {
            runtime.Tweens.Kill(bar);
            panel.GameObject.TweenLocalScale(new Vector3(0.6f, 0.6f, 1), 0.18f).SetEase(Ease.InQuad).SetUnscaled()
                .OnComplete(() => popupRoot.SetActive(false));
            dim.TweenAlpha(0f, 0.18f).SetUnscaled();
            if (paid <= 0) return;
            // The old balance is kept before adding so the counter has a start: claiming 75 from
            // 1250 counts from 1250 to 1325.
            int from = coins;
            coins += paid;
            txtCoin.TweenNumber(from, coins, 0.8f).SetEase(Ease.OutCubic);
            // Two yoyo loops are one swing out and one back, so the coin ends at the scale it
            // started from.
            coinIcon.GameObject.TweenLocalScale(new Vector3(1.25f, 1.25f, 1), 0.12f).SetLoops(2, LoopType.Yoyo).SetUnscaled();
        }

        // The label itself is the source of the payout, so the player gets the amount shown at the
        // click. It must hold a bare whole number in the invariant culture; a prefix such as "+"
        // or "x" belongs in another label.
        claim.Clicked += () => Close(int.Parse(claimLabel.Text, CultureInfo.InvariantCulture));
        // Pays the base amount, the same 50 that the reward line shows and the multiplier handler
        // uses.
        noThanks.Clicked += () => Close(50);
        spin.Clicked += Open;
        // The spin button is a child of the home panel and disappears with it; the settings button
        // sits on the root and stays as the way back.
        play.Clicked += () =>
        {
            home.GameObject.SetActive(false);
            health.GameObject.SetActive(true);
            enemyPill.GameObject.SetActive(true);
        };
        settings.Clicked += () =>
        {
            // Read before the switches below change it. The button flips between the two modes:
            // with the hearts showing it brings back the home panel, otherwise it hides it.
            bool playing = health.GameObject.ActiveSelf;
            home.GameObject.SetActive(playing);
            health.GameObject.SetActive(!playing);
            enemyPill.GameObject.SetActive(!playing);
        };
        // A tween of no length with an empty setter, used as a timer: only its delay and its
        // completion matter.
        runtime.Tweens.Value(0, 1, 0f, _ => { }).SetDelay(PopupDelay).OnComplete(Open);
    }

    /// <summary>A painted stand-in for the 3D scene: sky, far hills and a meadow.</summary>
    private static TextureSource Backdrop()
    {
        // A 9 to 16 portrait picture, small because it is stretched over the window.
        const int w = 180, h = 320;
        return TextureSource.Generate("ui-preview-backdrop", w, h, (x, y) =>
        {
            // Dividing by one less than the size makes the last row and column land exactly on 1.
            float v = y / (h - 1f); // 0 at the top
            float u = x / (w - 1f);
            // The ridge's height from the top as two sine waves around 0.60, so it stays between
            // 0.52 and 0.68. That also keeps the divisor 1 - hill in the grass shading at 0.32 or
            // more.
            float hill = 0.60f + 0.05f * MathF.Sin(u * 8.6f) + 0.03f * MathF.Sin(u * 22f + 1f);
            var sky = Color.Lerp(new Color(0.40f, 0.66f, 0.96f), new Color(0.82f, 0.92f, 0.99f), v / 0.65f);
            var grass = Color.Lerp(new Color(0.47f, 0.82f, 0.40f), new Color(0.27f, 0.60f, 0.25f), (v - hill) / (1f - hill));
            // A pixel of blend along the ridge keeps it smooth when stretched.
            return Color.Lerp(sky, grass, Math.Clamp((v - hill) * h + 0.5f, 0f, 1f));
        }, repeat: false);
    }
}
