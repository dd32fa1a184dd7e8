using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform;
using Blinkvane.Player;

namespace Blinkvane.Props;

/// <summary>
/// The enemies' straight-flying shots: a plain bullet for the gunners and an exploding rocket for the
/// rocket men. Each is a light body (frozen while it flies, loose once spent) that the beam can catch.
/// </summary>
public static class BulletPrefab
{
    /// <summary>Per-frame step of a plain bullet: 15 units per second at 60 frames per second.</summary>
    public const float BulletSpeed = 0.25f;

    /// <summary>Per-frame step of a rocket: slower, so a rocket can be caught in flight.</summary>
    public const float RocketSpeed = 0.15f;

    public const float BulletRadius = 0.2f;
    public const float RocketRadius = 0.28f;

    public static readonly Template Bullet = new("Bullet", BuildBullet);
    public static readonly Template Rocket = new("Rocket", BuildRocket);

    private static (GameObject Root, Bullet Shot) Shell(string name, float radius, float mass, float speed, bool rocket)
    {
        var o = new GameObject(name) { Layer = Layers.Item };
        var body = o.AddComponent<Body>();
        body.Mass = mass;
        body.AngularDrag = 0.4f;
        var shape = o.AddComponent<SphereShape>();
        shape.Radius = radius;
        shape.Surface = SurfaceMaterial.Metal;
        var shot = o.AddComponent<Bullet>();
        shot.Speed = speed;
        shot.IsRocket = rocket;
        o.AddComponent<Outline>();
        o.AddComponent<SmoothMove>();
        return (o, shot);
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3? euler = null) =>
        MeshPart.Add(parent, name, mesh, material, at, scale, euler, castShadow: false);

    public static GameObject BuildBullet()
    {
        var (o, shot) = Shell("Bullet", BulletRadius, 0.3f, BulletSpeed, rocket: false);
        Part(o, "Slug", EffectModels.Ball, new Material("BulletSlug", Color.FromHex("#ffd23f")) { Emission = 0.6f, Gloss = 0.8f },
            Vector3.Zero, new Vector3(0.14f, 0.14f, 0.26f));
        var trail = new GameObject("EffFire") { Layer = o.Layer };
        trail.SetParent(o, false);
        Part(trail, "Glow", EffectModels.Ball, new Material("BulletGlow", new Color(1f, 0.65f, 0.2f), MaterialKind.Additive),
            new Vector3(0, 0, -0.35f), new Vector3(0.12f, 0.12f, 0.5f));
        shot.EffFire = trail;
        return o;
    }

    public static GameObject BuildRocket()
    {
        var (o, shot) = Shell("Rocket", RocketRadius, 0.6f, RocketSpeed, rocket: true);
        var hull = new Material("RocketHull", Color.FromHex("#e9ecef")) { Gloss = 0.5f };
        var red = new Material("RocketRed", Color.FromHex("#e8453c")) { Gloss = 0.3f };
        // The cylinder stands along y; lying it along z points the rocket where it flies.
        Part(o, "Hull", EffectModels.Cylinder, hull, Vector3.Zero, new Vector3(0.13f, 0.55f, 0.13f), new Vector3(90, 0, 0));
        Part(o, "Nose", EffectModels.Ball, red, new Vector3(0, 0, 0.28f), new Vector3(0.13f, 0.13f, 0.2f));
        foreach (var a in new[] { 0f, 90f, 180f, 270f })
        {
            var dir = GameMath.Rotate(GameMath.Euler(0, 0, a), new Vector3(0.15f, 0, 0));
            Part(o, "Fin", EffectModels.Cube, red, dir + new Vector3(0, 0, -0.22f), new Vector3(0.16f, 0.02f, 0.14f), new Vector3(0, 0, a));
        }
        var flame = new GameObject("EffFire") { Layer = o.Layer };
        flame.SetParent(o, false);
        Part(flame, "Flame", EffectModels.Ball, new Material("RocketFlame", new Color(1f, 0.6f, 0.15f), MaterialKind.Additive),
            new Vector3(0, 0, -0.45f), new Vector3(0.12f, 0.12f, 0.3f));
        Part(flame, "Smoke", EffectModels.Ball, new Material("RocketSmoke", new Color(0.85f, 0.85f, 0.85f, 0.5f), MaterialKind.Transparent),
            new Vector3(0, 0, -0.8f), new Vector3(0.18f, 0.18f, 0.35f));
        shot.EffFire = flame;
        return o;
    }
}
