using System.Runtime.CompilerServices;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Audio.Synth;

namespace Blinkvane.Core;

public sealed partial class SoundBank
{
    public const int LaserHumCount = 4;

    /// <summary>
    /// Length of a hum loop. Every tone and every wobble in a hum makes a whole number of cycles in
    /// this time (frequencies are multiples of 0.5 Hz), so the loop repeats without a seam.
    /// </summary>
    private const float HumLength = 2f;

    /// <summary>Loudness of the hums: they run for as long as the beam is shown, under the effects.</summary>
    private const float HumPeak = 0.32f;

    private static AudioClip LaserHum(int v)
    {
        var buf = Buffer(HumLength);
        switch (v)
        {
            case 0: ClassicHum(buf); break;
            case 1: BuzzHum(buf); break;
            case 2: CrackleHum(buf); break;
            default: ThrobHum(buf); break;
        }
        return Loop($"laser-hum-{v}", buf, HumPeak, Rate);
    }

    /// <summary>Two slightly detuned saws under a warm filter, with a soft tremolo and a faint high shimmer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ClassicHum(float[] buf)
    {
        var a = new Oscillator(Waveform.Saw, Rate);
        var b = new Oscillator(Waveform.Saw, Rate, 0.37);
        var sub = new Oscillator(Waveform.Sine, Rate);
        var high = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < buf.Length; i++)
            buf[i] = a.Next(110f) + 0.8f * b.Next(110.5f) + 0.6f * sub.Next(55f);
        var filter = new Biquad(FilterKind.LowPass, Rate, 1400f, 1.3f);
        Signal.Filter(buf, filter, loop: true);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            buf[i] = buf[i] * (1f + 0.12f * MathF.Sin(MathF.Tau * 6f * t))
                     + 0.15f * high.Next(880f) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 0.5f * t));
        }
    }

    /// <summary>A brighter, nasal buzz: detuned squares through a band, pulsing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BuzzHum(float[] buf)
    {
        var a = new Oscillator(Waveform.Square, Rate);
        var b = new Oscillator(Waveform.Square, Rate, 0.21);
        var octave = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = a.Next(165f) + 0.7f * b.Next(165.5f);
        var filter = new Biquad(FilterKind.BandPass, Rate, 1000f, 0.8f);
        Signal.Filter(buf, filter, loop: true);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            buf[i] = (buf[i] * 1.5f + 0.3f * octave.Next(330f)) * (1f + 0.2f * MathF.Sin(MathF.Tau * 8f * t));
        }
    }

    /// <summary>An electric hum: a beating sine pair over a bed of hiss with crackling bursts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CrackleHum(float[] buf)
    {
        var n = new SynthNoise(11003u);
        var hiss = new float[buf.Length];
        for (int i = 0; i < hiss.Length; i++) hiss[i] = n.Next();
        var band = new Biquad(FilterKind.BandPass, Rate, 3200f, 1.5f);
        Signal.Filter(hiss, band, loop: true);

        // Crackle bursts land anywhere in the loop; those near the end ring on over its start.
        var crackle = new float[buf.Length];
        int burst = Signal.Samples(0.03f, Rate);
        for (int k = 0; k < 14; k++)
        {
            int at = (int)(n.Value() * buf.Length);
            float gain = n.Range(0.6f, 1.4f);
            for (int i = 0; i < burst; i++) crackle[(at + i) % buf.Length] += gain * Envelope.Perc(Time(i), 0.001f, 0.006f);
        }

        var a = new Oscillator(Waveform.Sine, Rate);
        var b = new Oscillator(Waveform.Sine, Rate, 0.5);
        var c = new Oscillator(Waveform.Triangle, Rate);
        for (int i = 0; i < buf.Length; i++)
            buf[i] = a.Next(220f) + 0.8f * b.Next(221f) + 0.2f * c.Next(440f) + hiss[i] * (0.5f + 3f * crackle[i]);
    }

    /// <summary>A deep throb: low saw and sine under a filter that opens and closes twice a second.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ThrobHum(float[] buf)
    {
        var saw = new Oscillator(Waveform.Saw, Rate);
        var sine = new Oscillator(Waveform.Sine, Rate);
        var tri = new Oscillator(Waveform.Triangle, Rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = saw.Next(70f) + 0.8f * sine.Next(70f) + 0.4f * tri.Next(140f);
        var filter = new Biquad(FilterKind.LowPass, Rate, 400f, 2.5f);
        Signal.ProcessLoop(buf, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int i, float x) =>
        {
            if ((i & 7) == 0)
                filter.Set(250f + 650f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 2f * Time(i))), 2.5f);
            return filter.Process(x);
        });
    }
}
