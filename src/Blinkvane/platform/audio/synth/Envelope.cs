using System.Runtime.CompilerServices;
namespace Blinkvane.Platform.Audio.Synth;

/// <summary>Amplitude and pitch shapes over time (seconds from the start of a note).</summary>
public static class Envelope
{
    /// <summary>A struck sound: a straight rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Perc(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>
    /// Attack, decay to a sustain level, held until <paramref name="noteLength"/>, then released. The
    /// release starts from wherever the note was, so short notes do not jump.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Adsr(float t, float attack, float decay, float sustain, float noteLength, float release)
    {
        if (t < 0f) return 0f;
        float held = Held(MathF.Min(t, noteLength), attack, decay, sustain);
        if (t <= noteLength) return held;
        float r = (t - noteLength) / MathF.Max(release, 1e-4f);
        return r >= 1f ? 0f : held * (1f - r) * (1f - r);
    }

    private static float Held(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / MathF.Max(attack, 1e-4f);
        float d = (t - attack) / MathF.Max(decay, 1e-4f);
        return d >= 1f ? sustain : 1f + (sustain - 1f) * d;
    }

    /// <summary>A smooth rise and fall over <paramref name="length"/> (a raised-cosine hump), zero outside it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hump(float t, float length)
    {
        if (t <= 0f || t >= length) return 0f;
        float s = MathF.Sin(MathF.PI * t / length);
        return s * s;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> in a straight line over <paramref name="length"/>, then held.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Line(float t, float length, float from, float to) =>
        from + (to - from) * Math.Clamp(t / MathF.Max(length, 1e-6f), 0f, 1f);

    /// <summary>An exponential glide (even steps in pitch), for frequency sweeps; both ends must be above 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Glide(float t, float length, float from, float to) =>
        from * MathF.Pow(to / from, Math.Clamp(t / MathF.Max(length, 1e-6f), 0f, 1f));
}
