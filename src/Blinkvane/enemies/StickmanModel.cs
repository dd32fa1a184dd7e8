using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Enemies;

/// <summary>
/// The stick figure everyone fights: head, torso and two-part arms and legs made of capsules and
/// spheres, about 1.8 units tall, facing +z, feet at the root's origin. Every body part is its own
/// child object with its pivot at its joint (hip, knee, shoulder, elbow, neck), so a pose is just
/// local rotations and a ragdoll can put a body on each part. The parts' meshes take the body
/// material in slot <see cref="BodyMaterialSlot"/>; accessories (gun, launcher, shield, helmet,
/// speech bubble) have their own materials and are not part of the skin.
/// </summary>
public static class StickmanModel
{
    /// <summary>Which stick figure to build.</summary>
    public enum Variant
    {
        /// <summary>The plain red walker.</summary>
        Plain,
        /// <summary>Red, with a pistol in the right hand and a dark cap.</summary>
        Gunner,
        /// <summary>Red, with a launcher tube on the right shoulder and a helmet.</summary>
        Rocket,
        /// <summary>The multi-hit walker: bigger, darker and chunkier.</summary>
        Walker,
        /// <summary>Red, with a metal shield on the left forearm and a metal helmet.</summary>
        Shielded,
        /// <summary>A hostage: blue, with a white speech bubble overhead.</summary>
        Hostage,
    }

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
    public const string ShieldName = "Shield";
    public const string HatName = "Hat";
    public const string BubbleName = "SpeechBubble";

    /// <summary>The body material's slot in every part's material list (the death material replaces it).</summary>
    public const int BodyMaterialSlot = 0;

    /// <summary>
    /// One body part: its parent, its pivot in the parent's space (at the standard size), and the
    /// capsule it is drawn as, from the pivot to <see cref="End"/> with <see cref="Radius"/>.
    /// A ragdoll's collision capsules can be made from the same numbers.
    /// </summary>
    public readonly record struct Part(string Name, string Parent, Vector3 Pivot, Vector3 End, float Radius);

    /// <summary>The parts in parent-before-child order, at the standard size (1.8 tall).</summary>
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
    public static readonly Color HostageBlue = Color.FromHex("#2f86e8");

    /// <summary>Height of a variant from the feet to the top of the head (hats not counted).</summary>
    public static float HeightOf(Variant v)
    {
        float neck = 0f;
        foreach (var p in Parts)
            if (p.Name is Hips or Torso or Head) neck += p.Pivot.Y;
        var head = Parts.First(p => p.Name == Head);
        return (neck + head.End.Y + head.Radius * ThicknessOf(v)) * ScaleOf(v);
    }

    private static float ThicknessOf(Variant v) => v == Variant.Walker ? 1.3f : 1f;

    /// <summary>How much bigger than the standard figure a variant is.</summary>
    public static float ScaleOf(Variant v) => v == Variant.Walker ? 1.35f : 1f;

    private static readonly Dictionary<(string, float), Mesh> s_meshes = new();

