using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// A rectangle of the interface laid out against its parent widget (or the canvas): anchors as
/// fractions of the parent, a pivot, an offset and a size in canvas units (origin bottom-left, y up).
/// The object's local scale and its rotation about z turn the widget and its children about its
/// pivot (press animations, a spinning wheel); positive angles turn counter-clockwise on screen.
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

    /// <summary>The canvas this widget belongs to (the nearest one above it).</summary>
    public Canvas? Canvas => GameObjectOrNull?.GetComponentInParent<Canvas>();

    // ---- layout helpers (each returns the widget, so calls chain) ----

    /// <summary>Anchors stretched over the whole parent, inset on every side.</summary>
    public Widget Stretch(float inset = 0) => Insets(inset, inset, inset, inset);

    /// <summary>Anchors stretched over the whole parent with a distance from each of its edges.</summary>
    public Widget Insets(float left, float bottom, float right, float top)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>Anchors at a point of the parent (0..1) with a fixed size; the pivot defaults to the centre.</summary>
    public Widget Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = offset;
        Size = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>
    /// A band across the parent's whole width at height fraction <paramref name="anchorY"/>, with the
    /// pivot at the same fraction (so 1 hangs it from the top edge, 0 stands it on the bottom).
    /// </summary>
    public Widget Band(float anchorY, float height, float offsetY = 0, float inset = 0)
    {
        AnchorMin = new Vector2(0, anchorY);
        AnchorMax = new Vector2(1, anchorY);
        Pivot = new Vector2(0.5f, anchorY);
        Size = new Vector2(-2 * inset, height);
        AnchoredPosition = new Vector2(0, offsetY);
        return this;
    }

    // ---- geometry ----

    /// <summary>The widget's rectangle in canvas units, before any scale or rotation.</summary>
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

    /// <summary>The pivot point of the layout rectangle (canvas units).</summary>
    public Vector2 PivotPoint
    {
        get
        {
            var r = LayoutRect;
            return r.Min + new Vector2(r.Width, r.Height) * Pivot;
        }
    }

    /// <summary>Turn about z in degrees (counter-clockwise on screen), from the object's local rotation.</summary>
    public float Angle
    {
        get
        {
            var q = GameObject.LocalRotation;
            if (q.X == 0 && q.Y == 0 && q.Z == 0) return 0f;
            return GameObject.LocalEulerAngles.Z;
        }
        set => GameObject.LocalEulerAngles = new Vector3(0, 0, value);
    }

    /// <summary>
    /// Maps this widget's layout coordinates to canvas coordinates: its own scale and turn about its
    /// pivot, then those of every widget above it up to the canvas.
    /// </summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            var m = LocalMatrix();
            for (var w = ParentWidget(); w != null; w = w.ParentWidget())
                m *= w.LocalMatrix();
            return m;
        }
    }

    /// <summary>The four corners in canvas units (bottom-left, bottom-right, top-right, top-left).</summary>
    public Vector2[] CanvasCorners()
    {
        var r = LayoutRect;
        var m = CanvasMatrix;
        return new[]
        {
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
        };
    }

    /// <summary>The bounds of the widget in canvas units with every scale and turn above it applied.</summary>
    public UiRect CanvasRect => Bounds(CanvasCorners());

    /// <summary>The bounds in screen pixels (origin bottom-left).</summary>
    public UiRect ScreenRect
    {
        get
        {
            float k = Canvas?.ScaleFactor ?? 1f;
            var r = CanvasRect;
            return new UiRect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) falls on the widget's turned and scaled rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        float k = Canvas?.ScaleFactor ?? 1f;
        var local = ScreenToLocal(screen, k);
        return local is Vector2 p && LayoutRect.Contains(p);
    }

    /// <summary>A screen point in this widget's layout coordinates (canvas units), or null when the widget is squashed flat.</summary>
    public Vector2? ScreenToLocal(Vector2 screen) => ScreenToLocal(screen, Canvas?.ScaleFactor ?? 1f);

    private Vector2? ScreenToLocal(Vector2 screen, float k)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inv)) return null;
        return Vector2.Transform(screen / k, inv);
    }

    /// <summary>Opacity of this widget with its ancestors' alphas multiplied in.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Alpha;
            if (GameObjectOrNull?.GetComponent<Canvas>() != null) return Math.Clamp(a, 0f, 1f);
            for (var w = ParentWidget(); w != null; w = w.ParentWidget()) a *= w.Alpha;
            return Math.Clamp(a, 0f, 1f);
        }
    }

    internal Matrix3x2 LocalMatrix()
    {
        var o = GameObject;
        var s = o.LocalScale;
        float turn = Angle;
        if (s.X == 1 && s.Y == 1 && turn == 0) return Matrix3x2.Identity;
        var p = PivotPoint;
        return Matrix3x2.CreateTranslation(-p)
            * Matrix3x2.CreateScale(s.X, s.Y)
            * Matrix3x2.CreateRotation(turn * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(p);
    }

    /// <summary>The nearest widget above this one, stopping at the canvas.</summary>
    internal Widget? ParentWidget()
    {
        if (GameObjectOrNull?.GetComponent<Canvas>() != null) return null;
        for (var p = GameObjectOrNull?.Parent; p != null; p = p.Parent)
        {
            var w = p.GetComponent<Widget>();
            if (w != null) return w;
            if (p.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    private UiRect ParentRect()
    {
        var own = GameObjectOrNull?.GetComponent<Canvas>();
        if (own != null) return own.Rect;
        for (var p = GameObjectOrNull?.Parent; p != null; p = p.Parent)
        {
            var w = p.GetComponent<Widget>();
            if (w != null) return w.LayoutRect;
            var c = p.GetComponent<Canvas>();
            if (c != null) return c.Rect;
        }
        return new UiRect(0, 0, 540, 960);
    }

    private static UiRect Bounds(Vector2[] pts)
    {
        var min = pts[0];
        var max = pts[0];
        for (int i = 1; i < pts.Length; i++)
        {
            min = Vector2.Min(min, pts[i]);
            max = Vector2.Max(max, pts[i]);
        }
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
