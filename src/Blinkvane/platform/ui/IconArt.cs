/*
 * Turns small sets of distance functions into shared RGBA textures. A picture property asks GetRaw
 * for a name; on a miss the layer method supplies shapes, Build makes them into one colour
 * function, and Rasterise samples that over each pixel. The cache behind its lock is the only
 * state that changes, so the main thread and the workers of Prepare can read properties at once,
 * in any order. Shapes live in a square from −1 to 1 with y up, and their distances must stay in
 * those units, because the outline is measured with them.
 */
using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Full-colour icon pictures drawn by code from signed distance functions: painted layers, softly
/// lit from above, inside one dark outline around them all, supersampled for smooth edges. Each is
/// made once on first use and shared (show them with a white image colour). <see cref="Prepare"/>
/// makes the whole set on a worker at start-up, so that no popup waits for its pictures.
/// </summary>
public static class IconArt
{
    /// <summary>A painted part of an icon: its distance (negative inside) and its colour at a point.</summary>
    public readonly record struct Layer(Func<Vector2, float> Distance, Func<Vector2, Color> Paint);

    public static readonly Color OutlineColor = new(0.10f, 0.10f, 0.20f);
    /// <summary>
    /// Samples along each axis of a pixel, so the work grows with its square: 3 gives 9 colour
    /// calls a pixel, or 147,456 for a 128 by 128 icon.
    /// </summary>
    private const int Samples = 3;
    /// <summary>
    /// Touched only under the lock. The name alone is the key: asking again with the same name but
    /// another size or outline returns the first picture.
    /// </summary>
    private static readonly Dictionary<string, TextureSource> s_cache = new();
    private static readonly object s_lock = new();

    public static TextureSource Gear => Get("gear", GearLayers);
    public static TextureSource Gift => Get("gift", GiftLayers);
    public static TextureSource Video => Get("video", VideoLayers);
    public static TextureSource Lock => Get("lock", LockLayers);
    public static TextureSource Tick => Get("tick", () => new[] { Fill(p => Segment(p, new(-0.62f, 0.02f), new(-0.18f, -0.45f), 0.17f, new(0.58f, 0.48f)), new Color(0.40f, 0.86f, 0.28f)) });
    public static TextureSource Cross => Get("cross", () => new[] { Fill(p => MathF.Min(Segment(p, new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.17f), Segment(p, new(-0.5f, 0.5f), new(0.5f, -0.5f), 0.17f)), Color.White) });
    public static TextureSource Speaker => Get("speaker", SpeakerLayers);
    public static TextureSource Music => Get("music", MusicLayers);
    public static TextureSource Vibrate => Get("vibrate", VibrateLayers);
    public static TextureSource Replay => Get("replay", ReplayLayers);
    public static TextureSource Cart => Get("cart", CartLayers);
    public static TextureSource Hammer => Get("hammer", HammerLayers);
    public static TextureSource Wheel => Get("wheel", WheelLayers);
    public static TextureSource Shield => Get("shield", ShieldLayers);
    public static TextureSource Enemy => Get("enemy", EnemyLayers);
    public static TextureSource BrokenHeart => Get("broken-heart", BrokenHeartLayers);

    /// <summary>Light rays for a prize: twelve soft white beams fading outwards, no outline.</summary>
    public static TextureSource Rays => GetRaw("rays", () => Rasterise("icon-rays", 256, p =>
    {
        // The cosine of twelve times the angle peaks twelve times a turn, and Smooth sharpens
        // those peaks into beams. Near the centre a beam has alpha 0.9 and the gap between beams
        // 0.15 × 0.9 = 0.135; at radius 0.575 the fade halves both.
        float r = p.Length();
        if (r > 1f) return Color.Clear;
        float a = MathF.Atan2(p.Y, p.X);
        float beam = MathF.Cos(a * 12f) * 0.5f + 0.5f;
        float edge = Smooth(0.55f, 0.75f, beam);
        float fade = 1f - Smooth(0.15f, 1f, r);
        return new Color(1, 1, 1, (0.15f + 0.85f * edge) * fade * 0.9f);
    }));

