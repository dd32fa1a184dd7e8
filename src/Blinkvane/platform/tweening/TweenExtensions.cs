using System.Numerics;

namespace Blinkvane.Platform.Tweening;

/// <summary>Tweens of a scene object's local transform.</summary>
public static class TweenExtensions
{
    private static TweenSystem Tweens(GameObject o) =>
        (o.Runtime ?? throw new InvalidOperationException("object is not in a runtime")).Tweens;

    public static Tween TweenLocalMove(this GameObject o, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Tweens(o).Add(o, duration, () => from = o.LocalPosition, p => o.LocalPosition = from + (to - from) * p);
    }

    public static Tween TweenMove(this GameObject o, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Tweens(o).Add(o, duration, () => from = o.Position, p => o.Position = from + (to - from) * p);
    }

    /// <summary>Turns the local rotation to the given Euler angles (degrees), the short way round per axis.</summary>
    public static Tween TweenLocalRotate(this GameObject o, Vector3 toEuler, float duration)
    {
        Vector3 from = default;
        Vector3 delta = default;
        return Tweens(o).Add(o, duration,
            () =>
            {
                from = o.LocalEulerAngles;
                delta = new Vector3(GameMath.DeltaAngle(from.X, toEuler.X), GameMath.DeltaAngle(from.Y, toEuler.Y),
                    GameMath.DeltaAngle(from.Z, toEuler.Z));
            },
            p => o.LocalEulerAngles = from + delta * p);
    }

    public static Tween TweenLocalScale(this GameObject o, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Tweens(o).Add(o, duration, () => from = o.LocalScale, p => o.LocalScale = from + (to - from) * p);
    }

    /// <summary>
    /// Moves the local position to <paramref name="to"/> in <paramref name="jumps"/> arcs of height
    /// <paramref name="power"/>: x and z follow the ease, the height rises and falls on top.
    /// </summary>
    public static Tween TweenLocalJump(this GameObject o, Vector3 to, float power, int jumps, float duration)
    {
        Vector3 from = default;
        jumps = Math.Max(1, jumps);
        return Tweens(o).Add(o, duration, () => from = o.LocalPosition, p =>
        {
            var pos = from + (to - from) * p;
            float f = p * jumps % 1f;
            if (p >= 1f) f = 0f;
            pos.Y += power * 4f * f * (1f - f);
            o.LocalPosition = pos;
        }).SetEase(Ease.Linear);
    }

    /// <summary>Stops every tween running on the object.</summary>
    public static int KillTweens(this GameObject o, bool complete = false) =>
        o.Runtime?.Tweens.Kill(o, complete) ?? 0;
}
