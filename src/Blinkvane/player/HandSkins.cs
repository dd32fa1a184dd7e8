/*
 * Turns a skin number into a material, with either a plain colour or a generated square texture.
 * Build calls Skin for each number in turn, and Skin picks a pattern function that Tex hands to
 * the texture generator as a colour per texel. The patterns rest on a few helpers: Stripe and Dot
 * for regular shapes, Hash for repeatable randomness, and Noise, which smooths Hash values, for
 * organic ones. Nothing depends on stored state or a random generator, so a skin looks the same
 * each time. Patterns must match at opposite texture edges, because the hand's meshes repeat the
 * texture.
 */
using Blinkvane.Core;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// The 24 hand skins, in shop order: plain colours first, then patterns (stripes, dots, checks,
/// animal prints, camouflage) and the showy ones (metal, gold, neon, lava, galaxy, crystal). Each
/// skin is one material shared by every piece of the hand; patterns are drawn by code and repeat.
/// </summary>
public static class HandSkins
{
    /// <summary>
    /// Texture side in texels. Stripe periods and cell sizes must divide it, or a seam appears at
    /// each repeat. At HandMeshes.UvPerUnit one repeat covers 0.4 units, so 16 texels are 0.1 units
    /// on the hand.
    /// </summary>
    private const int Size = 64;

    /// <summary>
    /// The position is the skin number and must agree with the cases in Skin. KeySave.TotalHand
    /// must not exceed this length, or Build fails on the name lookup.
    /// </summary>
    public static readonly string[] Names =
    {
        "Classic", "Cocoa", "Sky", "Mint", "Bubblegum",
        "Candy Stripes", "Bee Stripes", "Polka", "Ladybug", "Checkers",
        "Zebra", "Tiger", "Leopard", "Jungle Camo", "Desert Camo",
        "Chrome", "Gold", "Neon Lime", "Neon Grid", "Lava",
        "Galaxy", "Crystal", "Rainbow", "Zombie",
    };

    /// <summary>
    /// Each call makes new materials, so hands meant to share them should be given the same list,
    /// as HandPreview does.
    /// </summary>
    public static List<Material> Build()
    {
        var list = new List<Material>(KeySave.TotalHand);
        for (int i = 0; i < KeySave.TotalHand; i++) list.Add(Skin(i));
        return list;
    }

