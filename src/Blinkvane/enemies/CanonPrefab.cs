/*
 * Build makes a complete cannon as one object tree and hands back its root, with the Canon
 * component already pointed at the muzzle and the flash it uses when firing. Meshes come through
 * Cached and are shared by every cannon, while materials and objects are made anew on each call.
 * The player is not set here; Canon looks it up on its first frame.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Props;

namespace Blinkvane.Enemies;

/// <summary>
/// Builds the cannon: a bronze barrel raised toward +z on a wooden carriage with two wheels, standing
/// on its origin, with its muzzle point and a muzzle flash that shows for a moment at each shot. It is
/// a plain solid (no body): thrown things bounce off it and it cannot be hurt.
/// </summary>
public static class CanonPrefab
{
    /// <summary>
    /// Degrees. It is applied negated about x, which lifts the +z end, and both the barrel pivot
    /// and the flash position use it.
    /// </summary>
    public const float BarrelPitch = 35f;

    private static readonly Dictionary<string, Mesh> s_meshes = new();

    /// <summary>
    /// Runs make only for the first request of a key. Later calls get that stored mesh whatever
    /// make they pass, so a different shape needs a key of its own.
    /// </summary>
    private static Mesh Cached(string key, Action<MeshBuilder> make)
    {
        lock (s_meshes)
        {
            if (s_meshes.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            make(b);
            m = b.ToMesh(key);
            s_meshes[key] = m;
            return m;
        }
    }

    private static GameObject Look(GameObject parent, string name, Mesh mesh, Material material, Vector3 at = default) =>
        MeshPart.Add(parent, name, mesh, material, at);

    public static GameObject Build(float time = 3f)
    {
        var root = new GameObject("Canon");
        var solid = root.AddComponent<BoxShape>();
        // Half the height equals the centre's y, so the box spans 0 to 1.3 and rests on the
        // origin. The raised barrel pokes out of it.
        solid.Size = new Vector3(1.5f, 1.3f, 2f);
        solid.Center = new Vector3(0, 0.65f, 0);
        var canon = root.AddComponent<Canon>();
        canon.time = time;

        var wood = new Material("CanonWood", Color.FromHex("#7a4a26")) { Gloss = 0.1f, Texture = ProceduralTextures.Planks(Color.White, 2) };
        var bronze = new Material("CanonBronze", Color.FromHex("#b5893a")) { Gloss = 0.85f };
        var iron = new Material("CanonIron", Color.FromHex("#3a3d44")) { Gloss = 0.6f };
        Look(root, "Carriage", Cached("canon-carriage", b =>
        {
            b.Color = Color.White;
            foreach (var s in new[] { -1f, 1f })
                b.Box(new Vector3(s * 0.42f, 0.55f, -0.1f), new Vector3(0.16f, 0.6f, 1.7f));
            b.Box(new Vector3(0, 0.35f, -0.1f), new Vector3(0.75f, 0.18f, 1.5f));
        }), wood);
        Look(root, "Wheels", Cached("canon-wheels", b =>
        {
            b.Color = Color.White;
            // The rotation comes first, laying the upright cylinder along x, then the shift moves
            // it to its side. Reversed, the shift would be rotated too. Radius and axle height are
            // both 0.45, so the wheels touch y = 0.
            foreach (var s in new[] { -1f, 1f })
                b.With(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(s * 0.62f, 0.45f, 0.25f),
                    x => x.Cylinder(new Vector3(0, -0.07f, 0), 0.45f, 0.45f, 0.14f, 16));
            b.CylinderBetween(new Vector3(-0.62f, 0.45f, 0.25f), new Vector3(0.62f, 0.45f, 0.25f), 0.06f, 0.06f, 8);
        }), iron);

        var pivot = new GameObject("Barrel");
        pivot.SetParent(root, false);
        pivot.LocalPosition = new Vector3(0, 0.95f, 0);
        pivot.LocalEulerAngles = new Vector3(-BarrelPitch, 0, 0);
        Look(pivot, "Tube", Cached("canon-tube", b =>
        {
            b.Color = Color.White;
            b.CylinderBetween(new Vector3(0, 0, -0.7f), new Vector3(0, 0, 1.25f), 0.36f, 0.26f, 16);
            b.Sphere(new Vector3(0, 0, -0.72f), 0.34f, 12, 8);
            b.CylinderBetween(new Vector3(0, 0, 1.15f), new Vector3(0, 0, 1.35f), 0.32f, 0.32f, 16);
        }), bronze);
        var muzzle = new GameObject("Point");
        muzzle.SetParent(pivot, false);
        // Beyond the tube's end at 1.35. With the pitch this is about y 1.87, z 1.31 from the
        // root, clear of the solid box.
        muzzle.LocalPosition = new Vector3(0, 0, 1.6f);
        canon.Point = muzzle;

        // The flash sits at the muzzle but hangs under the root, so nothing that moves restarts it.
        var flash = new GameObject("Effect");
        flash.SetParent(root, false);
        // Repeats the pivot's offset and pitch by hand, so change them together. It comes to about
        // y 1.93, z 1.39, just past the muzzle.
        flash.LocalPosition = new Vector3(0, 0.95f, 0) + Vector3.Transform(new Vector3(0, 0, 1.7f), GameMath.Euler(-BarrelPitch, 0, 0));
        flash.AddComponent<EffectTimer>().Duration = 0.2f;
        var fire = Look(flash, "Fire", EffectModels.Ball, new Material("MuzzleFlash", new Color(1f, 0.75f, 0.3f), MaterialKind.Additive) { Emission = 1f });
        fire.LocalScale = new Vector3(0.55f);
        var smoke = Look(flash, "Smoke", EffectModels.Ball, new Material("MuzzleSmoke", new Color(0.8f, 0.8f, 0.8f, 0.6f), MaterialKind.Transparent),
            new Vector3(0, 0.25f, 0.35f));
        smoke.LocalScale = new Vector3(0.7f);
        // Hidden until Canon switches it on at the first shot.
        flash.SetActive(false);
        canon.Effect = flash;
        return root;
    }
}
