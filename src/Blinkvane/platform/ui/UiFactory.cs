using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Builds the common pieces of the interface with the game's look already applied: canvases, panels,
/// icons, labels, chunky press buttons, dimmed popup backgrounds and sliders. Each returns the new
/// widget; its object is named and placed under the given parent.
/// </summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(Runtime runtime, string name, int sortOrder = 0, GameObject? parent = null)
    {
        var o = runtime.CreateObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// A new child object carrying one widget of type <typeparamref name="T"/>. Under a detached parent
    /// (a scene or template being built) the child stays detached too, until the tree is placed.
    /// </summary>
    public static T Add<T>(GameObject parent, string name) where T : Widget, new()
    {
        var o = new GameObject(name) { Layer = 5 };
        o.SetParent(parent, false);
        return o.AddComponent<T>();
    }

    public static T Add<T>(Component parent, string name) where T : Widget, new() => Add<T>(parent.GameObject, name);

    /// <summary>A rounded panel; with an edge colour it gets a border in that colour.</summary>
    public static Image Panel(GameObject parent, string name, Color color, float cornerRadius = 30f, Color? border = null)
    {
        var img = Add<Image>(parent, name);
        img.Shape = ImageShape.RoundedRectangle;
        img.Color = color;
        img.CornerRadius = cornerRadius;
        if (border is Color b)
        {
            img.BorderColor = b;
            img.BorderSize = 5f;
        }
        return img;
    }

    public static Image Icon(GameObject parent, string name, ImageShape shape, Color color, Vector2 size)
    {
        var img = Add<Image>(parent, name);
        img.Shape = shape;
        img.Color = color;
        img.Size = size;
        img.RaycastTarget = false;
        return img;
    }

    public static Label Text(GameObject parent, string name, string text, float fontSize, Color? color = null)
    {
        var label = Add<Label>(parent, name);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.OutlineSize = MathF.Max(1.5f, fontSize * 0.07f);
        label.ShadowColor = new Color(0, 0, 0, 0.35f);
        label.ShadowOffset = new Vector2(0, -MathF.Max(1.5f, fontSize * 0.07f));
        label.Size = new Vector2(MathF.Max(100f, text.Length * fontSize * 0.7f), fontSize * 1.3f);
        return label;
    }

    /// <summary>
    /// A chunky rounded button with a darker bottom edge, a soft shadow and a centred outlined label
    /// (the child named "Label", sitting on the raised face).
    /// </summary>
    public static PressButton Button(GameObject parent, string name, string text, Color color, Vector2 size, float fontSize = 40f)
    {
        var b = Add<PressButton>(parent, name);
        b.Size = size;
        b.Color = color;
        b.Shape = ImageShape.RoundedRectangle;
        b.CornerRadius = MathF.Min(size.Y * 0.32f, 34f);
        b.BottomEdge = MathF.Round(MathF.Max(5f, size.Y * 0.1f));
        b.BorderSize = MathF.Max(3f, size.Y * 0.035f);
        b.BorderColor = UiPalette.Outline;
        b.ShadowSize = 10f;
        b.ShadowOffset = new Vector2(0, -5);
        var label = Text(b.GameObject, "Label", text, fontSize);
        label.Insets(10, b.BottomEdge, 10, 0);
        label.ShrinkToFit = true;
        return b;
    }

    /// <summary>A full-screen dark layer that blocks the pointer behind a popup.</summary>
    public static Image Dim(GameObject parent, string name = "Dim")
    {
        var img = Add<Image>(parent, name);
        img.Shape = ImageShape.Rectangle;
        img.Color = UiPalette.Dim;
        img.Stretch();
        return img;
    }

    public static Slider Slider(GameObject parent, string name, Vector2 size, Color fill)
    {
        var s = Add<Slider>(parent, name);
        s.Size = size;
        s.FillColor = fill;
        s.BackColor = UiPalette.Track;
        return s;
    }
}
