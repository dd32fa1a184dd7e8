/*
 * Generates a map's distant landscape as low-detail meshes from seeded random shapes and hangs
 * them under one root object with the sky settings. Build asks Meshes for the geometry, which is
 * made once per style name and kept in a shared cache, then wraps it in fresh objects and
 * materials on each call. Meshes picks the shape generators by terrain, and they write world-sized
 * vertices straight into shared builders, placing things with Around. One random generator runs
 * through them all, so an added, removed or reordered draw changes everything generated after it.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Levels;

/// <summary>
/// The far scenery of a map with its sky: mountains and clouds over the meadow, mesas in the canyon,
/// icy peaks over the snow, a skyline and a low sun over the dusk city. The root carries the map's
/// <see cref="Sky"/> and keeps its distance from the camera, so the scenery always stays far away;
/// showing one backdrop and hiding the others switches the whole sky and light.
/// </summary>
public static class BackdropModel
{
    /// <summary>
    /// Names of the child objects Build creates. The Glow child exists only when the style has a
    /// glow mesh, so a lookup by that name has to allow for its absence on meadow, canyon and snow
    /// maps.
    /// </summary>
    public const string FarName = "Far";
    public const string CloudsName = "Clouds";
    public const string GlowName = "Glow";

    /// <summary>
    /// Keyed by style name alone, and the style's colours are baked into the vertices. Styles that
    /// share a name share meshes, and a colour changed after the first build does not reach them.
    /// </summary>
    private static readonly Dictionary<string, (Mesh Far, Mesh Clouds, Mesh? Glow)> s_cache = new();

    /// <summary>Builds the detached backdrop of a map style.</summary>
    public static GameObject Build(MapStyle style)
    {
        var root = new GameObject("Backdrop_" + style.Name);
        var sky = root.AddComponent<Sky>();
        sky.Top = style.SkyTop;
        sky.Below = style.SkyBelow;
        sky.SunColor = style.SunColor;
        sky.SunDirection = style.SunDirection;
        sky.AmbientSky = style.AmbientSky;
        sky.AmbientGround = style.AmbientGround;
        sky.SunHalo = style.SunHalo;

        // The meshes come from the cache and are shared between backdrops of the same style, so
        // editing one in place would alter them all. The materials below belong to this backdrop.
        // They are white, leaving the colours to those set on the builders.
        var meshes = Meshes(style);
        Part(root, FarName, meshes.Far, new Material("BackdropFar", Color.White) { FogStrength = 0.6f });
        Part(root, CloudsName, meshes.Clouds, new Material("BackdropClouds", Color.White) { FogStrength = 0.45f, Emission = 0.15f });
        if (meshes.Glow != null)
        {
            // City towers get a lit material with a window texture made from the style's colours;
            // other glow geometry would be unlit.
            var windows = style.Terrain == MapStyle.Kind.City;
            Part(root, GlowName, meshes.Glow, windows
                ? new Material("Skyline", Color.White)
                {
                    Texture = ProceduralTextures.Windows(style.FarNear, style.Accent, style.FarNear.Scaled(0.8f), 0.3f, 5),
                    Emission = 0.35f,
                    FogStrength = 0.55f,
                }
                : new Material("BackdropGlow", Color.White, MaterialKind.Unlit) { FogStrength = 0.3f });
        }
        if (style.Terrain == MapStyle.Kind.City)
        {
            // A big low sun behind the skyline.
            var sun = new GameObject("Sun");
            sun.SetParent(root, false);
            // The farthest tower row ends about 300 units out, so z = 330 keeps the sun behind
            // every tower. With a radius of 38 around y = 28 the disc reaches from −10 up to 66,
            // and its lower part sinks behind the buildings.
            sun.LocalPosition = new Vector3(-40f, 28f, 330f);
            var disc = new MeshBuilder();
            disc.Color = Color.FromHex("#ffd2a1");
            // The quarter turn takes +y to −z, which from z = 330 points back toward the
            // backdrop's centre.
            disc.With(Matrix4x4.CreateRotationX(-MathF.PI / 2), b => b.Disc(Vector3.Zero, 38f, 40));
            var r = sun.AddComponent<MeshRenderer>();
            r.Mesh = disc.ToMesh("dusk-sun");
            r.Material = new Material("DuskSun", Color.White, MaterialKind.Unlit) { FogStrength = 0.15f, Emission = 0.2f };
            var halo = new GameObject("Halo");
            halo.SetParent(sun, false);
            // The sun object is not rotated, so −2 on z puts the glow just in front of the disc as
            // seen from the centre.
            halo.LocalPosition = new Vector3(0, 0, -2f);
            var bb = halo.AddComponent<Billboard>();
            bb.Material = new Material("DuskHalo", Color.FromHex("#ff9a7a").WithAlpha(0.55f), MaterialKind.Additive);
            bb.Size = new Vector2(210f, 210f);
        }
        return root;
    }

    /// <summary>
    /// Adds a mesh as a child at the root's own origin. No offset is needed because the vertices
    /// already carry their distance from the centre.
    /// </summary>
    private static void Part(GameObject root, string name, Mesh mesh, Material material)
    {
        var o = new GameObject(name);
        o.SetParent(root, false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadow = false;
    }

    private static (Mesh Far, Mesh Clouds, Mesh? Glow) Meshes(MapStyle style)
    {
        // The lock covers only the lookup and, further down, the store; generation runs outside
        // it. Two threads that both miss would each build, and the later store replaces the
        // earlier.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(style.Name, out var m)) return m;
        }
        // The seed uses the name's length, not its hash code, because .NET string hashes differ
        // from run to run. A six-letter name with terrain value 1 gives 6 * 31 + 1 = 187 every
        // time.
        var rng = new Random(style.Name.Length * 31 + (int)style.Terrain);
        var far = new MeshBuilder { Flat = true };
        var clouds = new MeshBuilder { Flat = true };
        MeshBuilder? glow = null;
        switch (style.Terrain)
        {
            case MapStyle.Kind.Meadow:
                Mountains(far, style, rng, snowCaps: true);
                FloatingIslands(far, style, rng);
                Clouds(clouds, rng, Color.White, 16, sea: true);
                break;
            case MapStyle.Kind.Canyon:
                Mesas(far, style, rng);
                FloatingIslands(far, style, rng);
                Clouds(clouds, rng, Color.FromHex("#ffe3c4"), 8, sea: false);
                break;
            case MapStyle.Kind.Snow:
                Peaks(far, style, rng);
                FloatingIslands(far, style, rng);
                Clouds(clouds, rng, Color.FromHex("#d8e4f2"), 14, sea: true);
                break;
            // Takes the city and any terrain without a case of its own; only here is a glow
            // builder made.
            default:
                glow = new MeshBuilder();
                Skyline(far, glow, style, rng);
                Clouds(clouds, rng, Color.FromHex("#e9b3d6"), 8, sea: false, flat: 0.3f);
                break;
        }
        var made = (far.ToMesh("backdrop-far-" + style.Name), clouds.ToMesh("backdrop-clouds-" + style.Name), glow?.ToMesh("backdrop-glow-" + style.Name));
        lock (s_cache) s_cache[style.Name] = made;
        return made;
    }

    /// <summary>A point on the ground plane at a bearing (degrees from +z, clockwise seen from above) and distance.</summary>
    private static Vector3 Around(float bearing, float distance, float y = 0f)
    {
        // Sine goes to x and cosine to z, so bearing 0 is straight ahead on +z and 90 gives
        // (distance, y, 0). Negative bearings lie toward −x.
        float a = bearing * GameMath.Deg2Rad;
        return new Vector3(MathF.Sin(a) * distance, y, MathF.Cos(a) * distance);
    }

    /// <summary>
    /// Uses exactly one draw per call, whatever the bounds.
    /// </summary>
    private static float Range(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    /// <summary>A jagged cone made of rings of jittered points.</summary>
    private static void Peak(MeshBuilder b, Vector3 foot, float radius, float height, Color low, Color high, float snowFrom, Random rng)
    {
        const int n = 7;
        var rings = new List<Vector3[]>();
        // Shares of the radius and height for the four rings, from foot to shoulder. The height
        // jitter of 0.92 to 1.05 is too small to make neighbouring rings swap places, and the top
        // ring stays below the tip (0.88 * 1.05 = 0.924).
        float[] ks = { 1f, 0.72f, 0.45f, 0.2f };
        float[] hs = { 0f, 0.35f, 0.65f, 0.88f };
        float twist = Range(rng, 0, MathF.Tau);
        for (int k = 0; k < ks.Length; k++)
        {
            var ring = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                float a = twist + i / (float)n * MathF.Tau;
                float rr = radius * ks[k] * Range(rng, 0.8f, 1.15f);
                ring[i] = foot + new Vector3(MathF.Cos(a) * rr, height * hs[k] * Range(rng, 0.92f, 1.05f), MathF.Sin(a) * rr);
            }
            rings.Add(ring);
        }
        var tip = foot + new Vector3(Range(rng, -0.1f, 0.1f) * radius, height, Range(rng, -0.1f, 0.1f) * radius);
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            // A band turns to snow when its upper ring reaches snowFrom. So 0.55 whitens the top
            // two bands and 0.86 only the last, while 0.9 leaves just the tip white and 2 means no
            // snow at all.
            b.Color = hs[k + 1] >= snowFrom ? high : Color.Lerp(low, low.Scaled(1.1f), k * 0.3f);
            b.Loft(new[] { rings[k], rings[k + 1] }, false, false);
        }
        b.Color = snowFrom <= 1f ? high : low.Scaled(1.1f);
        var last = rings[^1];
        // The last argument is the horizontal direction from the foot to the middle of the edge,
        // which tells the builder which side is outward. The modulo joins the last point to the
        // first.
        for (int i = 0; i < n; i++)
            b.TriangleFacing(last[i], last[(i + 1) % n], tip, ((last[i] + last[(i + 1) % n]) * 0.5f - foot) with { Y = 0 });
    }

    private static void Mountains(MeshBuilder b, MapStyle style, Random rng, bool snowCaps)
    {
        for (int i = 0; i < 16; i++)
        {
            float bearing = -110f + i * (220f / 15f) + Range(rng, -5, 5);
            float dist = Range(rng, 190f, 250f);
            float h = Range(rng, 45f, 95f);
            var color = i % 2 == 0 ? style.FarNear : Color.Lerp(style.FarNear, style.FarFar, 0.5f);
            // The foot is sunk to −40 and the same 40 is added to the height, so the summit still
            // stands at y = h. Only summits above 65 get snow.
            Peak(b, Around(bearing, dist, -40f), Range(rng, 40f, 65f), h + 40f, color, Color.FromHex("#f4f8fc"), snowCaps && h > 65f ? 0.86f : 2f, rng);
        }
        for (int i = 0; i < 10; i++)
        {
            // A second, paler row starts at 270, beyond the first row's limit of 250, so it shows
            // only over and between the nearer mountains.
            float bearing = -120f + i * 24f + Range(rng, -6, 6);
            Peak(b, Around(bearing, Range(rng, 270f, 320f), -40f), Range(rng, 50f, 80f), Range(rng, 90f, 140f), style.FarFar, Color.FromHex("#f4f8fc"), 0.9f, rng);
        }
    }

    private static void Peaks(MeshBuilder b, MapStyle style, Random rng)
    {
        for (int i = 0; i < 18; i++)
        {
            float bearing = -115f + i * (230f / 17f) + Range(rng, -4, 4);
            float h = Range(rng, 70f, 130f);
            // Here the height is counted from the sunken foot, so summits end between y = 25 and
            // 85.
            Peak(b, Around(bearing, Range(rng, 180f, 260f), -45f), Range(rng, 30f, 50f), h, i % 2 == 0 ? style.FarNear : style.FarFar,
                Color.FromHex("#f7fbff"), 0.55f, rng);
        }
    }

    private static void Mesas(MeshBuilder b, MapStyle style, Random rng)
    {
        var bands = new[] { style.FarNear, style.Rock, style.FarNear.Scaled(0.9f), style.Soil };
        for (int i = 0; i < 14; i++)
        {
            float bearing = -110f + i * (220f / 13f) + Range(rng, -5, 5);
            var c = Around(bearing, Range(rng, 230f, 320f));
            float w = Range(rng, 25f, 55f);
            float top = Range(rng, 5f, 45f);
            const int n = 8;
            var outline = new Vector2[n];
            for (int k = 0; k < n; k++)
            {
                float a = k / (float)n * MathF.Tau;
                float rr = w * Range(rng, 0.7f, 1.1f);
                // Depth along z is squashed to 0.6, giving an oval outline.
                outline[k] = new Vector2(c.X + MathF.Cos(a) * rr, c.Z + MathF.Sin(a) * rr * 0.6f);
            }
            float y = -50f;
            int layers = 4;
            for (int l = 0; l < layers; l++)
            {
                // Splits the rise from −50 to top into four equal layers. With top = 30 the edges
                // fall at −50, −30, −10, 10 and 30.
                float y1 = -50f + (top + 50f) * (l + 1) / layers;
                // Adding i starts each mesa on a different band, so neighbours do not show the
                // same colour at the same layer.
                b.Color = bands[(l + i) % bands.Length];
                // Each layer is 5% of the full width narrower than the one below, shrunk about the
                // mesa's centre c, which makes the steps.
                float k0 = 1f - l * 0.05f;
                var scaled = outline.Select(o => new Vector2(c.X, c.Z) + (o - new Vector2(c.X, c.Z)) * k0).ToArray();
                b.Prism(scaled, y, y1, 0.95f);
                y = y1;
            }
        }
    }

    private static void FloatingIslands(MeshBuilder b, MapStyle style, Random rng)
    {
        for (int i = 0; i < 7; i++)
        {
            float bearing = -80f + i * (160f / 6f) + Range(rng, -6, 6);
            // Keeps the view straight ahead free. Only the middle island can fall within 14
            // degrees, and it moves 28 further to its own side: 3 becomes 31, −3 becomes −31. Zero
            // counts as positive, since a sign of 0 would leave it in the centre.
            if (MathF.Abs(bearing) < 14f) bearing += 28f * MathF.Sign(bearing == 0 ? 1 : bearing);
            var at = Around(bearing, Range(rng, 70f, 140f), Range(rng, -18f, 12f));
            var island = IslandModel.Build(style, Range(rng, 8f, 14f), 100 + i, decorate: false);
            float s = Range(rng, 1.2f, 2.2f);
            foreach (var r in island.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.Mesh == null) continue;
                // The mesh is merged into the far mesh, so islands share its material. Scale and
                // turn come before the move; after it they would swing the island away from its
                // spot.
                b.With(Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(Range(rng, 0, 6f)) * Matrix4x4.CreateTranslation(at), x => x.Append(r.Mesh));
            }
        }
    }

    private static void Clouds(MeshBuilder b, Random rng, Color color, int count, bool sea, float flat = 0.55f)
    {
        // Builds one cloud from three to five overlapping blobs.
        void Puff(Vector3 at, float size)
        {
            int parts = 3 + rng.Next(3);
            for (int p = 0; p < parts; p++)
            {
                var off = new Vector3(Range(rng, -1.2f, 1.2f) * size, Range(rng, -0.1f, 0.3f) * size, Range(rng, -0.5f, 0.5f) * size);
                float r = size * Range(rng, 0.5f, 0.85f);
                b.Color = Color.Lerp(color, color.Scaled(0.92f), (float)rng.NextDouble());
                // Flattening comes before the move, so it squashes each blob but not the spacing
                // between them.
                b.With(Matrix4x4.CreateScale(1.3f, flat, 1f) * Matrix4x4.CreateTranslation(at + off), x => x.IcoSphere(Vector3.Zero, r, 0, 0.12f, rng.Next()));
            }
        }
        for (int i = 0; i < count; i++)
        {
            // Off to the sides and high, so they frame the view without covering the islands.
            float bearing = Range(rng, 25f, 110f) * (i % 2 == 0 ? 1f : -1f);
            Puff(Around(bearing, Range(rng, 110f, 230f), Range(rng, 14f, 50f)), Range(rng, 6f, 12f));
        }
        if (!sea) return;
        // A sea of clouds far below the islands.
        for (int i = 0; i < 26; i++)
        {
            float bearing = Range(rng, -110f, 110f);
            Puff(Around(bearing, Range(rng, 120f, 260f), Range(rng, -75f, -60f)), Range(rng, 14f, 24f));
        }
    }

    private static void Skyline(MeshBuilder far, MeshBuilder windows, MapStyle style, Random rng)
    {
        // Three rows of towers; the nearest carries lit windows, the far ones are silhouettes.
        for (int row = 0; row < 3; row++)
        {
            // Rows start at 120, 190 and 260, and the jitter of at most 40 keeps their tower
            // centres from mixing.
            float d0 = 120f + row * 70f;
            int count = 22 + row * 6;
            for (int i = 0; i < count; i++)
            {
                float bearing = -105f + i * (210f / (count - 1)) + Range(rng, -2.5f, 2.5f);
                var at = Around(bearing, d0 + Range(rng, 0f, 40f));
                float w = Range(rng, 9f, 18f), dpt = Range(rng, 9f, 18f);
                float h = Range(rng, 25f, 70f) + row * 18f;
                // Towers run from y = −60 up to h, hiding their feet below the view. For h = 40
                // the box is 100 tall and centred at −10.
                var centre = new Vector3(at.X, -60f + (h + 60f) / 2f, at.Z);
                var size = new Vector3(w, h + 60f, dpt);
                if (row == 0)
                {
                    windows.Color = Color.White;
                    windows.Box(centre, size, 16f);
                }
                else
                {
                    far.Color = row == 1 ? style.FarNear : style.FarFar;
                    far.Box(centre, size);
                }
                if (rng.NextDouble() < 0.35)
                {
                    var b = row == 0 ? windows : far;
                    b.Color = row == 0 ? Color.White : style.FarFar;
                    // The roof block is 6 tall, so lifting its centre 3 above the roof makes it
                    // rest on top.
                    b.Box(centre + new Vector3(0, size.Y / 2 + 3f, 0), new Vector3(w * 0.6f, 6f, dpt * 0.6f), 16f);
                }
                // The row test comes first, so the last row spends no draw here. Masts go to the
                // far mesh even on the nearest row, which keeps the window texture off them.
                if (row < 2 && rng.NextDouble() < 0.3)
                {
                    far.Color = style.FarFar.Scaled(1.1f);
                    far.Cylinder(new Vector3(at.X, h, at.Z), 0.5f, 0.3f, Range(rng, 8f, 16f), 4);
                }
            }
        }
    }
}
