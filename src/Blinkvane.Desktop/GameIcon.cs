using System.Numerics;
using Raylib_cs;

namespace Blinkvane.Desktop;

/// <summary>
/// The game's icon, painted by code at any size: the chunky hand at the bottom left firing the pink
/// beam up to a lifted red stickman, on a rounded sky-blue tile. Shapes are distance fields sampled
/// 4×4 per pixel, so the small sizes stay clean rather than being shrunk from the large one.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes of the installed icon set (the freedesktop hicolor sizes we ship).</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    private static readonly Vector4 SkyTop = new(0.36f, 0.62f, 0.96f, 1f);
    private static readonly Vector4 SkyBottom = new(0.16f, 0.42f, 0.86f, 1f);
    private static readonly Vector4 Glove = new(0.98f, 0.88f, 0.76f, 1f);
    private static readonly Vector4 GloveEdge = new(0.45f, 0.28f, 0.20f, 1f);
    private static readonly Vector4 Enemy = new(0.90f, 0.12f, 0.14f, 1f);
    private static readonly Vector4 BeamGlow = new(1f, 0.35f, 0.75f, 1f);
    private static readonly Vector4 BeamCore = new(1f, 0.92f, 0.97f, 1f);

    private static readonly Vector2 Fingertip = new(0.36f, 0.66f);
    private static readonly Vector2 Target = new(0.70f, 0.33f);

    /// <summary>RGBA bytes, rows from the top.</summary>
    public static byte[] Paint(int size)
    {
        var pixels = new byte[size * size * 4];
        const int ss = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                        var c = Sample(p, 1f / size);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= ss * ss;
                int i = (y * size + x) * 4;
                float a = sum.W;
                pixels[i] = ToByte(a > 0 ? sum.X / a : 0);
                pixels[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                pixels[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                pixels[i + 3] = ToByte(a);
            }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The straight colour (alpha in W) at a point of the unit square, y down.</summary>
    private static Vector4 Sample(Vector2 p, float pixel)
    {
        // The tile.
        float tile = RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.2f);
        if (tile > 0) return Vector4.Zero;
        var c = Vector4.Lerp(SkyTop, SkyBottom, p.Y);

        // The beam: a soft glow (wider at the small sizes, so it still reads) under a bright core.
        float beam = Segment(p, Fingertip, Target);
        float glowWidth = MathF.Max(0.07f, 2.2f * pixel);
        c = Over(c, BeamGlow, 0.85f * MathF.Exp(-(beam * beam) / (glowWidth * glowWidth)));
        c = Over(c, BeamCore, beam < MathF.Max(0.018f, 0.6f * pixel) ? 1f : 0f);
        float tipGlow = Vector2.Distance(p, Target);
        c = Over(c, BeamGlow, 0.6f * MathF.Exp(-(tipGlow * tipGlow) / 0.012f));

        // The lifted stickman, arms and legs flung out.
        float body = MathF.Min(
            Vector2.Distance(p, Target + new Vector2(0.02f, -0.17f)) - 0.075f,
            Segment(p, Target + new Vector2(0.015f, -0.10f), Target + new Vector2(0f, 0.03f)) - 0.04f);
        float limbs = MathF.Min(
            MathF.Min(Segment(p, Target + new Vector2(0.01f, -0.07f), Target + new Vector2(-0.12f, -0.14f)),
                      Segment(p, Target + new Vector2(0.01f, -0.07f), Target + new Vector2(0.14f, -0.12f))),
            MathF.Min(Segment(p, Target + new Vector2(0f, 0.02f), Target + new Vector2(-0.09f, 0.13f)),
                      Segment(p, Target + new Vector2(0f, 0.02f), Target + new Vector2(0.11f, 0.12f)))) - 0.028f;
        c = Over(c, Enemy, Fill(MathF.Min(body, limbs)));

        // The hand: a round glove with a pointing finger, outlined so it stands off the sky.
        float palm = RoundedBox(Rotate(p - new Vector2(0.24f, 0.82f), -0.6f), new Vector2(0.13f, 0.11f), 0.07f);
        float finger = Segment(p, new Vector2(0.27f, 0.76f), Fingertip) - 0.045f;
        float thumb = Segment(p, new Vector2(0.17f, 0.80f), new Vector2(0.16f, 0.70f)) - 0.04f;
        float hand = MathF.Min(palm, MathF.Min(finger, thumb));
        float edge = MathF.Max(0.018f, 0.7f * pixel);
        c = Over(c, GloveEdge, Fill(hand - edge));
        c = Over(c, Glove, Fill(hand));
        c = Over(c, BeamCore, 0.9f * MathF.Exp(-Vector2.DistanceSquared(p, Fingertip) / 0.0015f));

        // Clip everything to the tile.
        c.W *= tile < 0 ? 1f : 0f;
        return c;
    }

    private static float Fill(float distance) => distance < 0 ? 1f : 0f;

    private static Vector4 Over(Vector4 under, Vector4 colour, float alpha)
    {
        if (alpha <= 0) return under;
        var rgb = Vector3.Lerp(new Vector3(under.X, under.Y, under.Z), new Vector3(colour.X, colour.Y, colour.Z), alpha);
        return new Vector4(rgb, under.W + (1 - under.W) * alpha);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector2 Rotate(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>Writes <c>SIZExSIZE/apps/blinkvane.png</c> for every size under <paramref name="dir"/> (a hicolor theme layout).</summary>
    public static int WriteSet(string dir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int size in Sizes)
        {
            string folder = Path.Combine(dir, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, "blinkvane.png");
            if (!Export(Paint(size), size, file))
            {
                Console.Error.WriteLine($"blinkvane: could not write {file}");
                return 1;
            }
            Console.WriteLine(file);
        }
        return 0;
    }

    private static unsafe bool Export(byte[] rgba, int size, string file)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, file);
        }
    }

    /// <summary>Gives the open window the icon at the sizes a window manager picks from.</summary>
    public static unsafe void SetOnWindow()
    {
        int[] sizes = { 16, 32, 48, 64, 128 };
        var buffers = sizes.Select(Paint).ToArray();
        var handles = buffers.Select(b => System.Runtime.InteropServices.GCHandle.Alloc(b, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
