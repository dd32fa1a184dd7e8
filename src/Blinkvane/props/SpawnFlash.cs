/*
 * Plays a short light effect in which the pose of the parts follows from the elapsed time t, with
 * nothing accumulated from frame to frame. Create builds the rings, column and sparks once and
 * leaves the root inactive. Restart fills the spark table with new values from a seed, and Animate
 * reads that table to place, scale and colour the parts. A part whose time is over is scaled to
 * zero, not switched off, so a replay needs no reactivation.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// The flash where enemies enter a level: two rings of light spread over the ground, a column of light
/// narrows away, and sparks spiral up around it.
/// </summary>
public sealed class SpawnFlash : PooledEffect
{
    /// <summary>
    /// Has to outlast the slowest part: ring B ends at 0.18 + 0.6 = 0.78 s, the column at 0.8 s and
    /// a spark at 0.95 s at the latest.
    /// </summary>
    public const float Duration = 1f;

    private const int SparkCount = 8;
    private static readonly Color Light = new(0.55f, 0.95f, 1f);

    public GameObject? RingA, RingB, Column;
    public Material? RingAMaterial, RingBMaterial, ColumnMaterial;
    public GameObject[] Sparks = Array.Empty<GameObject>();
    public Material[] SparkMaterials = Array.Empty<Material>();

    private struct Spark
    {
        public float Angle, Radius, Rise, Life, Size;
    }

    // Made with the effect (the pool's making), not at its first showing in the middle of play.
    private Spark[] _sparks = new Spark[SparkCount];

    protected internal override void OnCreate()
    {
        // Animate uses one index for _sparks, Sparks and SparkMaterials, so the table must be as
        // long as the list of parts. Equal lengths keep the array already made.
        if (_sparks.Length != Sparks.Length) _sparks = new Spark[Sparks.Length];
    }

    protected override uint SeedSpread => 4099u;

    protected override void Restart(uint seed)
    {
        // The jitter is at most 0.3 of a slot: with 8 sparks a slot is 45 degrees and the shift
        // 13.5, so neighbours stay at least 18 degrees apart.
        for (int i = 0; i < _sparks.Length; i++)
        {
            _sparks[i] = new Spark
            {
                // Spread round the circle evenly, jittered, so the sparks frame the column.
                Angle = (i + EffectModels.Noise(seed, i, 0, -0.3f, 0.3f)) / _sparks.Length * MathF.Tau,
                Radius = EffectModels.Noise(seed, i, 1, 0.8f, 1.2f),
                Rise = EffectModels.Noise(seed, i, 2, 1.8f, 3.2f),
                Life = EffectModels.Noise(seed, i, 3, 0.6f, 0.95f),
                Size = EffectModels.Noise(seed, i, 4, 0.1f, 0.17f),
            };
        }
    }

    protected override void Animate(float t)
    {
        AnimateRing(RingA, RingAMaterial, t, 0.25f, 1.9f, 0.7f, 0.06f);
        // Ring B runs on a clock 0.18 s behind; until then its time is negative and AnimateRing
        // hides it.
        AnimateRing(RingB, RingBMaterial, t - 0.18f, 0.2f, 1.4f, 0.6f, 0.09f);
        if (Column != null && ColumnMaterial != null)
        {
            float f = t / 0.8f;
            float r = GameMath.Lerp(0.6f, 0.04f, EffectModels.EaseOut(f));
            float h = GameMath.Lerp(0.2f, 3.2f, EffectModels.EaseOut(t / 0.25f));
            EffectModels.Pose(Column, Vector3.Zero, f < 1f ? new Vector3(r, h, r) : Vector3.Zero);
            ColumnMaterial.Color = EffectModels.Dim(Light, 0.45f * (1f - f));
        }
        for (int i = 0; i < _sparks.Length; i++)
        {
            ref var s = ref _sparks[i];
            float f = t / s.Life;
            // A spent spark is hidden here, which also keeps the brightness 1 − f below from going
            // negative.
            if (f >= 1f)
            {
                EffectModels.Pose(Sparks[i], Vector3.Zero, Vector3.Zero);
                continue;
            }
            // The spark turns 3 radians a second while its radius shrinks to half. With Life 0.8
            // at t = 0.4, f is 0.5: turned 1.2 radians, 75% of the radius, 70% of the size, half
            // the brightness.
            float a = s.Angle + t * 3f;
            float r = s.Radius * (1f - 0.5f * f);
            var pos = new Vector3(MathF.Cos(a) * r, s.Rise * EffectModels.EaseOut(f), MathF.Sin(a) * r);
            EffectModels.Pose(Sparks[i], pos, new Vector3(s.Size * (1f - f * 0.6f)));
            SparkMaterials[i].Color = EffectModels.Dim(Color.White, 1f - f);
        }
    }

    private static void AnimateRing(GameObject? ring, Material? material, float t, float from, float to, float life, float height)
    {
        if (ring == null || material == null) return;
        if (t < 0f || t >= life)
        {
            EffectModels.Pose(ring, Vector3.Zero, Vector3.Zero);
            return;
        }
        float f = t / life;
        float r = GameMath.Lerp(from, to, EffectModels.EaseOut(f * 1.3f));
        EffectModels.Pose(ring, new Vector3(0, height, 0), new Vector3(r, 1f, r));
        // k(2 − k) equals 1 − f², so the ring stays bright early and fades late: at half its life
        // it still has 75%.
        float k = 1f - f;
        material.Color = EffectModels.Dim(Light, k * (2f - k));
    }

    /// <summary>Builds one spawn flash, hidden, ready for a pool ring.</summary>
    public static GameObject Create(uint seed)
    {
        var fx = NewEffect<SpawnFlash>("PointStart", Duration, seed, out var root);

        fx.RingAMaterial = EffectModels.Flash();
        fx.RingA = EffectModels.Part("RingA", root, EffectModels.Ring, fx.RingAMaterial);
        fx.RingBMaterial = EffectModels.Flash();
        fx.RingB = EffectModels.Part("RingB", root, EffectModels.Ring, fx.RingBMaterial);
        fx.ColumnMaterial = EffectModels.Flash();
        fx.Column = EffectModels.Part("Column", root, EffectModels.Tube, fx.ColumnMaterial);
        // Flash is passed as a factory, giving the sparks separate materials; Animate fades them
        // at different rates.
        fx.Sparks = EffectModels.Parts("Spark", root, EffectModels.Pebble, SparkCount, EffectModels.Flash, out fx.SparkMaterials);

        root.SetActive(false);
        return root;
    }
}
