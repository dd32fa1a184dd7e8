using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Enemies;

/// <summary>
/// The stick figure's parts and their names. STAND-IN: the drawn model replaces this file; this one
/// builds the same named parts with their pivots but draws nothing.
/// </summary>
public static class StickmanModel
{
    public enum Variant { Plain, Gunner, Rocket, Walker, Shielded, Hostage }

    public const string ModelName = "Model";
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm_L";
    public const string LowerArmL = "LowerArm_L";
    public const string UpperArmR = "UpperArm_R";
    public const string LowerArmR = "LowerArm_R";
    public const string UpperLegL = "UpperLeg_L";
    public const string LowerLegL = "LowerLeg_L";
    public const string UpperLegR = "UpperLeg_R";
    public const string LowerLegR = "LowerLeg_R";
    public const string HandL = "Hand_L";
    public const string HandR = "Hand_R";
    public const string GunName = "Gun";
    public const string MuzzleName = "Muzzle";
    public const string LauncherName = "Launcher";

    public const int BodyMaterialSlot = 0;

    public readonly record struct Part(string Name, string Parent, Vector3 Pivot, Vector3 End, float Radius);

    public static readonly IReadOnlyList<Part> Parts = new Part[]
    {
        new(Hips, ModelName, new Vector3(0, 0.98f, 0), Vector3.Zero, 0.135f),
        new(Torso, Hips, new Vector3(0, 0.02f, 0), new Vector3(0, 0.42f, 0), 0.135f),
        new(Head, Torso, new Vector3(0, 0.5f, 0), new Vector3(0, 0.17f, 0), 0.185f),
        new(UpperArmL, Torso, new Vector3(-0.2f, 0.4f, 0), new Vector3(0, -0.3f, 0), 0.078f),
        new(LowerArmL, UpperArmL, new Vector3(0, -0.32f, 0), new Vector3(0, -0.26f, 0), 0.072f),
        new(UpperArmR, Torso, new Vector3(0.2f, 0.4f, 0), new Vector3(0, -0.3f, 0), 0.078f),
        new(LowerArmR, UpperArmR, new Vector3(0, -0.32f, 0), new Vector3(0, -0.26f, 0), 0.072f),
        new(UpperLegL, Hips, new Vector3(-0.1f, -0.04f, 0), new Vector3(0, -0.42f, 0), 0.088f),
        new(LowerLegL, UpperLegL, new Vector3(0, -0.44f, 0), new Vector3(0, -0.4f, 0), 0.082f),
        new(UpperLegR, Hips, new Vector3(0.1f, -0.04f, 0), new Vector3(0, -0.42f, 0), 0.088f),
        new(LowerLegR, UpperLegR, new Vector3(0, -0.44f, 0), new Vector3(0, -0.4f, 0), 0.082f),
    };

    public static readonly Color EnemyRed = Color.FromHex("#e8372f");
    public static readonly Color WalkerRed = Color.FromHex("#8f1d22");

    public static float HeightOf(Variant v) => 1.82f * ScaleOf(v);

    public static float ScaleOf(Variant v) => v == Variant.Walker ? 1.35f : 1f;

    public static GameObject Build(Variant variant)
    {
        var root = new GameObject(variant == Variant.Walker ? "Walker" : "Stickman");
        var model = new GameObject(ModelName);
        model.SetParent(root, false);
        model.LocalScale = new Vector3(ScaleOf(variant));
        var body = new Material("StickmanBody", variant == Variant.Walker ? WalkerRed : EnemyRed);
        var made = new Dictionary<string, GameObject> { [ModelName] = model };
        foreach (var part in Parts)
        {
            var o = new GameObject(part.Name);
            o.SetParent(made[part.Parent], false);
            o.LocalPosition = part.Pivot;
            made[part.Name] = o;
            o.AddComponent<MeshRenderer>().Materials = new List<Material?> { body };
        }
        made[HandL] = Empty(made[LowerArmL], HandL, new Vector3(0, -0.31f, 0));
        made[HandR] = Empty(made[LowerArmR], HandR, new Vector3(0, -0.31f, 0));
        if (variant == Variant.Gunner) Empty(Empty(made[HandR], GunName, Vector3.Zero), MuzzleName, new Vector3(0, 0.03f, 0.44f));
        if (variant == Variant.Rocket) Empty(Empty(made[Torso], LauncherName, new Vector3(0.2f, 0.5f, 0)), MuzzleName, new Vector3(0, 0, 0.62f));
        return root;
    }

    public static List<MeshRenderer> BodyRenderers(GameObject root)
    {
        var list = new List<MeshRenderer>();
        foreach (var part in Parts)
        {
            var r = root.FindDescendant(part.Name)?.GetComponent<MeshRenderer>();
            if (r != null) list.Add(r);
        }
        return list;
    }

    private static GameObject Empty(GameObject parent, string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.SetParent(parent, false);
        o.LocalPosition = at;
        return o;
    }
}