    /// <summary>Builds a detached stick figure of a variant, standing at the origin and facing +z.</summary>
    public static GameObject Build(Variant variant)
    {
        var root = new GameObject(variant switch
        {
            Variant.Hostage => "Hostage",
            Variant.Walker => "Walker",
            _ => "Stickman",
        });
        var model = new GameObject(ModelName);
        model.SetParent(root, false);
        model.LocalScale = new Vector3(ScaleOf(variant));

        var color = variant switch
        {
            Variant.Walker => WalkerRed,
            Variant.Hostage => HostageBlue,
            _ => EnemyRed,
        };
        var body = new Material("StickmanBody", color) { Gloss = 0.3f };
        float thick = ThicknessOf(variant);

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.7f * ScaleOf(variant);
        shadow.Opacity = 0.5f;
        var made = new Dictionary<string, GameObject> { [ModelName] = model };
        foreach (var part in Parts)
        {
            var o = new GameObject(part.Name);
            o.SetParent(made[part.Parent], false);
            o.LocalPosition = part.Pivot;
            made[part.Name] = o;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = PartMesh(part, thick);
            r.Materials = new List<Material?> { body };
        }
        // A relaxed stance: arms a little out from the body, elbows a little bent.
        made[UpperArmL].LocalRotation = GameMath.Euler(0, 0, -10);
        made[UpperArmR].LocalRotation = GameMath.Euler(0, 0, 10);
        made[LowerArmL].LocalRotation = GameMath.Euler(-12, 0, 4);
        made[LowerArmR].LocalRotation = GameMath.Euler(-12, 0, -4);
        made[HandL] = AddEmpty(made[LowerArmL], HandL, new Vector3(0, -0.31f, 0));
        made[HandR] = AddEmpty(made[LowerArmR], HandR, new Vector3(0, -0.31f, 0));
        AddEyes(made[Head], variant, thick);

        switch (variant)
        {
            case Variant.Gunner:
                AddGun(made[HandR]);
                AddHat(made[Head], Color.FromHex("#2b2d3a"), cap: true, thick);
                break;
            case Variant.Rocket:
                AddLauncher(made[Torso]);
                AddHat(made[Head], Color.FromHex("#5d7a3a"), cap: false, thick);
                break;
            case Variant.Walker:
                AddHat(made[Head], Color.FromHex("#3a1a1e"), cap: false, thick);
                break;
            case Variant.Shielded:
                AddShield(made[LowerArmL]);
                AddHat(made[Head], Color.FromHex("#aab4c2"), cap: false, thick, metal: true);
                break;
            case Variant.Hostage:
                AddBubble(root);
                break;
        }
        return root;
    }

    /// <summary>The renderers of the body parts (the skin the death material goes on), in part order.</summary>
    public static List<MeshRenderer> BodyRenderers(GameObject root)
    {
        var list = new List<MeshRenderer>();
        foreach (var part in Parts)
        {
            var o = root.FindDescendant(part.Name);
            var r = o?.GetComponent<MeshRenderer>();
            if (r != null) list.Add(r);
        }
        return list;
    }

    private static GameObject AddEmpty(GameObject parent, string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.SetParent(parent, false);
        o.LocalPosition = at;
        return o;
    }

