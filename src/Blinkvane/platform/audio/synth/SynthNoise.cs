using System.Runtime.CompilerServices;
namespace Blinkvane.Platform.Audio.Synth;

/// <summary>
/// White noise from a small xorshift generator. Each clip seeds its own, so clips come out the same
/// on every run and can be made on several threads at once.
/// </summary>
public sealed class SynthNoise
{
    private uint _state;

    public SynthNoise(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>The next sample, uniform in −1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Value() => (Next() + 1f) * 0.5f;

    /// <summary>Uniform in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + Value() * (max - min);
}
