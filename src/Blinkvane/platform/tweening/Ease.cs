/*
 * Turns a tween's linear progress into eased progress: Tween passes the fraction of the current
 * run to Evaluate and applies the result. Evaluate keeps no state, so one curve can serve many
 * tweens.
 */
namespace Blinkvane.Platform.Tweening;

public enum Ease { InOutQuad, Linear, OutBack, OutQuint, OutQuad, InQuad, OutCubic, InOutSine, OutElastic, OutBounce }

/// <summary>
/// Yoyo plays every second run backward by easing 1 - t, so an even, finite loop count ends at the
/// start value.
/// </summary>
public enum LoopType { Restart, Yoyo }

/// <summary>Easing curves: each maps 0..1 to 0..1 (out-back and out-elastic overshoot on the way).</summary>
public static class Easing
{
    /// <summary>The ease a tween gets when none is set.</summary>
    public const Ease Default = Ease.InOutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    float u = t - 1f;
                    // Peaks near 1.1 at about t = 0.58, then settles to exactly 1.
                    return 1f + c3 * u * u * u + c1 * u * u;
                }
            case Ease.OutElastic:
                {
                    // The formula gives about 1.0005 at t = 1, so the ends are returned as they
                    // are.
                    if (t <= 0f || t >= 1f) return t;
                    const float c4 = 2f * MathF.PI / 3f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
                }
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (t < 1f / d1) return n1 * t * t;
                    // Shifting t centres this arc on its low point, 0.75; both its edges reach 1,
                    // where it meets its neighbours.
                    if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1;
                    return n1 * t * t + 0.984375f;
                }
            default:
                // Serves InOutQuad and any undefined value; 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
        }
    }
}
