using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform;
using Blinkvane.Player;

namespace Blinkvane.Enemies;

/// <summary>
/// Builds the foot enemies on the stick-figure model: the root with its body, capsule, carry and
/// outline; the animated model with its pose and event relay; a body, a shape and a joint on every
/// limb (one ragdoll group per enemy, so its limbs never push each other); the bar over the
/// multi-hit kinds.
/// </summary>
public static class EnemyPrefabs
{
    /// <summary>Radius and height of a standing enemy's capsule at the standard size.</summary>
    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.8f;

    /// <summary>Mass of the root body of a living enemy.</summary>
    public const float RootMass = 6f;

    /// <summary>
    /// How a dead enemy's limbs lose their motion. A knock-back sends the body off at 15 to 18 units
    /// per second from standing height, and about 7 units go by in the air before the first limb
    /// lands. On the ground a tumbling ragdoll touches with only a few limbs at a time, so dry
    /// friction alone let it skate on at 10 to 13 units per second past an island's rim. A limp body
    /// loses far more than that as it slaps and scrapes along: while any of its limbs touches
    /// something the whole body's skid is braked (<see cref="LimbContactDrag"/>, growing with the
    /// speed, so a body that simply crumples where it stood still falls flat). In the air only a
    /// light drag acts, so a body knocked over an edge or into a deadly volume flies and falls on
    /// much as it was going. The limbs are kinematic while the enemy lives, so none of this touches
    /// a living or thrown enemy's flight.
    /// </summary>
    public const float LimbDrag = 0.2f, LimbAngularDrag = 2f, LimbContactDrag = 0.6f;

    /// <summary>A lying ragdoll trembles a little in its joints; under this spin (radians per second) its limbs may rest.</summary>
    public const float LimbSleepSpin = 1f;

    public static readonly Color OutlineColor = new(1f, 0.93f, 0.35f);

    private static int s_group = 1000;

    public static GameObject Stickman(float delay = 0f, typeMove move = typeMove.True, bool monster = false) =>
        Build<EnemyStickman>(StickmanModel.Variant.Plain, delay, move, monster).Root;

    public static GameObject Walker(int health = 3, float delay = 0f, typeMove move = typeMove.True, bool monster = false)
    {
        var (root, enemy) = Build<Enemy>(StickmanModel.Variant.Walker, delay, move, monster);
        enemy.HealthBase = health;
        enemy.UiHealth = HealthBarFill.Build(root, StickmanModel.HeightOf(StickmanModel.Variant.Walker) + 0.35f, new Color(0.95f, 0.2f, 0.2f));
        return root;
    }

    public static GameObject Gunner(float timeStart = 1f, float timeSpace = 1.5f, float delay = 0f, typeMove move = typeMove.False, bool monster = false)
    {
        var (root, enemy) = Build<EnemyGun>(StickmanModel.Variant.Gunner, delay, move, monster);
        enemy.timeStart = timeStart;
        enemy.timeSpace = timeSpace;
        enemy.BulletPos = root.FindDescendant(StickmanModel.GunName)?.FindChild(StickmanModel.MuzzleName)
                          ?? root.FindDescendant(StickmanModel.HandR);
        return root;
    }

    public static GameObject RocketMan(int health = 3, float delay = 3f, typeMove move = typeMove.False, bool monster = false)
    {
        var (root, enemy) = Build<EnemyRocket>(StickmanModel.Variant.Rocket, delay, move, monster);
        enemy.HealthBase = health;
        enemy.RocketPos = root.FindDescendant(StickmanModel.LauncherName)?.FindChild(StickmanModel.MuzzleName)
                          ?? root.FindDescendant(StickmanModel.HandR);
        enemy.UiHealth = HealthBarFill.Build(root, StickmanModel.HeightOf(StickmanModel.Variant.Rocket) + 0.35f, new Color(0.95f, 0.2f, 0.2f));
        return root;
    }

