namespace Blinkvane.LevelGen;

/// <summary>A small seeded generator (SplitMix64) of our own, so a seed makes the same levels on every runtime.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 to <paramref name="count"/> − 1.</summary>
    public int Below(int count) => (int)(Next() % (ulong)count);

    public bool Coin() => (Next() & 1) == 1;

    /// <summary>A new generator for one part of the work, so adding a level leaves the others as they were.</summary>
    public static Rng For(ulong seed, int part) => new(seed * 1_000_003UL + (ulong)part);

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Below(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
