using System.Runtime.CompilerServices;
namespace Blinkvane.Platform.Audio.Synth;

/// <summary>
/// A two-pole resonant filter (the usual cookbook low-, high- and band-pass). Call <see cref="Set"/>
/// again while running to sweep it; the state carries over, so a sweep has no clicks.
/// </summary>
public sealed class Biquad
{
    private readonly int _sampleRate;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public Biquad(FilterKind kind, int sampleRate, float frequency, float q = 0.7071f)
    {
        Kind = kind;
        _sampleRate = sampleRate;
        Set(frequency, q);
    }

    public FilterKind Kind { get; }

    /// <summary>Moves the corner (or centre) frequency and the resonance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(float frequency, float q = 0.7071f)
    {
        double f = Math.Clamp(frequency, 10.0, _sampleRate * 0.49);
        double w = 2 * Math.PI * f / _sampleRate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        double a0 = 1 + alpha;
        double b0, b1, b2;
        switch (Kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        // Transposed direct form II: two state values, stable while sweeping.
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return (float)y;
    }

    public void Reset() { _z1 = _z2 = 0; }
}
