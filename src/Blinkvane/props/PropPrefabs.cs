using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform;
using Blinkvane.Player;

namespace Blinkvane.Props;

/// <summary>
/// Builds the throwable props: each is a body with its shapes, the outline highlight, the carry
/// component and its prop behaviour, with the look hung under it. Objects stand on their origin
/// (y = 0 is the bottom), so a level places them by the point they stand on.
/// </summary>
public static class PropPrefabs
{
    public const float BombRadius = PropModels.BombRadius;
    public const float CrateSize = PropModels.CrateSize;
    public static readonly Vector3 TowerPieceSize = PropModels.TowerPieceSize;
    public const float CandleHeight = PropModels.CandleHeight;
    public static readonly Vector3 BarrelSize = new(2 * PropModels.BarrelRadius, PropModels.BarrelHeight, 2 * PropModels.BarrelRadius);

    public static readonly Template Bomb = new("Bomb", BuildBomb);
    public static readonly Template Crate = new("Crate", () => BuildCrate(CrateSize));
    public static readonly Template TowerPiece = new("TowerPiece", () => BuildTowerPiece(TowerPieceSize, first: false));
    public static readonly Template Candle = new("Candle", () => BuildCandle(lit: true));
    public static readonly Template Tutorial = new("Tutorial", () => BuildTutorial("Grab me!"));

    /// <summary>The parts every prop shares: body, outline, carry and behaviour, on an object in the props' layer.</summary>
    private static (GameObject Root, T Item, Body Body) Shell<T>(string name, float mass) where T : ItemBase, new()
    {
        var o = new GameObject(name) { Layer = Layers.Item };
        var body = o.AddComponent<Body>();
        body.Mass = mass;
        body.AngularDrag = 0.5f;
        var item = o.AddComponent<T>();
        o.AddComponent<Outline>();
        o.AddComponent<SmoothMove>();
        return (o, item, body);
    }

    public static GameObject BuildBomb()
    {
        var (o, _, _) = Shell<ItemBomb>("Bomb", 1f);
        var shape = o.AddComponent<SphereShape>();
        shape.Radius = BombRadius;
        shape.Center = new Vector3(0, BombRadius, 0);
        shape.Surface = SurfaceMaterial.Metal;
        PropLooks.Bomb(o);
        return o;
    }

    public static GameObject BuildCrate(float size)
    {
        var (o, crate, _) = Shell<ItemCrate>("Crate", 1.5f * size * size * size);
        var shape = o.AddComponent<BoxShape>();
        shape.Size = new Vector3(size);
        shape.Center = new Vector3(0, size / 2, 0);
        shape.Surface = SurfaceMaterial.Wood;
        PropLooks.Crate(o, size);

        // The broken model waits hidden under the crate with the loose pieces in it; breaking moves
        // both out to the crate's parent, which brings the pieces into play where the crate stood.
        var broken = new GameObject("CraptMain") { Layer = Layers.IgnoreRaycast };
        broken.SetParent(o, false);
        PropLooks.CrateRemains(broken, size);
        foreach (var (piece, pieceSize) in PropLooks.CratePieces(size))
        {
            piece.Layer = Layers.IgnoreRaycast;
            piece.SetParent(broken, false);
            var body = piece.AddComponent<Body>();
            body.Mass = 0.15f;
            body.AngularDrag = 0.3f;
            var box = piece.AddComponent<BoxShape>();
            box.Size = Vector3.Max(pieceSize, new Vector3(0.06f));
            box.Surface = SurfaceMaterial.Wood;
            piece.AddComponent<LoosePiece>().Offset = piece.LocalPosition - new Vector3(0, size / 2, 0);
            foreach (var part in piece.SelfAndDescendants()) part.Layer = Layers.IgnoreRaycast;
            crate.Part.Add(piece);
        }
        broken.SetActive(false);
        crate.CraptMain = broken;
        return o;
    }

    /// <summary>One tower piece, fixed until its tower is struck.</summary>
    public static GameObject BuildTowerPiece(Vector3 size, bool first, int seed = 0)
    {
        var (o, piece, body) = Shell<ItemTowerDestructible>("TowerPiece", 1.2f * size.X * size.Y * size.Z);
        piece.IsFirst = first;
        body.IsKinematic = true;
        body.Constraints = BodyConstraints.FreezeAll;
        var shape = o.AddComponent<BoxShape>();
        shape.Size = size;
        shape.Center = new Vector3(0, size.Y / 2, 0);
        shape.Surface = SurfaceMaterial.Stone;
        PropLooks.TowerPiece(o, size, seed);
        return o;
    }

    public static GameObject BuildCandle(bool lit)
    {
        var (o, candle, _) = Shell<Itemcandle>("Candle", 0.5f);
        var shape = o.AddComponent<BoxShape>();
        shape.Size = new Vector3(2 * PropModels.CandleRadius, CandleHeight, 2 * PropModels.CandleRadius);
        shape.Center = new Vector3(0, CandleHeight / 2, 0);
        shape.Surface = SurfaceMaterial.Wood;
        candle.Fire = PropLooks.Candle(o);
        candle.Fire.SetActive(lit);
        return o;
    }

    /// <summary>The lesson prop: a barrel with a bobbing marker and a line of text over it.</summary>
    public static GameObject BuildTutorial(string hint)
    {
        var (o, tutorial, _) = Shell<ItemBaseToturial>("Tutorial", 1f);
        var shape = o.AddComponent<BoxShape>();
        shape.Size = BarrelSize;
        shape.Center = new Vector3(0, BarrelSize.Y / 2, 0);
        shape.Surface = SurfaceMaterial.Wood;
        PropLooks.Barrel(o);
        tutorial.Toturial = PropLooks.Hint(o, BarrelSize.Y, hint);
        return o;
    }
}
