using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Levels;

/// <summary>
/// The player's cabin on a bike level: a flatbed truck driving along −z with its origin on the road.
/// The player stands on the bed at (0, 1.58, −5.7) facing back down the road (+z), where the riders
/// come from. Its open tail carries the volume tagged "DiePlayerBike" that a rider reaching the truck
/// enters, and under the bed the small volume (<see cref="CarBody"/>) whose leaving a road segment
/// recycles the road. The truck itself has no collision shapes, so nothing thrown catches on it.
/// </summary>
public static class CabinModel
{
    /// <summary>Height of the bed's top above the road.</summary>
    public const float DeckHeight = 0.78f;

    /// <summary>Where the bed ends toward the riders (the open tail), along z.</summary>
    public const float TailZ = -2.3f;

    /// <summary>The tail volume: across the whole road, so no lane passes the truck.</summary>
    public static readonly Vector3 DieVolumeCenter = new(0, 1.2f, -1.5f);
    public static readonly Vector3 DieVolumeSize = new(2f * RoadModel.RoadHalfWidth + 3f, 2.4f, 1.6f);

    public const string DieVolumeName = "DiePlayerBike";
    public const string CarBodyName = "CarBody";

    private static readonly Color Paint = Color.FromHex("#2fb3a8");
    private static readonly Color PaintDark = Color.FromHex("#23877f");
    private static readonly Color Bed = Color.FromHex("#8a6a4a");
    private static readonly Color Metal = Color.FromHex("#c9cfd8");
    private static readonly Color Tyre = Color.FromHex("#1b1b1f");
    private static readonly Color Glass = Color.FromHex("#9fd6ef");
    private static readonly Color Lamp = Color.FromHex("#e8372f");

    private static Mesh? s_mesh;

    public static GameObject Build()
    {
        var cabin = new GameObject("Cabin");
        var look = new GameObject("Look");
        look.SetParent(cabin, false);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = s_mesh ??= Mesh();
        r.Material = new Material("Cabin", Color.White) { Gloss = 0.35f };

        var die = new GameObject(DieVolumeName) { Tag = KeySave.TagDiePlayerBike, Layer = Layers.Trigger };
        die.SetParent(cabin, false);
        die.LocalPosition = DieVolumeCenter;
        Kinematic(die);
        var box = die.AddComponent<BoxShape>();
        box.Size = DieVolumeSize;
        box.IsTrigger = true;
        die.AddComponent<CabinGuard>();

        // Its own body, so that only this small box reports leaving the road's segments.
        var car = new GameObject(CarBodyName) { Layer = Layers.Trigger };
        car.SetParent(cabin, false);
        car.LocalPosition = new Vector3(0, 0.5f, -5.7f);
        Kinematic(car);
        var carBox = car.AddComponent<BoxShape>();
        carBox.Size = new Vector3(1f, 1f, 1f);
        carBox.IsTrigger = true;
        car.AddComponent<CarBody>();
        return cabin;
    }

    private static void Kinematic(GameObject o)
    {
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private static Mesh Mesh()
    {
        var b = new MeshBuilder();
        const float front = -11.2f, cabBack = -8.4f;
        // Chassis and bed.
        b.Color = PaintDark;
        b.Box(new Vector3(0, 0.55f, (front + TailZ) / 2f), new Vector3(2.3f, 0.3f, TailZ - front));
        b.Color = Bed;
        b.Box(new Vector3(0, DeckHeight - 0.04f, (cabBack + TailZ) / 2f), new Vector3(2.5f, 0.08f, TailZ - cabBack));
        b.Color = Paint;
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 1.2f, DeckHeight + 0.22f, (cabBack + TailZ) / 2f), new Vector3(0.1f, 0.44f, TailZ - cabBack));
        // The tailgate hangs open below the bed's end.
        b.Box(new Vector3(0, DeckHeight - 0.28f, TailZ + 0.05f), new Vector3(2.4f, 0.5f, 0.08f));
        b.Color = Lamp;
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 1.05f, 0.5f, TailZ + 0.1f), new Vector3(0.26f, 0.14f, 0.05f));
        // The driver's cab at the front, with its windows.
        b.Color = Paint;
        b.Box(new Vector3(0, 1.45f, (front + cabBack) / 2f), new Vector3(2.4f, 1.7f, cabBack - front));
        b.Box(new Vector3(0, 0.95f, front - 0.5f), new Vector3(2.3f, 0.8f, 1.0f));
        b.Color = Glass;
        b.Box(new Vector3(0, 1.85f, cabBack + 0.01f), new Vector3(1.9f, 0.6f, 0.04f));
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 1.21f, 1.85f, (front + cabBack) / 2f), new Vector3(0.04f, 0.6f, 1.8f));
        b.Color = Metal;
        b.Box(new Vector3(0, 0.55f, front - 1.02f), new Vector3(2.4f, 0.2f, 0.1f));
        b.Box(new Vector3(0, 2.35f, (front + cabBack) / 2f), new Vector3(1.2f, 0.1f, 0.6f));
        // Wheels: front axle under the cab, twin rear axles under the bed.
        foreach (float z in new[] { front + 0.9f, TailZ - 2.6f, TailZ - 1.3f })
            foreach (float side in new[] { -1f, 1f })
            {
                b.Color = Tyre;
                b.CylinderBetween(new Vector3(side * 1.0f, 0.37f, z), new Vector3(side * 1.3f, 0.37f, z), 0.37f, 0.37f, 16);
                b.Color = Metal;
                b.CylinderBetween(new Vector3(side * 1.29f, 0.37f, z), new Vector3(side * 1.32f, 0.37f, z), 0.2f, 0.2f, 10);
            }
        return b.ToMesh("Cabin");
    }
}
