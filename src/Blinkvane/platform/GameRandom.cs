using System.Numerics;

namespace Blinkvane.Platform;

/// <summary>The game's one random source. Seed it to replay a run exactly.</summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int seed) { _rng = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    public void Reseed(int seed) { _rng = new Random(seed); Seed = seed; }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public int RangeInclusive(int min, int max) => max < min ? min : _rng.Next(min, max + 1);

    /// <summary>A whole number in [min, max) — for picking list entries.</summary>
    public int RangeExclusive(int min, int max) => max <= min ? min : _rng.Next(min, max);

    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public float Value => (float)_rng.NextDouble();

    /// <summary>A uniformly random point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        float a = Range(0, MathF.Tau);
        float r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>A uniformly random point on the unit sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Range(0, MathF.Tau);
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
