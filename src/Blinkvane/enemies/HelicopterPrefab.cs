/*
 * Assembles a helicopter as a detached tree of objects and wires its parts into the Helicopter
 * component, which later flies, fires and breaks them. Build picks one of two builders; both start
 * from Shell for the body, health bar, explosion and rotor sound, then add a solid shape, the
 * visible meshes and the two launch points. The machine registers its pieces for the break-up,
 * while the character gets ragdoll limbs instead. Meshes are kept in a shared table and the rotor
 * clip is synthesised once, so later helicopters reuse both, but materials are made afresh.
 * Setting the layers comes last, when the whole tree hangs together.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Props;

namespace Blinkvane.Enemies;

/// <summary>
/// Builds the helicopters: the machine (a round cabin with a tail boom, a spinning rotor, skids and
/// two rocket pods, in pieces that fall apart when it is destroyed) and the flying character (a stick
/// figure on a jet pack with two launchers on its back, that collapses as a ragdoll). Both face +z,
/// hover at their origin and carry the health bar, the two launch points, the explosion and the
/// rotor sound.
/// </summary>
public static class HelicopterPrefab
{
    /// <summary>The machine's solid box: cabin and tail boom.</summary>
    public static readonly Vector3 MachineBox = new(2.2f, 1.8f, 5.6f);
    /// <summary>
    /// Shifted back to take in the tail: the box runs from z = -0.9 - 2.8 = -3.7 to z = -0.9 + 2.8
    /// = 1.9.
    /// </summary>
    public static readonly Vector3 MachineBoxCenter = new(0, 0, -0.9f);

    public static readonly Color Hull = Color.FromHex("#4f6b3a");
    public static readonly Color HullDark = Color.FromHex("#34472a");
    public static readonly Color Glass = Color.FromHex("#9fd8ff");

    private static readonly Dictionary<string, Mesh> s_meshes = new();

    /// <summary>
    /// Returns the mesh stored under the key, or runs make once and stores its result. A later call
    /// with a known key ignores its make, so two different shapes must not share a key, and a
    /// change to the returned mesh would show on every helicopter using it. The lock covers the
    /// building too, so two threads asking for one key cannot both build it.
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

    public static GameObject Build(bool character, int health, float timeStart, float time) =>
        character ? BuildCharacter(health, timeStart, time) : BuildMachine(health, timeStart, time);

    private static (GameObject Root, Helicopter Heli) Shell(string name, int health, float timeStart, float time, float barHeight)
    {
        var root = new GameObject(name) { Layer = Layers.Enemy, Tag = KeySave.TagEnemy };
        var body = root.AddComponent<Body>();
        // Kinematic and without gravity, so neither a blow nor its weight moves the root out of
        // its hover; Helicopter moves it by setting the position.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 40f;
        var heli = root.AddComponent<Helicopter>();
        heli.Health = health;
        heli.time_Start = timeStart;
        heli.time = time;
        heli.UiHealth = HealthBarFill.Build(root, barHeight, new Color(0.95f, 0.2f, 0.2f));
        // The bar is sized for a foot enemy, so it is enlarged here: its 0.9 wide fill becomes
        // 1.98. WholeBar cannot give null at this point, because Build has just hung the fill two
        // levels below the bar.
        HealthBarFill.WholeBar(heli.UiHealth)!.LocalScale = new Vector3(2.2f);

        var boom = ExplosionEffect.Create(977u);
        // The blast is for show: a helicopter's end hurts nobody below it.
        boom.FindDescendant("BombVolume")?.SetParent(null);
        boom.SetParent(root, false);
        boom.LocalPosition = -ExplosionEffect.BlastOffset;
        boom.LocalScale = new Vector3(1.4f);
        // Kept switched off under the root until Helicopter.Die moves it to the root's parent and
        // switches it on. The move matters for the machine, whose root is switched off at the end
        // of Die and would take the explosion with it.
        boom.SetActive(false);
        heli.Explosion = boom;

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = RotorSound.Clip;
        audio.Loop = true;
        // Silent until Helicopter.SetSound, called by PlayAttack, sets the volume from the stored
        // setting and starts the clip.
        audio.Volume = 0f;
        heli.audio = audio;
        return (root, heli);
    }

    private static GameObject Point(GameObject parent, string name, Vector3 at)
    {
        var p = new GameObject(name);
        p.SetParent(parent, false);
        p.LocalPosition = at;
        return p;
    }

    private static GameObject Look(GameObject parent, string name, Mesh mesh, Material material, Vector3 at = default) =>
        MeshPart.Add(parent, name, mesh, material, at);

    /// <summary>A piece of the machine: kinematic with its shape off while whole, a falling body once broken.</summary>
    private static GameObject Piece(GameObject root, Helicopter heli, string name, Vector3 at, Vector3 box, Vector3 boxCenter, float mass)
    {
        var piece = new GameObject(name) { Layer = Layers.Enemy };
        piece.SetParent(root, false);
        piece.LocalPosition = at;
        var body = piece.AddComponent<Body>();
        body.IsKinematic = true;
        body.Mass = mass;
        body.AngularDrag = 0.3f;
        var shape = piece.AddComponent<BoxShape>();
        shape.Size = box;
        shape.Center = boxCenter;
        // While the machine is whole, the box on the root takes the hits. Helicopter.Die switches
        // this shape on when it frees the piece.
        shape.Enabled = false;
        // Only pieces in this list are detached and dropped at the break-up; one left out would
        // vanish with the root. Meshes hung under a piece fall with it.
        heli.ArrBreak.Add(body);
        return piece;
    }

    public static GameObject BuildMachine(int health = 3, float timeStart = 1f, float time = 2f)
    {
        var (root, heli) = Shell("Helicopter", health, timeStart, time, 1.9f);
        var box = root.AddComponent<BoxShape>();
        box.Size = MachineBox;
        box.Center = MachineBoxCenter;

        var hull = new Material("HelicopterHull", Hull) { Gloss = 0.45f };
        var dark = new Material("HelicopterDark", HullDark) { Gloss = 0.3f };
        var glass = new Material("HelicopterGlass", Glass) { Gloss = 0.9f, Emission = 0.15f };
        var metal = new Material("HelicopterMetal", Color.FromHex("#8a929c")) { Gloss = 0.7f };

        var cabin = Piece(root, heli, "Cabin", Vector3.Zero, new Vector3(2f, 1.7f, 2.8f), Vector3.Zero, 8f);
        Look(cabin, "Hull", Cached("heli-cabin", b =>
        {
            b.Color = Color.White;
            b.With(Matrix4x4.CreateScale(1f, 0.85f, 1.45f), x => x.Sphere(Vector3.Zero, 1f, 20, 12));
            // A block under the rounded hull, its underside at y = -0.725, which gives the skid
            // struts something to meet.
            b.Box(new Vector3(0, -0.55f, -0.2f), new Vector3(1.5f, 0.35f, 2.2f));
        }), hull);
        Look(cabin, "Canopy", Cached("heli-canopy", b =>
        {
            b.Color = Color.White;
            // Scaled first, then moved: the glass reaches z = 0.78 + 0.8 = 1.58, so it stands out
            // 0.13 beyond the hull's nose at 1.45.
            b.With(Matrix4x4.CreateScale(0.78f, 0.62f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.12f, 0.78f), x => x.Sphere(Vector3.Zero, 1f, 16, 10));
        }), glass);
        // Rocket pods on stub wings, one a side; the launch points sit just ahead of them, clear of the hull.
        Look(cabin, "Pods", Cached("heli-pods", b =>
        {
            b.Color = Color.White;
            b.Box(new Vector3(0, -0.3f, 0.2f), new Vector3(3.1f, 0.12f, 0.7f));
            foreach (var s in new[] { -1f, 1f })
            {
                b.CylinderBetween(new Vector3(s * 1.45f, -0.42f, -0.5f), new Vector3(s * 1.45f, -0.42f, 0.9f), 0.24f, 0.24f, 12);
                b.Sphere(new Vector3(s * 1.45f, -0.42f, 0.9f), 0.24f, 10, 6);
            }
        }), dark);
        // The order of adding is the firing index, and Helicopter.Fire does nothing for an index
        // without a point. The attack steps its index before firing, so the first rocket leaves
        // Point1. The points hang on the root because Fire turns them toward the player, which
        // must not turn a visible part. At x = 1.45 they lie 0.35 outside the solid box, whose
        // half width is 1.1.
        heli.Point.Add(Point(root, "Point0", new Vector3(-1.45f, -0.42f, 1.55f)));
        heli.Point.Add(Point(root, "Point1", new Vector3(1.45f, -0.42f, 1.55f)));

        // The pivot is the tail's front end, so both the boom and the box stretch backward from it
        // along -z.
        var tail = Piece(root, heli, "Tail", new Vector3(0, 0.15f, -1.3f), new Vector3(0.5f, 0.6f, 2.6f), new Vector3(0, 0.1f, -1.3f), 3f);
        Look(tail, "Boom", Cached("heli-tail", b =>
        {
            b.Color = Color.White;
            b.CylinderBetween(Vector3.Zero, new Vector3(0, 0.25f, -2.7f), 0.36f, 0.14f, 12);
            b.Box(new Vector3(0, 0.75f, -2.6f), new Vector3(0.08f, 0.9f, 0.5f));
            b.Box(new Vector3(0, 0.25f, -2.35f), new Vector3(1.1f, 0.07f, 0.35f));
        }), hull);
        var tailRotor = Look(tail, "TailRotor", Cached("heli-tail-rotor", b =>
        {
            b.Color = Color.White;
            b.Box(Vector3.Zero, new Vector3(0.05f, 1.1f, 0.14f));
            b.Box(Vector3.Zero, new Vector3(0.05f, 0.14f, 1.1f));
        }), metal, new Vector3(0.12f, 0.55f, -2.65f));
        // The spin sits on the mesh object, not on the piece, so the piece's body and box do not
        // turn with it. The axis is the one along which the blades are thin: x here, y for the
        // main rotor.
        tailRotor.AddComponent<RotorSpin>().Axis = Vector3.UnitX;

        var rotor = Piece(root, heli, "Rotor", new Vector3(0, 1.05f, 0), new Vector3(5.5f, 0.2f, 0.6f), Vector3.Zero, 2f);
        Look(rotor, "Mast", Cached("heli-mast", b =>
        {
            b.Color = Color.White;
            b.Cylinder(new Vector3(0, -0.3f, 0), 0.12f, 0.1f, 0.35f, 10);
            b.Sphere(new Vector3(0, 0.08f, 0), 0.16f, 10, 6);
        }), metal);
        var blades = Look(rotor, "Blades", Cached("heli-blades", b =>
        {
            b.Color = Color.White;
            b.Box(Vector3.Zero, new Vector3(6f, 0.05f, 0.28f));
            b.Box(Vector3.Zero, new Vector3(0.28f, 0.05f, 6f));
        }), dark, new Vector3(0, 0.06f, 0));
        blades.AddComponent<RotorSpin>().Axis = Vector3.UnitY;

        var skids = Piece(root, heli, "Skids", new Vector3(0, -1.05f, -0.1f), new Vector3(1.8f, 0.3f, 2.6f), Vector3.Zero, 2f);
        Look(skids, "Skids", Cached("heli-skids", b =>
        {
            b.Color = Color.White;
            foreach (var s in new[] { -1f, 1f })
            {
                b.CylinderBetween(new Vector3(s * 0.85f, -0.1f, -1.2f), new Vector3(s * 0.85f, -0.1f, 1.2f), 0.06f, 0.06f, 8);
                // The struts lean inward and end at y = -1.05 + 0.35 = -0.70 on the root, just
                // inside the cabin's belly block.
                b.CylinderBetween(new Vector3(s * 0.85f, -0.1f, 0.6f), new Vector3(s * 0.55f, 0.35f, 0.6f), 0.05f, 0.05f, 6);
                b.CylinderBetween(new Vector3(s * 0.85f, -0.1f, -0.6f), new Vector3(s * 0.55f, 0.35f, -0.6f), 0.05f, 0.05f, 6);
            }
        }), metal);

        // Run after everything is attached, since the points, bar and meshes are not given the
        // enemy layer where they are made. Objects on the UI layer keep it.
        foreach (var o in root.SelfAndDescendants())
            if (o.Layer != Layers.UI) o.Layer = Layers.Enemy;
        return root;
    }

    /// <summary>The flying character: a stick figure on a jet pack, its limbs a ragdoll that is off while it flies.</summary>
    public static GameObject BuildCharacter(int health = 3, float timeStart = 1f, float time = 2f)
    {
        var (root, heli) = Shell("Bramwick", health, timeStart, time, StickmanModel.HeightOf(StickmanModel.Variant.Rocket) + 0.5f);
        // Makes Helicopter gather the limbs when enabled, hold them still in flight and release
        // them at death, instead of dropping pieces; ArrBreak stays empty for this kind.
        heli.IsBramwick = true;
        var capsule = root.AddComponent<CapsuleShape>();
        capsule.Radius = 0.55f;
        capsule.Height = 2.1f;
        // Spans y = -0.1 to 2.0, as this figure's origin is near its feet rather than at its
        // middle.
        capsule.Center = new Vector3(0, 0.95f, 0);

        var figure = StickmanModel.Build(StickmanModel.Variant.Rocket);
        var model = figure.FindChild(StickmanModel.ModelName)!;
        // Only the animated model is taken over; the root that StickmanModel.Build made around it
        // is left behind, since Shell's root replaces it.
        model.SetParent(root, false);
        var animator = model.AddComponent<Animator>();
        animator.Controller = new StickmanPose(StickmanModel.Variant.Rocket);
        heli.Anim = animator;
        EnemyPrefabs.AddRagdoll(model, EnemyPrefabs.NextRagdollGroup());

        var metal = new Material("JetPack", Color.FromHex("#5b6470")) { Gloss = 0.6f };
        var flame = new Material("JetFlame", new Color(1f, 0.6f, 0.15f), MaterialKind.Additive) { Emission = 1f };
        var torso = model.FindDescendant(StickmanModel.Torso) ?? model;
        // Hung on the torso, so the pack and its flames follow the pose and later the falling
        // ragdoll. The negative z puts it on the back of a figure facing +z.
        var pack = Look(torso, "JetPack", Cached("jet-pack", b =>
        {
            b.Color = Color.White;
            foreach (var s in new[] { -1f, 1f })
            {
                b.Cylinder(new Vector3(s * 0.16f, -0.05f, 0), 0.13f, 0.13f, 0.55f, 12);
                b.Cone(new Vector3(s * 0.16f, 0.5f, 0), 0.13f, 0.14f, 12);
            }
            b.Box(new Vector3(0, 0.2f, 0.08f), new Vector3(0.3f, 0.4f, 0.12f));
        }), metal, new Vector3(0, 0.02f, -0.28f));
        foreach (var s in new[] { -1f, 1f })
        {
            var f = Look(pack, "Flame", EffectModels.Ball, flame, new Vector3(s * 0.16f, -0.3f, 0));
            f.LocalScale = new Vector3(0.12f, 0.35f, 0.12f);
        }
        heli.Point.Add(Point(root, "Point0", new Vector3(-0.9f, 1.6f, 0.8f)));
        heli.Point.Add(Point(root, "Point1", new Vector3(0.9f, 1.6f, 0.8f)));

        foreach (var o in root.SelfAndDescendants())
            if (o.Layer != Layers.UI) o.Layer = Layers.Enemy;
        return root;
    }
}

/// <summary>Spins a rotor about its own axis.</summary>
public sealed class RotorSpin : Component
{
    /// <summary>
    /// Must have length 1 for the quaternion below to be a pure rotation.
    /// </summary>
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>
    /// Four turns a second; at 60 frames a second that is 24 degrees a frame.
    /// </summary>
    public float DegreesPerSecond = 1440f;

    protected internal override void OnFrame()
    {
        GameObject.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, DegreesPerSecond * Time.Delta * MathF.PI / 180f) * GameObject.LocalRotation;
    }
}

/// <summary>The rotor's beat: chopped, low filtered noise that loops without a seam, made once.</summary>
internal static class RotorSound
{
    private static readonly Lazy<AudioClip> s_clip = new(Make);

    public static AudioClip Clip => s_clip.Value;

    private static AudioClip Make()
    {
        const int rate = 22050;
        // The 12 Hz beat and 48 Hz hum both complete whole cycles in this length. At 1.3 seconds
        // the beat would be cut at 15.6 cycles and jump at the loop point.
        const float seconds = 1f;
        int n = (int)(rate * seconds);
        var buf = new float[n];
        // A fixed seed gives the same noise at every run. It must not be zero, because the shifts
        // below would then yield zero forever.
        uint state = 0x9e3779b9u;
        float low = 0f, lower = 0f;
        // Warm the filters up over one pass so the loop's start matches its end.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                state ^= state << 13; state ^= state >> 17; state ^= state << 5;
                float white = (state & 0xffff) / 32768f - 1f;
                // Two smoothing steps in a row, each moving 8 percent of the way to its input,
                // leave mostly the rumble below roughly 300 Hz.
                low += (white - low) * 0.08f;
                lower += (low - lower) * 0.08f;
                float t = i / (float)rate;
                // 12 blade passes a second: a whole number per loop, so the beat runs on seamlessly.
                float beat = MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * 12f * t), 3f);
                float hum = MathF.Sin(MathF.Tau * 48f * t) * 0.25f;
                // The first pass only settles the filters and is not stored. Beat runs from 0 to
                // 1, so the noise gain swings between 0.35 and 1.35 and the hum's between 0.4 and
                // 1, never falling silent between blades.
                if (pass == 1) buf[i] = (lower * 6f * (0.35f + beat) + hum * (0.4f + 0.6f * beat)) * 0.5f;
            }
        }
        // Starts just above zero so that a silent buffer would not cause a division by zero. The
        // scaling then puts the loudest sample at 0.45.
        float peak = 1e-6f;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        for (int i = 0; i < n; i++) buf[i] *= 0.45f / peak;
        return new AudioClip("rotor", buf, rate);
    }
}
