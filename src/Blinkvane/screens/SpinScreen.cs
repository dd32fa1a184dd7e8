/*
 * Assembles the lucky wheel popup in code and hands its widgets to the SpinManager that runs it.
 * Build creates the manager on an outer holder, puts the popup under it as "Main", then runs the
 * builders, which store in the manager the objects it later turns, shows or fills. Clicks go
 * straight to the manager's methods, and Opened calls its OnOpen when the popup is enabled. The
 * wheel face, pointer and laser slot pictures are computed from formulas and cached in static
 * fields. WheelLights only reads the manager's IsSpin to choose its blink rate.
 */
using System.Globalization;
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// Builds the lucky wheel popup (<see cref="SpinManager"/>): a lit frame round a wheel of six painted
/// slots under a pointer, the free-turn gauge, the free and video buttons, and the three result panels
/// (coins, a hand, a laser fired across its panel). The manager sits on an always-on holder, so the
/// free timer runs while the popup is closed.
/// </summary>
public static class SpinScreen
{
    public const float WheelSize = 380f;
    /// <summary>
    /// The frame is 56 wider than the wheel. With the 5-unit outline taken off, a gold band from
    /// radius 190 to 213 is left for the bulbs.
    /// </summary>
    public const float FrameSize = 436f;

    /// <summary>The slots' paint, by slot: coins blue, hand purple, the daily gift orange, the laser night blue, coins green, hand teal.</summary>
    public static readonly Color[] SlotColors =
    {
        new(0.24f, 0.56f, 0.98f), new(0.62f, 0.36f, 0.94f), new(1f, 0.6f, 0.16f),
        new(0.2f, 0.17f, 0.42f), new(0.36f, 0.8f, 0.3f), new(0.16f, 0.74f, 0.74f),
    };

    public sealed class Pieces
    {
        /// <summary>
        /// The holder carries the manager and its free timer, so it has to stay active; showing and
        /// hiding the popup is done on Manager.Main.
        /// </summary>
        public GameObject Base = null!;
        public SpinManager Manager = null!;
    }

    /// <summary>
    /// The canvas receives the popup. The door may be null: DoorBadge then stays null and the
    /// manager skips it.
    /// </summary>
    public static Pieces Build(GameObject canvas, GameObject? door)
    {
        var holder = UiKit.Group(canvas, "SpinBase");
        var spin = holder.AddComponent<SpinManager>();
        var main = UiKit.Group(holder, "Main");
        spin.Main = main;
        // Manager is set after the component is added, so an enable that came before it would do
        // nothing.
        main.AddComponent<Opened>().Manager = spin;
        var dim = UiFactory.Dim(main);
        CoinCounterSlot.Add(main);
        var panel = UiKit.PopupPanel(main, "Panel", new Vector2(480, 780), "LUCKY SPIN", UiPalette.Purple, new Vector2(0, -50));
        var motion = main.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var p = panel.GameObject;

        // Needs the manager's slot list, which its field initialiser fills, because the coin
        // captions are read from it while the slots are built.
        BuildWheel(p, spin);
        BuildTimer(p, spin);
        BuildButtons(p, spin);
        var close = UiKit.CloseButton(p);
        close.Clicked += spin.Close;
        UiKit.Focus(main, close);

        BuildCoinResult(main, spin);
        BuildHandResult(main, spin);
        BuildLaserResult(main, spin);
        // The three result builders must have run by now, since each one sets the field read here.
        // The panels start hidden because EndSpin opens the one that was won, and the claim
        // methods do nothing while their panel is inactive.
        foreach (var result in new[] { spin.PopupGetIt, spin.PopupGetItHand, spin.PopupGetItLaser }) result!.SetActive(false);

        if (door != null)
        {
            // The badge hangs on the door, not under Main, so it can show while the popup is
            // closed. ShowButtons switches it along with the free button.
            var badge = UiFactory.Panel(door, "FreeBadge", UiPalette.Red, 16, UiPalette.Outline);
            // Hung inside the door's right edge: the door stands by the window's edge.
            badge.Place(new Vector2(1, 1), new Vector2(4, -4), new Vector2(74, 34), new Vector2(1, 0.5f));
            badge.BorderSize = 3;
            // Lets presses on the badge fall through to the door under it.
            badge.RaycastTarget = false;
            var t = UiFactory.Text(badge.GameObject, "Text", "FREE", 24);
            t.Insets(4, 2, 4, 0);
            t.ShrinkToFit = true;
            badge.GameObject.AddComponent<PulseScale>().Amount = 0.12f;
            spin.DoorBadge = badge.GameObject;
        }
        // Closed last, once everything is wired, so the next SetActive(true) enables Opened and
        // refreshes the faces and buttons.
        main.SetActive(false);
        return new Pieces { Base = holder, Manager = spin };
    }

