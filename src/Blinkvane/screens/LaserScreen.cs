/*
 * Assembles the laser offer popup and hands its widgets to the LaserManager placed on the popup's
 * root. Build connects the preview, its two end points and the name label, then ties the buttons
 * to GetLaser and Close. The popup is returned hidden; activating it runs the manager's OnEnabled,
 * which picks the offer and fills in the name and beam.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>Builds the laser offer popup (<see cref="LaserManager"/>): the offered laser firing across a dark window, its name, and the video button.</summary>
public static class LaserScreen
{
    public static LaserManager Build(GameObject canvas)
    {
        var popup = UiKit.Group(canvas, "LaserManager");
        var laser = popup.AddComponent<LaserManager>();
        var dim = UiFactory.Dim(popup);
        var panel = UiKit.PopupPanel(popup, "Panel", new Vector2(460, 620), "NEW LASER", UiPalette.Blue, new Vector2(0, 10));
        var motion = popup.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var p = panel.GameObject;

        var (view, start, end) = SpinScreen.Showcase(p, -190);
        laser.Preview = view;
        // The manager passes these end points on to the preview only where the preview has none of
        // its own.
        laser.PosStart = start;
        laser.PosEnd = end;
        var name = UiKit.Text(p, "txtName", "LASER", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(380, 52), 40, UiPalette.Purple);
        name.OutlineSize = 4;
        name.OutlineColor = UiPalette.Outline;
        name.ShrinkToFit = true;
        laser.txtName = name;
        UiKit.Ink(p, "Text", "Watch a short video and fire this laser from now on!", new Vector2(0.5f, 1), new Vector2(0, -370),
            new Vector2(390, 76), 28);

        var get = UiKit.Button(p, "BtnGetLaser", "GET IT", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(310, 100), UiPalette.Green, 46);
        // The wide left inset keeps the caption off the video picture, and the bottom one lifts it
        // above the button's edge.
        get.GetComponentInChildren<Label>()!.Insets(84, get.BottomEdge, 16, 0);
        UiKit.Picture(get.GameObject, "Video", IconArt.Video, new Vector2(0, 0.5f), new Vector2(56, get.BottomEdge / 2f), new Vector2(62, 62));
        get.Clicked += laser.GetLaser;
        var no = WinScreen.TextButton(p, "BtnNoThanks", "No thanks", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(240, 58));
        no.Clicked += laser.Close;
        var close = UiKit.CloseButton(p);
        // Same handler as the "No thanks" button, so both ways out clear the preview before hiding
        // the popup.
        close.Clicked += laser.Close;
        UiKit.Focus(popup, no);
        popup.SetActive(false);
        return laser;
    }
}
