using System.Numerics;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Screens;

/// <summary>
/// The town the building screen looks at: a meadow island floating in front of the upgrade camera
/// pose, five plots with a building's five level models on each (one shown at a time), a path, trees
/// and flowers. In a portrait window the plots stand in two rows (two near, three far); the wider the
/// window, the further apart they spread (<see cref="TownLayout"/>), so neither look is cramped or bare.
/// Each plot has an anchor for its button: at the foot of the near buildings, above the far ones.
/// </summary>
public static class BuildingSet
{
    public sealed class Parts
    {
        public GameObject Root = null!;
        public readonly List<GameObject> Anchors = new();
        public readonly List<ArrModel> Models = new();
        public readonly List<GameObject> Plots = new();
    }

    /// <summary>Where each building stands, relative to the camera pose's ground point (x across, z ahead).</summary>
    public static readonly Vector3[] Plots =
    {
        new(-2.1f, 0, 12f),        // cottage, near left
        new(-3.9f, FarRise, 21.5f), // tower, far left
        new(3.9f, FarRise, 21.5f),  // mill, far right
        new(2.1f, 0, 12f),         // market, near right
        new(0f, FarRise, 23.5f),    // lighthouse, far middle
    };

    /// <summary>The far island floats this much higher, so its buildings stand clear above the near roofs.</summary>
    public const float FarRise = 2.2f;

    public const float NearScale = 0.88f;

    public static bool IsNear(int building) => Plots[building].Z < 16f;

    /// <summary>A far building's button hangs this far above its roof.</summary>
    public const float AnchorAboveRoof = 0.9f;

    public static Parts Build(Vector3 cameraPosition)
    {
        var parts = new Parts();
        var root = new GameObject("ModelUpgrage");
        root.Position = new Vector3(cameraPosition.X, 0, cameraPosition.Z);
        parts.Root = root;

        var near = IslandModel.Build(MapStyle.Meadow, 17f, seed: 17, decorate: false);
        near.SetParent(root, false);
        near.LocalPosition = new Vector3(0, 0, 11.5f);
        var far = IslandModel.Build(MapStyle.Meadow, 19f, seed: 23, decorate: false);
        far.SetParent(root, false);
        far.LocalPosition = new Vector3(0, FarRise, 25.5f);
        MeshPart.Add(root, "Scenery", Scenery(), new Material("TownScenery", Color.White) { Gloss = 0.1f });

        var layout = root.AddComponent<TownLayout>();
        for (int b = 0; b < BuildingModels.Count; b++)
        {
            var plot = new GameObject("Plot " + b);
            plot.SetParent(root, false);
            plot.LocalPosition = Plots[b];
            // Near plots turn a little toward the middle (far ones face the camera), and
            // near ones are a little smaller, so they do not tower over the far island.
            if (IsNear(b))
            {
                plot.LocalEulerAngles = new Vector3(0, Plots[b].X < 0 ? 12f : -12f, 0);
                plot.LocalScale = new Vector3(NearScale);
            }
            MeshPart.Add(plot, "Patch", PatchMesh(), new Material("Patch", Color.White), castShadow: false);
            var models = new ArrModel();
            for (int level = 0; level < BuildingModels.Levels; level++)
            {
                var model = BuildingModels.Build(b, level);
                model.SetParent(plot, false);
                var anim = model.AddComponent<BuildAnimation>();
                anim.Body = model.FindChild(BuildingModels.BodyName);
                (anim.HalfWidth, anim.Height) = BuildingModels.Extent(b, level);
                anim.Enabled = false;
                model.SetActive(level == 0);
                models.ArrUpModel.Add(model);
            }
            var anchor = new GameObject("Anchor " + b);
            anchor.SetParent(plot, false);
            anchor.LocalPosition = IsNear(b) ? new Vector3(0, 0, -2.2f) : new Vector3(0, BuildingModels.Extent(b, 0).Height + AnchorAboveRoof, 0);
            parts.Anchors.Add(anchor);
            parts.Models.Add(models);
            parts.Plots.Add(plot);
            layout.Plots.Add(new TownLayout.Plot(plot, Plots[b], b, models, IsNear(b) ? null : anchor));
        }
        return parts;
    }

    // A round patch of trodden earth under each building.
    private static Mesh? s_patch;

    private static Mesh PatchMesh()
    {
        if (s_patch != null) return s_patch;
        var b = new MeshBuilder { Color = Color.FromHex("#c8a772") };
        b.Disc(new Vector3(0, 0.02f, 0), 2.0f, 14);
        b.Color = Color.FromHex("#b8955f");
        b.Disc(new Vector3(0, 0.03f, 0), 1.6f, 14);
        return s_patch = b.ToMesh("Patch");
    }

    private static Mesh? s_scenery;

