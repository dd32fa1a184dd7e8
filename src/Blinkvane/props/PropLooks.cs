/*
 * Dresses objects that PropPrefabs has already given bodies and shapes in visible models from
 * PropModels. Bomb, Crate, TowerPiece, Candle and Barrel go through Hang, which parents, lifts,
 * scales and layers a whole model at once. The broken crate works differently: CrateRemains adds
 * fixed parts to an object the caller owns, while CratePieces returns loose pieces that the caller
 * must parent and give bodies. Hint builds a marker and a label and wires them into a PropHint,
 * which then moves them from frame to frame.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Props;

/// <summary>
/// Hangs the props' models under their objects. The props stand on their origin while the models are
/// built round their middle, so each model is lifted by half its height; a model of another size than
/// the one it was made for is scaled to fit its shape.
/// </summary>
internal static class PropLooks
{
    private static GameObject Hang(GameObject parent, GameObject model, Vector3 at, Vector3? scale = null)
    {
        model.SetParent(parent, false);
        model.LocalPosition = at;
        if (scale is { } s) model.LocalScale = s;
        // The builders in PropModels set no layer, so the parent's is copied down the whole model;
        // the parent must have its layer before this runs, as Shell in PropPrefabs sees to.
        foreach (var o in model.SelfAndDescendants()) o.Layer = parent.Layer;
        return model;
    }

    public static void Bomb(GameObject o) => Hang(o, PropModels.Bomb(), new Vector3(0, PropModels.BombRadius, 0));

    public static void Crate(GameObject o, float size) =>
        Hang(o, PropModels.Crate(), new Vector3(0, size / 2, 0), new Vector3(size / PropModels.CrateSize));

    /// <summary>The broken crate's bottom, left where the crate stood.</summary>
    public static void CrateRemains(GameObject broken, float s)
    {
        var wood = new Material("CrateRemains", Color.FromHex("#9c6432")) { Gloss = 0.05f };
        var splinter = new Material("CrateSplinter", Color.FromHex("#d9a05b")) { Gloss = 0.05f };
        // Sizes and offsets are fractions of the crate's edge s, so the remains scale with it. The
        // bottom is 0.08 s thick and centred at 0.04 s, which rests it exactly on y = 0.
        Part(broken, "Bottom", EffectModels.Cube, wood, new Vector3(0, 0.04f * s, 0), new Vector3(s * 0.9f, 0.08f * s, s * 0.9f));
        Part(broken, "Splinter", EffectModels.Cube, splinter, new Vector3(0.3f * s, 0.12f * s, 0.2f * s), new Vector3(0.35f * s, 0.07f * s, 0.1f * s), new Vector3(0, 30, 10));
        Part(broken, "Splinter", EffectModels.Cube, splinter, new Vector3(-0.25f * s, 0.11f * s, -0.3f * s), new Vector3(0.3f * s, 0.06f * s, 0.1f * s), new Vector3(0, -50, -8));
    }

    /// <summary>The crate's boards and beams as loose objects, each placed where it sat in the whole.</summary>
    public static List<(GameObject Piece, Vector3 Size)> CratePieces(float size)
    {
        var list = new List<(GameObject, Vector3)>();
        var whole = PropModels.CratePieces();
        float k = size / PropModels.CrateSize;
        foreach (var child in whole.Children.ToArray())
        {
            var r = child.GetComponent<MeshRenderer>();
            if (r?.Mesh == null) continue;
            // The size is measured in the piece's own unturned axes, because the rotation goes on
            // the piece below. A beam of 0.13 x 1 x 0.13 in a crate of size 2 gives 0.26 x 2 x
            // 0.26.
            var bounds = (r.Mesh.BoundsMax - r.Mesh.BoundsMin) * k;
            var mesh = new GameObject("Look");
            mesh.AddComponent<MeshRenderer>().Mesh = r.Mesh;
            mesh.GetComponent<MeshRenderer>()!.Materials = r.Materials;
            // The scale goes on this inner object, not on the piece, so a collision box added to
            // the piece with the returned size is not scaled a second time.
            mesh.LocalScale = new Vector3(k);
            var piece = new GameObject("CratePiece");
            // Turns a place measured from the crate's middle into one measured from its bottom.
            // For size 2, a front board at (0, 0.235, 0.47) becomes (0, 0.47, 0.94) and then,
            // lifted by 1, (0, 1.47, 0.94).
            piece.LocalPosition = child.LocalPosition * k + new Vector3(0, size / 2, 0);
            piece.LocalRotation = child.LocalRotation;
            mesh.SetParent(piece, false);
            list.Add((piece, bounds));
        }
        return list;
    }

    public static void TowerPiece(GameObject o, Vector3 size, int seed)
    {
        var s = PropModels.TowerPieceSize;
        // Each axis is scaled by itself, so the look fills the box shape even when proportions
        // differ: a width of 2.2 against the model's 1.1 doubles X alone.
        Hang(o, PropModels.TowerPiece(seed), new Vector3(0, size.Y / 2, 0), new Vector3(size.X / s.X, size.Y / s.Y, size.Z / s.Z));
    }

    /// <summary>Builds the candle's look and returns its flame.</summary>
    public static GameObject Candle(GameObject o)
    {
        var model = Hang(o, PropModels.Candle(), new Vector3(0, PropModels.CandleHeight / 2, 0));
        // The lookup relies on PropModels.Candle naming the flame object FlameName; BuildCandle
        // switches the returned object on or off to light the candle.
        return model.FindChild(PropModels.FlameName)!;
    }

    public static void Barrel(GameObject o) => Hang(o, PropModels.Barrel(), new Vector3(0, PropModels.BarrelHeight / 2, 0));

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3? euler = null) =>
        MeshPart.Add(parent, name, mesh, material, at, scale, euler);

    /// <summary>A bobbing marker over the prop and a line of text that follows it on screen.</summary>
    public static GameObject Hint(GameObject o, float height, string text)
    {
        var hint = new GameObject("Toturial") { Layer = o.Layer };
        hint.SetParent(o, false);
        // The hint's origin is 0.35 above the prop's top and the text 0.9 above that: over a
        // barrel 1.15 high they come to 1.5 and 2.4 above the ground.
        hint.LocalPosition = new Vector3(0, height + 0.35f, 0);
        var gold = new Material("HintMarker", Color.FromHex("#ffd23f"), MaterialKind.Unlit) { Emission = 0.5f };
        var marker = new GameObject("Marker") { Layer = o.Layer };
        marker.SetParent(hint, false);
        Part(marker, "Stem", EffectModels.Cube, gold, new Vector3(0, 0.5f, 0), new Vector3(0.12f, 0.4f, 0.12f));
        Part(marker, "Head", EffectModels.Cube, gold, new Vector3(0, 0.2f, 0), new Vector3(0.26f, 0.26f, 0.26f), new Vector3(45, 0, 45));

        var canvasObject = new GameObject("HintCanvas") { Layer = 5 };
        canvasObject.SetParent(hint, false);
        canvasObject.AddComponent<Canvas>().SortOrder = -1;
        var labelObject = new GameObject("HintText") { Layer = 5 };
        labelObject.SetParent(canvasObject, false);
        var label = labelObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 26;
        label.Size = new Vector2(300, 40);
        label.Pivot = new Vector2(0.5f, 0f);
        label.Color = Color.FromHex("#ffd23f");
        label.OutlineColor = new Color(0.08f, 0.1f, 0.2f, 0.9f);
        label.OutlineSize = 3;

        var h = hint.AddComponent<PropHint>();
        h.Text = label;
        h.Marker = marker;
        h.TextHeight = 0.9f;
        return hint;
    }
}
