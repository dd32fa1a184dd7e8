using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// A rectangle of the interface laid out against its parent widget (or the canvas): anchors as
/// fractions of the parent, a pivot, an offset and a size in canvas units. The object's local scale
/// scales the widget about its pivot (press animations).
/// </summary>
public class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchored area (the whole size when both anchors are equal).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget blocks the pointer (counts for "the pointer is over the interface").</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Opacity multiplier applied to this widget and its children.</summary>
    public float Alpha { get; set; } = 1f;

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Anchors stretched over the whole parent.</summary>
    public Widget Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at a point of the parent (0..1) with a fixed size.</summary>
    public Widget Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = offset;
        Size = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>The widget's rectangle in canvas units, before the object's scale.</summary>
    public UiRect LayoutRect
    {
        get
        {
            UiRect parent = ParentRect();
            var pMin = parent.Min;
            var pSize = new Vector2(parent.Width, parent.Height);
            var aMin = pMin + AnchorMin * pSize;
            var aMax = pMin + AnchorMax * pSize;
            var size = aMax - aMin + Size;
            var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
            var min = pivotPos - size * Pivot;
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in canvas units with the scales of this object and its ancestors applied.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var r = LayoutRect;
            var pivotPos = r.Min + new Vector2(r.Width, r.Height) * Pivot;
            float sx = 1, sy = 1;
            Vector2 origin = pivotPos;
            // Each scaled ancestor widget scales its children about its own pivot.
            for (var o = GameObject; o != null; o = o.Parent)
            {
                var w = o.GetComponent<Widget>();
                if (w == null) { if (o.GetComponent<Canvas>() != null) break; continue; }
                var s = o.LocalScale;
                if (s.X == 1 && s.Y == 1) continue;
                var wr = w.LayoutRect;
                var wp = wr.Min + new Vector2(wr.Width, wr.Height) * w.Pivot;
                origin = wp + (origin - wp) * new Vector2(s.X, s.Y);
                sx *= s.X;
                sy *= s.Y;
            }
            var size = new Vector2(r.Width * sx, r.Height * sy);
            var min = origin - size * Pivot;
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            float k = canvas?.ScaleFactor ?? 1f;
            var r = CanvasRect;
            return new UiRect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var o = GameObject; o != null; o = o.Parent)
            {
                var w = o.GetComponent<Widget>();
                if (w != null) a *= w.Alpha;
            }
            return a;
        }
    }

    private UiRect ParentRect()
    {
        for (var p = GameObject.Parent; p != null; p = p.Parent)
        {
            var w = p.GetComponent<Widget>();
            if (w != null) return w.LayoutRect;
            var c = p.GetComponent<Canvas>();
            if (c != null) return c.Rect;
        }
        var own = GameObject.GetComponent<Canvas>();
        return own?.Rect ?? new UiRect(0, 0, 540, 960);
    }
}
