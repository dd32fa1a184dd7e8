/*
 * Turns a map style, a size and a seed into a ready island object. Build asks Meshes for the
 * geometry, which comes from the cache or from Make, and Make picks the city roof or the natural
 * island. Both paths fill mesh builders with coloured shapes while drawing from one seeded random
 * generator, ground first and decoration after it. That order of draws is part of the result:
 * adding, removing or moving a draw changes what comes after it for the same seed. Build then
 * wraps the shared meshes in fresh objects and materials.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Levels;

/// <summary>
/// Floating islands: a flat walkable top at local height 0 (grass, sand, snow, or a city roof) on a
/// rocky underside that tapers to a point, with decoration kept to the sides and the back so that
/// nothing tall stands between the player and the enemies (the middle lane along +z stays clear).
/// Each island is one ground mesh and one decoration mesh, both with baked vertex colours, so it
/// costs two draws however much is on it. The meshes of the islands built last are kept, by style, size and seed.
/// </summary>
public static class IslandModel
{
    /// <summary>
    /// Names of the child objects under the island root. Ground is there on every island, Decor
    /// when decoration was asked for and produced vertices, and Walls on city roofs alone, so code
    /// that looks a part up by name must cope with the last two being absent.
    /// </summary>
    public const string GroundName = "Ground";
    public const string DecorName = "Decor";
    public const string WallsName = "Walls";

    /// <summary>How many islands' meshes are kept: more than the longest level holds, far fewer than a campaign.</summary>
    public const int CachedIslands = 16;

    /// <summary>
    /// Seeds that differ by a multiple of this share a window pattern: 3 and 11 both give 3.
    /// </summary>
    private const int WindowPatterns = 8;

    // Every island of every level file has a seed of its own, so a cache without a bound would grow
    // with each level played (about half a megabyte an island).
    private static readonly RecentCache<(string, int, int, bool), (Mesh Ground, Mesh? Decor, Mesh? Walls)> s_cache = new(CachedIslands);

    /// <summary>
    /// Builds a detached island about <paramref name="size"/> units across (8 to 16 suit the levels).
    /// Its origin is the middle of the walkable top.
    /// </summary>
    public static GameObject Build(MapStyle style, float size = 12f, int seed = 1, bool decorate = true)
    {
        // The meshes may be the same objects that an earlier island with the same key uses, so
        // changing one changes them all. The objects and materials below are made anew on each
        // call.
        var meshes = Meshes(style, size, seed, decorate);
        var root = new GameObject("Island");
        AddPart(root, GroundName, meshes.Ground, new Material("IslandGround", Color.White));
        // Natural islands return null for the walls, so this part is added for city roofs alone.
        // The walls are a separate mesh because they need the window texture and glow, which the
        // ground must not get.
        if (meshes.Walls != null)
        {
            var windows = new Material("IslandWalls", Color.White)
            {
                // A handful of window patterns go round: the texture cache keeps every one it makes.
                Texture = ProceduralTextures.Windows(style.Rock, style.Accent, style.RockDark.Scaled(0.7f), 0.55f, seed % WindowPatterns),
                TextureScale = Vector2.One,
                Emission = 0.25f,
            };
            AddPart(root, WallsName, meshes.Walls, windows);
        }
        if (meshes.Decor != null) AddPart(root, DecorName, meshes.Decor, new Material("IslandDecor", Color.White) { Gloss = 0.1f });
        return root;
    }

    /// <summary>Half the width of the walkable top across x (how far from the middle enemies may stand).</summary>
    public static float WalkableHalfWidth(float size) => size * 0.5f * 0.82f;

    /// <summary>
    /// Hangs one mesh under the root without an offset: the vertices are already in island space,
    /// with the walkable top at height 0.
    /// </summary>
    private static void AddPart(GameObject root, string name, Mesh mesh, Material material)
    {
        var o = new GameObject(name);
        o.SetParent(root, false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static (Mesh Ground, Mesh? Decor, Mesh? Walls) Meshes(MapStyle style, float size, int seed, bool decorate)
    {
        // Size is keyed in tenths, so 11.96 and 12.04 both become 120 and share whichever mesh was
        // made first. The style counts by its name and terrain is not in the key, so styles that
        // should look different need different names.
        var key = (style.Name, (int)MathF.Round(size * 10f), seed, decorate);
        if (s_cache.TryGet(key, out var m)) return m;
        // Full detail is 1, and its error is of no interest here, since errors are used for the
        // reduced copies.
        var made = Make(style, size, seed, decorate, 1f, out _);
        if (made.Decor is { } decor)
        {
            // The decoration is most of a far island's vertices: it gets copies with fewer segments
            // round its trunks, cacti and towers, made by the same code from the same seed (the
            // ground is made again only so that the decoration draws the same random numbers).
            MeshLod.MakeCopies(decor, detail =>
            {
                // The copy must take the same path as the full mesh: same style, size and seed,
                // with decoration on, as this code is reached only when there is some. The detail
                // value must never decide whether a random number is drawn, or the copy's trees
                // would stand elsewhere than the full ones.
                var copy = Make(style, size, seed, true, detail, out float error).Decor;
                return (copy, error);
            });
        }
        // Stored after the reduced copies have been asked for, so a later hit skips that work too.
        s_cache.Add(key, made);
        return made;
    }

    /// <summary>
    /// Runs the builder for the terrain. Detail reaches the decoration builder alone, so ground and
    /// walls come out the same at any value, and decorError stays 0 when nothing is decorated.
    /// </summary>
    private static (Mesh Ground, Mesh? Decor, Mesh? Walls) Make(MapStyle style, float size, int seed, bool decorate, float detail, out float decorError) =>
        style.Terrain == MapStyle.Kind.City
            ? Rooftop(style, size, seed, decorate, detail, out decorError)
            : Natural(style, size, seed, decorate, detail, out decorError);

    // ---- natural islands ----

    private static (Mesh, Mesh?, Mesh?) Natural(MapStyle style, float size, int seed, bool decorate, float detail, out float decorError)
    {
        decorError = 0f;
        // Mixing in the terrain gives the same seed another outline and layout on, say, snow than
        // on a meadow.
        var rng = new Random(seed * 7919 + (int)style.Terrain);
        const int n = 18;
        float r = size * 0.5f;
        float depth = size * 0.55f;

        // An irregular, slightly long outline (levels run along +z).
        var wobble = new float[n];
        // All the wobble values are drawn before any radius is worked out, because each radius
        // also reads both neighbours, wrapping round at the ends.
        for (int i = 0; i < n; i++) wobble[i] = (float)rng.NextDouble();
        var radius = new float[n];
        // The weights 0.5, 0.25 and 0.25 add up to 1, so a radius lies between 0.88 and 1.04 of r:
        // for size 12, from 5.28 to 6.24. Averaging with the neighbours keeps the outline from
        // turning spiky.
        for (int i = 0; i < n; i++)
            radius[i] = r * (0.88f + 0.16f * (wobble[i] * 0.5f + wobble[(i + 1) % n] * 0.25f + wobble[(i + n - 1) % n] * 0.25f));
        // Point i of a ring, with k as the share of the outline's radius; z is stretched by 1.12.
        // A random number is drawn even when jitter is 0, so skipping it for the flat rings would
        // shift everything that follows.
        Vector3 At(int i, float k, float y, float jitter = 0f)
        {
            float a = i / (float)n * MathF.Tau;
            float rr = radius[i] * k * (1f + jitter * ((float)rng.NextDouble() * 2f - 1f));
            return new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr * 1.12f);
        }

        var b = new MeshBuilder();
        // ToArray matters for the rings: the query is lazy and would draw new random numbers each
        // time it was read, so neighbouring faces would no longer meet at the same points.
        var top = Enumerable.Range(0, n).Select(i => At(i, 1f, 0f)).ToArray();
        var inner = Enumerable.Range(0, n).Select(i => At(i, 0.55f, 0f)).ToArray();

        // Walkable top: flat, faceted by colour only.
        for (int i = 0; i < n; i++)
        {
            // The modulo joins the last sector to the first. A sector has one triangle from the
            // centre to the inner ring and two that fill the gap to the rim, 54 in all, each with
            // its own shade.
            int j = (i + 1) % n;
            b.Color = Pick(rng, style.Ground, style.GroundAlt);
            b.TriangleFacing(Vector3.Zero, inner[i], inner[j], Vector3.UnitY);
            b.Color = Pick(rng, style.Ground, style.GroundAlt);
            b.TriangleFacing(inner[i], top[i], top[j], Vector3.UnitY);
            b.Color = Pick(rng, style.Ground, style.GroundAlt);
            b.TriangleFacing(inner[i], top[j], inner[j], Vector3.UnitY);
        }

        // The lip reaches 3.5 percent past the rim, and the soil below draws back to just inside
        // it, which gives the top an overhanging edge.
        var lip = Enumerable.Range(0, n).Select(i => At(i, 1.035f, -0.32f)).ToArray();
        var soil = Enumerable.Range(0, n).Select(i => At(i, 0.99f, -0.85f, 0.02f)).ToArray();
        Band(b, top, lip, style.Rim, style.Rim.Scaled(0.92f), rng);
        Band(b, lip, soil, style.Soil, style.Soil.Scaled(0.9f), rng);

        // Radius and depth shares of the five rock rings, from top to bottom; the two arrays must
        // stay equally long. For size 12 the depth is 6.6, so the first ring lies near -1.72 and
        // the last near -6.27.
        float[] ks = { 0.86f, 0.68f, 0.47f, 0.27f, 0.11f };
        float[] ys = { 0.26f, 0.46f, 0.66f, 0.83f, 0.95f };
        var prev = soil;
        for (int k = 0; k < ks.Length; k++)
        {
            // The whole ring moves by up to 0.15 up or down, and each point then by up to 0.25
            // more.
            float y = -depth * ys[k] + ((float)rng.NextDouble() - 0.5f) * 0.3f;
            var ring = Enumerable.Range(0, n).Select(i => At(i, ks[k], y + ((float)rng.NextDouble() - 0.5f) * 0.5f, 0.12f)).ToArray();
            var c = k % 2 == 0 ? style.Rock : style.RockDark;
            Band(b, prev, ring, c, c.Scaled(0.9f), rng);
            prev = ring;
        }
        // At 1.08 of the depth the tip stays below the last ring even when that ring is shifted
        // down as far as it goes: for size 12, -7.13 against about -6.67. It may sit up to 0.05 r
        // off centre on either axis.
        var tip = new Vector3(((float)rng.NextDouble() - 0.5f) * r * 0.1f, -depth * 1.08f, ((float)rng.NextDouble() - 0.5f) * r * 0.1f);
        for (int i = 0; i < n; i++)
        {
            b.Color = Vary(rng, style.RockDark, 0.08f);
            var a = prev[i];
            var c2 = prev[(i + 1) % n];
            // The direction is the edge's middle with its height removed, which points away from
            // the island's axis.
            b.TriangleFacing(a, c2, tip, ((a + c2) * 0.5f) with { Y = 0 });
        }
        // A few hanging rocks under the rim.
        for (int i = 0; i < 4; i++)
        {
            int at = rng.Next(n);
            // Between the rings at 0.46 and 0.66 of the depth the rock is about 0.59 of the
            // outline wide here, so a centre at 0.6 lies near the surface and roughly half the
            // rock sticks out.
            var p = At(at, 0.6f, -depth * 0.55f);
            b.Color = Vary(rng, style.RockDark, 0.06f);
            b.Flat = true;
            // Scaling comes before moving, so the rock is stretched about its own centre. In the
            // other order its position would be stretched as well.
            b.With(Matrix4x4.CreateScale(1f, 1.8f, 1f) * Matrix4x4.CreateTranslation(p), x => x.IcoSphere(Vector3.Zero, size * 0.06f, 0, 0.3f, seed + i));
        }
        var ground = b.ToMesh($"island-{style.Name}-{size:0.#}-{seed}");

        Mesh? decor = null;
        if (decorate)
        {
            // Reads on from where the ground left the generator, which is why the ground has to be
            // built first even for a copy that keeps nothing but the decoration.
            var d = new MeshBuilder { Flat = true, Detail = detail };
            Decorate(d, style, size, radius, n, rng);
            if (d.VertexCount > 0) decor = d.ToMesh($"island-decor-{style.Name}-{size:0.#}-{seed}");
            decorError = d.DetailError;
        }
        return (ground, decor, null);
    }

    /// <summary>Joins two rings with faceted quads, every face a slightly different shade.</summary>
    private static void Band(MeshBuilder b, Vector3[] upper, Vector3[] lower, Color a, Color c, Random rng)
    {
        // Both rings need the same number of points, with equal indexes one above the other.
        int n = upper.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var outward = (upper[i] + upper[j] + lower[i] + lower[j]) * 0.25f;
            // Dropping the height leaves a direction away from the centre axis, which holds for
            // the overhanging lip as well as for the tapering rock.
            outward.Y = 0;
            b.Color = Vary(rng, Pick(rng, a, c), 0.05f);
            b.TriangleFacing(upper[i], upper[j], lower[j], outward);
            b.Color = Vary(rng, Pick(rng, a, c), 0.05f);
            b.TriangleFacing(upper[i], lower[j], lower[i], outward);
        }
    }

    /// <summary>
    /// Uses one draw, whichever colour wins.
    /// </summary>
    private static Color Pick(Random rng, Color a, Color b) => rng.NextDouble() < 0.5 ? a : b;

    /// <summary>
    /// Scales the brightness by a factor within amount of 1: for 0.05, between 0.95 and 1.05.
    /// </summary>
    private static Color Vary(Random rng, Color c, float amount) => c.Scaled(1f + ((float)rng.NextDouble() * 2f - 1f) * amount);

    /// <summary>
    /// Tall things (trees, cacti, pines) go near the left and right edges or at the back; low things
    /// (rocks, bushes, flowers) may sit anywhere off the middle lane.
    /// </summary>
    private static void Decorate(MeshBuilder d, MapStyle style, float size, float[] radius, int n, Random rng)
    {
        float r = size * 0.5f;
        float lane = r * 0.32f;
        // Circles already in use, shared by trees, rocks and small plants. Trees go first because
        // they need the widest circles, while there is still room.
        var taken = new List<(Vector2 P, float R)>();
        bool Free(Vector2 p, float rad)
        {
            foreach (var t in taken)
                if (Vector2.Distance(t.P, p) < t.R + rad) return false;
            return true;
        }
        // Tries up to 30 random places and reserves the first that fits. Null means none did, and
        // the callers then leave that item out, so the counts below are upper limits.
        Vector2? Spot(float minK, float maxK, float rad, bool tall)
        {
            for (int attempt = 0; attempt < 30; attempt++)
            {
                int i = rng.Next(n);
                float a = (i + (float)rng.NextDouble()) / n * MathF.Tau;
                float k = minK + (float)rng.NextDouble() * (maxK - minK);
                float rr = radius[i] * k;
                var p = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr * 1.12f);
                // Clears the lane by the item's full radius: for size 12 the lane is 1.92 to
                // either side, so a tree with radius 1.1 needs an x of at least 3.02.
                if (MathF.Abs(p.X) < lane + rad) continue;
                // P.Y holds the island's z. For size 12 a tall thing nearer the middle than 3.3 is
                // accepted only from z = 3 on, at the back.
                if (tall && MathF.Abs(p.X) < r * 0.55f && p.Y < r * 0.5f) continue;
                if (!Free(p, rad)) continue;
                taken.Add((p, rad));
                return p;
            }
            return null;
        }
        Vector3 On(Vector2 p) => new(p.X, 0f, p.Y);

        // The cast rounds down: size 12 gives 2 trees, 16 gives 3, and smaller islands still try
        // for 2.
        int trees = Math.Max(2, (int)(size / 4.5f));
        for (int i = 0; i < trees; i++)
        {
            if (Spot(0.62f, 0.86f, 1.1f, true) is not Vector2 p) continue;
            float s = 0.8f + (float)rng.NextDouble() * 0.45f;
            switch (style.Terrain)
            {
                case MapStyle.Kind.Meadow:
                    if (rng.NextDouble() < 0.6) RoundTree(d, On(p), s, style, rng);
                    else PineTree(d, On(p), s, style, false, rng);
                    break;
                case MapStyle.Kind.Canyon:
                    Cactus(d, On(p), s, style, rng);
                    break;
                // Cities are sent to the roof builder, so this is the snowy case, as is the
                // default for small things below.
                default:
                    PineTree(d, On(p), s, style, true, rng);
                    break;
            }
        }
        // The upper bound of Next is excluded, so this is 2 to 4 rocks, and below 4 to 7 small
        // things.
        int rocks = 2 + rng.Next(3);
        for (int i = 0; i < rocks; i++)
        {
            if (Spot(0.45f, 0.88f, 0.6f, false) is not Vector2 p) continue;
            Rock(d, On(p), 0.35f + (float)rng.NextDouble() * 0.35f, style, rng);
        }
        int small = 4 + rng.Next(4);
        for (int i = 0; i < small; i++)
        {
            if (Spot(0.4f, 0.9f, 0.35f, false) is not Vector2 p) continue;
            switch (style.Terrain)
            {
                case MapStyle.Kind.Meadow:
                    if (i % 2 == 0) Bush(d, On(p), style, rng);
                    else Flowers(d, On(p), rng);
                    break;
                case MapStyle.Kind.Canyon:
                    DryBush(d, On(p), style, rng);
                    break;
                default:
                    Crystal(d, On(p), style, rng);
                    break;
            }
        }
        // A short fence along one side of the rim.
        int side = rng.NextDouble() < 0.5 ? -1 : 1;
        // For size 12 the fence starts at x = 4.44 and z = 0.3 and leans in to about x = 4 at z =
        // 4.32, well outside the lane.
        float fx = side * r * 0.74f;
        Fence(d, new Vector3(fx, 0, r * 0.05f), new Vector3(fx * 0.9f, 0, r * 0.72f), style);
    }

    private static void RoundTree(MeshBuilder d, Vector3 p, float s, MapStyle style, Random rng)
    {
        d.Color = style.Trunk;
        d.Cylinder(p, 0.17f * s, 0.12f * s, 1.3f * s, 6);
        // The crown's centre is 0.3 s above the trunk's end and its radius is 0.95 s, so the end
        // is hidden in the leaves.
        var top = p + new Vector3(0, 1.6f * s, 0);
        d.Color = Vary(rng, style.Foliage, 0.05f);
        d.IcoSphere(top, 0.95f * s, 1, 0.14f, rng.Next());
        d.Color = Vary(rng, style.FoliageAlt, 0.05f);
        d.IcoSphere(top + new Vector3(0.45f, 0.5f, -0.15f) * s, 0.62f * s, 1, 0.14f, rng.Next());
        d.Color = Vary(rng, style.Foliage, 0.05f);
        d.IcoSphere(top + new Vector3(-0.4f, 0.35f, 0.3f) * s, 0.58f * s, 1, 0.14f, rng.Next());
    }

    private static void PineTree(MeshBuilder d, Vector3 p, float s, MapStyle style, bool snowy, Random rng)
    {
        d.Color = style.Trunk;
        d.Cylinder(p, 0.16f * s, 0.12f * s, 0.7f * s, 6);
        // The lowest cone starts below the trunk's top at 0.7 s. Each further one starts at 58
        // percent of the height of the one before, so the tiers overlap without gaps.
        float y = 0.5f * s;
        float[] rad = { 1.0f, 0.78f, 0.55f };
        float[] h = { 1.4f, 1.2f, 1.05f };
        for (int t = 0; t < 3; t++)
        {
            var at = p + new Vector3(0, y, 0);
            d.Color = Vary(rng, t % 2 == 0 ? style.Foliage : style.FoliageAlt, 0.04f);
            d.Cone(at, rad[t] * s, h[t] * s, 7);
            if (snowy)
            {
                d.Color = Color.FromHex("#f4f8fc");
                float k = 0.45f;
                // The cap covers the top 45 percent of the cone, a little wider and with its tip
                // 0.02 higher, so that the two surfaces do not coincide and flicker. For s = 1 the
                // lowest cone ends at 1.4 above its base and its cap at 1.42.
                d.Cone(at + new Vector3(0, h[t] * s * (1f - k) - 0.02f, 0), rad[t] * s * k * 1.08f, h[t] * s * k + 0.04f, 7);
            }
            y += h[t] * s * 0.58f;
        }
    }

    private static void Cactus(MeshBuilder d, Vector3 p, float s, MapStyle style, Random rng)
    {
        // Rounded shading for the capsules. The builder is shared with what comes after, so the
        // flag has to be set back at the end.
        d.Flat = false;
        d.Color = Vary(rng, style.Foliage, 0.04f);
        float h = 1.9f * s;
        d.Capsule(p + new Vector3(0, 0.2f * s, 0), p + new Vector3(0, h, 0), 0.26f * s, 8, 2);
        // One arm goes to this side and the higher, thinner one to the other; each is a level
        // piece and then an upright one from its end.
        float side = rng.NextDouble() < 0.5 ? -1 : 1;
        var arm = p + new Vector3(0, h * 0.5f, 0);
        d.Capsule(arm, arm + new Vector3(side * 0.55f * s, 0, 0), 0.16f * s, 7, 2);
        d.Capsule(arm + new Vector3(side * 0.55f * s, 0, 0), arm + new Vector3(side * 0.55f * s, 0.6f * s, 0), 0.16f * s, 7, 2);
        var arm2 = p + new Vector3(0, h * 0.68f, 0);
        d.Capsule(arm2, arm2 + new Vector3(-side * 0.45f * s, 0, 0), 0.14f * s, 7, 2);
        d.Capsule(arm2 + new Vector3(-side * 0.45f * s, 0, 0), arm2 + new Vector3(-side * 0.45f * s, 0.45f * s, 0), 0.14f * s, 7, 2);
        d.Color = Color.FromHex("#ff6f91");
        d.Sphere(p + new Vector3(0, h + 0.26f * s, 0), 0.11f * s, 6, 4);
        d.Flat = true;
    }

    private static void Rock(MeshBuilder d, Vector3 p, float s, MapStyle style, Random rng)
    {
        d.Color = Vary(rng, style.Stone, 0.06f);
        // The order is squash, turn, then move, so the long axis points any way while the rock
        // stays flat. Half its height is 0.7 s and its centre is at 0.35 s, so about a quarter is
        // sunk into the ground.
        d.With(Matrix4x4.CreateScale(1.2f, 0.7f, 1f) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6f) * Matrix4x4.CreateTranslation(p + new Vector3(0, s * 0.35f, 0)),
            x => x.IcoSphere(Vector3.Zero, s, 0, 0.25f, rng.Next()));
        if (style.Terrain == MapStyle.Kind.Snow)
        {
            d.Color = Color.FromHex("#f4f8fc");
            d.With(Matrix4x4.CreateScale(1.1f, 0.35f, 0.9f) * Matrix4x4.CreateTranslation(p + new Vector3(0, s * 0.72f, 0)),
                x => x.IcoSphere(Vector3.Zero, s * 0.85f, 0, 0.15f, rng.Next()));
        }
    }

    private static void Bush(MeshBuilder d, Vector3 p, MapStyle style, Random rng)
    {
        d.Color = Vary(rng, style.FoliageAlt, 0.06f);
        d.IcoSphere(p + new Vector3(0, 0.25f, 0), 0.42f, 1, 0.18f, rng.Next());
        d.Color = Vary(rng, style.Foliage, 0.06f);
        d.IcoSphere(p + new Vector3(0.3f, 0.18f, 0.1f), 0.3f, 0, 0.18f, rng.Next());
    }

    private static void DryBush(MeshBuilder d, Vector3 p, MapStyle style, Random rng)
    {
        d.Color = Vary(rng, style.FoliageAlt, 0.08f);
        d.With(Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.15f, 0)),
            x => x.IcoSphere(Vector3.Zero, 0.4f, 0, 0.35f, rng.Next()));
    }

    private static readonly Color[] s_petals = { Color.FromHex("#ff5a6e"), Color.FromHex("#ffd23f"), Color.FromHex("#ffffff"), Color.FromHex("#c77dff") };

    private static void Flowers(MeshBuilder d, Vector3 p, Random rng)
    {
        for (int i = 0; i < 3; i++)
        {
            var q = p + new Vector3(((float)rng.NextDouble() - 0.5f) * 0.6f, 0, ((float)rng.NextDouble() - 0.5f) * 0.6f);
            d.Color = Color.FromHex("#3f9a34");
            d.Cylinder(q, 0.025f, 0.02f, 0.3f, 4);
            d.Color = s_petals[rng.Next(s_petals.Length)];
            // The head spans 0.25 to 0.43 above the ground and so covers the stem's end at 0.3.
            d.IcoSphere(q + new Vector3(0, 0.34f, 0), 0.09f, 0);
        }
    }

    private static void Crystal(MeshBuilder d, Vector3 p, MapStyle style, Random rng)
    {
        d.Color = Vary(rng, style.Accent, 0.05f);
        for (int i = 0; i < 2; i++)
        {
            float tilt = ((float)rng.NextDouble() - 0.5f) * 0.6f;
            var at = p + new Vector3(i * 0.22f, 0.3f, i * 0.1f);
            // Squeezes a unit ball into a thin spike and tilts it by at most 0.3 radians. The half
            // heights are 0.5 and 0.35 with the centre at 0.3, so the lower ends stay buried.
            d.With(Matrix4x4.CreateScale(0.16f, 0.5f - i * 0.15f, 0.16f) * Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateTranslation(at),
                x => x.IcoSphere(Vector3.Zero, 1f, 0));
        }
    }

    private static void Fence(MeshBuilder d, Vector3 from, Vector3 to, MapStyle style)
    {
        var wood = style.Terrain == MapStyle.Kind.Snow ? style.Trunk : style.Trunk.Scaled(1.25f);
        float len = Vector3.Distance(from, to);
        // Rounding down keeps the gaps at 1.1 or more: a length of 4.04 gives 4 posts about 1.35
        // apart. At least 2 posts are needed, as the loop divides by posts - 1.
        int posts = Math.Max(2, (int)(len / 1.1f) + 1);
        var dir = Vector3.Normalize(to - from);
        // Turns +z onto the fence's direction, so the rails can take their length along z. The two
        // ends must differ, or there is no direction to normalise.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        for (int i = 0; i < posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)(posts - 1));
            d.Color = wood;
            d.Box(p + new Vector3(0, 0.38f, 0), new Vector3(0.13f, 0.76f, 0.13f), rot);
        }
        d.Color = wood.Scaled(1.1f);
        var mid = (from + to) * 0.5f;
        d.Box(mid + new Vector3(0, 0.55f, 0), new Vector3(0.07f, 0.1f, len), rot);
        d.Box(mid + new Vector3(0, 0.28f, 0), new Vector3(0.07f, 0.1f, len), rot);
    }

    // ---- city roofs ----

    private static (Mesh, Mesh?, Mesh?) Rooftop(MapStyle style, float size, int seed, bool decorate, float detail, out float decorError)
    {
        decorError = 0f;
        var rng = new Random(seed * 104729 + 3);
        float hw = size * 0.5f, hd = size * 0.58f;
        const float wallDepth = 40f;
        var b = new MeshBuilder();

        // Roof tiles in two shades.
        int tx = Math.Max(2, (int)(size / 2f)), tz = Math.Max(2, (int)(size * 1.16f / 2f));
        // Tile edges come from the index rather than from a running sum, so one tile's far edge
        // equals the next one's near edge. Size 12 gives 6 by 6 tiles of 2 by 2.32.
        for (int i = 0; i < tx; i++)
            for (int j = 0; j < tz; j++)
            {
                float x0 = -hw + size * i / tx, x1 = -hw + size * (i + 1) / tx;
                float z0 = -hd + 2 * hd * j / tz, z1 = -hd + 2 * hd * (j + 1) / tz;
                b.Color = Vary(rng, (i + j) % 2 == 0 ? style.Ground : style.GroundAlt, 0.025f);
                b.QuadFacing(new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1), Vector3.UnitY);
            }
        // A low wall round the edge with a lighter coping.
        const float t = 0.32f, h = 0.42f;
        void Parapet(Vector3 c, Vector3 s)
        {
            b.Color = style.Rim;
            b.Box(c + new Vector3(0, h * 0.5f, 0), s with { Y = h });
            b.Color = style.GroundAlt.Scaled(1.08f);
            // Rests on the wall, from 0.42 to 0.52, and stands out by 0.04 on either side.
            b.Box(c + new Vector3(0, h + 0.05f, 0), s with { X = s.X + 0.08f, Y = 0.1f, Z = s.Z + 0.08f });
        }
        Parapet(new Vector3(-hw + t * 0.5f, 0, 0), new Vector3(t, h, 2 * hd));
        Parapet(new Vector3(hw - t * 0.5f, 0, 0), new Vector3(t, h, 2 * hd));
        // Shortened by both side walls' thickness, so the corners are not built twice.
        Parapet(new Vector3(0, 0, hd - t * 0.5f), new Vector3(2 * hw - 2 * t, h, t));
        Parapet(new Vector3(0, 0, -hd + t * 0.5f), new Vector3(2 * hw - 2 * t, h, t));
        // A cornice band just under the roof.
        b.Color = style.Soil;
        // Spans -0.1 to -0.6, clear of the tiles above; the house walls begin where it ends.
        b.Box(new Vector3(0, -0.35f, 0), new Vector3(2 * hw + 0.3f, 0.5f, 2 * hd + 0.3f));
        var ground = b.ToMesh($"roof-{style.Name}-{size:0.#}-{seed}");

        var w = new MeshBuilder();
        // The walls stand 0.1 inside the roof's edge, under the cornice.
        w.Box(new Vector3(0, -0.6f - wallDepth * 0.5f, 0), new Vector3(2 * hw - 0.2f, wallDepth, 2 * hd - 0.2f), 12f);
        var walls = w.ToMesh($"roof-walls-{size:0.#}");

        Mesh? decor = null;
        if (decorate)
        {
            var d = new MeshBuilder { Flat = true, Detail = detail };
            // The tower, vents and low box go on this side, the air units and antenna on the
            // other. Nothing tests for overlap here, so a new item needs a place checked by hand.
            // Places scale with the roof but item sizes do not: the low box ends 2 from the middle
            // at size 12, but 1.1 at size 8.
            float side = rng.NextDouble() < 0.5 ? -1f : 1f;
            WaterTower(d, new Vector3(side * hw * 0.62f, 0, hd * 0.55f), style);
            for (int i = 0; i < 3; i++)
            {
                float x = -side * hw * (0.55f + 0.2f * (float)rng.NextDouble());
                float z = -hd * 0.5f + i * hd * 0.55f;
                AirUnit(d, new Vector3(x, 0, z), style, rng);
            }
            Vent(d, new Vector3(side * hw * 0.7f, 0, -hd * 0.45f), style);
            Vent(d, new Vector3(side * hw * 0.55f, 0, -hd * 0.1f), style);
            Antenna(d, new Vector3(-side * hw * 0.7f, 0, hd * 0.72f));
            d.Color = Color.FromHex("#7fd4ff");
            d.Box(new Vector3(side * hw * 0.45f, 0.15f, hd * 0.05f), new Vector3(1.4f, 0.3f, 1.0f));
            decor = d.ToMesh($"roof-decor-{style.Name}-{size:0.#}-{seed}");
            decorError = d.DetailError;
        }
        return (ground, decor, walls);
    }

    private static void WaterTower(MeshBuilder d, Vector3 p, MapStyle style)
    {
        d.Color = style.Rock.Scaled(0.8f);
        foreach (var o in new[] { new Vector3(-0.7f, 0, -0.7f), new Vector3(0.7f, 0, -0.7f), new Vector3(-0.7f, 0, 0.7f), new Vector3(0.7f, 0, 0.7f) })
            d.Box(p + o + new Vector3(0, 0.7f, 0), new Vector3(0.14f, 1.4f, 0.14f));
        d.Color = style.Trunk;
        // Rounds the tank alone; the roof and the hoop are faceted again. The hoop is 0.03 wider
        // than the tank so that it shows.
        d.Flat = false;
        d.Cylinder(p + new Vector3(0, 1.4f, 0), 1.1f, 1.1f, 1.7f, 12);
        d.Flat = true;
        d.Color = style.Trunk.Scaled(0.8f);
        d.Cone(p + new Vector3(0, 3.1f, 0), 1.2f, 0.7f, 12);
        d.Color = style.Trunk.Scaled(0.75f);
        d.Cylinder(p + new Vector3(0, 1.95f, 0), 1.13f, 1.13f, 0.1f, 12);
    }

    private static void AirUnit(MeshBuilder d, Vector3 p, MapStyle style, Random rng)
    {
        d.Color = Vary(rng, style.Foliage, 0.03f);
        d.Box(p + new Vector3(0, 0.4f, 0), new Vector3(1.1f, 0.8f, 0.9f));
        d.Color = style.FoliageAlt.Scaled(0.6f);
        // The quarter turn lays the upright cylinder along -z, and it starts 0.01 in front of the
        // box's face at -0.45.
        d.With(Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.42f, -0.46f)),
            x => x.Cylinder(Vector3.Zero, 0.32f, 0.32f, 0.03f, 10));
    }

    private static void Vent(MeshBuilder d, Vector3 p, MapStyle style)
    {
        d.Color = style.Foliage.Scaled(0.9f);
        d.Cylinder(p, 0.22f, 0.22f, 0.8f, 8);
        d.Color = style.Foliage.Scaled(0.75f);
        d.Cone(p + new Vector3(0, 0.8f, 0), 0.38f, 0.28f, 8);
    }

    private static void Antenna(MeshBuilder d, Vector3 p)
    {
        d.Color = Color.FromHex("#c0b8d0");
        d.Cylinder(p, 0.06f, 0.03f, 3.2f, 5);
        d.Box(p + new Vector3(0, 2.2f, 0), new Vector3(0.9f, 0.05f, 0.05f));
        d.Box(p + new Vector3(0, 2.7f, 0), new Vector3(0.6f, 0.05f, 0.05f));
        d.Color = Color.FromHex("#ff3b3b");
        // The ball covers the mast's tip at 3.2.
        d.IcoSphere(p + new Vector3(0, 3.25f, 0), 0.1f, 1);
    }
}
