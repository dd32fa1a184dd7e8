using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// A blood burst: a quick red mist and a short spray of droplets that arc out, stretch along their
/// flight and shrink away as they fall. Nothing more graphic than that.
/// </summary>
/// <remarks>
/// The pool shows a burst 2 units above an enemy's feet, just over its head; the spray starts a
/// little lower, at chest height, so that the droplets fly out of the body.
/// </remarks>
public sealed class BloodEffect : PooledEffect
{
    public const float Duration = 0.8f;
    public static readonly Vector3 SprayOffset = new(0, -0.7f, 0);

    private const int DropCount = 18;
    private const float Gravity = 16f;

    public GameObject? Mist;
    public Material? MistMaterial;
    public GameObject[] Drops = Array.Empty<GameObject>();

    private struct Drop
    {
        public Vector3 Velocity;
        public float Size, Life;
    }

    // Made with the effect (the pool's making), not at its first showing in the middle of play.
    private Drop[] _drops = new Drop[DropCount];

    protected internal override void OnCreate()
    {
        if (_drops.Length != Drops.Length) _drops = new Drop[Drops.Length];
    }

    protected override uint SeedSpread => 6151u;

    protected override void Restart(uint seed)
    {
        for (int i = 0; i < _drops.Length; i++)
        {
            var dir = EffectModels.Horizontal(seed, i, 0);
            _drops[i] = new Drop
            {
                Velocity = dir * EffectModels.Noise(seed, i, 1, 1.5f, 4.2f) + new Vector3(0, EffectModels.Noise(seed, i, 2, 1.2f, 4.5f), 0),
                Size = EffectModels.Noise(seed, i, 3, 0.06f, 0.13f),
                Life = EffectModels.Noise(seed, i, 4, 0.5f, Duration),
            };
        }
    }

    protected override void Animate(float t)
    {
        if (Mist != null && MistMaterial != null)
        {
            float f = t / 0.22f;
            EffectModels.Pose(Mist, Vector3.Zero, f < 1f ? new Vector3(GameMath.Lerp(0.2f, 0.75f, EffectModels.EaseOut(f))) : Vector3.Zero);
            MistMaterial.Color = new Color(0.9f, 0.08f, 0.12f, 0.5f * (1f - GameMath.Clamp01(f)));
        }
        for (int i = 0; i < _drops.Length; i++)
        {
            ref var d = ref _drops[i];
            var o = Drops[i];
            if (t >= d.Life)
            {
                EffectModels.Pose(o, Vector3.Zero, Vector3.Zero);
                continue;
            }
            var velocity = d.Velocity + new Vector3(0, -Gravity * t, 0);
            var pos = d.Velocity * t + new Vector3(0, -0.5f * Gravity * t * t, 0);
            // Drops lengthen along their flight and shrink over the last third of their life.
            float s = d.Size * MathF.Min(1f, (d.Life - t) / (d.Life * 0.35f));
            o.LocalRotation = GameObject.FromToRotation(Vector3.UnitY, velocity);
            EffectModels.Pose(o, pos, new Vector3(s, s * 1.9f, s));
        }
    }

    /// <summary>Builds one blood burst, hidden, ready for a pool ring.</summary>
    public static GameObject Create(uint seed)
    {
        var fx = NewEffect<BloodEffect>("Blood", Duration, seed, out var root);

        var spray = new GameObject("Spray");
        spray.SetParent(root, false);
        spray.LocalPosition = SprayOffset;

        fx.MistMaterial = EffectModels.Mist();
        fx.Mist = EffectModels.Part("Mist", spray, EffectModels.Ball, fx.MistMaterial);
        // The droplets share one material: they never fade, they shrink.
        var red = EffectModels.Droplet();
        fx.Drops = new GameObject[DropCount];
        for (int i = 0; i < DropCount; i++) fx.Drops[i] = EffectModels.Part("Drop", spray, EffectModels.Pebble, red);

        root.SetActive(false);
        return root;
    }
}
