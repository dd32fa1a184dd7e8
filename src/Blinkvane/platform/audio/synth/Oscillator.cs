using System.Runtime.CompilerServices;
namespace Blinkvane.Platform.Audio.Synth;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with polynomial steps, so low hums
/// and bright leads do not alias into a hiss. The phase is kept in double precision: a loop whose
/// frequencies are whole multiples of its repeat rate lands back on its starting phase. The per-sample
/// methods here and in the other synthesiser types are compiled fully optimised at first call, since
/// clips are made once at start-up.
/// </summary>
public sealed class Oscillator
{
    private readonly int _sampleRate;
    private double _phase;

    public Oscillator(Waveform shape, int sampleRate, double phase = 0)
    {
        Shape = shape;
        _sampleRate = sampleRate;
        _phase = phase - Math.Floor(phase);
    }

    public Waveform Shape { get; }

    /// <summary>Phase in 0..1 of the next sample.</summary>
    public double Phase => _phase;

    /// <summary>Returns the sample at the current phase, then advances by one sample at <paramref name="frequency"/> Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next(float frequency)
    {
        double dt = frequency / _sampleRate;
        float t = (float)_phase;
        float dtf = (float)dt;
        float v = Shape switch
        {
            Waveform.Sine => MathF.Sin(MathF.Tau * t),
            Waveform.Triangle => 1f - 4f * MathF.Abs(t - 0.5f),
            Waveform.Saw => 2f * t - 1f - PolyBlep(t, dtf),
            _ => (t < 0.5f ? 1f : -1f) + PolyBlep(t, dtf) - PolyBlep(Wrap(t + 0.5f), dtf),
        };
        _phase += dt;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        return v;
    }

    /// <summary>One sample of a waveform at phase <paramref name="t"/> (0..1), without band-limiting.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float At(Waveform shape, float t)
    {
        t = Wrap(t);
        return shape switch
        {
            Waveform.Sine => MathF.Sin(MathF.Tau * t),
            Waveform.Triangle => 1f - 4f * MathF.Abs(t - 0.5f),
            Waveform.Saw => 2f * t - 1f,
            _ => t < 0.5f ? 1f : -1f,
        };
    }

    private static float Wrap(float t) => t - MathF.Floor(t);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
