using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// Draws lit meshes into a picture on the processor, with no graphics card: an orthographic view
/// along +z (x to the right, y up), a depth buffer, and the same lit surface as the window's shader
/// (wrapped sun, sky/ground ambient, gloss highlight, sky rim, emission, the soft shoulder). Made for
/// small pictures of models (interface icons) that must come out the same in a window, headless and
/// in tests. The view is framed on the meshes' outline, centred, filling <c>1 − 2 × margin</c> of the
/// longer side.
/// </summary>
public sealed class SoftwareRaster
{
    /// <summary>One piece to draw: a mesh, where it is in the world, and what it wears.</summary>
    public readonly record struct Piece(Mesh Mesh, Matrix4x4 World, Material Material);

    private readonly List<(Vector3[] Points, Vector3[] Normals, Mesh Mesh, Material Material)> _pieces = new();

    /// <summary>The light; the defaults are the game scene's.</summary>
    public Vector3 SunDirection = new RenderSettings().SunDirection;
    public Color SunColor = new RenderSettings().SunColor;
    public Color AmbientSky = new RenderSettings().AmbientLight;
    public Color AmbientGround = new RenderSettings().AmbientGround;

    public SoftwareRaster(IEnumerable<Piece> pieces)
    {
        foreach (var p in pieces)
        {
            var pts = new Vector3[p.Mesh.Positions.Length];
            var nrm = new Vector3[pts.Length];
            for (int i = 0; i < pts.Length; i++)
            {
                pts[i] = Vector3.Transform(p.Mesh.Positions[i], p.World);
                var n = Vector3.TransformNormal(p.Mesh.Normals[i], p.World);
                nrm[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitZ;
            }
            _pieces.Add((pts, nrm, p.Mesh, p.Material));
        }
    }

    /// <summary>
    /// Draws the pieces, each with the material <paramref name="wear"/> gives it (its own when null),
    /// at <paramref name="size"/> pixels square, supersampled <paramref name="samples"/> times a side.
    /// Returns straight-alpha RGBA floats, row 0 at the top.
    /// </summary>
    public float[] Draw(int size, int samples, float margin, Func<Material, Material>? wear = null)
    {
        int big = size * samples;
        var colour = new Vector3[big * big];
        var depth = new float[big * big];
        Array.Fill(depth, float.PositiveInfinity);

        // Framing: the outline of everything, seen along +z.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (pts, _, _, _) in _pieces)
            foreach (var p in pts)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        var extent = max - min;
        float scale = big * (1f - 2f * margin) / MathF.Max(1e-6f, MathF.Max(extent.X, extent.Y));
        var centre = (min + max) * 0.5f;

        var l = -Vector3.Normalize(SunDirection);
        var v = -Vector3.UnitZ; // toward the viewer
        var h = Vector3.Normalize(l + v);
        var sun = Rgb(SunColor);
        var sky = Rgb(AmbientSky);
        var ground = Rgb(AmbientGround);

        foreach (var (pts, nrm, mesh, own) in _pieces)
        {
            var m = wear?.Invoke(own) ?? own;
            var tint = Rgb(m.Color);
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
                // The faces are flat and the view is parallel, so a triangle's light is one value.
                var n = nrm[i0] + nrm[i1] + nrm[i2];
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitZ;
                if (Vector3.Dot(n, v) < 0f) n = -n;
                float ndl = Vector3.Dot(n, l);
                float diffuse = Math.Clamp(ndl * 0.8f + 0.2f, 0f, 1f);
                var amb = Vector3.Lerp(ground, sky, n.Y * 0.5f + 0.5f);
                var light = amb + sun * diffuse;
                float specular = m.Gloss > 0f && ndl >= 0f
                    ? m.Gloss * MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 12f + (90f - 12f) * m.Gloss)
                    : 0f;
                float edge = 1f - MathF.Max(Vector3.Dot(n, v), 0f);
                var add = sun * specular * 0.9f + sky * (edge * edge * edge * 0.22f);
                var mul = light + new Vector3(m.Emission);

                Fill(colour, depth, big, scale, centre, pts[i0], pts[i1], pts[i2],
                    mesh.UVs[i0], mesh.UVs[i1], mesh.UVs[i2], m, tint, mul, add);
            }
        }

        // Down to the asked size: average colour over the covered samples, coverage as alpha.
        var result = new float[size * size * 4];
        float per = 1f / (samples * samples);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector3.Zero;
                int covered = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        int k = (y * samples + sy) * big + x * samples + sx;
                        if (float.IsPositiveInfinity(depth[k])) continue;
                        sum += colour[k];
                        covered++;
                    }
                int o = (y * size + x) * 4;
                if (covered == 0) continue;
                sum /= covered;
                result[o] = sum.X;
                result[o + 1] = sum.Y;
                result[o + 2] = sum.Z;
                result[o + 3] = covered * per;
            }
        return result;
    }

    private static void Fill(Vector3[] colour, float[] depth, int big, float scale, Vector2 centre,
        Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Material m, Vector3 tint, Vector3 mul, Vector3 add)
    {
        // Pixel space: x right, y down from the top row.
        Vector2 P(Vector3 w) => new((w.X - centre.X) * scale + big * 0.5f, big * 0.5f - (w.Y - centre.Y) * scale);
        var pa = P(a);
        var pb = P(b);
        var pc = P(c);
        float area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int x1 = Math.Min(big - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int y1 = Math.Min(big - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        var tex = m.Texture;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(pb, pc, p) / area, w1 = Edge(pc, pa, p) / area, w2 = Edge(pa, pb, p) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = a.Z * w0 + b.Z * w1 + c.Z * w2;
                int k = y * big + x;
                if (z >= depth[k]) continue;
                depth[k] = z;
                var baseColour = tint;
                if (tex != null)
                {
                    var uv = (ua * w0 + ub * w1 + uc * w2) * m.TextureScale + m.TextureOffset;
                    baseColour *= Sample(tex, uv);
                }
                colour[k] = Shoulder(baseColour * mul + add);
            }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Nearest texel, repeating or clamped as the texture says; v = 0 is the texture's top row, as on the card.</summary>
    private static Vector3 Sample(TextureSource t, Vector2 uv)
    {
        int x = (int)MathF.Floor(uv.X * t.Width), y = (int)MathF.Floor(uv.Y * t.Height);
        if (t.Repeat)
        {
            x = ((x % t.Width) + t.Width) % t.Width;
            y = ((y % t.Height) + t.Height) % t.Height;
        }
        else
        {
            x = Math.Clamp(x, 0, t.Width - 1);
            y = Math.Clamp(y, 0, t.Height - 1);
        }
        int i = (y * t.Width + x) * 4;
        return new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) / 255f;
    }

    /// <summary>The shader's soft shoulder instead of a hard clip.</summary>
    private static Vector3 Shoulder(Vector3 c)
    {
        static float S(float v) => v <= 0.78f ? MathF.Max(v, 0f) : 0.78f + 0.22f * (1f - MathF.Exp(-(v - 0.78f) / 0.22f));
        return new Vector3(S(c.X), S(c.Y), S(c.Z));
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
