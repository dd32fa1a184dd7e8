using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Cuts drawn polygons by an image's fill: linear fills keep one side of a line, radial fills keep a
/// sector around the rectangle's centre. Every piece of an image (the nine parts of a rounded
/// rectangle, a picture's quad) is cut the same way against the whole rectangle, so the cut runs
/// straight through the image. Texture coordinates are carried along.
/// </summary>
public static class FillGeometry
{
    // Radial sectors are split into wedges no wider than this, so that each wedge is convex.
    private const float MaxWedge = 2f * MathF.PI / 3f;

    /// <summary>Whether the fill shows the whole image.</summary>
    public static bool IsFull(FillMethod method, float amount) => method == FillMethod.None || amount >= 1f;

    /// <summary>
    /// Adds to <paramref name="output"/> the parts of the convex <paramref name="polygon"/> that the
    /// fill shows (none when the amount is 0; the polygon itself when the fill is full).
    /// </summary>
    public static void Clip(IReadOnlyList<ShapeVertex> polygon, UiRect rect, FillMethod method, FillOrigin origin,
        float amount, bool clockwise, List<List<ShapeVertex>> output)
    {
        var copy = new ShapeVertex[polygon.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = polygon[i];
        var parts = new ShapeBuffer();
        Clip(copy, rect, method, origin, amount, clockwise, parts);
        for (int i = 0; i < parts.Count; i++) output.Add(new List<ShapeVertex>(parts[i].ToArray()));
    }

    /// <summary>
    /// Adds to <paramref name="output"/> the parts of the convex <paramref name="polygon"/> that the
    /// fill shows (none when the amount is 0; the polygon itself when the fill is full).
    /// </summary>
    public static void Clip(ReadOnlySpan<ShapeVertex> polygon, UiRect rect, FillMethod method, FillOrigin origin,
        float amount, bool clockwise, ShapeBuffer output)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (IsFull(method, amount))
        {
            output.Add(polygon);
            return;
        }
        if (amount <= 0f) return;
        // A half-plane adds at most one corner to a convex polygon, two cuts at most two.
        Span<ShapeVertex> part = polygon.Length <= 28 ? stackalloc ShapeVertex[32] : new ShapeVertex[polygon.Length + 4];
        int n;
        switch (method)
        {
            case FillMethod.Horizontal:
                n = origin == FillOrigin.Right
                    ? ClipHalfPlane(polygon, new Vector2(rect.X + rect.Width * (1 - amount), 0), new Vector2(1, 0), part)
                    : ClipHalfPlane(polygon, new Vector2(rect.X + rect.Width * amount, 0), new Vector2(-1, 0), part);
                if (n >= 3) output.Add(part[..n]);
                return;
            case FillMethod.Vertical:
                n = origin == FillOrigin.Top
                    ? ClipHalfPlane(polygon, new Vector2(0, rect.Y + rect.Height * (1 - amount)), new Vector2(0, 1), part)
                    : ClipHalfPlane(polygon, new Vector2(0, rect.Y + rect.Height * amount), new Vector2(0, -1), part);
                if (n >= 3) output.Add(part[..n]);
                return;
            case FillMethod.Radial:
                ClipRadial(polygon, rect.Center, StartAngle(origin), amount * 2f * MathF.PI, clockwise, output, part);
                return;
        }
    }

