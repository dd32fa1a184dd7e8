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
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (IsFull(method, amount))
        {
            output.Add(new List<ShapeVertex>(polygon));
            return;
        }
        if (amount <= 0f) return;
        var poly = new List<ShapeVertex>(polygon);
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == FillOrigin.Right)
                    poly = ClipHalfPlane(poly, new Vector2(rect.X + rect.Width * (1 - amount), 0), new Vector2(1, 0));
                else
                    poly = ClipHalfPlane(poly, new Vector2(rect.X + rect.Width * amount, 0), new Vector2(-1, 0));
                if (poly.Count >= 3) output.Add(poly);
                return;
            case FillMethod.Vertical:
                if (origin == FillOrigin.Top)
                    poly = ClipHalfPlane(poly, new Vector2(0, rect.Y + rect.Height * (1 - amount)), new Vector2(0, 1));
                else
                    poly = ClipHalfPlane(poly, new Vector2(0, rect.Y + rect.Height * amount), new Vector2(0, -1));
                if (poly.Count >= 3) output.Add(poly);
                return;
            case FillMethod.Radial:
                ClipRadial(poly, rect.Center, StartAngle(origin), amount * 2f * MathF.PI, clockwise, output);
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

    private static void ClipRadial(List<ShapeVertex> poly, Vector2 centre, float start, float sweep, bool clockwise,
        List<List<ShapeVertex>> output)
    {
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
            var part = ClipHalfPlane(poly, centre, new Vector2(-d0.Y, d0.X));
            part = ClipHalfPlane(part, centre, new Vector2(d1.Y, -d1.X));
            if (part.Count >= 3) output.Add(part);
        }
    }

    /// <summary>Keeps the part of a convex polygon where (p − point)·normal ≥ 0.</summary>
    public static List<ShapeVertex> ClipHalfPlane(IReadOnlyList<ShapeVertex> poly, Vector2 point, Vector2 normal)
    {
        var result = new List<ShapeVertex>(poly.Count + 2);
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            float da = Vector2.Dot(a.Position - point, normal);
            float db = Vector2.Dot(b.Position - point, normal);
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0))
            {
                float t = da / (da - db);
                result.Add(new ShapeVertex(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t)));
            }
        }
        return result;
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
    public static ShapeVertex[] Quad(UiRect r, Vector2 uvMin, Vector2 uvMax) => new[]
    {
        new ShapeVertex(new Vector2(r.X, r.Y), new Vector2(uvMin.X, uvMax.Y)),
        new ShapeVertex(new Vector2(r.X + r.Width, r.Y), new Vector2(uvMax.X, uvMax.Y)),
        new ShapeVertex(new Vector2(r.X + r.Width, r.Y + r.Height), new Vector2(uvMax.X, uvMin.Y)),
        new ShapeVertex(new Vector2(r.X, r.Y + r.Height), new Vector2(uvMin.X, uvMin.Y)),
    };

    /// <summary>
    /// The nine pieces of a rounded rectangle drawn from a disc texture: quarter discs in the corners,
    /// the disc's middle row and column stretched along the edges and its centre in the middle.
    /// </summary>
    public static List<ShapeVertex[]> RoundedRectangle(UiRect r, float radius)
    {
        float rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f));
        var list = new List<ShapeVertex[]>(9);
        float[] xs = { r.X, r.X + rad, r.X + r.Width - rad, r.X + r.Width };
        float[] ys = { r.Y, r.Y + rad, r.Y + r.Height - rad, r.Y + r.Height };
        float[] us = { 0f, 0.5f, 0.5f, 1f };
        float[] vs = { 1f, 0.5f, 0.5f, 0f }; // v runs top-down
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
                if (w <= 1e-5f || h <= 1e-5f) continue;
                list.Add(Quad(new UiRect(xs[i], ys[j], w, h), new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j])));
            }
        return list;
    }
}