    public static Material Skin(int i)
    {
        // A number outside the table throws here, before the switch, so the default case only ever
        // handles the last skin, 23.
        string name = "Hand " + Names[i];
        switch (i)
        {
            case 0: return Plain(name, new Color(0.98f, 0.78f, 0.64f));
            case 1: return Plain(name, new Color(0.58f, 0.38f, 0.26f));
            case 2: return Plain(name, new Color(0.36f, 0.68f, 1f));
            case 3: return Plain(name, new Color(0.45f, 0.9f, 0.66f));
            case 4: return Plain(name, new Color(1f, 0.45f, 0.72f));
            case 5: return Patterned(name, Tex(name, (x, y) => Stripe(x + y, 16) ? new Color(0.95f, 0.15f, 0.2f) : new Color(1f, 0.97f, 0.95f)));
            // On the sides of a piece the texture's y runs along its length, so these stripes go
            // round the fingers like rings.
            case 6: return Patterned(name, Tex(name, (x, y) => Stripe(y, 16) ? new Color(0.12f, 0.1f, 0.1f) : new Color(1f, 0.82f, 0.1f)));
            case 7: return Patterned(name, Tex(name, (x, y) => Dot(x, y, 32, 9f, offsetRows: true) ? Color.White : new Color(0.2f, 0.45f, 0.95f)));
            case 8: return Patterned(name, Tex(name, (x, y) => Dot(x, y, 32, 8f, offsetRows: true) ? new Color(0.08f, 0.08f, 0.08f) : new Color(0.92f, 0.12f, 0.12f)));
            case 9: return Patterned(name, Tex(name, (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? new Color(0.1f, 0.1f, 0.12f) : new Color(0.96f, 0.96f, 0.96f)));
            case 10: return Patterned(name, Tex(name, (x, y) => Band(x, y, 5, 0.5f, 11) ? new Color(0.08f, 0.08f, 0.08f) : new Color(0.97f, 0.97f, 0.95f)));
            case 11: return Patterned(name, Tex(name, (x, y) => Band(x, y, 4, 0.3f, 23) ? new Color(0.1f, 0.07f, 0.05f) : new Color(1f, 0.55f, 0.1f)));
            case 12: return Patterned(name, Tex(name, Leopard));
            case 13:
                return Patterned(name, Tex(name, (x, y) => Camo(x, y, 5, new[]
                {
                    new Color(0.3f, 0.38f, 0.18f), new Color(0.45f, 0.52f, 0.27f), new Color(0.2f, 0.24f, 0.13f), new Color(0.52f, 0.44f, 0.28f),
                })));
            case 14:
                return Patterned(name, Tex(name, (x, y) => Camo(x, y, 9, new[]
                {
                    new Color(0.85f, 0.74f, 0.52f), new Color(0.72f, 0.58f, 0.38f), new Color(0.58f, 0.45f, 0.3f), new Color(0.9f, 0.83f, 0.66f),
                })));
            case 15:
                // Two cells across but 32 down stretch the noise into long thin streaks, like
                // brushed metal; the per-texel hash adds fine grain of at most 0.03 either way.
                return new Material(name, Color.White)
                {
                    Texture = Tex(name, (x, y) => Grey(0.66f + 0.14f * Noise(x, y, 2, 32, 31) + 0.06f * (Hash(x, y, 3) - 0.5f))),
                    Gloss = 0.95f,
                };
            case 16:
                return new Material(name, Color.White)
                {
                    Texture = Tex(name, (x, y) => Mix(new Color(1f, 0.78f, 0.2f), new Color(0.85f, 0.55f, 0.08f), Noise(x, y, 4, 4, 41))),
                    Gloss = 0.9f,
                    Emission = 0.12f,
                };
            case 17: return new Material(name, new Color(0.55f, 1f, 0.2f)) { Emission = 0.75f };
            case 18:
                return new Material(name, Color.White)
                {
                    Texture = Tex(name, (x, y) => x % 16 < 2 || y % 16 < 2 ? new Color(0.2f, 1f, 1f) : new Color(0.35f, 0.05f, 0.45f)),
                    Emission = 0.7f,
                };
            case 19:
                return new Material(name, Color.White)
                {
                    Texture = Tex(name, (x, y) =>
                    {
                        // Noise passes through 0.5 along winding contour lines, so keeping only
                        // values within 0.06 of it draws thin glowing cracks. The rock between
                        // them is shaded in blocks of 4 by 4 texels.
                        float crack = MathF.Abs(Noise(x, y, 6, 6, 53) - 0.5f);
                        return crack < 0.06f ? new Color(1f, 0.55f, 0.08f) : Grey(0.12f + 0.08f * Hash(x / 4, y / 4, 5));
                    }),
                    Emission = 0.6f,
                };
            case 20:
                return new Material(name, Color.White)
                {
                    Texture = Tex(name, (x, y) =>
                    {
                        var sky = Mix(new Color(0.12f, 0.05f, 0.3f), new Color(0.3f, 0.1f, 0.5f), Noise(x, y, 5, 5, 61));
                        // Roughly one texel in forty passes this threshold and becomes a star,
                        // about a hundred per texture.
                        return Hash(x, y, 7) > 0.975f ? Color.White : sky;
                    }),
                    Emission = 0.35f,
                };
            case 21:
                // Facets are 16-texel bricks, with odd rows shifted by half a brick. The modulo by
                // 4 joins the cut brick across the edge: at y = 20, x = 60 gives (60 + 8) / 16 =
                // 4, which wraps to brick 0, the one at x = 0.
                return new Material(name, Color.White)
                {
                    Texture = Tex(name, (x, y) => Mix(new Color(0.72f, 0.92f, 1f), new Color(0.45f, 0.75f, 0.98f), Hash((x + y / 16 % 2 * 8) / 16 % 4, y / 16, 13))),
                    Gloss = 1f,
                    Emission = 0.15f,
                };
            case 22:
                return Patterned(name, Tex(name, (x, y) => Hue(((x + y) % Size) / (float)Size)));
            default:
                return Patterned(name, Tex(name, (x, y) =>
                {
                    // A dashed seam, five texels on and three off, at y = 16 and 48, crossed by
                    // short ticks at x = 8 and 40. The y limits keep the ticks near the seam.
                    bool stitch = (y % 32 == 16 && x % 8 < 5) || (x % 32 == 8 && y % 6 < 2 && y % 32 > 10 && y % 32 < 22);
                    if (stitch) return new Color(0.15f, 0.1f, 0.12f);
                    return Noise(x, y, 8, 8, 71) > 0.62f ? new Color(0.52f, 0.6f, 0.38f) : new Color(0.55f, 0.78f, 0.45f);
                }));
        }
    }

    private static Material Plain(string name, Color c) => new(name, c) { Gloss = 0.25f };

    /// <summary>
    /// The base colour is white so that the texture's own colours show untinted.
    /// </summary>
    private static Material Patterned(string name, TextureSource texture) => new(name, Color.White) { Texture = texture, Gloss = 0.2f };

    private static TextureSource Tex(string name, Func<int, int, Color> pixel) => TextureSource.Generate(name, Size, Size, pixel);

    /// <summary>
    /// The double modulo also brings negative values into range: -3 becomes 61. A diagonal sum of
    /// 70 becomes 6, which is in the first half of a 16-texel period and so counts as stripe.
    /// </summary>
    private static bool Stripe(int v, int period) => ((v % Size) + Size) % Size % period < period / 2;

    private static bool Dot(int x, int y, int cell, float radius, bool offsetRows)
    {
        int row = y / cell;
        // Shifting before the modulo lets a dot straddle the texture's edge. With cells of 32, the
        // second row has a dot centred on x = 0, and x = 60 falls 4 texels to the left of that
        // same dot's next repeat.
        float cx = (x + (offsetRows && row % 2 == 1 ? cell / 2 : 0)) % cell - cell * 0.5f;
        float cy = y % cell - cell * 0.5f;
        return cx * cx + cy * cy <= radius * radius;
    }

    /// <summary>Wavy animal stripes across the texture.</summary>
    private static bool Band(int x, int y, int bands, float width, int seed)
    {
        float u = x / (float)Size, v = y / (float)Size;
        // The sine makes two whole turns over the height and the noise wraps, so the wobble
        // matches at the edges. It moves a stripe by at most 0.11 of the texture's width.
        float wobble = 0.08f * MathF.Sin(v * MathF.Tau * 2f + seed) + 0.06f * (Noise(x, y, 6, 6, seed) - 0.5f);
        float s = (u + wobble) * bands;
        // Floor rather than a cast, because the wobble can make s negative: -0.2 must give 0.8,
        // not -0.2, which would always count as stripe. A whole number of bands keeps f equal at
        // both side edges.
        float f = s - MathF.Floor(s);
        // Stripe thickness varies between 0.75 and 1.25 times the width: for 0.5, from 0.375 to
        // 0.625 of a band.
        return f < width * (0.75f + 0.5f * Noise(x, y, 4, 12, seed + 1));
    }

    /// <summary>
    /// Puts one spot at a jittered place in each 16-texel cell and colours by distance to the
    /// nearest: brown centre, dark ring, then ground. Spots can spill over a cell's border, so the
    /// eight neighbours are searched too; spots further off are too distant to matter.
    /// </summary>
    private static Color Leopard(int x, int y)
    {
        var ground = new Color(0.95f, 0.72f, 0.36f);
        const int cell = 16;
        float best = float.MaxValue;
        for (int gy = -1; gy <= 1; gy++)
            for (int gx = -1; gx <= 1; gx++)
            {
                // The hash uses the wrapped cell while the position below stays unwrapped. At x =
                // 62 the right neighbour is cell 0 with its spot placed past 64, so a spot cut by
                // the edge continues on the other side.
                int cx = (x / cell + gx + Size / cell) % (Size / cell), cy = (y / cell + gy + Size / cell) % (Size / cell);
                float px = (x / cell + gx) * cell + cell * (0.25f + 0.5f * Hash(cx, cy, 17));
                float py = (y / cell + gy) * cell + cell * (0.25f + 0.5f * Hash(cx, cy, 19));
                float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                best = MathF.Min(best, d);
            }
        if (best < 3.2f) return new Color(0.62f, 0.38f, 0.14f);
        if (best < 5.6f) return new Color(0.12f, 0.08f, 0.05f);
        return ground;
    }

    private static Color Camo(int x, int y, int seed, Color[] palette)
    {
        // Coarse patches with finer noise to roughen their outlines; the weights add up to 1, so n
        // stays between 0 and 1.
        float n = Noise(x, y, 5, 5, seed) * 0.7f + Noise(x, y, 12, 12, seed + 1) * 0.3f;
        // Noise gathers round the middle, so the range is stretched to reach the end colours more
        // often. With four colours, n = 0.5 gives 2.2 and picks index 2, while n = 0.95 gives 4.27
        // and needs the clamp to 3.
        int i = Math.Clamp((int)(n * palette.Length * 1.15f - 0.1f), 0, palette.Length - 1);
        return palette[i];
    }

    private static Color Grey(float v) => new(v, v, v);

    /// <summary>
    /// Does not clamp t; callers pass hash or noise values, which lie between 0 and 1.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static Color Hue(float h)
    {
        // Each channel is a clamped ramp round the colour circle: h = 0 gives red, 1/3 green, 2/3
        // blue, and 1 red again, so the rainbow closes at the texture's edge. The 0.25 floor below
        // softens the colours.
        float r = MathF.Abs(h * 6f - 3f) - 1f, g = 2f - MathF.Abs(h * 6f - 2f), b = 2f - MathF.Abs(h * 6f - 4f);
        return new Color(0.25f + 0.75f * Math.Clamp(r, 0f, 1f), 0.25f + 0.75f * Math.Clamp(g, 0f, 1f), 0.25f + 0.75f * Math.Clamp(b, 0f, 1f));
    }

    /// <summary>A repeatable hash of a lattice point, 0 to 1.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        // The products overflow int by design and must wrap, even in a build that checks
        // arithmetic.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 362437);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result can be 0 but never reaches
            // 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>
    /// Smooth value noise over the texture with <paramref name="cellsX"/> by <paramref name="cellsY"/>
    /// lattice cells; the lattice wraps at the texture's edges, so the pattern tiles without seams.
    /// </summary>
    private static float Noise(int px, int py, int cellsX, int cellsY, int seed)
    {
        float x = px * cellsX / (float)Size, y = py * cellsY / (float)Size;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at the lattice lines, which would otherwise show as
        // creases: 0.25 becomes about 0.16, and 0.5 stays.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // Wrapping the corners is what makes the noise tile: with five cells, px = 63 lies in cell
        // 4 and its right corner, 5, takes the value of corner 0.
        float a = Hash(Wrap(x0, cellsX), Wrap(y0, cellsY), seed), b = Hash(Wrap(x0 + 1, cellsX), Wrap(y0, cellsY), seed);
        float c = Hash(Wrap(x0, cellsX), Wrap(y0 + 1, cellsY), seed), d = Hash(Wrap(x0 + 1, cellsX), Wrap(y0 + 1, cellsY), seed);
        // Bilinear blend of the four corners; with fx and fy both 1 it reduces to d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Always gives 0 to p - 1, even for negative v: -1 with p = 5 gives 4, where a plain % would
    /// give -1.
    /// </summary>
    private static int Wrap(int v, int p) => ((v % p) + p) % p;
}