    // The path from the near edge to the far island, trees round the back and sides, flowers. Kept off
    // every place a plot can slide to as the window widens.
    private static Mesh Scenery()
    {
        if (s_scenery != null) return s_scenery;
        var b = new MeshBuilder();
        var rng = new Random(5);
        b.Color = Color.FromHex("#e0c48e");
        for (float z = 5.5f; z < 16.5f; z += 0.9f)
        {
            float x = MathF.Sin(z * 0.45f) * 0.35f;
            b.Box(new Vector3(x + (float)(rng.NextDouble() - 0.5) * 0.2f, 0.03f, z), new Vector3(0.9f + (float)rng.NextDouble() * 0.2f, 0.06f, 0.62f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(rng.NextDouble() - 0.5) * 0.5f));
        }
        var trees = new (float X, float Z, float S)[]
        {
            (-7.8f, 13.5f, 1.1f), (7.8f, 13f, 1.0f), (-6.6f, 8.5f, 0.8f), (6.8f, 8.2f, 0.8f), (-9.5f, 16f, 1.2f), (9.2f, 16.3f, 1.1f),
            (-2.1f, 26.5f, 1.2f), (2.3f, 27f, 1.1f), (-6.5f, 27f, 1.3f), (6.2f, 27.5f, 1.2f), (-10.5f, 23.5f, 1.0f), (10.8f, 24f, 1.0f),
            (0.5f, 30f, 1.3f), (-4.2f, 30f, 1.0f), (4.5f, 30.5f, 1.0f),
        };
        foreach (var (x, z, s) in trees) Tree(b, new Vector3(x, GroundAt(z), z), s);
        Color[] petals = { Color.FromHex("#ff6f91"), Color.FromHex("#ffd23f"), Color.White, Color.FromHex("#9d7bff") };
        for (int i = 0; i < 110; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 10f, z = 7.5f + (float)rng.NextDouble() * 22.5f;
            if (z is > 16f and < 19.5f || MathF.Abs(x) < 1f || !Clear(x, z, 2.3f)) continue;
            float y = GroundAt(z);
            b.Color = Color.FromHex("#4e9a3c");
            b.Box(new Vector3(x, y + 0.09f, z), new Vector3(0.03f, 0.18f, 0.03f));
            b.Color = petals[i % petals.Length];
            b.Sphere(new Vector3(x, y + 0.2f, z), 0.07f, 6, 4);
        }
        // Rocks by the path.
        b.Color = Color.FromHex("#b3b7bf");
        foreach (var (x, z) in new[] { (-1.5f, 10.5f), (1.6f, 15.2f), (8.5f, 10.5f), (-8.5f, 10.8f), (1.8f, 21f) })
            b.IcoSphere(new Vector3(x, GroundAt(z) + 0.12f, z), 0.3f, 0, 0.15f, (int)(x * 7 + z));
        return s_scenery = b.ToMesh("TownScenery");
    }

    // The near island's top is at 0; from the far island's front edge on, its top.
    private static float GroundAt(float z) => z < 18f ? 0f : FarRise;

    // Away from each plot wherever the layout may slide it (from its portrait place out to the widest spread).
    private static bool Clear(float x, float z, float room)
    {
        foreach (var p in Plots)
        {
            float x0 = MathF.Min(p.X, p.X * TownLayout.MaxSpread), x1 = MathF.Max(p.X, p.X * TownLayout.MaxSpread);
            float dx = x < x0 ? x0 - x : x > x1 ? x - x1 : 0f;
            if (dx * dx + (z - p.Z) * (z - p.Z) < room * room) return false;
        }
        return true;
    }

    private static void Tree(MeshBuilder b, Vector3 at, float s)
    {
        b.Color = Color.FromHex("#7a5230");
        b.Cylinder(at, 0.14f * s, 0.11f * s, 0.9f * s, 6);
        if ((int)MathF.Abs(at.X * 10 + at.Z) % 2 == 0)
        {
            b.Color = Color.FromHex("#3f9f3a");
            b.Flat = true;
            b.Cone(at + new Vector3(0, 0.6f * s, 0), 0.9f * s, 1.6f * s, 7);
            b.Cone(at + new Vector3(0, 1.4f * s, 0), 0.68f * s, 1.2f * s, 7);
            b.Flat = false;
        }
        else
        {
            b.Color = Color.FromHex("#5cbf45");
            b.IcoSphere(at + new Vector3(0, 1.45f * s, 0), 0.85f * s, 1, 0.12f, (int)(at.X * 31 + at.Z));
            b.Color = Color.FromHex("#4faa3c");
            b.IcoSphere(at + new Vector3(0.45f * s, 1.15f * s, -0.2f), 0.55f * s, 1, 0.12f, (int)(at.X * 17 + at.Z));
        }
    }
}
