using System.Runtime.CompilerServices;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Audio.Synth;

namespace Blinkvane.Core;

public sealed partial class SoundBank
{
    private const float Beat = 0.625f;        // 96 beats a minute
    private const int BeatsPerBar = 4;
    private const int Bars = 12;              // 30 s
    private const float MusicPeak = 0.38f;    // well under the effects

    /// <summary>The progression, one chord a bar, as MIDI notes of a close voicing; the last bar leads back into the first.</summary>
    private static readonly int[][] Chords =
    {
        new[] { 55, 60, 64 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 },
        new[] { 55, 60, 64 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 },
        new[] { 57, 60, 65 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 55, 59, 62 },
    };

    private static readonly int[] BassRoots = { 48, 45, 41, 43, 48, 45, 41, 43, 41, 43, 45, 43 };

    /// <summary>The tune over the second and third lines: (beat, beats, MIDI note).</summary>
    private static readonly (float Beat, float Beats, int Note)[] Tune =
    {
        (16, 1, 76), (17, 1, 79), (18, 2, 76),
        (20, 1.5f, 72), (21.5f, 0.5f, 74), (22, 2, 76),
        (24, 1, 72), (25, 1, 77), (26, 2, 81),
        (28, 1, 79), (29, 1, 74), (30, 2, 79),
        (32, 2, 81), (34, 1, 79), (35, 1, 77),
        (36, 2, 79), (38, 1, 74), (39, 1, 71),
        (40, 1.5f, 72), (41.5f, 0.5f, 76), (42, 2, 81),
        (44, 2, 79), (46, 2, 74),
    };

    private static float MusicLength => Beat * BeatsPerBar * Bars;

    /// <summary>The music's layers; each is a loop whose note tails wrap around to its start. They are made side by side.</summary>
    private static Func<float[]>[] MusicLayers() => new Func<float[]>[] { PadLayer, ArpLayer, TuneLayer, BassAndBeatLayer };

    private static AudioClip MixMusic(float[][] layers)
    {
        var buf = Buffer(MusicLength, MusicRate);
        foreach (var l in layers) Signal.Add(buf, l);
        return Loop("music", buf, MusicPeak, MusicRate);
    }

    /// <summary>Makes one note on its own; a layer plays the same note many times, so each is made once and reused.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderNote(float seconds, Func<float, float> voice)
    {
        var note = Buffer(seconds, MusicRate);
        for (int i = 0; i < note.Length; i++) note[i] = voice(Time(i, MusicRate));
        return note;
    }

    /// <summary>Adds a made note into a loop, wrapping its tail past the end round to the start.</summary>
    private static void Place(float[] buf, float start, float[] note, float gain = 1f) =>
        Signal.Add(buf, note, Signal.Samples(start, MusicRate), gain, wrap: true);

    /// <summary>Soft chords of detuned triangles, slow to swell and slow to fade, under a warm filter.</summary>
    private static float[] PadLayer()
    {
        var buf = Buffer(MusicLength, MusicRate);
        float bar = Beat * BeatsPerBar;
        var made = new Dictionary<int, float[]>();
        for (int b = 0; b < Bars; b++)
        {
            foreach (int note in Chords[b])
            {
                if (!made.TryGetValue(note, out var tone))
                {
                    float f = Midi(note);
                    var up = new Oscillator(Waveform.Triangle, MusicRate);
                    var down = new Oscillator(Waveform.Triangle, MusicRate, 0.5);
                    tone = RenderNote(bar + 0.9f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
                        (up.Next(f * 1.0023f) + down.Next(f / 1.0023f)) * Envelope.Adsr(t, 0.5f, 0.6f, 0.8f, bar, 0.9f) * 0.11f);
                    // Each note starts and ends in silence, so it can be softened on its own.
                    Signal.Filter(tone, new Biquad(FilterKind.LowPass, MusicRate, 1600f, 0.7f));
                    made[note] = tone;
                }
                Place(buf, b * bar, tone);
            }
        }
        return buf;
    }