    /// <summary>Angle (radians, counter-clockwise from +x) where a radial fill starts.</summary>
    public static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => -MathF.PI / 2f,
        FillOrigin.Left => MathF.PI,
        _ => MathF.PI / 2f,
    };

    private static void ClipRadial(ReadOnlySpan<ShapeVertex> poly, Vector2 centre, float start, float sweep, bool clockwise,
        ShapeBuffer output, Span<ShapeVertex> part)
    {
        Span<ShapeVertex> half = poly.Length <= 28 ? stackalloc ShapeVertex[32] : new ShapeVertex[poly.Length + 4];
        // As counter-clockwise angles the sector runs from lo to hi.
        float lo = clockwise ? start - sweep : start;
        int pieces = Math.Max(1, (int)MathF.Ceiling(sweep / MaxWedge - 1e-4f));
        float step = sweep / pieces;
        for (int i = 0; i < pieces; i++)
        {
            float a0 = lo + i * step, a1 = a0 + step;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // Left of the first ray and right of the second: the inward normals of the wedge's sides.
            int h = ClipHalfPlane(poly, centre, new Vector2(-d0.Y, d0.X), half);
            int n = ClipHalfPlane(half[..h], centre, new Vector2(d1.Y, -d1.X), part);
            if (n >= 3) output.Add(part[..n]);
        }
    }

    /// <summary>Keeps the part of a convex polygon where (p − point)·normal ≥ 0.</summary>
    public static List<ShapeVertex> ClipHalfPlane(IReadOnlyList<ShapeVertex> poly, Vector2 point, Vector2 normal)
    {
        var copy = new ShapeVertex[poly.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = poly[i];
        var result = new ShapeVertex[copy.Length + 2];
        int n = ClipHalfPlane(copy, point, normal, result);
        return new List<ShapeVertex>(result[..n]);
    }

    /// <summary>Writes to <paramref name="result"/> (room for two more corners than the polygon has) the part where (p − point)·normal ≥ 0; returns its corner count.</summary>
    public static int ClipHalfPlane(ReadOnlySpan<ShapeVertex> poly, Vector2 point, Vector2 normal, Span<ShapeVertex> result)
    {
        int n = poly.Length, w = 0;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            float da = Vector2.Dot(a.Position - point, normal);
            float db = Vector2.Dot(b.Position - point, normal);
            if (da >= 0) result[w++] = a;
            if ((da >= 0) != (db >= 0))
            {
                float t = da / (da - db);
                result[w++] = new ShapeVertex(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t));
            }
        }
        return w;
    }

    /// <summary>Area of a polygon (positive when counter-clockwise with y up).</summary>
    public static float Area(IReadOnlyList<ShapeVertex> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i].Position;
            var q = poly[(i + 1) % poly.Count].Position;
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    /// <summary>A rectangle as a polygon with texture coordinates (v runs down the picture, row 0 at the top).</summary>
    public static ShapeVertex[] Quad(UiRect r, Vector2 uvMin, Vector2 uvMax)
    {
        var q = new ShapeVertex[4];
        WriteQuad(r, uvMin, uvMax, q);
        return q;
    }

    /// <summary>Adds <see cref="Quad"/> to a buffer.</summary>
    public static void AddQuad(ShapeBuffer into, UiRect r, Vector2 uvMin, Vector2 uvMax)
    {
        Span<ShapeVertex> q = stackalloc ShapeVertex[4];
        WriteQuad(r, uvMin, uvMax, q);
        into.Add(q);
    }

    private static void WriteQuad(UiRect r, Vector2 uvMin, Vector2 uvMax, Span<ShapeVertex> q)
    {
        q[0] = new ShapeVertex(new Vector2(r.X, r.Y), new Vector2(uvMin.X, uvMax.Y));
        q[1] = new ShapeVertex(new Vector2(r.X + r.Width, r.Y), new Vector2(uvMax.X, uvMax.Y));
        q[2] = new ShapeVertex(new Vector2(r.X + r.Width, r.Y + r.Height), new Vector2(uvMax.X, uvMin.Y));
        q[3] = new ShapeVertex(new Vector2(r.X, r.Y + r.Height), new Vector2(uvMin.X, uvMin.Y));
    }

    /// <summary>
    /// The nine pieces of a rounded rectangle drawn from a disc texture: quarter discs in the corners,
    /// the disc's middle row and column stretched along the edges and its centre in the middle.
    /// </summary>
    public static List<ShapeVertex[]> RoundedRectangle(UiRect r, float radius)
    {
        var pieces = new ShapeBuffer();
        AddRoundedRectangle(pieces, r, radius);
        var list = new List<ShapeVertex[]>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++) list.Add(pieces[i].ToArray());
        return list;
    }

    // Kept in fields: a constant initialiser read into a span is made each call by code the
    // compiler leaves unoptimised (a debug build, the first calls), an object a frame per shape.
    private static readonly float[] s_cornerU = { 0f, 0.5f, 0.5f, 1f };
    private static readonly float[] s_cornerV = { 1f, 0.5f, 0.5f, 0f }; // v runs top-down

    /// <summary>Adds the pieces of <see cref="RoundedRectangle"/> to a buffer.</summary>
    public static void AddRoundedRectangle(ShapeBuffer into, UiRect r, float radius)
    {
        float rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f));
        Span<float> xs = stackalloc float[] { r.X, r.X + rad, r.X + r.Width - rad, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + rad, r.Y + r.Height - rad, r.Y + r.Height };
        ReadOnlySpan<float> us = s_cornerU;
        ReadOnlySpan<float> vs = s_cornerV;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
                if (w <= 1e-5f || h <= 1e-5f) continue;
                AddQuad(into, new UiRect(xs[i], ys[j], w, h), new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]));
            }
    }
}
