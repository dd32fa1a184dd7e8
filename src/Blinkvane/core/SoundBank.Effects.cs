/*
 * Renders short sounds from oscillators, filtered noise and envelopes. An effect method gets an
 * array from Buffer, fills it sample by sample with Time turning the index into seconds, and
 * passes it to OneShot under the clip's name. Bell and Lead mix notes into an existing buffer, so
 * a loop that assigns samples has to run before them. Oscillators and filters carry state between
 * samples, so they are created per render and stepped in sample order. Where a method takes v, it
 * picks a variant by shifting values such as seed, pitch or decay.
 */
using System.Runtime.CompilerServices;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Audio.Synth;

namespace Blinkvane.Core;

public sealed partial class SoundBank
{
    /// <summary>Base pitches of the knocks a flying object makes; low for heavy hits, high for light ones.</summary>
    private static readonly float[] KnockPitches = { 140f, 185f, 240f, 310f, 400f, 520f };

    /// <summary>Filtered noise falling from a bright blast to a rumble, over a low thump, with debris crackle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Explosion(int v)
    {
        // The seed depends on v alone, so a variant is tied to its own noise: v = 1 gives 1000 +
        // 7919 = 8919. Adding or reordering draws from n below changes the sound of existing
        // variants.
        var n = new SynthNoise(1000u + (uint)v * 7919u);
        float len = 1.2f + 0.12f * v;
        var buf = Buffer(len);
        var blastFilter = new Biquad(FilterKind.LowPass, Rate, 5000f, 0.8f);
        var rumbleFilter = new Biquad(FilterKind.LowPass, Rate, 180f + 20f * v, 1.0f);
        var debrisFilter = new Biquad(FilterKind.BandPass, Rate, 2200f + 350f * v, 1.3f);
        var thump = new Oscillator(Waveform.Sine, Rate);
        // Higher variants are longer and deeper: v = 2 lasts 1.44 s and its thump starts at 101 Hz
        // instead of 125.
        float thumpFrom = 125f - 12f * v;
        float blastDecay = 0.26f + 0.05f * v;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // The cutoff is recomputed once per 32 samples, which spares the coefficient maths on
            // the rest. Index 0 qualifies, so this replaces the constructor's 5000 Hz before the
            // first sample. For v = 1 it slides from 4600 Hz to 150 Hz over 0.92 s; v must stay
            // below 9, where the starting cutoff would turn negative.
            if ((i & 31) == 0) blastFilter.Set(Envelope.Glide(t, len * 0.7f, 5200f - 600f * v, 150f), 0.8f);
            float w = n.Next();
            // Blast and rumble filter the same noise value, so they move together as one sound;
            // the rumble fades in more slowly and decays later.
            float blast = blastFilter.Process(w) * Envelope.Perc(t, 0.003f, blastDecay);
            float rumble = rumbleFilter.Process(w) * Envelope.Perc(t, 0.02f, 0.45f + 0.05f * v) * 3f;
            float low = thump.Next(Envelope.Glide(t, 0.35f, thumpFrom, 36f)) * Envelope.Perc(t, 0.002f, 0.17f);
            // Chance that a sample carries a spark: 0.6 % at the start, about 0.22 % after 0.3 s,
            // so the crackle thins out.
            float density = 0.006f * MathF.Exp(-t / 0.3f);
            float spark = n.Value() < density ? n.Next() * 10f : 0f;
            // Debris is muted for the first 30 ms to leave the blast clear, but the filter is
            // still fed, so its ringing is already under way when the gate opens.
            float debris = debrisFilter.Process(spark) * (t > 0.03f ? 1f : 0f);
            buf[i] = 0.9f * blast + 0.7f * rumble + 1.1f * low + 0.35f * debris;
        }
        // Levelling comes before saturation because the amount of distortion depends on the input
        // level; this way the variants are driven equally hard.
        Signal.Normalize(buf, 1f);
        Signal.Saturate(buf, 1.7f);
        return OneShot($"bomb-{v}", buf, 0.92f);
    }

    /// <summary>A punch landing: a short low thump, a slap and a puff of noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip EnemyAttack(int v)
    {
        var n = new SynthNoise(2000u + (uint)v * 104729u);
        var buf = Buffer(0.26f);
        var thump = new Oscillator(Waveform.Sine, Rate);
        var puff = new Biquad(FilterKind.LowPass, Rate, 2400f, 0.7f);
        var slap = new Biquad(FilterKind.BandPass, Rate, 1000f + 180f * v, 1.6f);
        // v = 2 starts the thump at 145 Hz; it drops to 52 Hz within 80 ms.
        float from = 175f - 15f * v;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float w = n.Next();
            // The thump decays over 55 ms or more, against 25 ms for the puff and 16 ms for the
            // slap, so noise shapes the impact and the low tone carries the tail.
            float low = thump.Next(Envelope.Glide(t, 0.08f, from, 52f)) * Envelope.Perc(t, 0.001f, 0.055f + 0.008f * v);
            float air = puff.Process(w) * Envelope.Perc(t, 0.0005f, 0.025f);
            float crack = slap.Process(w) * Envelope.Perc(t, 0.0004f, 0.016f) * 2.5f;
            buf[i] = low + 0.5f * air + 0.8f * crack;
        }
        Signal.Normalize(buf, 1f);
        Signal.Saturate(buf, 1.4f);
        return OneShot($"enemy-attack-{v}", buf, 0.85f);
    }

    /// <summary>A whoosh: band-passed noise rising and falling as the body flies off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip EnemyThrown(int v)
    {
        var n = new SynthNoise(3000u + (uint)v * 15485863u);
        float len = 0.42f + 0.05f * v;
        var buf = Buffer(len);
        var band = new Biquad(FilterKind.BandPass, Rate, 400f, 1.1f);
        var body = new Biquad(FilterKind.LowPass, Rate, 500f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float x = t / len;
            // The band's centre follows half a sine wave, up and back down: v = 0 goes from 320 Hz
            // to 2020 Hz at mid-flight, v = 1 peaks at 2360 Hz. The fractional power needs a
            // non-negative sine, so x has to stay within the half wave.
            if ((i & 15) == 0) band.Set(320f + 1700f * (1f + 0.2f * v) * MathF.Pow(MathF.Sin(MathF.PI * x), 1.5f), 1.1f);
            float w = n.Next();
            float env = Envelope.Hump(t, len);
            buf[i] = (band.Process(w) * 2f + body.Process(w) * 0.8f) * env;
        }
        return OneShot($"enemy-thrown-{v}", buf, 0.7f);
    }

    /// <summary>A rising filtered sweep: the beam sucks its catch in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Suck()
    {
        var n = new SynthNoise(4001u);
        float len = 0.6f;
        var buf = Buffer(len);
        var band = new Biquad(FilterKind.BandPass, Rate, 260f, 3.5f);
        var toneFilter = new Biquad(FilterKind.LowPass, Rate, 300f, 1.5f);
        var saw = new Oscillator(Waveform.Saw, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float f = Envelope.Glide(t, len, 260f, 3400f);
            // Both filters follow the sweep in steps of 16 samples. The tone's cutoff sits at 1.3
            // times f, 338 Hz at the start, which keeps it above the saw's pitch throughout.
            if ((i & 15) == 0)
            {
                band.Set(f, 3.5f);
                toneFilter.Set(f * 1.3f, 1.5f);
            }
            // The swell is still loud at the end of the buffer, so the last 80 ms ramp linearly to
            // zero to prevent a click: at 0.56 s the factor is 0.5.
            float env = Envelope.Line(t, 0.45f, 0.15f, 1f) * (t > len - 0.08f ? (len - t) / 0.08f : 1f);
            // Swings the loudness between 0.75 and 1.25 fourteen times a second.
            float wobble = 1f + 0.25f * MathF.Sin(MathF.Tau * 14f * t);
            float air = band.Process(n.Next()) * 2.2f;
            float tone = toneFilter.Process(saw.Next(Envelope.Glide(t, len, 90f, 360f))) * 0.35f;
            buf[i] = (air + tone) * env * wobble;
        }
        return OneShot("suction", buf, 0.7f);
    }

    /// <summary>A wet splat: a short noise burst falling in pitch with a few squelches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Splat()
    {
        var n = new SynthNoise(5003u);
        var buf = Buffer(0.32f);
        var band = new Biquad(FilterKind.BandPass, Rate, 1800f, 1.8f);
        var splash = new Biquad(FilterKind.LowPass, Rate, 3000f, 0.7f);
        float[] squelchAt = { 0.012f, 0.07f, 0.135f };
        // One oscillator per squelch, since their 70 ms windows overlap and a shared phase would
        // be advanced twice per sample: at 0.075 s the first is 63 ms in and the second 5 ms in.
        var squelch = squelchAt.Select(_ => new Oscillator(Waveform.Sine, Rate)).ToArray();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            if ((i & 15) == 0) band.Set(Envelope.Glide(t, 0.2f, 1800f, 420f), 1.8f);
            float w = n.Next();
            float v = band.Process(w) * Envelope.Perc(t, 0.002f, 0.07f) * 2f
                      + splash.Process(w) * Envelope.Perc(t, 0.001f, 0.02f) * 0.5f;
            for (int k = 0; k < squelchAt.Length; k++)
            {
                float tk = t - squelchAt[k];
                // Outside its window a squelch's oscillator is not stepped, so it starts from its
                // initial phase when its turn comes.
                if (tk < 0f || tk > 0.07f) continue;
                // Later squelches are lower and quieter: the third (k = 2) starts at 310 Hz with
                // gain 0.36.
                v += squelch[k].Next(Envelope.Glide(tk, 0.05f, 430f - 60f * k, 130f)) * Envelope.Perc(tk, 0.002f, 0.018f) * (0.6f - 0.12f * k);
            }
            buf[i] = v;
        }
        return OneShot("blood", buf, 0.75f);
    }

    /// <summary>A knock of something hard: a pitched body, a woody partial and a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Knock(int v)
    {
        var n = new SynthNoise(6007u + (uint)v * 31u);
        // v indexes the pitch table directly, so it must be 0 to 5; anything else throws.
        float f = KnockPitches[v];
        var buf = Buffer(0.28f);
        var body = new Oscillator(Waveform.Sine, Rate);
        var partial = new Oscillator(Waveform.Sine, Rate);
        var click = new Biquad(FilterKind.BandPass, Rate, f * 2.5f, 1.4f);
        // Higher knocks die sooner: 70 ms for v = 0, 40 ms for v = 5.
        float decay = 0.07f - 0.006f * v;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // The pitch starts 35 % sharp and settles within 20 ms, which gives the hit its edge:
            // the lowest knock falls from 189 Hz to 140 Hz.
            float b = body.Next(f * Envelope.Glide(t, 0.02f, 1.35f, 1f)) * Envelope.Perc(t, 0.0008f, decay);
            // 2.76 is not a whole multiple of the body's pitch, so the two do not fuse into a
            // musical tone; the partial also fades in 40 % of the body's time.
            float p = partial.Next(f * 2.76f) * Envelope.Perc(t, 0.0005f, decay * 0.4f) * 0.5f;
            float c = click.Process(n.Next()) * Envelope.Perc(t, 0.0003f, 0.01f) * 1.6f;
            buf[i] = b + p + c;
        }
        return OneShot($"knock-{v}", buf, 0.8f);
    }

    /// <summary>A soft, short pop for buttons.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Click()
    {
        var n = new SynthNoise(7001u);
        var buf = Buffer(0.085f);
        var osc = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // The noise dies within a few milliseconds and marks the press; the falling sine is
            // what remains audible as the pop.
            buf[i] = osc.Next(Envelope.Glide(t, 0.04f, 1300f, 750f)) * Envelope.Perc(t, 0.001f, 0.018f)
                     + n.Next() * Envelope.Perc(t, 0.0002f, 0.002f) * 0.3f;
        }
        return OneShot("button", buf, 0.55f);
    }

    /// <summary>A bright sine chime.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip PingChime()
    {
        var buf = Buffer(0.6f);
        Bell(buf, 0f, 1568f, 0.2f, 1f);
        // About 3145 Hz, a little sharp of the exact octave at 3136 Hz, so the quiet overtone
        // drifts against the main note instead of locking to it.
        Bell(buf, 0f, 3136f * 1.003f, 0.07f, 0.2f);
        return OneShot("ping", buf, 0.6f);
    }

    /// <summary>A rising three-note chime with sparkles: something was won.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip PingUnlock()
    {
        var n = new SynthNoise(8009u);
        var buf = Buffer(1.15f);
        Bell(buf, 0f, 1568f, 0.22f, 0.8f);
        Bell(buf, 0.09f, 2093f, 0.3f, 0.8f);
        Bell(buf, 0.18f, 2637f, 0.45f, 1f);
        // Sparkles start 70 ms apart with up to 30 ms of jitter, so they stay in order; the last
        // begins by 0.81 s. The start is drawn from n before the pitch, and swapping those draws
        // would change the pattern.
        for (int k = 0; k < 9; k++)
            Bell(buf, 0.22f + 0.07f * k + n.Range(0f, 0.03f), n.Range(3200f, 6000f), 0.05f, 0.18f);
        return OneShot("ping-unlock", buf, 0.7f);
    }

    /// <summary>The coin: two quick bright notes, the second ringing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Coin()
    {
        var buf = Buffer(0.42f);
        var square = new Oscillator(Waveform.Square, Rate);
        var sine = new Oscillator(Waveform.Sine, Rate);
        var soften = new Biquad(FilterKind.LowPass, Rate, 4500f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            bool first = t < 0.07f;
            // Both notes use the same oscillators, so the phase runs on through the jump in pitch
            // at 70 ms.
            float f = first ? 987.77f : 1318.51f;
            // The first note holds a flat level; the second subtracts 0.07 so that its attack
            // begins at its own time zero.
            float env = first ? 0.85f : Envelope.Perc(t - 0.07f, 0.001f, 0.12f);
            buf[i] = (soften.Process(square.Next(f)) * 0.35f + sine.Next(f) * 0.65f) * env;
        }
        return OneShot("coin", buf, 0.6f);
    }

    /// <summary>A quick rising arpeggio over a swell: a skill went up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip SkillUpgrade()
    {
        var buf = Buffer(0.9f);
        float[] notes = { 1046.5f, 1318.51f, 1568f, 2093f };
        // Notes enter 60 ms apart and ring longer as they rise, from 0.25 for the first to 0.46
        // for the last, so the top one outlasts the others.
        for (int k = 0; k < notes.Length; k++) Bell(buf, 0.06f * k, notes[k], 0.25f + 0.07f * k, 0.8f);
        var saw = new Oscillator(Waveform.Saw, Rate);
        var filter = new Biquad(FilterKind.LowPass, Rate, 800f, 2f);
        // The sweep covers only the first 0.3 s of the 0.9 s buffer, so the loop needs no bounds
        // check; lengthening it past the buffer would overrun.
        int sweep = Signal.Samples(0.3f, Rate);
        for (int i = 0; i < sweep; i++)
        {
            float t = Time(i);
            if ((i & 15) == 0) filter.Set(Envelope.Glide(t, 0.3f, 600f, 4000f), 2f);
            // Adds to the buffer because the bells are already in it; assigning here would erase
            // the opening of the arpeggio.
            buf[i] += filter.Process(saw.Next(Envelope.Glide(t, 0.3f, 200f, 1200f))) * Envelope.Hump(t, 0.3f) * 0.25f;
        }
        return OneShot("skill-upgrade", buf, 0.7f);
    }

    /// <summary>A building grows: a low thunk, then a rolled major chord with a shimmer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip BuildingUpgrade()
    {
        var n = new SynthNoise(9013u);
        var buf = Buffer(1.25f);
        var thunk = new Oscillator(Waveform.Sine, Rate);
        var shimmer = new Biquad(FilterKind.HighPass, Rate, 7000f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // Assigns rather than adds, so this loop must stay ahead of the chord below. The
            // shimmer's swell is shifted to begin 0.15 s in, after the thunk.
            buf[i] = thunk.Next(Envelope.Glide(t, 0.05f, 180f, 110f)) * Envelope.Perc(t, 0.001f, 0.06f) * 0.9f
                     + shimmer.Process(n.Next()) * Envelope.Hump(t - 0.15f, 0.8f) * 0.12f;
        }
        float[] chord = { 523.25f, 659.26f, 783.99f, 1046.5f };
        // The chord is rolled: its notes enter at 0.08, 0.13, 0.18 and 0.23 s, overlapping the
        // thunk's tail.
        for (int k = 0; k < chord.Length; k++) Bell(buf, 0.08f + 0.05f * k, chord[k], 0.45f, 0.6f);
        return OneShot("building-upgrade", buf, 0.75f);
    }

    /// <summary>The win jingle: a bright major arpeggio landing on a held chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip WinJingle()
    {
        var buf = Buffer(1.75f);
        (float Start, float Length, float Note, float Gain)[] lead =
        {
            (0f, 0.12f, 72, 1f), (0.12f, 0.12f, 76, 1f), (0.24f, 0.12f, 79, 1f),
            (0.36f, 0.95f, 84, 1f), (0.36f, 0.95f, 76, 0.45f), (0.36f, 0.95f, 79, 0.45f),
        };
        // Three short notes climb to the chord at 0.36 s, where 84 leads and 76 and 79 sit under
        // it at less than half gain. With Lead's 0.2 s tail the chord is over by 1.51 s, inside
        // the 1.75 s buffer.
        foreach (var (start, length, note, gain) in lead)
        {
            Lead(buf, start, length, Midi(note), gain);
            // Twelve semitones up is one octave, so a faint bell doubles the note and sharpens its
            // attack.
            Bell(buf, start, Midi(note + 12), 0.12f, 0.15f * gain);
        }
        // Bass on the triangle voice: one note under the run, then two together under the held
        // chord.
        Lead(buf, 0f, 0.34f, Midi(48), 0.5f, bright: false);
        Lead(buf, 0.36f, 0.95f, Midi(43), 0.35f, bright: false);
        Lead(buf, 0.36f, 0.95f, Midi(48), 0.45f, bright: false);
        return OneShot("win-jingle", buf, 0.8f);
    }

    /// <summary>The lose phrase: four notes sliding down, the last one wobbling out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip LosePhrase()
    {
        var buf = Buffer(1.95f);
        (float Start, float Length, float Note)[] notes = { (0f, 0.28f, 67), (0.3f, 0.28f, 66), (0.6f, 0.28f, 65), (0.9f, 0.8f, 64) };
        for (int k = 0; k < notes.Length; k++)
        {
            var (start, length, note) = notes[k];
            bool last = k == notes.Length - 1;
            // A new oscillator and filter per note, so a note's tail and the next note's start do
            // not share state.
            var saw = new Oscillator(Waveform.Saw, Rate);
            var filter = new Biquad(FilterKind.LowPass, Rate, 800f, 2.2f);
            float f = Midi(note);
            int from = Signal.Samples(start, Rate);
            // Renders 0.15 s past the note for its release, cut at the buffer's end. A 0.28 s note
            // lasts 0.43 s while the next starts after 0.3 s, so neighbours overlap and the
            // samples below are added.
            int count = Math.Min(buf.Length - from, Signal.Samples(length + 0.15f, Rate));
            for (int i = 0; i < count; i++)
            {
                float t = Time(i);
                // On the last note the wobble deepens from nothing to 1.8 % of the pitch over half
                // a second: 0.9 % at 0.25 s.
                float vibrato = last ? 1f + 0.018f * Math.Clamp(t / 0.5f, 0f, 1f) * MathF.Sin(MathF.Tau * 5f * t) : 1f;
                if ((i & 15) == 0) filter.Set(450f + 1500f * Envelope.Hump(t, length), 2.2f);
                // The note is held 30 ms short of its length and released over 120 ms, so it fades
                // out before the rendered span ends.
                buf[from + i] += filter.Process(saw.Next(f * vibrato)) * Envelope.Adsr(t, 0.02f, 0.1f, 0.7f, length - 0.03f, 0.12f);
            }
        }
        return OneShot("lose-phrase", buf, 0.75f);
    }

    /// <summary>Enemies appear: a shimmering tone rising in a swell of noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Portal()
    {
        var n = new SynthNoise(10007u);
        float len = 0.85f;
        var buf = Buffer(len);
        var a = new Oscillator(Waveform.Sine, Rate);
        var b = new Oscillator(Waveform.Sine, Rate);
        var air = new Biquad(FilterKind.BandPass, Rate, 600f, 4f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float f = Envelope.Glide(t, 0.65f, 280f, 900f);
            if ((i & 15) == 0) air.Set(f * 2f, 4f);
            // Pulses the tone between 0.2 and 1 sixteen times a second; the noise added below
            // stays steady.
            float tremolo = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 16f * t);
            // The second sine runs a fifth above the first, at half strength, and follows its
            // glide.
            float tone = (a.Next(f) + 0.5f * b.Next(f * 1.5f)) * tremolo;
            // Hold and release add up to 0.8 s, leaving the sound silent just before the 0.85 s
            // buffer ends.
            buf[i] = (tone + air.Process(n.Next()) * 1.5f) * Envelope.Adsr(t, 0.12f, 0.2f, 0.6f, 0.45f, 0.35f);
        }
        return OneShot("portal", buf, 0.6f);
    }

    /// <summary>Adds a note of the jingle voice: a softened square (or a round triangle for the bass) with a late vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lead(float[] buf, float start, float length, float frequency, float gain, bool bright = true)
    {
        var osc = new Oscillator(bright ? Waveform.Square : Waveform.Triangle, Rate);
        var filter = new Biquad(FilterKind.LowPass, Rate, bright ? 3200f : 1500f, 0.8f);
        int from = Signal.Samples(start, Rate);
        // Leaves 0.2 s for the 0.12 s release and clips at the buffer's end. A start beyond the
        // buffer makes the count negative, so nothing is added.
        int count = Math.Min(buf.Length - from, Signal.Samples(length + 0.2f, Rate));
        for (int i = 0; i < count; i++)
        {
            float t = Time(i);
            // Vibrato waits 0.15 s, so the jingle's 0.12 s notes are already releasing when it
            // begins and only held notes audibly waver, by 0.6 %.
            float vibrato = t > 0.15f ? 1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) : 1f;
            // Adding lets notes with the same start stack into a chord, as WinJingle does at 0.36
            // s.
            buf[from + i] += filter.Process(osc.Next(frequency * vibrato)) * Envelope.Adsr(t, 0.005f, 0.08f, 0.6f, length, 0.12f) * gain * 0.5f;
        }
    }
}
