using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// An explosion: a white-hot core and an expanding additive fireball, a cluster of solid flame balls
/// that swell and burn down into smoke puffs that rise and thin out, a shock ring along the ground,
/// chunks of debris that tumble and fall, and short-lived embers. The solid flames keep the blast
/// readable against a bright sky, where light added to the sky alone washes out.
/// It carries the blast volume tagged "Bomb" that enemies, hostages and props react to.
/// </summary>
/// <remarks>
/// The pool shows explosions 5 units above the point asked for; the blast (visuals and volume) sits
/// under a child placed 5 units lower, so it happens at that point and knock-backs push outward from it.
/// Every piece is posed from closed-form motion in game time, so the look does not depend on the frame
/// rate and each showing starts from nothing.
/// </remarks>
public sealed class ExplosionEffect : PooledEffect
{
    public const float Duration = 1.8f;
    public const float BlastRadius = 4f;
    public const string BombTag = "Bomb";
    public static readonly Vector3 BlastOffset = new(0, -5, 0);

    private const int FlameCount = 5;
    private const int SmokeCount = 7;
    private const int DebrisCount = 10;
    private const int EmberCount = 8;
    private const float DebrisGravity = 18f;
    private const float EmberGravity = 10f;

    // Parts, set when the effect is built.
    public GameObject? Core, Fireball, Shock;
    public Material? CoreMaterial, FireMaterial, ShockMaterial;
    public GameObject[] Flames = Array.Empty<GameObject>();
    public Material[] FlameMaterials = Array.Empty<Material>();
    public GameObject[] Smoke = Array.Empty<GameObject>();
    public Material[] SmokeMaterials = Array.Empty<Material>();
    public GameObject[] Debris = Array.Empty<GameObject>();
    public GameObject[] Embers = Array.Empty<GameObject>();
    public Material[] EmberMaterials = Array.Empty<Material>();

    private struct Piece
    {
        public Vector3 Start, Velocity, Axis;
        public float Size, Delay, Life, Spin;
    }

    // Made with the effect, at the pool's making, for the parts the effect is built with: made at
    // its creation, a pooled blast's first showing in the middle of play made them then.
    private Piece[] _flames = new Piece[FlameCount];
    private Piece[] _smoke = new Piece[SmokeCount];
    private Piece[] _debris = new Piece[DebrisCount];
    private Piece[] _embers = new Piece[EmberCount];

    protected internal override void OnCreate()
    {
        if (_flames.Length != Flames.Length) _flames = new Piece[Flames.Length];
        if (_smoke.Length != Smoke.Length) _smoke = new Piece[Smoke.Length];
        if (_debris.Length != Debris.Length) _debris = new Piece[Debris.Length];
        if (_embers.Length != Embers.Length) _embers = new Piece[Embers.Length];
    }

    protected override uint SeedSpread => 7919u;

    protected override void Restart(uint seed)
    {
        Blinkvane.Core.Vibration.Pulse(GameObjectOrNull?.Runtime, Blinkvane.Core.Vibration.Medium);
        for (int i = 0; i < _flames.Length; i++)
        {
            var dir = EffectModels.Horizontal(seed, i, 30);
            _flames[i] = new Piece
            {
                Start = dir * EffectModels.Noise(seed, i, 31, 0.4f, 1.1f) + new Vector3(0, EffectModels.Noise(seed, i, 32, 0.7f, 1.6f), 0),
                Velocity = dir * EffectModels.Noise(seed, i, 33, 0.8f, 1.8f) + new Vector3(0, EffectModels.Noise(seed, i, 34, 0.8f, 2f), 0),
                Size = EffectModels.Noise(seed, i, 35, 0.85f, 1.35f),
                Delay = EffectModels.Noise(seed, i, 36, 0f, 0.06f),
                Life = EffectModels.Noise(seed, i, 37, 0.45f, 0.7f),
            };
        }
        for (int i = 0; i < _smoke.Length; i++)
        {
            var dir = EffectModels.Horizontal(seed, i, 0);
            float lift = EffectModels.Noise(seed, i, 1, 0.2f, 1f);
            _smoke[i] = new Piece
            {
                Start = dir * EffectModels.Noise(seed, i, 2, 0.3f, 1f) + new Vector3(0, 0.6f + lift, 0),
                Velocity = dir * EffectModels.Noise(seed, i, 3, 0.7f, 1.6f) + new Vector3(0, EffectModels.Noise(seed, i, 4, 1.3f, 2.4f), 0),
                Size = EffectModels.Noise(seed, i, 5, 1.0f, 1.7f),
                Delay = EffectModels.Noise(seed, i, 6, 0.15f, 0.35f),
                Life = EffectModels.Noise(seed, i, 7, 1.1f, 1.5f),
            };
        }
        for (int i = 0; i < _debris.Length; i++)
        {
            var dir = EffectModels.Horizontal(seed, i, 10);
            _debris[i] = new Piece
            {
                Start = new Vector3(0, 0.5f, 0),
                Velocity = dir * EffectModels.Noise(seed, i, 11, 3.5f, 8.5f) + new Vector3(0, EffectModels.Noise(seed, i, 12, 5f, 10f), 0),
                Axis = EffectModels.RandomAxis(seed, i, 13),
                Spin = EffectModels.Noise(seed, i, 15, 6f, 15f),
                Size = EffectModels.Noise(seed, i, 16, 0.2f, 0.42f),
                Life = EffectModels.Noise(seed, i, 17, 1.0f, 1.5f),
            };
        }
        for (int i = 0; i < _embers.Length; i++)
        {
            var dir = Vector3.Normalize(EffectModels.Horizontal(seed, i, 20) + new Vector3(0, EffectModels.Noise(seed, i, 21, 0.3f, 1.4f), 0));
            _embers[i] = new Piece
            {
                Start = new Vector3(0, 0.8f, 0),
                Velocity = dir * EffectModels.Noise(seed, i, 22, 8f, 14f),
                Size = EffectModels.Noise(seed, i, 23, 0.08f, 0.15f),
                Life = EffectModels.Noise(seed, i, 24, 0.35f, 0.6f),
            };
        }
    }

