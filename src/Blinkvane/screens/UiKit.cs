using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>The game's interface look in one place: colours and builders for panels, labels and buttons.</summary>
public static class UiKit
{
    /// <summary>The popups' panel: deep blue, so white titles and bright buttons stand out on it.</summary>
    public static readonly Color PanelColor = new(0.16f, 0.20f, 0.36f, 0.96f);
    public static readonly Color Green = UiPalette.Green;
    public static readonly Color Orange = UiPalette.Orange;
    public static readonly Color Blue = UiPalette.Blue;
    public static readonly Color Red = UiPalette.Red;
    public static readonly Color Gold = UiPalette.Coin;
    public static readonly Color TextWhite = Color.White;

    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var o = new GameObject(name) { Layer = 5 };
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty full-size holder (a panel that draws nothing and lets the pointer through).</summary>
    public static GameObject Group(GameObject parent, string name)
    {
        var w = UiFactory.Add<Widget>(parent, name);
        w.Stretch();
        w.RaycastTarget = false;
        return w.GameObject;
    }

    /// <summary>A full-screen dimmed background that blocks the game behind it.</summary>
    public static GameObject Dimmer(GameObject parent, string name) => UiFactory.Dim(parent, name).GameObject;

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var img = UiFactory.Panel(parent, name, color ?? PanelColor, 28);
        img.Place(anchor, offset, size);
        img.BottomEdge = 8;
        return img;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        var l = UiFactory.Text(parent, name, text, fontSize, color ?? TextWhite);
        l.Place(anchor, offset, size);
        l.Align = align;
        return l;
    }

    /// <summary>A big rounded press button with a darker bottom edge and its caption as its first child.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color,
        float fontSize = 40)
    {
        var b = UiFactory.Button(parent, name, caption, color, size, fontSize);
        b.Place(anchor, offset, size);
        return b;
    }

    public static Image Icon(GameObject parent, string name, ImageShape shape, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var img = UiFactory.Icon(parent, name, shape, color, size);
        img.Place(anchor, offset, size);
        return img;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name) { Layer = 5 };
        o.SetParent(parent, false);
        return o;
    }
}