    /// <summary>Builds the detached tree of one enemy of type <typeparamref name="T"/> on the given model.</summary>
    public static (GameObject Root, T Enemy) Build<T>(StickmanModel.Variant variant, float delay, typeMove move, bool monster)
        where T : EnemyBase, new()
    {
        var root = StickmanModel.Build(variant);
        float scale = StickmanModel.ScaleOf(variant);
        var model = root.FindChild(StickmanModel.ModelName) ?? throw new InvalidOperationException("the stick figure has no model");

        var body = root.AddComponent<Body>();
        body.Mass = RootMass;
        var capsule = root.AddComponent<CapsuleShape>();
        capsule.Radius = CapsuleRadius * scale;
        capsule.Height = CapsuleHeight * scale;
        capsule.Center = new Vector3(0, CapsuleHeight * scale / 2f, 0);
        capsule.Friction = 0.8f;

        var grab = new GameObject("PointA");
        grab.SetParent(root, false);
        grab.LocalPosition = new Vector3(0, 1.2f * scale, 0);
        var carry = root.AddComponent<SmoothMove>();
        carry.PointA = grab;

        var outline = root.AddComponent<Outline>();
        outline.OutlineColor = OutlineColor;
        outline.OutlineWidth = 5f;

        var animator = model.AddComponent<Animator>();
        animator.Controller = new StickmanPose(variant);
        model.AddComponent<GetEventAnimation>();

        AddRagdoll(model, Interlocked.Increment(ref s_group));
        foreach (var o in root.SelfAndDescendants()) o.Layer = Layers.Enemy;

        if (monster)
        {
            // Authored facing backwards; the enemy turns itself round at creation.
            model.LocalRotation = GameMath.Euler(0, 180, 0);
        }

        var enemy = root.AddComponent<T>();
        enemy.Anim = animator;
        enemy.timeDelay = delay;
        enemy.typeMove = move;
        enemy.IsEneMonster = monster;
        enemy.skin = StickmanModel.BodyRenderers(root);
        enemy.IndexMaterialDie = StickmanModel.BodyMaterialSlot;
        return (root, enemy);
    }

    /// <summary>A ragdoll group of its own, so one figure's limbs never push each other.</summary>
    internal static int NextRagdollGroup() => Interlocked.Increment(ref s_group);

    /// <summary>How each limb hangs on its parent: mass, and the swing and twist it may take.</summary>
    private static (float Mass, float Swing, float Twist) Limb(string name) => name switch
    {
        StickmanModel.Hips => (1.2f, 0f, 0f),
        StickmanModel.Torso => (1.4f, 25f, 20f),
        StickmanModel.Head => (0.6f, 40f, 35f),
        StickmanModel.UpperArmL or StickmanModel.UpperArmR => (0.35f, 85f, 40f),
        StickmanModel.LowerArmL or StickmanModel.LowerArmR => (0.3f, 75f, 10f),
        StickmanModel.UpperLegL or StickmanModel.UpperLegR => (0.7f, 70f, 20f),
        _ => (0.55f, 75f, 5f),
    };

    /// <summary>A body and a shape on every part, joined at the part's pivot to its parent part.</summary>
    internal static void AddRagdoll(GameObject model, int group)
    {
        var bodies = new Dictionary<string, Body>(StringComparer.Ordinal);
        foreach (var part in StickmanModel.Parts)
        {
            var o = model.FindDescendant(part.Name);
            if (o == null) continue;
            var (mass, swing, twist) = Limb(part.Name);
            var b = o.AddComponent<Body>();
            b.Mass = mass;
            b.CollisionGroup = group;
            b.IsKinematic = true;
            b.Drag = LimbDrag;
            b.AngularDrag = LimbAngularDrag;
            b.ContactDrag = LimbContactDrag;
            b.SleepSpin = LimbSleepSpin;
            bodies[part.Name] = b;

            float length = part.End.Length();
            if (length < 1e-4f || part.Name == StickmanModel.Head)
            {
                var sphere = o.AddComponent<SphereShape>();
                sphere.Radius = part.Radius;
                sphere.Center = part.End;
                sphere.Surface = SurfaceMaterial.Flesh;
            }
            else
            {
                var c = o.AddComponent<CapsuleShape>();
                c.Radius = part.Radius;
                c.Height = length + 2f * part.Radius;
                c.Center = part.End / 2f;
                c.Surface = SurfaceMaterial.Flesh;
            }

            if (bodies.TryGetValue(part.Parent, out var parent))
            {
                var joint = o.AddComponent<BallJoint>();
                joint.ConnectedBody = parent;
                joint.Anchor = Vector3.Zero;
                joint.Axis = length > 1e-4f ? Vector3.Normalize(part.End) : Vector3.UnitY;
                joint.SwingLimit = swing;
                joint.TwistLimit = twist;
            }
        }
    }
}
