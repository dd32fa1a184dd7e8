using System.Numerics;

namespace Blinkvane.Platform;

/// <summary>
/// The game's one random source. Seed it to replay a run exactly.
/// <para>
/// The algorithm is ours and fixed, so a recording replays the same on any runtime and any machine
/// (a seeded <see cref="System.Random"/> keeps no such promise across .NET versions). It is PCG32
/// (the "XSH RR" output of a 64-bit linear congruential state): state' = state × 6364136223846793005
/// + increment; output = rotate-right(((state ^ (state >> 18)) >> 27) as 32 bits, state >> 59).
/// The seed goes through one SplitMix64 round to pick the starting state, so neighbouring seeds start
/// far apart. Fractions take the top 24 bits (every float in [0, 1) that has 24 bits of precision);
/// whole-number ranges reject the few draws that would make the low numbers likelier.
/// </para>
/// </summary>
public sealed class GameRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong _state;

    public GameRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    /// <summary>Draws made since the last seeding (tools compare runs with it).</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = z ^ (z >> 31);
        Draws = 0;
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = _state;
        _state = unchecked(old * Multiplier + Increment);
        Draws++;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rot);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public int RangeInclusive(int min, int max) => max < min ? min : (int)(min + Below((ulong)((long)max - min + 1)));

    /// <summary>A whole number in [min, max) — for picking list entries.</summary>
    public int RangeExclusive(int min, int max) => max <= min ? min : (int)(min + Below((ulong)((long)max - min)));

    public float Range(float min, float max) => min + Value * (max - min);

    /// <summary>A fraction in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / (1 << 24));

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

    // An unbiased number in [0, bound) for 1 <= bound <= 2^32: draws past the last whole multiple of
    // the bound are thrown away.
    private long Below(ulong bound)
    {
        if (bound > uint.MaxValue) return NextUInt();
        uint b = (uint)bound;
        uint limit = uint.MaxValue - (uint.MaxValue % b + 1) % b;
        uint r;
        do r = NextUInt(); while (r > limit);
        return r % b;
    }
}
