/*
 * Assembles two pooled projectiles from primitive meshes: a rocket and a cannon shell. Two static
 * Templates pair a name with a build method, so the objects come from BuildRocketA and
 * BuildCannonBullet. Both builders work in the same order: a root on the item layer gets its body,
 * collision sphere and behaviour component, and the visible meshes follow as children through
 * Part, which turns shadow casting off. The rocket's builder also hands its flame group and its
 * hidden crosshair to the RocketA component.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// The pooled shots of the helicopters and cannons: the helicopter's rocket (a fat olive rocket with a
/// flame and, for the fourth level, a crosshair) and the cannon's round black shell. Both are light
/// bodies the beam can catch.
/// </summary>
public static class ShellPrefabs
{
    /// <summary>Per-frame step of a helicopter rocket: 10.8 units per second at 60 frames per second.</summary>
    public const float RocketASpeed = 0.18f;

    /// <summary>
    /// Sizes the collision sphere only. Hull, nose and fins carry their own numbers in
    /// BuildRocketA, so a change here leaves the look as it was.
    /// </summary>
    public const float RocketARadius = 0.32f;
    /// <summary>
    /// Used for the collision sphere, the drawn ball and the band, so the three grow and shrink
    /// together.
    /// </summary>
    public const float ShellRadius = 0.38f;

    public static readonly Template RocketA = new("RocketA", BuildRocketA);
    public static readonly Template CannonBullet = new("CannonBullet", BuildCannonBullet);

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3? euler = null) =>
        MeshPart.Add(parent, name, mesh, material, at, scale, euler, castShadow: false);

    public static GameObject BuildRocketA()
    {
        var o = new GameObject("RocketA") { Layer = Layers.Item };
        var body = o.AddComponent<Body>();
        body.Mass = 0.7f;
        body.AngularDrag = 0.4f;
        o.AddComponent<SphereShape>().Radius = RocketARadius;
        var rocket = o.AddComponent<RocketA>();
        rocket.Speed = RocketASpeed;
        o.AddComponent<Outline>();
        o.AddComponent<SmoothMove>();

        var hull = new Material("RocketAHull", Color.FromHex("#6b7a3c")) { Gloss = 0.4f };
        var tip = new Material("RocketATip", Color.FromHex("#f2c14e")) { Gloss = 0.5f };
        // The 0.7 stretches the cylinder along its own y axis; the 90 degree turn about x then
        // lays that axis along z, the line on which the nose (+0.36) and the flame (−0.55) sit.
        Part(o, "Hull", EffectModels.Cylinder, hull, Vector3.Zero, new Vector3(0.16f, 0.7f, 0.16f), new Vector3(90, 0, 0));
        Part(o, "Nose", EffectModels.Ball, tip, new Vector3(0, 0, 0.36f), new Vector3(0.16f, 0.16f, 0.24f));
        foreach (var a in new[] { 45f, 135f, 225f, 315f })
        {
            // One angle both places and turns the fin: at 45 degrees it sits 0.12 out in x and in
            // y, with its 0.18 side pointing away from the hull.
            var dir = GameMath.Rotate(GameMath.Euler(0, 0, a), new Vector3(0.17f, 0, 0));
            Part(o, "Fin", EffectModels.Cube, hull, dir + new Vector3(0, 0, -0.28f), new Vector3(0.18f, 0.025f, 0.16f), new Vector3(0, 0, a));
        }
        // Flame and smoke share this parent, so the rocket component holds both through the single
        // reference Eff.
        var flame = new GameObject("Eff") { Layer = o.Layer };
        flame.SetParent(o, false);
        Part(flame, "Flame", EffectModels.Ball, new Material("RocketAFlame", new Color(1f, 0.55f, 0.12f), MaterialKind.Additive),
            new Vector3(0, 0, -0.55f), new Vector3(0.15f, 0.15f, 0.38f));
        Part(flame, "Smoke", EffectModels.Ball, new Material("RocketASmoke", new Color(0.85f, 0.85f, 0.85f, 0.5f), MaterialKind.Transparent),
            new Vector3(0, 0, -0.95f), new Vector3(0.22f, 0.22f, 0.45f));
        rocket.Eff = flame;

        // The crosshair: a red ring with four ticks, drawn in front of the rocket and turned to the camera.
        var cross = new GameObject("crosshairMain") { Layer = o.Layer };
        cross.SetParent(o, false);
        var red = new Material("Crosshair", Color.FromHex("#ff3b30"), MaterialKind.Unlit) { Emission = 1f, DoubleSided = true };
        Part(cross, "Ring", EffectModels.Ring, red, Vector3.Zero, new Vector3(0.75f, 0.75f, 0.75f), new Vector3(90, 0, 0));
        foreach (var a in new[] { 0f, 90f, 180f, 270f })
        {
            var dir = GameMath.Rotate(GameMath.Euler(0, 0, a), new Vector3(0.85f, 0, 0));
            Part(cross, "Tick", EffectModels.Cube, red, dir, new Vector3(0.3f, 0.06f, 0.02f), new Vector3(0, 0, a));
        }
        // A new rocket starts without its crosshair; the component keeps the reference so that it
        // can be shown later.
        cross.SetActive(false);
        rocket.crosshairMain = cross;
        return o;
    }

    public static GameObject BuildCannonBullet()
    {
        var o = new GameObject("CannonBullet") { Layer = Layers.Item };
        var body = o.AddComponent<Body>();
        body.Mass = 1.5f;
        body.AngularDrag = 0.3f;
        var shape = o.AddComponent<SphereShape>();
        shape.Radius = ShellRadius;
        shape.Restitution = 0.2f;
        o.AddComponent<CannonBullet>();
        o.AddComponent<Outline>();
        o.AddComponent<SmoothMove>();
        Part(o, "Ball", EffectModels.Ball, new Material("CannonBall", Color.FromHex("#2b2d33")) { Gloss = 0.8f },
            Vector3.Zero, new Vector3(ShellRadius));
        // Scaled 3% wider than the ball (0.391 against 0.38), or the thin disc would be buried
        // inside it.
        Part(o, "Band", EffectModels.Cylinder, new Material("CannonBallBand", Color.FromHex("#c9a227")) { Gloss = 0.6f },
            Vector3.Zero, new Vector3(ShellRadius * 1.03f, 0.08f, ShellRadius * 1.03f));
        return o;
    }
}