    /// <summary>Plucked chord tones in eighths with a soft echo.</summary>
    private static float[] ArpLayer()
    {
        var buf = Buffer(MusicLength, MusicRate);
        int[] pattern = { 0, 1, 2, 3, 2, 1, 0, 2 };
        var made = new Dictionary<int, float[]>();
        for (int b = 0; b < Bars; b++)
        {
            var chord = Chords[b];
            for (int k = 0; k < pattern.Length; k++)
            {
                int p = pattern[k];
                int note = (p == 3 ? chord[0] + 12 : chord[p]) + 12;
                if (!made.TryGetValue(note, out var pluck))
                {
                    float f = Midi(note);
                    pluck = RenderNote(1.3f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
                    {
                        float w = MathF.Tau * f * t;
                        return (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w) * MathF.Exp(-t / 0.08f)) * Envelope.Perc(t, 0.003f, 0.22f) * 0.16f;
                    });
                    made[note] = pluck;
                }
                Place(buf, (b * BeatsPerBar + k * 0.5f) * Beat, pluck, k % 2 == 0 ? 1f : 0.75f);
            }
        }
        Signal.Echo(buf, Beat * 0.75f, 0.35f, 0.3f, MusicRate, loop: true);
        return buf;
    }

    /// <summary>A breathy, flute-like tune with a late vibrato.</summary>
    private static float[] TuneLayer()
    {
        var buf = Buffer(MusicLength, MusicRate);
        var made = new Dictionary<(int, float), float[]>();
        foreach (var (beat, beats, note) in Tune)
        {
            if (!made.TryGetValue((note, beats), out var tone))
            {
                float f = Midi(note);
                float length = beats * Beat * 0.95f;
                var sine = new Oscillator(Waveform.Sine, MusicRate);
                var tri = new Oscillator(Waveform.Triangle, MusicRate);
                tone = RenderNote(length + 0.3f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) =>
                {
                    float vibrato = 1f + 0.0035f * Math.Clamp((t - 0.2f) / 0.3f, 0f, 1f) * MathF.Sin(MathF.Tau * 5f * t);
                    float fv = f * vibrato;
                    return (sine.Next(fv) + 0.15f * tri.Next(fv)) * Envelope.Adsr(t, 0.04f, 0.2f, 0.75f, length, 0.25f) * 0.2f;
                });
                made[(note, beats)] = tone;
            }
            Place(buf, beat * Beat, tone);
        }
        Signal.Echo(buf, Beat * 1.5f, 0.25f, 0.2f, MusicRate, loop: true);
        return buf;
    }

    /// <summary>A round bass on the first and third beats, a soft kick on the first and a quiet shaker on the off-beats.</summary>
    private static float[] BassAndBeatLayer()
    {
        var buf = Buffer(MusicLength, MusicRate);
        var n = new SynthNoise(12007u);
        var kickOsc = new Oscillator(Waveform.Sine, MusicRate);
        var kick = RenderNote(0.5f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) => kickOsc.Next(Envelope.Glide(t, 0.1f, 90f, 45f)) * Envelope.Perc(t, 0.002f, 0.11f) * 0.3f);
        var shakers = new float[4][];
        for (int k = 0; k < shakers.Length; k++)
        {
            var shaker = new Biquad(FilterKind.HighPass, MusicRate, 6500f, 0.7f);
            shakers[k] = RenderNote(0.12f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) => shaker.Process(n.Next()) * Envelope.Perc(t, 0.002f, 0.022f) * 0.06f);
        }
        var made = new Dictionary<int, float[]>();
        for (int b = 0; b < Bars; b++)
        {
            int root = BassRoots[b];
            if (!made.TryGetValue(root, out var bass))
            {
                float f = Midi(root);
                var osc = new Oscillator(Waveform.Sine, MusicRate);
                var tri = new Oscillator(Waveform.Triangle, MusicRate);
                bass = RenderNote(1.6f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float t) => (osc.Next(f) + 0.2f * tri.Next(f)) * Envelope.Adsr(t, 0.01f, 0.4f, 0.5f, Beat * 1.8f, 0.3f) * 0.38f);
                made[root] = bass;
            }
            Place(buf, b * BeatsPerBar * Beat, bass);
            Place(buf, (b * BeatsPerBar + 2) * Beat, bass);
            Place(buf, b * BeatsPerBar * Beat, kick);
            for (int e = 0; e < BeatsPerBar; e++) Place(buf, (b * BeatsPerBar + e + 0.5f) * Beat, shakers[(b + e) % shakers.Length]);
        }
        return buf;
    }
}
