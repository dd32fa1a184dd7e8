using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>The game's interface look in one place: colours and builders for panels, labels and buttons.</summary>
public static class UiKit
{
    public static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.62f);
    public static readonly Color PanelColor = new(0.16f, 0.20f, 0.36f, 0.96f);
    public static readonly Color Green = Color.FromHex("#3ccf5a");
    public static readonly Color Orange = Color.FromHex("#ff9f1c");
    public static readonly Color Blue = Color.FromHex("#2f8cff");
    public static readonly Color Red = Color.FromHex("#ff4d5e");
    public static readonly Color Gold = Color.FromHex("#ffd23f");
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
        var o = Child(parent, name);
        var w = o.AddComponent<Widget>();
        w.Stretch();
        w.RaycastTarget = false;
        return o;
    }

    /// <summary>A full-screen dimmed background that blocks the game behind it.</summary>
    public static GameObject Dimmer(GameObject parent, string name)
    {
        var o = Child(parent, name);
        var img = o.AddComponent<Image>();
        img.Stretch();
        img.Shape = ImageShape.Rectangle;
        img.Color = Dim;
        return o;
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var o = Child(parent, name);
        var img = o.AddComponent<Image>();
        img.Place(anchor, offset, size);
        img.Color = color ?? PanelColor;
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 28;
        img.BottomEdge = 8;
        return img;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = Child(parent, name);
        var l = o.AddComponent<Label>();
        l.Place(anchor, offset, size);
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? TextWhite;
        l.Align = align;
        l.OutlineColor = new Color(0.08f, 0.1f, 0.2f, 0.85f);
        l.OutlineSize = 3;
        return l;
    }

    /// <summary>A big rounded button with a darker bottom edge and a caption as its first child.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color,
        float fontSize = 40)
    {
        var o = Child(parent, name);
        var b = o.AddComponent<Button>();
        b.Place(anchor, offset, size);
        b.Color = color;
        b.Shape = ImageShape.RoundedRectangle;
        b.CornerRadius = Math.Min(size.Y * 0.45f, 36);
        b.BottomEdge = 10;
        var l = Text(o, "Text", caption, new Vector2(0.5f, 0.5f), new Vector2(0, 4), size, fontSize);
        l.Stretch();
        return b;
    }

    public static Image Icon(GameObject parent, string name, ImageShape shape, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var o = Child(parent, name);
        var img = o.AddComponent<Image>();
        img.Place(anchor, offset, size);
        img.Shape = shape;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name) { Layer = 5 };
        o.SetParent(parent, false);
        return o;
    }
}
