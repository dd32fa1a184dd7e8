using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Enemies;

/// <summary>
/// The shielded enemy: the stick figure with a metal helmet, and its shield, a tall riveted plate
/// made from a template at the enemy's first frame.
/// </summary>
public static class ShieldPrefab
{
    /// <summary>The shield's plate: wide enough to cover the body seen from the front.</summary>
    public static readonly Vector3 PlateSize = new(0.95f, 1.35f, 0.1f);

    public static readonly Template Shield = new("Shield", BuildShield);

    private static Mesh? s_plate;

    public static GameObject Enemy(float delay = 0f, typeMove move = typeMove.True, bool monster = false)
    {
        var (root, enemy) = EnemyPrefabs.Build<EnemyIron>(StickmanModel.Variant.Shielded, delay, move, monster);
        // The model's own arm shield gives way to the real one, which can be torn off.
        root.FindDescendant(StickmanModel.ShieldName)?.SetParent(null);
        enemy.ObShiled = Shield;
        // The shield is made at the enemy's first frame, which for a rider comes in the middle of
        // the ride: its plate and the plate's coarser copies are made now, with the level.
        MeshLod.Of(s_plate ??= MakePlate());
        return root;
    }

    public static GameObject BuildShield()
    {
        var o = new GameObject("Shield") { Layer = Layers.Item };
        var body = o.AddComponent<Body>();
        body.Mass = 2f;
        body.AngularDrag = 0.5f;
        var box = o.AddComponent<BoxShape>();
        box.Size = PlateSize;
        o.AddComponent<ItemSheld>();
        var outline = o.AddComponent<Outline>();
        outline.OutlineColor = EnemyPrefabs.OutlineColor;
        o.AddComponent<SmoothMove>();

        s_plate ??= MakePlate();
        var look = new GameObject("Plate") { Layer = Layers.Item };
        look.SetParent(o, false);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = s_plate;
        r.Material = new Material("ShieldPlate", Color.White) { Gloss = 0.9f };
        return o;
    }

    private static Mesh MakePlate()
    {
        var b = new MeshBuilder();
        var s = PlateSize;
        b.Color = Color.FromHex("#7f9bb8");
        b.Box(Vector3.Zero, new Vector3(s.X - 0.08f, s.Y - 0.08f, s.Z));
        b.Color = Color.FromHex("#3d4a5c");
        foreach (var x in new[] { -1f, 1f })
            b.Box(new Vector3(x * (s.X / 2 - 0.04f), 0, 0), new Vector3(0.08f, s.Y, s.Z + 0.03f));
        foreach (var y in new[] { -1f, 1f })
            b.Box(new Vector3(0, y * (s.Y / 2 - 0.04f), 0), new Vector3(s.X, 0.08f, s.Z + 0.03f));
        // A window slot to look through and a red stripe, facing ahead (+z).
        b.Color = Color.FromHex("#1d2330");
        b.Box(new Vector3(0, s.Y * 0.3f, s.Z / 2), new Vector3(s.X * 0.5f, 0.09f, 0.02f));
        b.Color = Color.FromHex("#e8372f");
        b.Box(new Vector3(0, -s.Y * 0.12f, s.Z / 2), new Vector3(s.X * 0.82f, 0.12f, 0.02f));
        b.Color = Color.FromHex("#d9dee6");
        foreach (var x in new[] { -1f, 1f })
            foreach (var y in new[] { -1f, 1f })
                b.Sphere(new Vector3(x * (s.X / 2 - 0.1f), y * (s.Y / 2 - 0.1f), s.Z / 2), 0.035f, 6, 4);
        return b.ToMesh("riot-shield");
    }
}
