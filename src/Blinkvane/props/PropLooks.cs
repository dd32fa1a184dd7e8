using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Props;

/// <summary>
/// The looks of the props, hung under their objects as meshes without shapes. Kept apart from the
/// prefabs so the shapes and behaviour never depend on how a prop is drawn.
/// </summary>
internal static class PropLooks
{
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3? euler = null)
    {
        var o = new GameObject(name) { Layer = parent.Layer };
        o.SetParent(parent, false);
        o.LocalPosition = at;
        o.LocalScale = scale;
        if (euler is { } e) o.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    private static Material Lit(string name, string hex, float gloss = 0.1f, float emission = 0f) =>
        new(name, Color.FromHex(hex)) { Gloss = gloss, Emission = emission };

    public static void Bomb(GameObject o, float r)
    {
        Part(o, "Shell", EffectModels.Ball, Lit("Bomb", "#24262e", 0.7f), new Vector3(0, r, 0), new Vector3(r));
        Part(o, "Band", EffectModels.Cylinder, Lit("BombBand", "#e8453c", 0.3f), new Vector3(0, r, 0), new Vector3(r * 1.02f, r * 0.3f, r * 1.02f));
        Part(o, "Cap", EffectModels.Cylinder, Lit("BombCap", "#8a8f99", 0.6f), new Vector3(0, 2 * r, 0), new Vector3(r * 0.32f, r * 0.25f, r * 0.32f));
        Part(o, "Fuse", EffectModels.Cylinder, Lit("Fuse", "#c9a36b"), new Vector3(0.05f, 2 * r + 0.15f, 0), new Vector3(0.04f, 0.3f, 0.04f), new Vector3(0, 0, -20));
        var spark = new Material("Spark", new Color(1f, 0.8f, 0.3f), MaterialKind.Additive);
        Part(o, "Spark", EffectModels.Ball, spark, new Vector3(0.1f, 2 * r + 0.3f, 0), new Vector3(0.09f));
    }

    private static readonly Material Wood = Lit("Wood", "#c98a4b");
    private static readonly Material WoodDark = Lit("WoodDark", "#8a5a2e");

    public static void Crate(GameObject o, float s)
    {
        Part(o, "Box", EffectModels.Cube, Wood, new Vector3(0, s / 2, 0), new Vector3(s * 0.96f));
        // Dark frame boards on the edges, the crate's readable silhouette.
        float e = 0.1f * s, h = s / 2 - e / 2 + 0.01f;
        foreach (var x in new[] { -h, h })
            foreach (var z in new[] { -h, h })
                Part(o, "Post", EffectModels.Cube, WoodDark, new Vector3(x, s / 2, z), new Vector3(e, s, e));
        foreach (var y in new[] { e / 2, s - e / 2 })
        {
            Part(o, "Rail", EffectModels.Cube, WoodDark, new Vector3(0, y, -h), new Vector3(s, e, e));
            Part(o, "Rail", EffectModels.Cube, WoodDark, new Vector3(0, y, h), new Vector3(s, e, e));
            Part(o, "Rail", EffectModels.Cube, WoodDark, new Vector3(-h, y, 0), new Vector3(e, e, s));
            Part(o, "Rail", EffectModels.Cube, WoodDark, new Vector3(h, y, 0), new Vector3(e, e, s));
        }
        Part(o, "Brace", EffectModels.Cube, WoodDark, new Vector3(0, s / 2, -h - 0.01f), new Vector3(s * 1.2f, e, e), new Vector3(0, 0, 45));
        Part(o, "Brace", EffectModels.Cube, WoodDark, new Vector3(0, s / 2, h + 0.01f), new Vector3(s * 1.2f, e, e), new Vector3(0, 0, -45));
    }

    public static void CrateRemains(GameObject broken, float s)
    {
        Part(broken, "Bottom", EffectModels.Cube, WoodDark, new Vector3(0, 0.05f * s, 0), new Vector3(s * 0.9f, 0.1f * s, s * 0.9f));
        Part(broken, "Splinter", EffectModels.Cube, Wood, new Vector3(0.3f * s, 0.15f * s, 0.2f * s), new Vector3(0.35f * s, 0.08f * s, 0.1f * s), new Vector3(0, 30, 10));
        Part(broken, "Splinter", EffectModels.Cube, Wood, new Vector3(-0.25f * s, 0.14f * s, -0.3f * s), new Vector3(0.3f * s, 0.07f * s, 0.1f * s), new Vector3(0, -50, -8));
    }

    public static void CratePiece(GameObject piece, Vector3 size)
    {
        Part(piece, "Board", EffectModels.Cube, Wood, Vector3.Zero, size);
    }

    public static void TowerPiece(GameObject o, Vector3 size, bool first)
    {
        var stone = first ? Lit("TowerStoneTop", "#d9c9a8") : Lit("TowerStone", "#b8a88a");
        Part(o, "Block", EffectModels.Cube, stone, new Vector3(0, size.Y / 2, 0), size * 0.98f);
        var mortar = Lit("Mortar", "#7d6f5c");
        Part(o, "Band", EffectModels.Cube, mortar, new Vector3(0, size.Y * 0.04f, 0), new Vector3(size.X, size.Y * 0.08f, size.Z));
    }

    /// <summary>Builds the candle's look and returns its flame.</summary>
    public static GameObject Candle(GameObject o, float h)
    {
        Part(o, "Dish", EffectModels.Cylinder, Lit("Brass", "#d6a640", 0.7f), new Vector3(0, 0.04f, 0), new Vector3(0.3f, 0.08f, 0.3f));
        Part(o, "Wax", EffectModels.Cylinder, Lit("Wax", "#fff2dc"), new Vector3(0, 0.08f + (h - 0.2f) / 2, 0), new Vector3(0.14f, h - 0.2f, 0.14f));
        Part(o, "Wick", EffectModels.Cylinder, Lit("Wick", "#2b2b2b"), new Vector3(0, h - 0.08f, 0), new Vector3(0.015f, 0.08f, 0.015f));
        var fire = new GameObject("Fire") { Layer = o.Layer };
        fire.SetParent(o, false);
        fire.LocalPosition = new Vector3(0, h + 0.04f, 0);
        Part(fire, "Flame", EffectModels.Ball, new Material("Flame", new Color(1f, 0.7f, 0.2f), MaterialKind.Additive), Vector3.Zero, new Vector3(0.07f, 0.14f, 0.07f));
        Part(fire, "Core", EffectModels.Ball, new Material("FlameCore", new Color(1f, 0.95f, 0.7f), MaterialKind.Additive), new Vector3(0, -0.03f, 0), new Vector3(0.035f, 0.07f, 0.035f));
        Part(fire, "Glow", EffectModels.Ball, new Material("FlameGlow", new Color(0.5f, 0.3f, 0.05f), MaterialKind.Additive), Vector3.Zero, new Vector3(0.22f));
        return fire;
    }

    public static void Barrel(GameObject o, Vector3 size)
    {
        Part(o, "Staves", EffectModels.Cylinder, Lit("Barrel", "#d2552f", 0.2f), new Vector3(0, size.Y / 2, 0), new Vector3(size.X / 2, size.Y, size.Z / 2));
        var hoop = Lit("Hoop", "#3a3a42", 0.6f);
        foreach (var y in new[] { 0.15f, 0.5f, 0.85f })
            Part(o, "Hoop", EffectModels.Cylinder, hoop, new Vector3(0, size.Y * y, 0), new Vector3(size.X / 2 * 1.04f, 0.06f, size.Z / 2 * 1.04f));
    }

    /// <summary>A bobbing marker over the prop and a line of text that follows it on screen.</summary>
    public static GameObject Hint(GameObject o, float height, string text)
    {
        var hint = new GameObject("Toturial") { Layer = o.Layer };
        hint.SetParent(o, false);
        hint.LocalPosition = new Vector3(0, height + 0.5f, 0);
        var gold = new Material("HintMarker", Color.FromHex("#ffd23f"), MaterialKind.Unlit);
        var marker = new GameObject("Marker") { Layer = o.Layer };
        marker.SetParent(hint, false);
        Part(marker, "Stem", EffectModels.Cube, gold, new Vector3(0, 0.45f, 0), new Vector3(0.14f, 0.45f, 0.14f));
        Part(marker, "Head", EffectModels.Cube, gold, new Vector3(0, 0.12f, 0), new Vector3(0.34f, 0.34f, 0.34f), new Vector3(45, 0, 45));

        var canvasObject = new GameObject("HintCanvas") { Layer = 5 };
        canvasObject.SetParent(hint, false);
        canvasObject.AddComponent<Canvas>().SortOrder = -1;
        var labelObject = new GameObject("HintText") { Layer = 5 };
        labelObject.SetParent(canvasObject, false);
        var label = labelObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 30;
        label.Size = new Vector2(360, 44);
        label.Pivot = new Vector2(0.5f, 0f);
        label.Color = Color.FromHex("#ffd23f");
        label.OutlineColor = new Color(0.08f, 0.1f, 0.2f, 0.9f);
        label.OutlineSize = 3;

        var h = hint.AddComponent<PropHint>();
        h.Text = label;
        h.Marker = marker;
        h.TextHeight = 1.1f;
        return hint;
    }
}