    /// <summary>Makes every icon of the set on a worker; later reads find them made.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        // Reading a property is what fills the cache, so the results are dropped. A new icon that
        // is not listed here still works, but is drawn on its first read, on the thread that reads
        // it.
        var all = new Func<TextureSource>[]
        {
            () => Gear, () => Gift, () => Video, () => Lock, () => Tick, () => Cross, () => Speaker, () => Music, () => Vibrate,
            () => Replay, () => Cart, () => Hammer, () => Wheel, () => Shield, () => Enemy, () => BrokenHeart, () => Rays,
        };
        Parallel.ForEach(all, f => f());
    });

    /// <summary>An icon of the given layers (first layer at the bottom) and its outline, cached under a name.</summary>
    public static TextureSource Get(string name, Func<IReadOnlyList<Layer>> layers, int size = 128, float outline = 0.09f) =>
        GetRaw(name, () => Build("icon-" + name, layers(), size, outline));

    /// <summary>
    /// Draws without caching, so each call makes a new texture. Shapes should stay within 1 −
    /// outline of the centre on both axes (0.91 by default), or the picture's edge cuts the outline
    /// off.
    /// </summary>
    public static TextureSource Build(string name, IReadOnlyList<Layer> layers, int size = 128, float outline = 0.09f) =>
        Rasterise(name, size, p =>
        {
            // Searches from the top layer down, so the last layer containing the point hides those
            // below it.
            for (int i = layers.Count - 1; i >= 0; i--)
                if (layers[i].Distance(p) < 0f) return Lit(layers[i].Paint(p), p);
            // Here the point is outside every layer, so the nearest one decides. The outline
            // therefore surrounds the union of the layers and never runs between two that overlap.
            // At 128 pixels, 0.09 units is about 5.8 pixels.
            float d = float.MaxValue;
            foreach (var l in layers) d = MathF.Min(d, l.Distance(p));
            return d < outline ? OutlineColor : Color.Clear;
        });

    /// <summary>
    /// The maker runs outside the lock so that different icons can be drawn in parallel. It may run
    /// twice for one name when two threads miss together, so it must have no side effects.
    /// </summary>
    private static TextureSource GetRaw(string name, Func<TextureSource> make)
    {
        lock (s_lock)
            if (s_cache.TryGetValue(name, out var t)) return t;
        var made = make();
        lock (s_lock)
        {
            // Another thread may have stored this name meanwhile. Its picture wins and this one is
            // dropped, so that all callers share one instance.
            if (s_cache.TryGetValue(name, out var t)) return t;
            s_cache[name] = made;
            return made;
        }
    }

    // ---- helpers for building icons ----

    public static Layer Fill(Func<Vector2, float> d, Color c) => new(d, _ => c);

    /// <summary>
    /// Distances combine by arithmetic in the icons below: Min joins two shapes, Max keeps their
    /// overlap, Max with a negated distance cuts a shape out, and subtracting a constant swells a
    /// shape and rounds its corners.
    /// </summary>
    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    /// <summary>
    /// The half size includes the rounding: the core shrinks by the radius, which the last
    /// subtraction adds back. With half 0.2 and round 0.05, a point 0.3 to the right of the centre
    /// gives q = (0.15, −0.15) and a distance of 0.15 − 0.05 = 0.1.
    /// </summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>
    /// A stroke of half-width r with round ends. Clamping h to 0..1 picks the nearest point on the
    /// stroke's line; a and b must differ, as h divides by their squared distance.
    /// </summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Two joined segments (a bent stroke such as a tick).</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r, Vector2 c) => MathF.Min(Segment(p, a, b, r), Segment(p, b, c, r));

    /// <summary>A ring of a circle between two angles (radians, counter-clockwise from +x).</summary>
    public static float Arc(Vector2 p, Vector2 c, float radius, float width, float from, float to)
    {
        // The width is half the stroke's thickness, measured to either side of the radius.
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X);
        float mid = (from + to) / 2f, half = (to - from) / 2f;
        // Wraps the angle from the arc's middle into −π..π, so an arc may cross the seam of Atan2
        // at ±π. For −2.6 to 2.0 the middle is −0.3 and the half sweep 2.3; a point at angle 3.0
        // wraps from 3.3 to about −2.98 and counts as outside.
        float rel = MathF.IEEERemainder(a - mid, MathF.Tau);
        if (MathF.Abs(rel) <= half) return MathF.Abs(d.Length() - radius) - width;
        // Beyond the sweep the nearest part of the arc is one of its ends, which gives the stroke
        // round caps.
        var e1 = c + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e2 = c + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min((p - e1).Length(), (p - e2).Length()) - width;
    }

    /// <summary>
    /// Works for either winding, since s flips the side tests to match; the corners must not lie on
    /// one line, where s would be 0. Min works on each component by itself: X ends as the squared
    /// distance to the nearest edge, and Y is positive only when the point is inside all three.
    /// </summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c, v0 = p - a, v1 = p - b, v2 = p - c;
        Vector2 pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f);
        Vector2 pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f);
        Vector2 pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f);
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        var d = Vector2.Min(Vector2.Min(new Vector2(pq0.LengthSquared(), s * (v0.X * e0.Y - v0.Y * e0.X)),
            new Vector2(pq1.LengthSquared(), s * (v1.X * e1.Y - v1.Y * e1.X))), new Vector2(pq2.LengthSquared(), s * (v2.X * e2.Y - v2.Y * e2.X)));
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }

    /// <summary>
    /// Turns the point counter-clockwise. A shape measured at the turned point appears turned the
    /// other way, so the hammer's head, with −0.7, leans counter-clockwise.
    /// </summary>
    public static Vector2 Rotate(Vector2 p, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>
    /// Scales brightness from 0.86 at the bottom to 1.06 at the top (0.96 at mid-height); the clamp
    /// is needed because light colours pass 1. Alpha is kept.
    /// </summary>
    private static Color Lit(Color c, Vector2 p)
    {
        float k = 0.86f + 0.2f * Smooth(-0.9f, 0.9f, p.Y);
        return new Color(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b with a flat slope at both ends; a and b must differ.
    /// </summary>
    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- the icons (unit square −1..1, y up) ----

    private static readonly Color Steel = new(0.62f, 0.70f, 0.82f);
    /// <summary>
    /// Several icons share these colours, so a change here shows in each of them.
    /// </summary>
    private static readonly Color Gold = new(1.00f, 0.78f, 0.16f);
    private static readonly Color Red = new(0.95f, 0.28f, 0.32f);
    private static readonly Color Cream = new(1.00f, 0.96f, 0.88f);

    private static Layer[] GearLayers()
    {
        float Body(Vector2 p)
        {
            const int teeth = 8;
            float step = MathF.Tau / teeth;
            float a = MathF.Atan2(p.Y, p.X);
            // Folds the plane onto one tooth by turning the point back by the nearest whole step.
            // A point at 100° is nearest to tooth 2 and lands at 10°, so one box draws all eight
            // teeth.
            var q = Rotate(p, -MathF.Round(a / step) * step);
            float d = MathF.Min(p.Length() - 0.6f, Box(q, new Vector2(0.72f, 0), new Vector2(0.17f, 0.16f), 0.05f));
            // Cuts the axle hole. The outline also grows inwards from its rim, leaving a clear
            // hole of radius 0.24 − 0.09 = 0.15.
            return MathF.Max(d, -(p.Length() - 0.24f));
        }
        return new[] { Fill(Body, Steel), Fill(p => MathF.Max(MathF.Abs(p.Length() - 0.42f) - 0.05f, -Body(p) - 0.5f), Steel.Scaled(0.82f)) };
    }

    private static Layer[] GiftLayers() => new[]
    {
        Fill(p => Box(p, new Vector2(0, -0.3f), new Vector2(0.68f, 0.52f), 0.06f), Red),
        Fill(p => Box(p, new Vector2(0, 0.3f), new Vector2(0.82f, 0.16f), 0.06f), Red.Scaled(1.08f)),
        Fill(p => MathF.Max(MathF.Abs(p.X) - 0.14f, Box(p, new Vector2(0, -0.08f), new Vector2(0.9f, 0.76f))), Gold),
        Fill(p => MathF.Min(Segment(p, new(-0.05f, 0.5f), new(-0.42f, 0.74f), 0.12f), Segment(p, new(0.05f, 0.5f), new(0.42f, 0.74f), 0.12f)), Gold),
        Fill(p => Circle(p, new Vector2(0, 0.5f), 0.14f), Gold.Scaled(0.9f)),
    };

    private static Layer[] VideoLayers() => new[]
    {
        Fill(p => Box(p, new Vector2(-0.18f, 0), new Vector2(0.58f, 0.42f), 0.14f), new Color(0.98f, 0.36f, 0.55f)),
        Fill(p => Triangle(p, new(0.36f, 0), new(0.86f, 0.38f), new(0.86f, -0.38f)), new Color(0.98f, 0.36f, 0.55f).Scaled(0.85f)),
        Fill(p => Triangle(p, new(-0.36f, 0.22f), new(-0.36f, -0.22f), new(0.02f, 0)), Color.White),
    };

    /// <summary>
    /// The legs start where the arch ends, at x = ±0.36 and y = 0.15, and the later body layer
    /// hides their lower ends. Move these together.
    /// </summary>
    private static Layer[] LockLayers() => new[]
    {
        Fill(p => Arc(p, new Vector2(0, 0.15f), 0.36f, 0.1f, 0f, MathF.PI), Steel),
        Fill(p => Segment(p, new(-0.36f, 0.15f), new(-0.36f, -0.1f), 0.1f), Steel),
        Fill(p => Segment(p, new(0.36f, 0.15f), new(0.36f, -0.1f), 0.1f), Steel),
        Fill(p => Box(p, new Vector2(0, -0.38f), new Vector2(0.62f, 0.46f), 0.12f), Gold),
        Fill(p => MathF.Min(Circle(p, new Vector2(0, -0.3f), 0.12f), Segment(p, new(0, -0.3f), new(0, -0.58f), 0.06f)), new Color(0.35f, 0.25f, 0.1f)),
    };

    private static Layer[] SpeakerLayers() => new[]
    {
        Fill(p => MathF.Min(Box(p, new Vector2(-0.5f, 0), new Vector2(0.2f, 0.24f), 0.05f),
            Triangle(p, new(-0.4f, 0.2f), new(0.08f, 0.62f), new(0.08f, -0.62f)) - 0.04f), Cream),
        Fill(p => MathF.Min(Arc(p, new Vector2(0.1f, 0), 0.36f, 0.07f, -0.8f, 0.8f), Arc(p, new Vector2(0.1f, 0), 0.66f, 0.07f, -0.8f, 0.8f)), Cream),
    };

    /// <summary>
    /// Stretching y by 1.3 before measuring flattens the note heads to a half height of about 0.18;
    /// distances grow faster that way too, so the outline is thinner above and below them.
    /// </summary>
    private static Layer[] MusicLayers() => new[]
    {
        Fill(p => MathF.Min(MathF.Min(Circle(Rotate(p - new Vector2(-0.38f, -0.5f), 0.4f) * new Vector2(1, 1.3f), Vector2.Zero, 0.24f),
                Circle(Rotate(p - new Vector2(0.5f, -0.34f), 0.4f) * new Vector2(1, 1.3f), Vector2.Zero, 0.24f)),
            MathF.Min(MathF.Min(Segment(p, new(-0.2f, -0.5f), new(-0.2f, 0.55f), 0.07f), Segment(p, new(0.68f, -0.34f), new(0.68f, 0.72f), 0.07f)),
                Segment(p, new(-0.2f, 0.6f), new(0.68f, 0.76f), 0.13f))), Cream),
    };

    /// <summary>
    /// The gaps beside the phone and between the bars are narrower than two outlines, so the
    /// outline fills them completely.
    /// </summary>
    private static Layer[] VibrateLayers() => new[]
    {
        Fill(p => Box(p, Vector2.Zero, new Vector2(0.32f, 0.62f), 0.12f), Cream),
        Fill(p => Box(p, new Vector2(0, 0.06f), new Vector2(0.22f, 0.42f), 0.04f), new Color(0.3f, 0.6f, 0.95f)),
        Fill(p => MathF.Min(MathF.Min(Segment(p, new(-0.52f, 0.32f), new(-0.52f, -0.32f), 0.06f), Segment(p, new(0.52f, 0.32f), new(0.52f, -0.32f), 0.06f)),
            MathF.Min(Segment(p, new(-0.72f, 0.2f), new(-0.72f, -0.2f), 0.06f), Segment(p, new(0.72f, 0.2f), new(0.72f, -0.2f), 0.06f))), Cream),
    };

    /// <summary>
    /// The triangle sits over the arc's end at angle 2.0, near (−0.21, 0.46); changing that angle
    /// means moving the arrowhead too.
    /// </summary>
    private static Layer[] ReplayLayers() => new[]
    {
        Fill(p => MathF.Min(Arc(p, Vector2.Zero, 0.5f, 0.13f, -2.6f, 2.0f),
            Triangle(p, new(-0.02f, 0.76f), new(-0.46f, 0.5f), new(0.02f, 0.18f)) - 0.03f), Cream),
    };

    /// <summary>
    /// In the last layer Min joins an upright and a level bar into a cross, and Max trims it to a
    /// box inside the basket.
    /// </summary>
    private static Layer[] CartLayers() => new[]
    {
        Fill(p => MathF.Min(Box(p, new Vector2(0.05f, 0.12f), new Vector2(0.58f, 0.34f), 0.08f), Segment(p, new(-0.78f, 0.6f), new(-0.5f, 0.56f), 0.08f, new(-0.4f, -0.3f))), Gold),
        Fill(p => MathF.Min(Circle(p, new Vector2(-0.3f, -0.58f), 0.14f), Circle(p, new Vector2(0.42f, -0.58f), 0.14f)), new Color(0.3f, 0.3f, 0.4f)),
        Fill(p => MathF.Max(MathF.Min(MathF.Abs(p.X - 0.05f) - 0.04f, MathF.Abs(p.Y - 0.12f) - 0.04f), Box(p, new Vector2(0.05f, 0.12f), new Vector2(0.46f, 0.22f))), Gold.Scaled(0.78f)),
    };

    private static Layer[] HammerLayers() => new[]
    {
        Fill(p => Segment(p, new(-0.55f, -0.65f), new(0.2f, 0.25f), 0.1f), new Color(0.72f, 0.48f, 0.28f)),
        Fill(p => Box(Rotate(p - new Vector2(0.26f, 0.36f), -0.7f), Vector2.Zero, new Vector2(0.5f, 0.2f), 0.06f), Steel),
    };

    private static Layer[] WheelLayers()
    {
        Color[] slices = { Red, Gold, new(0.3f, 0.62f, 0.98f), new(0.4f, 0.85f, 0.3f), new(0.66f, 0.4f, 0.96f), new(1f, 0.58f, 0.14f) };
        return new[]
        {
            new Layer(p => p.Length() - 0.82f, p =>
            {
                float a = MathF.Atan2(p.Y, p.X) + MathF.PI;
                // Slices run counter-clockwise from the −x axis: straight up gives 4.5, so slice
                // 4. The clamp catches a full turn, which gives 6. The 6 and the 5 must follow the
                // number of colours.
                return slices[Math.Clamp((int)(a / MathF.Tau * 6), 0, 5)];
            }),
            Fill(p => Circle(p, Vector2.Zero, 0.16f), Cream),
            Fill(p => Triangle(p, new(-0.16f, 0.86f), new(0.16f, 0.86f), new(0, 0.56f)), Cream),
        };
    }

    private static Layer[] ShieldLayers() => new[]
    {
        Fill(p => MathF.Min(Box(p, new Vector2(0, 0.25f), new Vector2(0.6f, 0.45f), 0.1f), Triangle(p, new(-0.6f, 0.1f), new(0.6f, 0.1f), new(0, -0.85f)) - 0.04f), Steel),
    };

    private static Layer[] EnemyLayers() => new[]
    {
        Fill(p => Box(p, new Vector2(0, -0.42f), new Vector2(0.5f, 0.42f), 0.3f), Red),
        Fill(p => Circle(p, new Vector2(0, 0.42f), 0.36f), Red),
        Fill(p => MathF.Min(Circle(p, new Vector2(-0.13f, 0.46f), 0.07f), Circle(p, new Vector2(0.13f, 0.46f), 0.07f)), Color.White),
    };

    private static Layer[] BrokenHeartLayers()
    {
        // The crack's centre line is a clipped sine, flat at 0.12 to either side; at y = 0.26 it
        // spans x from 0.06 to 0.18. Its half-width of 0.06 is below the outline's 0.09, so the
        // cut shows dark, not clear.
        static float Crack(Vector2 p) => MathF.Abs(p.X - (0.12f * MathF.Sign(MathF.Sin(p.Y * 6f)) * MathF.Min(1f, MathF.Abs(MathF.Sin(p.Y * 6f)) * 2f))) - 0.06f;
        // The plain heart fills its square edge to edge; this one is drawn a tenth smaller so its outline fits.
        const float k = 0.9f;
        // Dividing the point shrinks the heart, and multiplying the result by the same factor
        // brings the distance back to unit-square units, which keeps the outline's thickness.
        return new[] { Fill(p => MathF.Max(UiShapeArt.HeartDistance(p / k) * k, -Crack(p)), new Color(0.62f, 0.62f, 0.72f)) };
    }

    // ---- rasterising ----

    /// <summary>Supersamples a colour function of the unit square (y up) into a clamped picture.</summary>
    public static TextureSource Rasterise(string name, int size, Func<Vector2, Color> colour)
    {
        var data = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 3 by 3 grid in the pixel. Rows are
                        // stored top first, so y is flipped: the first sample of the first pixel
                        // is near (−0.997, 0.997).
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size * 2f - 1f, 1f - (y + (sy + 0.5f) / Samples) / size * 2f);
                        var c = colour(p);
                        // Colours are weighted by alpha so that clear samples do not tint the
                        // edge. With 3 opaque white samples of 9, the pixel stays pure white and
                        // its alpha is 85.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                int i = (y * size + x) * 4;
                float n = Samples * Samples;
                // Also keeps the division by the summed alpha away from zero.
                if (a > 0)
                {
                    data[i] = ToByte(r / a);
                    data[i + 1] = ToByte(g / a);
                    data[i + 2] = ToByte(b / a);
                }
                else
                {
                    // Clear pixels carry the outline's colour, so filtering does not brighten the rim.
                    data[i] = ToByte(OutlineColor.R);
                    data[i + 1] = ToByte(OutlineColor.G);
                    data[i + 2] = ToByte(OutlineColor.B);
                }
                // Alpha is averaged over all the samples, clear ones included, unlike the colour
                // above.
                data[i + 3] = ToByte(a / n);
            }
        return new TextureSource(name, size, size, data) { Repeat = false };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
