namespace Blinkvane.Platform.Rendering;

/// <summary>
/// Textures made by code: beam patterns, soft glows and surface patterns (hand skins, crates, city
/// windows). Pictures are white or greyscale where the material colour should tint them. The same
/// parameters give the same shared texture (made once, uploaded once, and letting copies that use it
/// be drawn together), so never change a returned texture's pixels.
/// </summary>
public static class ProceduralTextures
{
    private static readonly Dictionary<string, TextureSource> s_made = new();

    private static TextureSource Make(string name, int width, int height, Func<int, int, Color> pixel, bool repeat = true)
    {
        lock (s_made)
        {
            if (s_made.TryGetValue(name, out var t)) return t;
        }
        var made = TextureSource.Generate(name, width, height, pixel, repeat);
        lock (s_made) s_made[name] = made;
        return made;
    }

    private static float Smooth01(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Cheap hash noise in 0..1 for integer lattice points.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise in 0..1 that tiles with the given period (in lattice cells).</summary>
    public static float ValueNoise(float x, float y, int period, int seed = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
    }

    /// <summary>
    /// A beam texture: u runs along the beam (it repeats), v across it. The cross-section fades to
    /// nothing at both edges with a bright centre line, so the strip looks round.
    /// </summary>
    public static TextureSource Beam(BeamPattern pattern, int seed = 0)
    {
        const int w = 128, h = 32;
        return Make($"beam-{pattern}-{seed}", w, h, (x, y) =>
        {
            float u = x / (float)w;
            float v = (y + 0.5f) / h;
            float across = MathF.Abs(v - 0.5f) * 2f; // 0 centre, 1 edge
            float body = 1f - Smooth01(0.55f, 1f, across);
            float core = 1f - Smooth01(0f, 0.35f, across);
            float k;
            switch (pattern)
            {
                case BeamPattern.Pulses:
                    {
                        float p = 0.5f + 0.5f * MathF.Cos(u * MathF.Tau * 2f);
                        k = body * (0.45f + 0.55f * p * p) + core * 0.6f;
                        break;
                    }
                case BeamPattern.Dashes:
                    {
                        float d = (u * 4f) % 1f;
                        float on = Smooth01(0.05f, 0.15f, d) * (1f - Smooth01(0.55f, 0.65f, d));
                        k = body * (0.25f + 0.75f * on) + core * 0.5f * on;
                        break;
                    }
                case BeamPattern.Helix:
                    {
                        float s1 = 0.5f + 0.32f * MathF.Sin(u * MathF.Tau * 2f);
                        float s2 = 0.5f - 0.32f * MathF.Sin(u * MathF.Tau * 2f);
                        float strand = MathF.Max(1f - Smooth01(0f, 0.12f, MathF.Abs(v - s1)), 1f - Smooth01(0f, 0.12f, MathF.Abs(v - s2)));
                        k = body * 0.35f + strand * 0.9f + core * 0.35f;
                        break;
                    }
                case BeamPattern.Sparkle:
                    {
                        float n = Hash(x / 4, y / 4, seed + 7);
                        float spark = n > 0.86f ? (n - 0.86f) / 0.14f : 0f;
                        k = body * 0.55f + core * 0.55f + spark * body * 0.9f;
                        break;
                    }
                case BeamPattern.Zigzag:
                    {
                        float zz = MathF.Abs(((u * 6f) % 1f) - 0.5f) * 2f; // triangle wave 0..1
                        float line = 1f - Smooth01(0f, 0.14f, MathF.Abs(v - (0.2f + 0.6f * zz)));
                        k = body * 0.3f + line + core * 0.25f;
                        break;
                    }
                default:
                    {
                        float streak = ValueNoise(u * 8f, v * 6f, 8, seed);
                        k = body * (0.7f + 0.3f * streak) + core * 0.6f;
                        break;
                    }
            }
            k = Math.Clamp(k, 0f, 1f);
            return new Color(k, k, k, k);
        });
    }

    /// <summary>A soft strip for a beam's outer glow: even along u, a wide falloff across v.</summary>
    public static TextureSource SoftStrip()
    {
        const int w = 4, h = 64;
        return Make("soft-strip", w, h, (_, y) =>
        {
            float across = MathF.Abs((y + 0.5f) / h - 0.5f) * 2f;
            float k = MathF.Pow(1f - Smooth01(0f, 1f, across), 2.2f);
            return new Color(k, k, k, k);
        });
    }

    /// <summary>A round soft glow, bright in the middle, gone at the edge.</summary>
    public static TextureSource Glow(float hardness = 0f)
    {
        const int n = 64;
        return Make($"glow-{hardness:0.00}", n, n, (x, y) =>
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float soft = MathF.Pow(MathF.Max(0f, 1f - r), 2f);
            float hard = 1f - Smooth01(0.35f, 0.55f, r);
            float k = Math.Clamp(soft * (1f - hardness) + hard * hardness + soft * hardness * 0.5f, 0f, 1f);
            return new Color(k, k, k, k);
        }, repeat: false);
    }

