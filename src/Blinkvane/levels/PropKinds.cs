/*
 * Hooks prop names from level files to the code that builds them. Register hands LevelKinds one
 * builder per name, and a builder runs later, when a level node asks for that prop, reading its
 * options from the node. Simple props go straight to PropPrefabs; a tower is assembled by
 * BuildTower, which sizes its pieces through PieceSize. Values outside the limits set here are
 * thrown as errors that name the field.
 */
using System.Numerics;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Props;

namespace Blinkvane.Levels;

/// <summary>The props a level file may place: "bomb", "crate", "tower", "candle" and "tutorial".</summary>
public static class PropKinds
{
    public const int MaxFloors = 12;
    public const int MaxWidth = 4;

    public static void Register()
    {
        LevelKinds.RegisterProp("bomb", (_, _) => PropPrefabs.BuildBomb());
        LevelKinds.RegisterProp("crate", (node, _) => PropPrefabs.BuildCrate(node.Float("size", PropPrefabs.CrateSize, 0.5f, 2f)));
        LevelKinds.RegisterProp("candle", (node, _) => PropPrefabs.BuildCandle(node.Bool("lit", true)));
        LevelKinds.RegisterProp("tutorial", (node, _) =>
        {
            string hint = node.String("hint", "Grab me!");
            if (hint.Length > 40) throw node.FailField("hint", $"must be at most 40 characters, found {hint.Length}");
            return PropPrefabs.BuildTutorial(hint);
        });
        LevelKinds.RegisterProp("tower", BuildTower);
    }

    /// <summary>
    /// A tower: either a regular stack ("floors" of "width" pieces of "size", the pieces numbered from
    /// the bottom floor up and left to right, "first" listing the numbers of the first group, by default
    /// the upper half) or a free list of "pieces", each with its own "at", "size" and "first".
    /// </summary>
    private static GameObject BuildTower(LevelNode node, LevelContext context)
    {
        var tower = new GameObject("Tower");
        var pieces = node.Objects("pieces", LevelLimits.MaxTowerPieces);
        if (pieces.Count > 0)
        {
            // The stack options would have no effect beside a free list, so they are refused
            // rather than ignored. An empty list does not get here and builds the regular stack.
            foreach (var key in new[] { "floors", "width", "size", "first" })
                if (node.Has(key)) throw node.FailField(key, "cannot be used together with \"pieces\"");
            foreach (var p in pieces)
            {
                var size = PieceSize(p, PropPrefabs.TowerPieceSize);
                // The child count serves as the piece's number, so each piece must be parented
                // before the next is built: 0, 1, 2 in file order.
                var piece = PropPrefabs.BuildTowerPiece(size, p.Bool("first", false), tower.Children.Count);
                piece.SetParent(tower, false);
                piece.LocalPosition = p.Vec3("at");
                p.RejectUnknown();
            }
            return tower;
        }

        int floors = node.Int("floors", 4, 1, MaxFloors);
        int width = node.Int("width", 1, 1, MaxWidth);
        var pieceSize = PieceSize(node, PropPrefabs.TowerPieceSize);
        int count = floors * width;
        var first = new HashSet<int>();
        if (node.Has("first"))
        {
            var list = node.Ints("first", LevelLimits.MaxTowerPieces);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] < 0 || list[i] >= count)
                    throw node.Fail($"{node.Path}.first[{i}]", $"piece {list[i]} does not exist (the tower has pieces 0 to {count - 1})");
                // Repeated numbers collapse in the set.
                first.Add(list[i]);
            }
        }
        else
        {
            // Integer division comes first, so an odd middle floor joins the upper half: 5 floors
            // of 2 start at 5 / 2 * 2 = 4, giving pieces 4 to 9. A single floor is wholly in the
            // group.
            for (int i = floors / 2 * width; i < count; i++) first.Add(i);
        }
        for (int f = 0; f < floors; f++)
        {
            for (int c = 0; c < width; c++)
            {
                int n = f * width + c;
                var piece = PropPrefabs.BuildTowerPiece(pieceSize, first.Contains(n), n);
                piece.Name = $"TowerPiece {n}";
                piece.SetParent(tower, false);
                // Centres each floor on the tower's origin: with width 4 the columns sit at -1.5,
                // -0.5, 0.5 and 1.5 piece widths.
                piece.LocalPosition = new Vector3((c - (width - 1) / 2f) * pieceSize.X, f * pieceSize.Y, 0);
            }
        }
        return tower;
    }

    private static Vector3 PieceSize(LevelNode node, Vector3 fallback)
    {
        var size = node.Vec3("size", fallback);
        if (size.X < 0.3f || size.Y < 0.3f || size.Z < 0.3f || size.X > 4f || size.Y > 4f || size.Z > 4f)
            throw node.FailField("size", "every side must be from 0.3 to 4");
        return size;
    }
}
