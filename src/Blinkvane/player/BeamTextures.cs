using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// The beam textures of the lasers. u runs along the beam and repeats (one repeat covers the
/// player's texture length), v runs across it. Every pattern fades out at both long edges around a
/// bright middle, so the strip reads as a round ray. The laser's colour is painted in and its
/// brightest parts run to white: the core is blended over the scene rather than added, so a red
/// laser stays red over a pale sky, and the hot centre still reads hot.
/// </summary>
public static class BeamTextures
{
    public const int Width = 128;
    public const int Height = 32;

    /// <summary>A laser's beam texture: its pattern in its colour, the brightest parts whitened by <paramref name="whiteness"/>.</summary>
    public static TextureSource Build(BeamStyle style, Color color, float whiteness) =>
        TextureSource.Generate("beam-" + style.ToString().ToLowerInvariant(), Width, Height, (x, y) =>
        {
            var c = Intensity(style, x, y);
            float k = c.A;
            // Brightest parts go white; the body keeps the laser's colour at full strength.
            float hot = Smooth(0.55f, 1f, k) * whiteness;
            float shade = 0.7f + 0.3f * k;
            float alpha = Math.Clamp(k * 1.35f, 0f, 1f);
            return new Color(
                Math.Clamp(c.R * color.R * shade * (1f - hot) + hot, 0f, 1f),
                Math.Clamp(c.G * color.G * shade * (1f - hot) + hot, 0f, 1f),
                Math.Clamp(c.B * color.B * shade * (1f - hot) + hot, 0f, 1f),
                alpha);
        });

    /// <summary>The pattern's brightness in alpha; its hue in colour (white but for the rainbow).</summary>
    public static Color Intensity(BeamStyle style, int x, int y)
    {
        float u = x / (float)Width;
        float v = (y + 0.5f) / Height;
        float across = MathF.Abs(v - 0.5f) * 2f;
        float body = 1f - Smooth(0.5f, 1f, across);
        float core = 1f - Smooth(0f, 0.3f, across);
        float k;
        switch (style)
        {
            case BeamStyle.Pulses:
                {
                    float p = 0.5f + 0.5f * MathF.Cos(u * MathF.Tau * 3f);
                    k = body * (0.35f + 0.65f * p * p * p) + core * 0.55f;
                    break;
                }
            case BeamStyle.Dashes:
                {
                    float d = u * 5f % 1f;
                    float on = Smooth(0.04f, 0.12f, d) * (1f - Smooth(0.5f, 0.58f, d));
                    k = body * (0.2f + 0.8f * on) + core * 0.45f * on + core * 0.15f;
                    break;
                }
            case BeamStyle.Helix:
                {
                    float s = 0.3f * MathF.Sin(u * MathF.Tau * 3f);
                    float strand = MathF.Max(Line(v, 0.5f + s, 0.11f), Line(v, 0.5f - s, 0.11f));
                    k = body * 0.3f + strand * 0.95f + core * 0.3f;
                    break;
                }
            case BeamStyle.Sparkle:
                {
                    float n = Hash(x / 3, y / 3, 7);
                    float spark = n > 0.84f ? (n - 0.84f) / 0.16f : 0f;
                    k = body * 0.5f + core * 0.6f + spark * body * 1.2f;
                    break;
                }
            case BeamStyle.Zigzag:
                {
                    float tri = MathF.Abs(u * 6f % 1f - 0.5f) * 2f;
                    k = body * 0.25f + Line(v, 0.22f + 0.56f * tri, 0.13f) + core * 0.25f;
                    break;
                }
            case BeamStyle.Chevrons:
                {
                    // Arrowheads: bright where u lags behind the edges, so they point along +u (at the target).
                    float c = (u * 4f - across * 0.45f) % 1f;
                    if (c < 0) c += 1f;
                    float on = Smooth(0f, 0.08f, c) * (1f - Smooth(0.28f, 0.38f, c));
                    k = body * (0.25f + 0.85f * on) + core * 0.35f;
                    break;
                }
            case BeamStyle.Beads:
                {
                    float cu = (u * 6f % 1f - 0.5f) * 2f;
                    float bead = 1f - Smooth(0.35f, 0.9f, MathF.Sqrt(cu * cu * 0.8f + across * across));
                    k = body * 0.2f + bead * 1.1f + core * 0.2f;
                    break;
                }
            case BeamStyle.Electric:
                {
                    // A filament that wanders across the strip and wraps seamlessly along it.
                    float wander = 0.5f + 0.26f * (Noise1(u * 10f, 10, 3) - 0.5f) * 2f + 0.1f * (Noise1(u * 40f, 40, 5) - 0.5f) * 2f;
                    float arc = Line(v, wander, 0.09f);
                    float arc2 = Line(v, 1f - wander * 0.8f - 0.1f, 0.06f) * 0.5f;
                    k = body * 0.3f + MathF.Max(arc, arc2) + core * 0.25f;
                    break;
                }
            case BeamStyle.Wave:
                {
                    k = body * 0.35f + Line(v, 0.5f + 0.32f * MathF.Sin(u * MathF.Tau * 2f), 0.12f) * 0.9f + core * 0.45f;
                    break;
                }
            case BeamStyle.Double:
                {
                    k = body * 0.2f + MathF.Max(Line(v, 0.28f, 0.1f), Line(v, 0.72f, 0.1f)) + core * 0.3f;
                    break;
                }
            case BeamStyle.Rainbow:
                {
                    float b = Math.Clamp(body * 0.75f + core * 0.6f, 0f, 1f);
                    var h = Hue(u * 2f % 1f);
                    return new Color(h.R, h.G, h.B, b);
                }
            default:
                {
                    float streak = Noise1(u * 8f + v * 3f, 8, 1);
                    k = body * (0.7f + 0.3f * streak) + core * 0.6f;
                    break;
                }
        }
        k = Math.Clamp(k, 0f, 1f);
        return new Color(1f, 1f, 1f, k);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A soft line across the strip at height <paramref name="centre"/>.</summary>
    private static float Line(float v, float centre, float halfWidth) => 1f - Smooth(0f, halfWidth, MathF.Abs(v - centre));

    private static float Hash(int x, int y, int seed) => HandSkins.Hash(x, y, seed);

    /// <summary>One-dimensional value noise that repeats every <paramref name="period"/> cells.</summary>
    private static float Noise1(float x, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        float f = x - x0;
        f = f * f * (3 - 2 * f);
        float a = Hash(((x0 % period) + period) % period, 0, seed);
        float b = Hash((((x0 + 1) % period) + period) % period, 0, seed);
        return a + (b - a) * f;
    }

    private static Color Hue(float h)
    {
        float r = MathF.Abs(h * 6f - 3f) - 1f, g = 2f - MathF.Abs(h * 6f - 2f), b = 2f - MathF.Abs(h * 6f - 4f);
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f));
    }
}