    protected override void Animate(float t)
    {
        if (Core != null && CoreMaterial != null)
        {
            float s = GameMath.Lerp(0.5f, 2.2f, EffectModels.EaseOut(t / 0.15f));
            EffectModels.Pose(Core, new Vector3(0, 0.9f, 0), t < 0.3f ? new Vector3(s) : Vector3.Zero);
            CoreMaterial.Color = EffectModels.Dim(new Color(1f, 0.96f, 0.75f), 1f - t / 0.3f);
        }
        if (Fireball != null && FireMaterial != null)
        {
            float g = EffectModels.EaseOut(t / 0.35f);
            float s = GameMath.Lerp(0.8f, 2.2f, g);
            EffectModels.Pose(Fireball, new Vector3(0, 1f + 0.8f * g, 0), t < 0.55f ? new Vector3(s, s * 0.9f, s) : Vector3.Zero);
            var hot = new Color(1f, 0.85f, 0.45f);
            var orange = new Color(1f, 0.5f, 0.1f);
            var red = new Color(0.65f, 0.12f, 0.03f);
            var c = t < 0.2f ? Color.Lerp(hot, orange, t / 0.2f) : Color.Lerp(orange, red, (t - 0.2f) / 0.35f);
            // Held below full strength: over a bright sky a full-strength glow turns into a white dome.
            float k = t < 0.15f ? 1f : 1f - (t - 0.15f) / 0.4f;
            FireMaterial.Color = EffectModels.Dim(c, 0.6f * k);
        }
        if (Shock != null && ShockMaterial != null)
        {
            float r = GameMath.Lerp(0.6f, 5.5f, EffectModels.EaseOut(t / 0.5f));
            EffectModels.Pose(Shock, new Vector3(0, 0.12f, 0), t < 0.5f ? new Vector3(r, 1f, r) : Vector3.Zero);
            float k = 1f - t / 0.5f;
            ShockMaterial.Color = EffectModels.Dim(new Color(1f, 0.7f, 0.3f), k * k);
        }
        for (int i = 0; i < _flames.Length; i++)
        {
            ref var p = ref _flames[i];
            float u = t - p.Delay;
            if (u <= 0f || u >= p.Life)
            {
                EffectModels.Pose(Flames[i], p.Start, Vector3.Zero);
                continue;
            }
            float f = u / p.Life;
            // Swells fast, then burns down to nothing while drifting up and out.
            float s = p.Size * (f < 0.3f ? EffectModels.EaseOut(f / 0.3f) : 1f - (f - 0.3f) / 0.7f * ((f - 0.3f) / 0.7f));
            EffectModels.Pose(Flames[i], p.Start + p.Velocity * u, new Vector3(s));
            var flame = f < 0.4f
                ? Color.Lerp(new Color(1f, 0.9f, 0.3f), new Color(1f, 0.55f, 0.1f), f / 0.4f)
                : Color.Lerp(new Color(1f, 0.55f, 0.1f), new Color(0.85f, 0.25f, 0.08f), (f - 0.4f) / 0.6f);
            FlameMaterials[i].Color = flame;
        }
        for (int i = 0; i < _smoke.Length; i++)
        {
            ref var p = ref _smoke[i];
            float u = t - p.Delay;
            if (u <= 0f || u >= p.Life)
            {
                EffectModels.Pose(Smoke[i], p.Start, Vector3.Zero);
                continue;
            }
            float f = u / p.Life;
            // The puff slows as it spreads, as smoke does.
            var pos = p.Start + p.Velocity * (u * (1f - 0.35f * f));
            float s = GameMath.Lerp(0.6f, p.Size, EffectModels.EaseOut(f * 1.6f));
            EffectModels.Pose(Smoke[i], pos, new Vector3(s));
            float alpha = 0.9f * MathF.Min(1f, u / 0.1f) * (1f - f);
            var shade = Color.Lerp(new Color(0.3f, 0.28f, 0.27f), new Color(0.62f, 0.6f, 0.6f), f);
            SmokeMaterials[i].Color = shade.WithAlpha(alpha);
        }
        for (int i = 0; i < _debris.Length; i++)
        {
            ref var p = ref _debris[i];
            if (t >= p.Life)
            {
                EffectModels.Pose(Debris[i], p.Start, Vector3.Zero);
                continue;
            }
            var pos = p.Start + p.Velocity * t + new Vector3(0, -0.5f * DebrisGravity * t * t, 0);
            float shrink = MathF.Min(1f, (p.Life - t) / 0.3f);
            float s = p.Size * shrink;
            var o = Debris[i];
            o.LocalRotation = Quaternion.CreateFromAxisAngle(p.Axis, p.Spin * t);
            EffectModels.Pose(o, pos, new Vector3(s, s * 0.6f, s * 0.85f));
        }
        for (int i = 0; i < _embers.Length; i++)
        {
            ref var p = ref _embers[i];
            if (t >= p.Life)
            {
                EffectModels.Pose(Embers[i], p.Start, Vector3.Zero);
                continue;
            }
            var pos = p.Start + p.Velocity * t + new Vector3(0, -0.5f * EmberGravity * t * t, 0);
            EffectModels.Pose(Embers[i], pos, new Vector3(p.Size));
            EmberMaterials[i].Color = EffectModels.Dim(new Color(1f, 0.75f, 0.25f), 1f - t / p.Life);
        }
    }

