/*
 * Builds a popup with a scrolling column of hand rows, marking with a lock those the caller
 * reports as not owned. Build sizes the scroll content for the full row count, then places each
 * row by its index. The popup is returned active, and OK only hides it, so the same root can be
 * shown again.
 */
using System.Globalization;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Player;

namespace Blinkvane.Screens;

/// <summary>
/// A scrolling list of the 24 hands (picture, name, a lock on the ones not owned) in a popup, built on
/// the interface's scroll view: the hand shop's list will stand on it. For now a developer popup
/// (<c>--scene scroll</c>).
/// </summary>
public static class HandList
{
    /// <summary>
    /// Row pitch with the gap included: the button itself is 12 units shorter, 100 of 112.
    /// </summary>
    public const float RowHeight = 112f;

    public static (GameObject Root, ScrollView View) Build(GameObject canvas, Func<int, bool> owned)
    {
        var root = UiKit.Group(canvas, "HandList");
        var dim = UiFactory.Dim(root);
        var panel = UiKit.PopupPanel(root, "Panel", new Vector2(460, 700), "HANDS", UiPalette.Blue, new Vector2(0, -20));
        var motion = root.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var well = UiFactory.Panel(panel.GameObject, "Well", new Color(0, 0, 0, 0.07f), 22);
        well.Insets(20, 110, 20, 76);
        well.RaycastTarget = false;
        var view = ScrollView.Create(well.GameObject, "Scroll");
        view.Stretch(6);
        view.ContentHeight = KeySave.TotalHand * RowHeight;
        for (int i = 0; i < KeySave.TotalHand; i++)
        {
            var row = UiFactory.Button(view.Content.GameObject, "Hand" + i.ToString(CultureInfo.InvariantCulture), "",
                i % 2 == 0 ? UiPalette.Panel : new Color(0.97f, 0.92f, 0.82f), new Vector2(380, RowHeight - 12));
            // Offsets run down from the content's top to each row's middle: row 0 at -56, row 1 at
            // -168, which matches ContentHeight of one pitch per row.
            row.Place(new Vector2(0.5f, 1), new Vector2(0, -RowHeight / 2f - i * RowHeight), row.Size);
            row.BorderColor = UiPalette.PanelEdge;
            row.EdgeColor = UiPalette.PanelEdge;
            row.GetComponentInChildren<Label>()!.GameObject.SetActive(false);
            UiKit.Picture(row.GameObject, "Icon", HandIcons.Picture(i)!, new Vector2(0, 0.5f), new Vector2(56, 4), new Vector2(84, 84));
            UiKit.Ink(row.GameObject, "Name", HandSkins.Names[i], new Vector2(0, 0.5f), new Vector2(215, 4), new Vector2(200, 44), 30).Align = TextAlign.Left;
            // Ownership is asked once per row, during the build, so a lock does not follow later
            // changes.
            if (!owned(i)) UiKit.Picture(row.GameObject, "Lock", IconArt.Lock, new Vector2(1, 0.5f), new Vector2(-40, 4), new Vector2(52, 52));
        }
        var close = UiKit.Button(panel.GameObject, "BtnOk", "OK", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(200, 84), UiPalette.Green, 42);
        close.Clicked += () => root.SetActive(false);
        UiKit.Focus(root, close);
        return (root, view);
    }
}