    /// <summary>Sets the popup up each time it is shown.</summary>
    public sealed class Opened : Component
    {
        public SpinManager? Manager;

        protected internal override void OnEnabled() => Manager?.OnOpen();
    }

    // ---- the wheel ----

    private static void BuildWheel(GameObject p, SpinManager spin)
    {
        // Children are added from back to front: rays, frame, rim, bulbs, face, hub, pointer. Only
        // the face is turned by the manager. The slots are its children and go round with it,
        // while the hub and pointer are its siblings and stay still.
        var area = UiKit.Group(p, "WheelArea");
        area.GetComponent<Widget>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -314), new Vector2(FrameSize, FrameSize));
        var rays = UiKit.Picture(area, "Rays", IconArt.Rays, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 480));
        rays.Color = new Color(1f, 0.9f, 0.55f, 0.8f);
        rays.GameObject.AddComponent<Spin>().DegreesPerSecond = 12f;
        var frame = UiKit.Icon(area, "Frame", ImageShape.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FrameSize, FrameSize), UiPalette.Outline);
        frame.RaycastTarget = false;
        var rim = UiKit.Icon(area, "Rim", ImageShape.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FrameSize - 10, FrameSize - 10), UiPalette.Coin);
        rim.RaycastTarget = false;
        var lights = area.AddComponent<WheelLights>();
        lights.Manager = spin;
        // Keep this even: the bulbs alternate by index, so an odd count would put two alike side
        // by side where the ring closes.
        const int bulbs = 16;
        for (int i = 0; i < bulbs; i++)
        {
            // Sine for x and cosine for y start the ring at the top and run clockwise. The radius
            // is 426 / 2 - 12 = 201, so bulb 4, at 90 degrees, sits at (201, 0), between the
            // face's edge at 190 and the rim's at 213.
            float a = i * MathF.Tau / bulbs;
            float r = (FrameSize - 10) / 2f - 12f;
            var bulb = UiKit.Icon(area, "Bulb" + i, ImageShape.Circle, new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r),
                new Vector2(15, 15), Color.White);
            bulb.RaycastTarget = false;
            lights.Bulbs.Add(bulb);
        }

        var face = UiKit.Picture(area, "SpinUi", WheelFace(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WheelSize, WheelSize));
        // OnSpin animates this widget's Angle. Slot i is painted i × 60 degrees clockwise and a
        // positive Angle turns the other way, so an Angle of i × 60 brings slot i under the
        // pointer.
        spin.SpinUi = face;
        for (int i = 0; i < SpinManager.SlotCount; i++) BuildSlot(face.GameObject, spin, i);

        var hub = UiKit.Icon(area, "Hub", ImageShape.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84), UiPalette.Outline);
        hub.RaycastTarget = false;
        var cap = UiKit.Icon(hub.GameObject, "Cap", ImageShape.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72), UiPalette.Coin);
        cap.RaycastTarget = false;
        UiKit.Icon(cap.GameObject, "Star", ImageShape.Star, new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(46, 46), Color.White).RaycastTarget = false;

        // Centred at 222 above the middle and 76 tall, the picture reaches down to 184, just
        // inside the wheel's radius of 190.
        UiKit.Picture(area, "Pointer", Pointer(), new Vector2(0.5f, 0.5f), new Vector2(0, FrameSize / 2f + 4f), new Vector2(64, 76));
    }

    /// <summary>What slot <paramref name="i"/> shows, standing on its spoke: its prize inward, its caption by the rim.</summary>
    private static void BuildSlot(GameObject face, SpinManager spin, int i)
    {
        // Slot 1 as an example: 60 degrees at radius 117.8 gives about (102, 59), and its own
        // Angle is -60. When the wheel stands at 60 the two cancel out and the slot is upright at
        // the top.
        float angle = i * SpinManager.SlotDegrees; // clockwise from the top
        float rad = angle * MathF.PI / 180f;
        float r = WheelSize * 0.31f;
        var slot = UiKit.Group(face, "Slot" + i);
        var w = slot.GetComponent<Widget>()!;
        w.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(rad) * r, MathF.Cos(rad) * r), new Vector2(130, 140));
        w.Angle = -angle;
        // Read once, at build time. Retiring the hand slots changes only their Ratio, so these
        // captions stay true.
        int coins = spin.typeRewardSpin[i].CoinSpin;
        if (SpinManager.IsHandSlot(i))
        {
            // A hand slot gets both faces, one over the other, and ShowFaces shows one of them
            // according to IsFullLaser. The silhouette stands in until ShowFaces puts a locked
            // hand's picture there.
            var hand = UiKit.Group(slot, "Hand");
            var picture = UiKit.Picture(hand, "Picture", HandIcons.Silhouette, new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(84, 84));
            Caption(hand, "HAND");
            spin.HandFaces.Add(hand);
            spin.HandFacePictures.Add(picture);
            var retired = CoinFace(slot, coins);
            retired.SetActive(false);
            spin.RetiredFaces.Add(retired);
        }
        else if (i == SpinManager.LaserSlot)
        {
            // The slot's coins are not shown on the wheel; they are paid, and appear on the result
            // panel, only when DrawLaser finds no other laser.
            UiKit.Picture(slot, "Laser", LaserIcon(), new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(90, 90));
            Caption(slot, "LASER");
        }
        else CoinFace(slot, coins);
    }

    private static void Caption(GameObject slot, string text)
    {
        var t = UiKit.Text(slot, "Caption", text, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(118, 34), 28);
        t.OutlineSize = 4;
        t.ShrinkToFit = true;
    }

    private static GameObject CoinFace(GameObject slot, int coins)
    {
        // Coin and caption share one group, so a hand slot can show or hide its retired face with
        // a single SetActive.
        var g = UiKit.Group(slot, "Coins");
        UiKit.Icon(g, "Coin", ImageShape.Coin, new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(62, 62), UiKit.Gold).RaycastTarget = false;
        Caption(g, coins.ToString(CultureInfo.InvariantCulture));
        return g;
    }

    /// <summary>
    /// Each picture is made at its first use and then shared by later builds.
    /// </summary>
    private static TextureSource? s_face, s_pointer, s_laserIcon;

    /// <summary>Six painted slots (slot i centred i × 60° clockwise from the top), thin gold spokes, a dark edge.</summary>
    public static TextureSource WheelFace() => s_face ??= IconArt.Rasterise("wheel-face", 384, p =>
    {
        float r = p.Length();
        if (r > 1f) return Color.Clear;
        if (r > 0.965f) return UiPalette.Outline;
        // Atan2 is given x first, so 0 is the top and angles grow clockwise, matching BuildSlot.
        // The left side comes out negative, hence the 360: straight left is -90, which becomes
        // 270.
        float deg = MathF.Atan2(p.X, p.Y) * 180f / MathF.PI;
        if (deg < 0) deg += 360f;
        // The half-slot shift centres slot 0 on the top: 350 degrees gives 380 / 60, floored to 6,
        // and the remainder brings it back to 0. The 30, 60 and 6 have to agree with SlotCount and
        // with the length of SlotColors.
        int slot = (int)MathF.Floor((deg + 30f) / 60f) % 6;
        // Distance from the nearest spoke, in wheel units.
        float off = ((deg + 30f) % 60f) * MathF.PI / 180f;
        // The offset is the angle past the spoke that opens the slot, and 60 degrees minus it is
        // the angle to the next one. Sine times radius gives the distance to each spoke's line, so
        // spokes keep an even width instead of widening outward. Halfway between two spokes at r =
        // 0.5, the result is 0.25.
        float spoke = MathF.Min(MathF.Sin(off), MathF.Sin(MathF.PI / 3f - off)) * r;
        if (spoke < 0.018f) return new Color(1f, 0.88f, 0.45f);
        if (spoke < 0.03f) return UiPalette.Outline.WithAlpha(0.55f);
        var c = SlotColors[slot];
        // Lighter toward the rim, and a soft shade by the edge, so the face reads as a shallow dish.
        float k = 0.82f + 0.25f * r - 0.25f * MathF.Max(0, r - 0.88f) / 0.085f;
        // The factor k is 0.82 at the centre, peaks at 1.04 where r = 0.88 and drops to about 0.81
        // at the dark edge. The clamp is needed because a full channel, such as the orange's red,
        // would pass 1 near the peak.
        return new Color(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1));
    });

    /// <summary>The red pointer at the top of the wheel, its tip down.</summary>
    private static TextureSource Pointer() => s_pointer ??= IconArt.Build("wheel-pointer", new[]
    {
        new IconArt.Layer(q =>
        {
            // The picture is shown 64 by 76, so x is scaled by about 76 / 64 to keep the circles
            // round.
            var s = new Vector2(q.X * 1.19f, q.Y);
            // The smaller of the two distances joins the triangle and the circle into one shape
            // with a single outline.
            return MathF.Min(IconArt.Triangle(s, new Vector2(-0.62f, 0.35f), new Vector2(0.62f, 0.35f), new Vector2(0, -0.85f)), IconArt.Circle(s, new Vector2(0, 0.42f), 0.48f));
        }, q => q.Y > 0.55f ? new Color(1f, 0.45f, 0.42f) : UiPalette.Red),
        IconArt.Fill(q => IconArt.Circle(new Vector2(q.X * 1.19f, q.Y), new Vector2(0, 0.42f), 0.17f), Color.White),
    }, 128, 0.08f);

    /// <summary>A beam between two glows: the wheel's laser slot.</summary>
    public static TextureSource LaserIcon() => s_laserIcon ??= IconArt.Rasterise("wheel-laser", 128, q =>
    {
        var a = new Vector2(-0.62f, -0.62f);
        var b = new Vector2(0.62f, 0.62f);
        var ab = b - a;
        // Projects the point on the beam as a fraction from a to b. The clamp makes points beyond
        // an end measure from that end, which rounds the beam off.
        float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        float d = (q - (a + ab * t)).Length();
        float ends = MathF.Min((q - a).Length(), (q - b).Length());
        // Solid up to 0.05 from the beam's line and gone by 0.09. The wider glow fades out at 0.3,
        // and the sparks fade out 0.34 from either end.
        float core = 1f - Smooth(0.05f, 0.09f, d);
        float glow = MathF.Pow(MathF.Max(0, 1f - d / 0.3f), 2f);
        float spark = MathF.Pow(MathF.Max(0, 1f - ends / 0.34f), 1.6f);
        float alpha = Math.Clamp(core + glow * 0.85f + spark, 0f, 1f);
        if (alpha <= 0.002f) return Color.Clear;
        // Blends the tint toward white in the core and sparks. On the line itself the colour is
        // pure white; at d = 0.15, away from the ends, it is the plain tint with alpha 0.25 ×
        // 0.85, about 0.21.
        float white = Math.Clamp(core + spark * 0.8f, 0f, 1f);
        var tint = new Color(1f, 0.3f, 0.95f);
        return new Color(tint.R + (1 - tint.R) * white, tint.G + (1 - tint.G) * white, tint.B + (1 - tint.B) * white, alpha);
    });

    private static float Smooth(float a, float b, float x)
    {
        // Eases from 0 at a to 1 at b with flat ends, and gives 0.5 midway. The bounds must
        // differ, or the division has no usable result.
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- the timer and the buttons ----

    private static void BuildTimer(GameObject p, SpinManager spin)
    {
        // The text is only a first value; ShowTime rewrites it from the time left.
        spin.txtTime = UiKit.Ink(p, "txtTime", "FREE SPIN IN 5:00", new Vector2(0.5f, 1), new Vector2(0, -556), new Vector2(380, 36), 28);
        spin.process = UiKit.Gauge(p, "Gauge", "process", UiPalette.Green, 16, new Vector2(0.5f, 1), new Vector2(0, -598), new Vector2(360, 32));
    }

    /// <summary>
    /// The free and video buttons have the same place and size, and ShowButtons keeps just one of
    /// them active. The stars follow the free button.
    /// </summary>
    private static void BuildButtons(GameObject p, SpinManager spin)
    {
        // Two stars twinkling beside the free button while a free turn is ready.
        var mash = UiKit.Group(p, "Mash");
        // At 188 from the middle, a star 52 wide starts 12 beyond the button's edge at 150. The
        // sides get different periods so that they drift out of step.
        for (int side = -1; side <= 1; side += 2)
        {
            var star = UiKit.Icon(mash, side < 0 ? "StarLeft" : "StarRight", ImageShape.Star, new Vector2(0.5f, 0), new Vector2(side * 188, 100),
                new Vector2(52, 52), UiPalette.Star);
            star.RaycastTarget = false;
            star.Angle = side * 14f;
            var pulse = star.GameObject.AddComponent<PulseScale>();
            pulse.Amount = 0.18f;
            pulse.Period = side < 0 ? 0.9f : 1.1f;
        }
        spin.Mash = mash;

        var free = UiKit.Button(p, "BtnFree", "FREE SPIN", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(300, 100), UiPalette.Green, 44);
        free.GetComponentInChildren<Label>()!.Insets(16, free.BottomEdge, 16, 0);
        free.GameObject.AddComponent<PulseScale>().Amount = 0.04f;
        free.Clicked += spin.BtnOnSpinFree;
        spin.BtnFree = free.GameObject;

        var video = UiKit.Button(p, "BtnReward", "SPIN", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(300, 100), UiPalette.Orange, 46);
        // The wide left inset leaves that side of the button to the video picture.
        video.GetComponentInChildren<Label>()!.Insets(92, video.BottomEdge, 20, 0);
        UiKit.Picture(video.GameObject, "Video", IconArt.Video, new Vector2(0, 0.5f), new Vector2(62, video.BottomEdge / 2f), new Vector2(64, 64));
        video.Clicked += spin.BtnOnSpinReward;
        spin.BtnReward = video.GameObject;
    }

    // ---- the result panels ----

    private static (GameObject Popup, GameObject Panel) ResultPopup(GameObject main, string name, string title, Color ribbon, bool paysCoins = false)
    {
        var popup = UiKit.Group(main, name);
        var dim = UiFactory.Dim(popup);
        if (paysCoins) CoinCounterSlot.Add(popup);
        var panel = UiKit.PopupPanel(popup, "Panel", new Vector2(440, 540), title, ribbon, new Vector2(0, -30));
        var motion = popup.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        return (popup, panel.GameObject);
    }

    /// <summary>
    /// The button is returned because the coin panel keeps it as the point its coins fly from; the
    /// other panels ignore it.
    /// </summary>
    private static PressButton Claim(GameObject panel, GameObject popup, Action claim)
    {
        var b = UiKit.Button(panel, "BtnClaim", "CLAIM", new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(290, 100), UiPalette.Green, 46);
        b.GetComponentInChildren<Label>()!.Insets(16, b.BottomEdge, 16, 0);
        b.Clicked += claim;
        UiKit.Focus(popup, b);
        return b;
    }

    /// <summary>
    /// Call it before adding the prize, with the same y, so the rays lie behind it and share its
    /// centre. They turn at Spin's default speed, twice that of the wheel's rays.
    /// </summary>
    private static void Glory(GameObject panel, float y, float size)
    {
        var rays = UiKit.Picture(panel, "Rays", IconArt.Rays, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(size, size));
        rays.Color = new Color(1f, 0.86f, 0.4f);
        rays.GameObject.AddComponent<Spin>();
    }

    private static void BuildCoinResult(GameObject main, SpinManager spin)
    {
        var (popup, p) = ResultPopup(main, "PopupGetIt", "YOU WON!", UiPalette.Green, paysCoins: true);
        spin.PopupGetIt = popup;
        Glory(p, -200, 320);
        UiKit.Icon(p, "Coin", ImageShape.Coin, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(160, 160), UiKit.Gold).RaycastTarget = false;
        var amount = UiKit.Text(p, "txtCoin", "+100", new Vector2(0.5f, 1), new Vector2(0, -338), new Vector2(360, 80), 70, UiKit.Gold);
        amount.OutlineSize = 5;
        amount.ShrinkToFit = true;
        // EndSpin writes the slot's coins here before the panel opens, replacing the "+100".
        spin.Coin = amount;
        spin.BtnGetCoin = Claim(p, popup, spin.GetCoin);
    }

    private static void BuildHandResult(GameObject main, SpinManager spin)
    {
        var (popup, p) = ResultPopup(main, "PopupGetItHand", "NEW HAND!", UiPalette.Purple);
        spin.PopupGetItHand = popup;
        Glory(p, -190, 320);
        // Hand 0 only fills the picture until EndSpin puts in the large picture of the hand that
        // was won.
        spin.IconHand = UiKit.Picture(p, "IconHand", HandIcons.Large(0)!, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(200, 200));
        UiKit.Ink(p, "Text", "A new hand for your laser! You wear it from now on.", new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(380, 70), 28);
        Claim(p, popup, spin.GetHand);
    }

    private static void BuildLaserResult(GameObject main, SpinManager spin)
    {
        var (popup, p) = ResultPopup(main, "PopupGetItLaser", "NEW LASER!", UiPalette.Blue);
        spin.PopupGetItLaser = popup;
        var (view, start, end) = Showcase(p, -188);
        // InstanceLaser fires the won laser through this view as the panel opens, and GetLaser
        // clears it when the prize is claimed.
        spin.LaserPreview = view;
        spin.PosStart = start;
        spin.PosEnd = end;
        var name = UiKit.Text(p, "txtLaserName", "LASER", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(380, 50), 40, UiPalette.Purple);
        name.OutlineSize = 4;
        name.ShrinkToFit = true;
        spin.txtLaserName = name;
        UiKit.Ink(p, "Text", "Your beam takes it at once: lock and fling with it!", new Vector2(0.5f, 1), new Vector2(0, -364), new Vector2(380, 66), 27);
        Claim(p, popup, spin.GetLaser);
    }

    /// <summary>
    /// A dark window for a laser to fire across (night sky, so its glow reads as it does in play), with
    /// the start and end points of the beam and the view that draws it.
    /// </summary>
    public static (LaserView View, Widget Start, Widget End) Showcase(GameObject panel, float y)
    {
        var window = UiFactory.Panel(panel, "Showcase", new Color(0.07f, 0.07f, 0.16f), 22, UiPalette.Outline);
        window.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(380, 150));
        window.BorderSize = 4;
        window.RaycastTarget = false;
        var w = window.GameObject;
        // Multiplying by 97 and 53 and taking remainders scatters the stars the same way each
        // time: star 1 lands at (-68, -2). The ranges keep them inside the 380 by 150 window.
        for (int i = 0; i < 14; i++)
        {
            // A few fixed stars behind the beam.
            float sx = (i * 97 % 350) - 175 + 10, sy = (i * 53 % 120) - 60 + 5;
            float s = 3 + i % 3;
            UiKit.Icon(w, "Star" + i, ImageShape.Circle, new Vector2(0.5f, 0.5f), new Vector2(sx, sy), new Vector2(s, s), new Color(1, 1, 1, 0.35f))
                .RaycastTarget = false;
        }
        var start = UiFactory.Add<Widget>(w, "PosStart");
        start.RaycastTarget = false;
        // The two points mirror each other about the centre, so the beam climbs slightly from left
        // to right and stops 48 short of each side.
        start.Place(new Vector2(0.5f, 0.5f), new Vector2(-142, -18), new Vector2(4, 4));
        var end = UiFactory.Add<Widget>(w, "PosEnd");
        end.RaycastTarget = false;
        end.Place(new Vector2(0.5f, 0.5f), new Vector2(142, 18), new Vector2(4, 4));
        // Added after the stars, so the beam is drawn over them.
        var holder = UiFactory.Add<Widget>(w, "Laser");
        holder.RaycastTarget = false;
        holder.Stretch();
        var view = holder.GameObject.AddComponent<LaserView>();
        view.PosStart = start;
        view.PosEnd = end;
        return (view, start, end);
    }
}

/// <summary>The bulbs round the wheel: they blink in turn, twice as fast while the wheel turns. Real time.</summary>
public sealed class WheelLights : Component
{
    /// <summary>
    /// Filled by BuildWheel in order round the rim; the alternation relies on neighbours having
    /// consecutive indices.
    /// </summary>
    public readonly List<Image> Bulbs = new();
    public SpinManager? Manager;

    private static readonly Color On = new(1f, 1f, 0.85f);
    private static readonly Color Off = new(0.85f, 0.45f, 0.1f);

    protected internal override void OnFrame()
    {
        // Swaps per second: 8 while a turn runs, 2.5 otherwise, and also 2.5 when no manager is
        // set.
        float rate = Manager is { IsSpin: true } ? 8f : 2.5f;
        // Alternates between 0 and 1, and the bulbs whose index has that parity are lit. At rate
        // 2.5, time 1.0 gives 2 and so phase 0, lighting the even bulbs; time 1.3 gives 3 and
        // lights the odd ones.
        int phase = (int)(Time.UnscaledNow * rate) % 2;
        for (int i = 0; i < Bulbs.Count; i++) Bulbs[i].Color = i % 2 == phase ? On : Off;
    }
}