    /// <summary>Builds one explosion, hidden, ready for a pool ring.</summary>
    public static GameObject Create(uint seed)
    {
        var fx = NewEffect<ExplosionEffect>("BoomFire", Duration, seed, out var root);

        var blast = new GameObject("Blast");
        blast.SetParent(root, false);
        blast.LocalPosition = BlastOffset;

        fx.CoreMaterial = EffectModels.FireCore();
        fx.Core = EffectModels.Part("Core", blast, EffectModels.Ball, fx.CoreMaterial);
        fx.FireMaterial = EffectModels.Fire();
        fx.Fireball = EffectModels.Part("Fireball", blast, EffectModels.Ball, fx.FireMaterial);
        fx.ShockMaterial = EffectModels.Fire();
        fx.Shock = EffectModels.Part("Shock", blast, EffectModels.Ring, fx.ShockMaterial);

        fx.Flames = EffectModels.Parts("Flame", blast, EffectModels.Ball, FlameCount, EffectModels.Flame, out fx.FlameMaterials);
        fx.Smoke = EffectModels.Parts("Smoke", blast, EffectModels.Ball, SmokeCount, EffectModels.Smoke, out fx.SmokeMaterials);
        fx.Debris = new GameObject[DebrisCount];
        for (int i = 0; i < DebrisCount; i++)
        {
            var color = EffectModels.DebrisColors[i % EffectModels.DebrisColors.Length];
            fx.Debris[i] = EffectModels.Part("Debris", blast, EffectModels.Cube, EffectModels.Debris(color));
        }
        fx.Embers = EffectModels.Parts("Ember", blast, EffectModels.Pebble, EmberCount, EffectModels.Ember, out fx.EmberMaterials);

        var volume = new GameObject("BombVolume") { Tag = BombTag };
        volume.SetParent(blast, false);
        // Kinematic so that the volume follows its object when the pool moves the explosion.
        var body = volume.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var shape = volume.AddComponent<SphereShape>();
        shape.IsTrigger = true;
        shape.Radius = BlastRadius;
        shape.Enabled = false;
        volume.AddComponent<SmokeFire>();

        root.SetActive(false);
        return root;
    }
}