    private static GameObject AddMesh(GameObject parent, string name, Mesh mesh, Material material, Vector3 at = default)
    {
        var o = AddEmpty(parent, name, at);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>A mesh made once per process, with its coarser copies for when it is drawn small.</summary>
    private static Mesh Cached(string key, float k, Func<MeshBuilder, Mesh> make)
    {
        lock (s_meshes)
        {
            if (s_meshes.TryGetValue((key, k), out var m)) return m;
            m = MeshLod.Build(make);
            s_meshes[(key, k)] = m;
            return m;
        }
    }

    private static Mesh PartMesh(Part part, float thick) => Cached(part.Name, thick, b =>
    {
        float r = part.Radius * thick;
        switch (part.Name)
        {
            case Hips:
                b.Sphere(Vector3.Zero, r, 8, 5);
                break;
            case Head:
                b.Sphere(part.End, r, 12, 8);
                break;
            case LowerArmL or LowerArmR:
                b.Capsule(Vector3.Zero, part.End, r, 8, 2);
                b.Sphere(part.End + new Vector3(0, -0.05f, 0), r * 1.22f, 8, 5);
                break;
            case LowerLegL or LowerLegR:
                b.Capsule(Vector3.Zero, part.End, r, 8, 2);
                // A foot pointing forward.
                b.Capsule(part.End + new Vector3(0, -0.02f, -0.02f), part.End + new Vector3(0, -0.02f, 0.12f), r * 0.95f, 8, 2);
                break;
            default:
                b.Capsule(Vector3.Zero, part.End, r, 8, 2);
                break;
        }
        return b.ToMesh($"stickman-{part.Name}-{thick:0.00}");
    });

    /// <summary>
    /// Face and hat are made for the standard head; a thicker head grows round its centre and would
    /// swallow them, so they grow with it about the same centre.
    /// </summary>
    private static void FitToHead(GameObject o, float thick)
    {
        if (thick == 1f) return;
        var centre = Parts.First(p => p.Name == Head).End;
        o.LocalScale = new Vector3(thick);
        o.LocalPosition = centre * (1f - thick);
    }

    private static void AddEyes(GameObject head, Variant variant, float thick)
    {
        var mesh = Cached("eyes", 1f, b =>
        {
            b.Color = Color.White;
            b.Sphere(new Vector3(-0.068f, 0.2f, 0.15f), 0.048f, 6, 4);
            b.Sphere(new Vector3(0.068f, 0.2f, 0.15f), 0.048f, 6, 4);
            b.Color = Color.FromHex("#15161c");
            b.Sphere(new Vector3(-0.066f, 0.2f, 0.185f), 0.026f, 5, 3);
            b.Sphere(new Vector3(0.066f, 0.2f, 0.185f), 0.026f, 5, 3);
            return b.ToMesh("stickman-eyes");
        });
        // Angry brows for enemies; the hostage looks worried instead (no brows, round eyes).
        FitToHead(AddMesh(head, "Eyes", mesh, new Material("Eyes", Color.White) { Gloss = 0.6f }), thick);
        if (variant == Variant.Hostage) return;
        var brows = Cached("brows", 1f, b =>
        {
            b.Color = Color.FromHex("#15161c");
            b.Box(new Vector3(-0.07f, 0.262f, 0.155f), new Vector3(0.1f, 0.025f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f));
            b.Box(new Vector3(0.07f, 0.262f, 0.155f), new Vector3(0.1f, 0.025f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f));
            return b.ToMesh("stickman-brows");
        });
        FitToHead(AddMesh(head, "Brows", brows, new Material("Brows", Color.White)), thick);
    }

    private static void AddGun(GameObject hand)
    {
        var mesh = Cached("gun", 1f, b =>
        {
            // Chunky, so that it reads at phone size in the hand.
            b.Transform = Matrix4x4.CreateScale(1.5f);
            b.Color = Color.FromHex("#3a3d48");
            b.Box(new Vector3(0, 0.02f, 0.1f), new Vector3(0.08f, 0.11f, 0.3f));
            b.Color = Color.FromHex("#24262e");
            b.Box(new Vector3(0, -0.07f, 0.0f), new Vector3(0.07f, 0.16f, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
            b.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.03f, 0.24f),
                x => x.Cylinder(Vector3.Zero, 0.03f, 0.03f, 0.18f, 8));
            b.Color = Color.FromHex("#f2b33d");
            b.Box(new Vector3(0, 0.085f, 0.02f), new Vector3(0.03f, 0.02f, 0.06f));
            return b.ToMesh("gun");
        });
        var gun = AddMesh(hand, GunName, mesh, new Material("Gun", Color.White) { Gloss = 0.7f });
        // Held with the arm down, the barrel points ahead.
        AddEmpty(gun, MuzzleName, new Vector3(0, 0.045f, 0.66f));
    }

    private static void AddLauncher(GameObject torso)
    {
        var mesh = Cached("launcher", 1f, b =>
        {
            b.Color = Color.FromHex("#5f7d3c");
            b.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.5f),
                x => x.Cylinder(Vector3.Zero, 0.12f, 0.12f, 1.05f, 12));
            b.Color = Color.FromHex("#2c3320");
            b.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.5f),
                x => x.Cylinder(Vector3.Zero, 0.145f, 0.145f, 0.1f, 12));
            b.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.55f),
                x => x.Cylinder(Vector3.Zero, 0.14f, 0.14f, 0.08f, 12));
            b.Color = Color.FromHex("#e8412f");
            b.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.56f),
                x => x.Cone(Vector3.Zero, 0.09f, 0.16f, 10));
            b.Color = Color.FromHex("#2c3320");
            b.Box(new Vector3(0, -0.16f, 0.1f), new Vector3(0.05f, 0.16f, 0.06f));
            return b.ToMesh("launcher");
        });
        var launcher = AddMesh(torso, LauncherName, mesh, new Material("Launcher", Color.White) { Gloss = 0.35f }, new Vector3(0.2f, 0.5f, 0));
        AddEmpty(launcher, MuzzleName, new Vector3(0, 0, 0.62f));
    }

    private static void AddShield(GameObject forearm)
    {
        var mesh = Cached("shield", 1f, b =>
        {
            // A rounded plate: a low lathe seen face on, with a rim and a boss.
            b.Color = Color.FromHex("#c5ccd6");
            b.With(Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateScale(1f, 1.25f, 1f),
                x => x.Lathe(new List<Vector2> { new(0.4f, -0.04f), new(0.42f, 0.0f), new(0.4f, 0.04f), new(0.3f, 0.075f), new(0f, 0.09f) }, 20));
            b.Color = Color.FromHex("#8e98a6");
            b.With(Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.085f),
                x => x.Sphere(Vector3.Zero, 0.09f, 12, 6));
            b.Color = Color.FromHex("#e8372f");
            b.Box(new Vector3(0, 0, 0.08f), new Vector3(0.06f, 0.7f, 0.03f));
            b.Box(new Vector3(0, 0.12f, 0.08f), new Vector3(0.5f, 0.06f, 0.03f));
            return b.ToMesh("shield");
        });
        var shield = AddMesh(forearm, ShieldName, mesh,
            new Material("Shield", Color.White) { Gloss = 0.85f, Texture = ProceduralTextures.BrushedMetal(), TextureScale = new Vector2(2, 2) },
            new Vector3(0.02f, -0.16f, 0.16f));
        // Held in front of the body, facing ahead.
        shield.LocalRotation = GameMath.Euler(12, 0, 0);
    }

    private static void AddHat(GameObject head, Color color, bool cap, float thick, bool metal = false)
    {
        var mesh = Cached(cap ? "cap" : "helmet", 1f, b =>
        {
            var profile = new List<Vector2>();
            for (int i = 0; i <= 5; i++)
            {
                float a = MathF.PI / 2 * i / 5f;
                profile.Add(new Vector2(MathF.Cos(a) * 0.2f, MathF.Sin(a) * 0.2f));
            }
            profile[^1] = new Vector2(0, 0.2f);
            // Sits above the eyes so the face stays readable.
            b.With(Matrix4x4.CreateTranslation(0, 0.245f, 0), x => x.Lathe(profile, 12));
            if (cap) b.Box(new Vector3(0, 0.25f, 0.19f), new Vector3(0.28f, 0.03f, 0.16f));
            else b.Cylinder(new Vector3(0, 0.235f, 0), 0.215f, 0.205f, 0.035f, 12);
            return b.ToMesh(cap ? "cap" : "helmet");
        });
        FitToHead(AddMesh(head, HatName, mesh, new Material("Hat", color) { Gloss = metal ? 0.8f : 0.2f }), thick);
    }

    private static void AddBubble(GameObject root)
    {
        var mesh = Cached("bubble", 1f, b =>
        {
            b.Color = Color.White;
            b.With(Matrix4x4.CreateScale(0.5f, 0.34f, 0.12f), x => x.Sphere(Vector3.Zero, 1f, 12, 8));
            b.With(Matrix4x4.CreateRotationZ(MathF.PI * 0.85f) * Matrix4x4.CreateTranslation(-0.18f, -0.26f, 0),
                x => x.Cone(Vector3.Zero, 0.1f, 0.24f, 8));
            b.Color = HostageBlue;
            for (int i = -1; i <= 1; i++) b.Sphere(new Vector3(i * 0.17f, 0, -0.11f), 0.055f, 6, 4);
            for (int i = -1; i <= 1; i++) b.Sphere(new Vector3(i * 0.17f, 0, 0.11f), 0.055f, 6, 4);
            return b.ToMesh("speech-bubble");
        });
        AddMesh(root, BubbleName, mesh, new Material("SpeechBubble", Color.White, MaterialKind.Unlit), new Vector3(0.35f, 2.35f, 0));
    }
}
