/*
 * Computes the interface's RGBA textures pixel by pixel. Icon pairs a body function with a gloss
 * function for each shape; Build and BuildGloss run them over several samples per pixel and ToByte
 * packs the averages. A body function returns a distance, whose sign decides coverage, and a grey
 * shade chosen by how deep the point lies. Nothing is cached here, so each call computes its
 * picture again in a new buffer.
 */
using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// The pictures behind drawn shapes, made by code from signed distance functions and supersampled
/// for smooth edges: a white disc (circles and the corners of rounded rectangles), a soft disc
/// (shadows) and the icons. An icon is a shaded white body that the image's colour tints, plus a
/// separate white highlight drawn on top untinted. Fully transparent pixels carry the edge colour so
/// that filtering does not darken the outline.
/// </summary>
public static class UiShapeArt
{
    /// <summary>
    /// Samples along one side of a pixel: 3 gives 9 per pixel, so a 256-pixel picture calls its
    /// shape function 589,824 times.
    /// </summary>
    private const int Samples = 3;

    /// <summary>
    /// Radius 0.985 leaves about two clear pixels at the border of a 256-pixel picture (0.015 × 128
    /// = 1.9), so the rim is not cut off by the texture's edge.
    /// </summary>
    public static TextureSource Disc(int size = 256) =>
        Build("ui-disc", size, (p, _) => (p.Length() - 0.985f, 1f), 1f);

    /// <summary>Opaque in the middle, fading to nothing at the rim.</summary>
    public static TextureSource SoftDisc(int size = 128)
    {
        var data = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = ToUnit(x + 0.5f, y + 0.5f, size);
                float r = p.Length();
                // Solid up to radius 0.2, then an S-curve down to zero at radius 1: at 0.6, t is
                // 0.5 and alpha 0.5. The slope is gentle enough for one sample at the pixel's
                // centre.
                float t = Math.Clamp((r - 0.2f) / 0.8f, 0f, 1f);
                float a = 1f - t * t * (3f - 2f * t);
                int i = (y * size + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = 255;
                data[i + 3] = ToByte(a);
            }
        return new TextureSource("ui-soft-disc", size, size, data) { Repeat = false };
    }

    /// <summary>The shaded body of an icon shape and its highlight (null for plain shapes).</summary>
    public static (TextureSource Body, TextureSource? Gloss) Icon(ImageShape shape, int size = 256)
    {
        switch (shape)
        {
            case ImageShape.Heart:
                // The gloss is cut off at depth 0.14, past the dark rim that HeartBody draws down
                // to 0.11, so the highlight stays on the face. The star does the same with 0.12
                // and 0.10.
                return (Build("ui-heart", size, (p, _) => HeartBody(p), 0.6f),
                    BuildGloss("ui-heart-gloss", size, p => Gloss(p, new Vector2(-0.40f, 0.40f), new Vector2(0.20f, 0.11f), -0.7f) * Inside(HeartDistance(p), -0.14f)));
            case ImageShape.Coin:
                return (Build("ui-coin", size, (p, _) => CoinBody(p), 0.62f),
                    BuildGloss("ui-coin-gloss", size, p => CoinGloss(p)));
            case ImageShape.Star:
                return (Build("ui-star", size, (p, _) => StarBody(p), 0.66f),
                    BuildGloss("ui-star-gloss", size, p => Gloss(p, new Vector2(-0.20f, 0.30f), new Vector2(0.16f, 0.08f), -0.9f) * Inside(StarDistance(p), -0.12f)));
            default:
                return (Disc(size), null);
        }
    }

    // ---- shapes (unit square −1..1, y up; distances negative inside) ----

    public static float HeartDistance(Vector2 p)
    {
        const float s = 1.52f;
        // Mirroring x means only the right half is worked out. Dividing by s enlarges the heart,
        // and the result is multiplied by s again to be a distance in unit-square terms.
        var q = new Vector2(MathF.Abs(p.X) / s, p.Y / s + 0.56f);
        float d;
        // Above the line x + y = 1 the nearest edge is the round lobe; below it, the nearer of the
        // dent at (0, 1) and the straight side along x = y. At the picture's centre q is (0,
        // 0.56), which gives about -0.65 in the end.
        if (q.Y + q.X > 1f) d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = (q - new Vector2(0f, 1f)).LengthSquared();
            float b = (q - 0.5f * MathF.Max(q.X + q.Y, 0f) * Vector2.One).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * s - 0.05f; // a little fuller, with a softer tip
    }

