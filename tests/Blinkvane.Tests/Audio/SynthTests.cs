/*
 * Checks the building blocks of the synth on signals whose right answer is known beforehand.
 * Filters are judged by the level of a steady tone that comes through, oscillators by their
 * counted cycles and peak, and mixing and loop filtering by the resulting samples. The WAV encoder
 * is checked by reading header fields and samples back at their byte offsets. Tests build their
 * own oscillators and filters, because both carry state from one sample to the next.
 */
using System.Buffers.Binary;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Audio.Synth;

namespace Blinkvane.Tests.Audio;

public sealed class SynthTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(FilterKind.LowPass, 1000f, 100f, 0.9f, 1.1f)]
    [InlineData(FilterKind.LowPass, 1000f, 8000f, 0f, 0.03f)]
    [InlineData(FilterKind.HighPass, 1000f, 8000f, 0.9f, 1.1f)]
    [InlineData(FilterKind.HighPass, 1000f, 100f, 0f, 0.03f)]
    [InlineData(FilterKind.BandPass, 1000f, 1000f, 0.9f, 1.1f)]
    [InlineData(FilterKind.BandPass, 1000f, 100f, 0f, 0.15f)]
    [InlineData(FilterKind.BandPass, 1000f, 10000f, 0f, 0.15f)]
    public void Filters_PassAndStopTheRightTones(FilterKind kind, float corner, float tone, float minGain, float maxGain)
    {
        var f = new Biquad(kind, Rate, corner);
        var osc = new Oscillator(Waveform.Sine, Rate);
        float peak = 0f;
        // Runs half a second of tone but measures only the second quarter-second, so the ringing
        // of a filter started from rest is not taken for gain. The sine peaks near 1, so the peak
        // that comes out is the gain itself; even the 100 Hz tone completes 25 cycles in the
        // measured part.
        for (int i = 0; i < Rate / 2; i++)
        {
            float y = f.Process(osc.Next(tone));
            if (i > Rate / 4) peak = MathF.Max(peak, MathF.Abs(y));
        }
        Assert.InRange(peak, minGain, maxGain);
    }

    [Theory]
    [InlineData(Waveform.Sine, 220f)]
    [InlineData(Waveform.Triangle, 440f)]
    [InlineData(Waveform.Saw, 110f)]
    [InlineData(Waveform.Square, 1000f)]
    public void Oscillators_RunAtTheirFrequency_WithinFullScale(Waveform shape, float frequency)
    {
        var osc = new Oscillator(shape, Rate);
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++) s[i] = osc.Next(frequency);
        int rising = 0;
        // The buffer holds one second, so upward zero crossings count cycles: 220 Hz should give
        // about 220. The margin of two allows for a cycle cut off at either end.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) rising++;
        Assert.InRange(rising, frequency - 2, frequency + 2);
        Assert.InRange(Signal.Peak(s), 0.8f, 1.15f);
    }

    [Fact]
    public void Add_WithWrap_CarriesTheTailRoundToTheStart()
    {
        var dst = new float[5];
        // Doubled, the samples are 2, 4 and 6; the first two fill indexes 3 and 4, and the 6 goes
        // round to index 0. Without wrap, the sample past the end is dropped.
        Signal.Add(dst, new float[] { 1, 2, 3 }, offset: 3, gain: 2f, wrap: true);
        Assert.Equal(new float[] { 6, 0, 0, 2, 4 }, dst);
        var plain = new float[5];
        Signal.Add(plain, new float[] { 1, 2, 3 }, offset: 3);
        Assert.Equal(new float[] { 0, 0, 0, 1, 2 }, plain);
    }

    [Fact]
    public void FilteringALoop_AsALoop_LeavesNoStepAtTheJoin()
    {
        // A square wave with a whole number of cycles: as a loop it has no seam, but a filter started
        // from rest would ring at the start and leave one.
        var buf = new float[Rate / 10];
        // At 100 Hz a cycle takes 441 samples, so the 4410-sample buffer holds ten.
        var osc = new Oscillator(Waveform.Square, Rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = osc.Next(100f);
        // Filter writes into the array it is given, so the comparison without loop mode needs its
        // own copy.
        var cold = (float[])buf.Clone();
        Signal.Filter(cold, new Biquad(FilterKind.LowPass, Rate, 300f, 2f));
        Signal.Filter(buf, new Biquad(FilterKind.LowPass, Rate, 300f, 2f), loop: true);
        Assert.True(MathF.Abs(buf[0] - buf[^1]) < 0.01f);
        Assert.True(MathF.Abs(cold[0] - cold[^1]) > 0.1f);
    }

    [Fact]
    public void WavImage_HasAMono16BitHeader_AndRoundedClampedSamples()
    {
        var clip = new AudioClip("t", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -2f, float.NaN }, 22050);
        var bytes = WavEncoder.Encode(clip);
        var h = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size field leaves out the first eight bytes: the tag and the field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(h[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(h[34..]));
        Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(h[40..]));
        var samples = Enumerable.Range(0, clip.Samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 becomes
        // 16383.5 and rounds away from zero to 16384; 1.5 and -2 are clamped, and NaN is written
        // as 0.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 0 }, samples);
    }
}