    /// <summary>A ring of light (spawn flashes, shock waves).</summary>
    public static TextureSource Ring(float thickness = 0.18f)
    {
        const int n = 64;
        return Make($"ring-{thickness:0.00}", n, n, (x, y) =>
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float k = MathF.Max(0f, 1f - MathF.Abs(r - (1f - thickness)) / thickness);
            k *= k;
            return new Color(k, k, k, k);
        }, repeat: false);
    }

    public static TextureSource Checker(Color a, Color b, int cells = 8, int size = 64) =>
        Make($"checker-{a.ToHex()}-{b.ToHex()}-{cells}-{size}", size, size,
            (x, y) => ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);

    /// <summary>Diagonal stripes.</summary>
    public static TextureSource Stripes(Color a, Color b, int count = 4, int size = 64) =>
        Make($"stripes-{a.ToHex()}-{b.ToHex()}-{count}-{size}", size, size,
            (x, y) => (((x + y) * count * 2 / size) % 2) == 0 ? a : b);

    /// <summary>Round dots on a ground colour.</summary>
    public static TextureSource Dots(Color ground, Color dot, int count = 4, float radius = 0.3f, int size = 64) =>
        Make($"dots-{ground.ToHex()}-{dot.ToHex()}-{count}-{radius:0.000}-{size}", size, size, (x, y) =>
        {
            float cell = size / (float)count;
            float fx = (x + 0.5f) % cell / cell - 0.5f, fy = (y + 0.5f) % cell / cell - 0.5f;
            float r = MathF.Sqrt(fx * fx + fy * fy);
            return Color.Lerp(dot, ground, Smooth01(radius - 0.04f, radius + 0.04f, r));
        });

    /// <summary>Blotchy camouflage in up to four colours.</summary>
    public static TextureSource Camouflage(Color[] palette, int seed = 0, int size = 64) =>
        Make($"camo-{string.Join("-", palette.Select(c => c.ToHex()))}-{seed}-{size}", size, size, (x, y) =>
        {
            float n = ValueNoise(x / 12f, y / 12f, size / 12, seed) * 0.7f + ValueNoise(x / 5f, y / 5f, size / 5, seed + 3) * 0.3f;
            int i = Math.Clamp((int)(n * palette.Length), 0, palette.Length - 1);
            return palette[i];
        });

    /// <summary>Brushed metal: a grey base with fine streaks (tint it with the material colour).</summary>
    public static TextureSource BrushedMetal(int seed = 0, int size = 64) =>
        Make($"metal-{seed}-{size}", size, size, (x, y) =>
        {
            float n = ValueNoise(x / 1.5f, y / 12f, size / 12, seed) * 0.5f + Hash(x, y / 3, seed) * 0.25f;
            float k = 0.72f + n * 0.28f;
            return new Color(k, k, k);
        });

    /// <summary>Wooden planks running along u, with dark seams and grain.</summary>
    public static TextureSource Planks(Color wood, int planks = 4, int size = 64, int seed = 0) =>
        Make($"planks-{wood.ToHex()}-{planks}-{size}-{seed}", size, size, (x, y) =>
        {
            float ph = size / (float)planks;
            int row = (int)(y / ph);
            float inRow = (y % ph) / ph;
            float seam = Smooth01(0f, 0.08f, inRow) * (1f - Smooth01(0.92f, 1f, inRow));
            float grain = ValueNoise(x / 10f, y / 2f + row * 13, size / 10, seed);
            float shade = 0.82f + 0.12f * Hash(row, 0, seed) + 0.10f * grain;
            return wood.Scaled(shade * (0.45f + 0.55f * seam));
        });

    /// <summary>
    /// City windows: a grid of panes on a wall colour, some lit. Lit panes are bright so that an
    /// emissive material makes them glow at dusk.
    /// </summary>
    public static TextureSource Windows(Color wall, Color lit, Color dark, float litShare = 0.35f, int seed = 0) =>
        Make($"windows-{wall.ToHex()}-{lit.ToHex()}-{dark.ToHex()}-{litShare:0.000}-{seed}", 64, 64, (x, y) =>
        {
            int cx = x / 8, cy = y / 8;
            int ix = x % 8, iy = y % 8;
            bool pane = ix >= 2 && ix <= 6 && iy >= 2 && iy <= 6;
            if (!pane) return wall;
            return Hash(cx, cy, seed) < litShare ? lit : dark;
        });

    /// <summary>A soft round puff for smoke and dust (white, alpha fades out to the edge).</summary>
    public static TextureSource Puff(int seed = 0)
    {
        const int n = 64;
        return Make($"puff-{seed}", n, n, (x, y) =>
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float lump = ValueNoise(x / 9f, y / 9f, 7, seed) * 0.35f;
            float a = 1f - Smooth01(0.45f + lump * 0.5f, 1f, r);
            float k = 0.85f + 0.15f * (1f - r);
            return new Color(k, k, k, a);
        }, repeat: false);
    }
}
