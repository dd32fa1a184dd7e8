/*
 * Assembles two popups from code, with no state kept here between calls. Both builders take the
 * same path: a root group, the dim layer and the panel, a PopupMotion given those two, then the
 * component that runs the popup. That component has to exist before the widgets are made, because
 * their Clicked events are tied to its methods and the objects it later shows or hides are stored
 * in its fields. The finished component is returned, and what a tap does is decided there, not
 * here.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>Builds the settings popup (<see cref="SettingManager"/>) and the rating prompt (<see cref="PanelRateUs"/>).</summary>
public static class SettingsScreen
{
    /// <summary>
    /// Neither this method nor BuildRateUs switches its root off, so a caller that wants the popup
    /// hidden at first has to do that itself.
    /// </summary>
    public static SettingManager BuildSettings(GameObject canvas)
    {
        var root = UiKit.Group(canvas, "Setting");
        var dim = UiFactory.Dim(root);
        var panel = UiKit.PopupPanel(root, "Panel", new Vector2(460, 600), "SETTINGS", UiPalette.Blue, new Vector2(0, -20));
        var motion = root.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var settings = root.AddComponent<SettingManager>();
        var p = panel.GameObject;

        (string Name, string Text, TextureSource Icon, Color Color)[] rows =
        {
            ("Sound", "Sound", IconArt.Speaker, UiPalette.Orange),
            ("Music", "Music", IconArt.Music, UiPalette.Purple),
            ("Vibrate", "Vibration", IconArt.Vibrate, UiPalette.Green),
        };
        // The position of an entry in rows matters: the switch below picks the handler by index,
        // while the texts and icon come from the entry. Reordering the entries alone would put the
        // Music label on the sound handler.
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, text, icon, color) = rows[i];
            // Offsets run down from the panel's top: -120, -230 and -340. With rows 92 high, the
            // step of 110 leaves a gap of 18.
            float y = -120 - i * 110;
            var row = UiFactory.Panel(p, "Row" + name, new Color(0, 0, 0, 0.06f), 22);
            row.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(400, 92));
            row.RaycastTarget = false;
            var badge = UiFactory.Panel(row.GameObject, "Badge", color, 18);
            badge.Place(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(72, 72));
            badge.BottomEdge = 6;
            badge.RaycastTarget = false;
            UiKit.Picture(badge.GameObject, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(54, 54));
            UiKit.Ink(row.GameObject, "Text", text, new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(170, 50), 34).Align = TextAlign.Left;

            // The switch: a box that shows a tick while on.
            var toggle = UiKit.Button(row.GameObject, "Btn" + name, "", new Vector2(1, 0.5f), new Vector2(-50, 2), new Vector2(76, 76), Color.White);
            // The tick picture does the label's work here, so the button's own label is hidden.
            // The lookup expects the button to come with one.
            toggle.GetComponentInChildren<Label>()!.GameObject.SetActive(false);
            var tick = UiKit.Picture(toggle.GameObject, "tick" + name, IconArt.Tick, new Vector2(0.5f, 0.5f), new Vector2(4, 8), new Vector2(66, 66));
            // Each case ties a handler and hands over the matching tick, so the two must stay
            // paired. A fourth row would land in default, where it would call OnVibrate and
            // replace tickVibrate.
            switch (i)
            {
                case 0:
                    toggle.Clicked += settings.OnSound;
                    settings.tickSound = tick.GameObject;
                    break;
                case 1:
                    toggle.Clicked += settings.OnMusic;
                    settings.tickMusic = tick.GameObject;
                    break;
                default:
                    toggle.Clicked += settings.OnVibrate;
                    settings.tickVibrate = tick.GameObject;
                    break;
            }
        }

        var policy = WinScreen.TextButton(p, "BtnPolicy", "Privacy policy", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(300, 56));
        policy.GetComponentInChildren<Label>()!.Color = UiPalette.Blue;
        policy.Clicked += settings.BtnPolicy;
        var ok = UiKit.Button(p, "BtnOk", "OK", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(220, 88), UiPalette.Green, 44);
        ok.Clicked += settings.Close;
        var close = UiKit.CloseButton(p);
        close.Clicked += settings.Close;
        // The close button is given to Focus, so it must be made first; the same holds in
        // BuildRateUs.
        UiKit.Focus(root, close);
        return settings;
    }

    public static PanelRateUs BuildRateUs(GameObject canvas)
    {
        var root = UiKit.Group(canvas, "RateUs");
        var dim = UiFactory.Dim(root);
        var panel = UiKit.PopupPanel(root, "Panel", new Vector2(480, 540), "ENJOYING IT?", UiPalette.Orange, new Vector2(0, -10));
        var motion = root.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var rate = root.AddComponent<PanelRateUs>();
        var p = panel.GameObject;

        UiKit.Ink(p, "Text", "How many stars would you give Blinkvane? Click one!", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(420, 80), 30);
        // Star objects are named from 1 to 5, but the handler gets 0 to 4, which is also the
        // star's place in lstImageStar. Adding in loop order keeps the two in step.
        for (int i = 0; i < 5; i++)
        {
            // A for loop has one i shared by all its lambdas. Without this copy, a tap on any star
            // would pass 5, the value i holds after the loop.
            int star = i;
            var b = UiFactory.Button(p, "Star" + (i + 1), "", rate.starOff, new Vector2(80, 80));
            // Taking 2 from i centres five stars: x is -168, -84, 0, 84 and 168, which leaves 4
            // between buttons 80 wide.
            b.Place(new Vector2(0.5f, 1), new Vector2((i - 2) * 84, -236), b.Size);
            b.Shape = ImageShape.Star;
            b.Gloss = 0;
            b.ShadowSize = 0;
            b.BorderSize = 0;
            b.BottomEdge = 0;
            b.GetComponentInChildren<Label>()!.GameObject.SetActive(false);
            b.Clicked += () => rate.buttonStar(star);
            rate.lstImageStar.Add(b);
        }
        var thanks = UiKit.Ink(p, "textThankYou", "Thank you! We read every rating and keep making the game better.", new Vector2(0.5f, 1),
            new Vector2(0, -330), new Vector2(420, 70), 28);
        thanks.Color = UiPalette.Green.Scaled(0.7f);
        // Both this text and the submit button are handed over as objects, so that PanelRateUs can
        // reach them; nothing here chooses which of them shows.
        rate.textThankYou = thanks.GameObject;
        var submit = UiKit.Button(p, "buttonSubmit", "RATE", new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(260, 96), UiPalette.Green, 46);
        submit.Clicked += rate.btn_Rate_Us;
        rate.buttonSubmit = submit.GameObject;
        var close = UiKit.CloseButton(p);
        close.Clicked += rate.OnClose;
        UiKit.Focus(root, close);
        return rate;
    }
}