    public static float StarDistance(Vector2 p)
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y + 0.07f);
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        const float r = 0.88f, rf = 0.5f;
        // k1 and k2 are unit vectors at 36 degrees. Each step reflects the point only when it lies
        // on the positive side, folding the five arms onto the upper one, so a single edge stands
        // for all ten. This must come before q.Y is moved to put the tip at the origin.
        q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
        q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
        q.X = MathF.Abs(q.X);
        q.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        // Clamping h keeps the nearest point on the edge between tip and notch; the cross
        // product's sign below then tells inside from outside.
        float h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0f, r);
        float d = (q - ba * h).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y);
        return d - 0.06f; // rounded points
    }

    private static (float D, float Shade) HeartBody(Vector2 p)
    {
        float d = HeartDistance(p);
        // Lit from above: the shade climbs from 0.80 near the tip to 1.0 at the lobes, and Band
        // replaces it with 0.6 near the outline. That matches the edge shade Icon passes to Build.
        float body = 0.80f + 0.20f * Smooth(-0.7f, 0.6f, p.Y);
        return (d, Band(d, -0.11f, 0.6f, body));
    }

    private static (float D, float Shade) StarBody(Vector2 p)
    {
        float d = StarDistance(p);
        float body = 0.82f + 0.18f * Smooth(-0.7f, 0.7f, p.Y);
        return (d, Band(d, -0.10f, 0.66f, body));
    }

    private static (float D, float Shade) CoinBody(Vector2 p)
    {
        float r = p.Length();
        float d = r - 0.96f;
        float shade;
        // Rings from the outside in: rim beyond 0.80, groove between 0.70 and 0.76, and the face
        // shade everywhere else, including the thin ring from 0.76 to 0.80.
        if (r > 0.80f) shade = 0.60f + 0.12f * Smooth(-0.9f, 0.9f, p.Y);       // milled rim
        else if (r > 0.70f && r < 0.76f) shade = 0.76f;                         // groove
        else shade = 0.84f + 0.16f * Smooth(-0.7f, 0.7f, p.Y);                  // face
        // Dividing the point shrinks the star to 0.44 of its size; multiplying the result turns it
        // back into a distance on the coin, so the 0.035 outline below is in the coin's own units.
        float star = StarDistance(p / 0.44f) * 0.44f;
        if (r < 0.66f && star < 0f) shade = star > -0.035f ? 0.70f : 0.80f;     // embossed star
        return (d, shade);
    }

    private static float CoinGloss(Vector2 p)
    {
        // A crescent along the upper-left of the face.
        float outer = p.Length() - 0.74f;
        // Removing a disc shifted to the lower right leaves the crescent: (-0.5, 0.5) is inside
        // the outer disc only and gets 0.75, while (0.5, -0.5) is inside both and gets 0.
        float inner = (p - new Vector2(0.14f, -0.14f)).Length() - 0.70f;
        return Inside(outer, 0f) * (1f - Inside(inner, 0f)) * 0.75f;
    }

    private static float Gloss(Vector2 p, Vector2 centre, Vector2 radii, float turn)
    {
        var d = p - centre;
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        // Turned and divided by the radii, the ellipse becomes a unit circle: alpha is 0.9 out to
        // three quarters of the way, then fades to 0 at its rim.
        var q = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) / radii;
        return 0.9f * (1f - Smooth(0.75f, 1f, q.Length()));
    }

    private static float Band(float d, float rimFrom, float rim, float body) => d > rimFrom ? rim : body;

    private static float Inside(float d, float below) => d < below ? 1f : 0f;

    private static float Smooth(float a, float b, float x)
    {
        // Needs a and b to differ, as it divides by their gap; x outside them gives exactly 0 or
        // 1.
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- rasterising ----

    private static Vector2 ToUnit(float x, float y, int size) => new(x / size * 2f - 1f, 1f - y / size * 2f);

    private static TextureSource Build(string name, int size, Func<Vector2, int, (float D, float Shade)> shape, float edgeShade)
    {
        var data = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                float shade = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 3 × 3 grid in the pixel. ToUnit flips y,
                        // so row 0 of the data is the top of the picture.
                        var p = ToUnit(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples, size);
                        var (d, s) = shape(p, size);
                        if (d >= 0f) continue;
                        inside++;
                        shade += s;
                    }
                // Shade is averaged over covered samples only, and coverage goes to alpha alone:
                // with 3 of 9 inside, alpha is 85 and the grey is not darkened by the 6 that
                // missed.
                float g = inside > 0 ? shade / inside : edgeShade;
                int i = (y * size + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = ToByte(g);
                data[i + 3] = ToByte(inside / (float)(Samples * Samples));
            }
        return new TextureSource(name, size, size, data) { Repeat = false };
    }

    /// <summary>
    /// Unlike Build, the colour is white in every pixel and the averaged function value is the
    /// alpha, which also smooths the hard cuts made by Inside.
    /// </summary>
    private static TextureSource BuildGloss(string name, int size, Func<Vector2, float> alpha)
    {
        var data = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        a += alpha(ToUnit(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples, size));
                int i = (y * size + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = 255;
                data[i + 3] = ToByte(a / (Samples * Samples));
            }
        return new TextureSource(name, size, size, data) { Repeat = false };
    }

    /// <summary>
    /// Clamped before the cast, so a value above 1 stays at 255 instead of wrapping round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
