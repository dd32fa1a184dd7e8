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
    public static PressButton Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color,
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

    /// <summary>Makes a popup keyboard-driven: Tab through its buttons, Enter to click, Esc for <paramref name="cancel"/>.</summary>
    public static FocusScope Focus(GameObject popup, Button? cancel)
    {
        var scope = popup.GetComponent<FocusScope>() ?? popup.AddComponent<FocusScope>();
        scope.CancelButton = cancel;
        return scope;
    }

    /// <summary>A picture (an icon from <see cref="IconArt"/>) kept at its aspect, shown untinted.</summary>
    public static Image Picture(GameObject parent, string name, TextureSource picture, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var img = UiFactory.Add<Image>(parent, name);
        img.Picture = picture;
        img.KeepAspect = true;
        img.RaycastTarget = false;
        img.Place(anchor, offset, size);
        return img;
    }

    /// <summary>
    /// A press button showing a picture on its raised face, with an optional small caption under it.
    /// The picture is the child named "Icon", the caption the child named "Label".
    /// </summary>
    public static PressButton IconButton(GameObject parent, string name, TextureSource picture, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, string caption = "", float fontSize = 24)
    {
        var b = UiFactory.Button(parent, name, caption, color, size, fontSize);
        b.Place(anchor, offset, size);
        var label = b.GetComponentInChildren<Label>()!;
        float face = size.Y - b.BottomEdge;
        if (caption.Length == 0)
        {
            float s = face * 0.72f;
            Picture(b.GameObject, "Icon", picture, new Vector2(0.5f, 0), new Vector2(0, b.BottomEdge + face / 2f), new Vector2(s, s));
        }
        else
        {
            float s = face * 0.56f;
            Picture(b.GameObject, "Icon", picture, new Vector2(0.5f, 1), new Vector2(0, -8 - s / 2f), new Vector2(s, s));
            label.Place(new Vector2(0.5f, 0), new Vector2(0, b.BottomEdge + fontSize * 0.7f), new Vector2(size.X - 12, fontSize * 1.3f));
        }
        return b;
    }

    /// <summary>A round close button (a white cross on red) for a popup's top-right corner.</summary>
    public static PressButton CloseButton(GameObject panel, string name = "BtnClose")
    {
        var b = IconButton(panel, name, IconArt.Cross, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(74, 74), Red);
        b.CornerRadius = 37;
        return b;
    }

    /// <summary>
    /// A popup's panel: cream, rounded, with a thick edge, a drop shadow and a coloured title ribbon
    /// across its top (the child "Ribbon" holding the label "Title").
    /// </summary>
    public static Image PopupPanel(GameObject parent, string name, Vector2 size, string title, Color ribbon, Vector2? offset = null)
    {
        var panel = UiFactory.Panel(parent, name, UiPalette.Panel, 36, UiPalette.PanelEdge);
        panel.Place(new Vector2(0.5f, 0.5f), offset ?? Vector2.Zero, size);
        panel.BorderSize = 6;
        panel.BottomEdge = 12;
        panel.EdgeColor = UiPalette.PanelEdge;
        panel.ShadowSize = 18;
        panel.ShadowOffset = new Vector2(0, -10);
        var band = UiFactory.Panel(panel.GameObject, "Ribbon", ribbon, 24);
        band.Place(new Vector2(0.5f, 1), new Vector2(0, 36), new Vector2(MathF.Min(400, size.X - 40), 88), new Vector2(0.5f, 1));
        band.BottomEdge = 10;
        band.BorderSize = 4;
        band.BorderColor = UiPalette.Outline;
        band.Gloss = 0.25f;
        band.RaycastTarget = false;
        var t = UiFactory.Text(band.GameObject, "Title", title, 48);
        t.Insets(14, 10, 14, 2);
        t.OutlineSize = 4;
        t.ShrinkToFit = true;
        return panel;
    }

    /// <summary>Dark ink text for the cream panels (no outline), wrapped and shrunk to fit its box.</summary>
    public static Label Ink(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize)
    {
        var l = Text(parent, name, text, anchor, offset, size, fontSize, UiPalette.Ink);
        l.OutlineSize = 0;
        l.ShadowColor = Color.Clear;
        l.Wrap = true;
        l.ShrinkToFit = true;
        return l;
    }

    /// <summary>
    /// A gauge on the cream panels: an outlined dark track with a glossy fill growing from its left,
    /// empty to start with. The track's corner radius is <paramref name="radius"/>, the fill's 5 less.
    /// </summary>
    public static Image Gauge(GameObject parent, string trackName, string fillName, Color fillColor, float radius,
        Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var track = UiFactory.Panel(parent, trackName, UiPalette.Track, radius);
        track.Place(anchor, offset, size);
        track.BorderSize = 3;
        track.BorderColor = UiPalette.Outline;
        track.RaycastTarget = false;
        var fill = UiFactory.Panel(track.GameObject, fillName, fillColor, radius - 5);
        fill.Stretch(5);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.Gloss = 0.3f;
        fill.RaycastTarget = false;
        return fill;
    }
}
