/*
 * Checks the generated sound clips as raw samples, without playing anything. The bank is split
 * into loops (the laser hums and the music), which must join end to start, and one-shots, which
 * must begin and end near zero. Most checks read the shared bank; the repeatability test generates
 * a second one and compares the two clip by clip.
 */
using Blinkvane.Core;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Audio.Synth;

namespace Blinkvane.Tests.Audio;

public sealed class SoundBankTests
{
    private static SoundBank Bank => SoundBank.Shared;

    private static IEnumerable<AudioClip> Loops => Bank.Lasers.Append(Bank.Music);

    /// <summary>
    /// Whatever is not listed in Loops lands here, so a new looping clip must be added there or it
    /// is held to the one-shot rules on length and silent ends.
    /// </summary>
    private static IEnumerable<AudioClip> OneShots => Bank.All.Except(Loops);

    [Fact]
    public void EveryClip_IsFinite_WithinFullScale_AndNotSilent()
    {
        var bad = Bank.All
            .Where(c => c.Samples.Length == 0 || !Signal.IsSafe(c.Samples) || Signal.Peak(c.Samples) < 0.05f)
            .Select(c => $"{c.Name} (peak {Signal.Peak(c.Samples)})")
            .ToList();
        Assert.Empty(bad);
    }

    [Fact]
    public void OneShots_AreShort_AndStartAndEndInSilence()
    {
        foreach (var c in OneShots)
        {
            Assert.True(c.Length is > 0.05f and <= 2.5f, $"{c.Name} lasts {c.Length} s");
            Assert.True(MathF.Abs(c.Samples[0]) < 1e-3f && MathF.Abs(c.Samples[^1]) < 1e-3f, $"{c.Name} clicks at an end");
        }
    }

    [Fact]
    public void Loops_JoinEndToStart_NoSteeperThanTheirOwnWaveformThere()
    {
        foreach (var c in Loops)
        {
            var s = c.Samples;
            // The sample count of 10 ms, the stretch examined at each end of the loop.
            int w = Signal.Samples(0.01f, c.SampleRate);
            float local = 0f;
            // Finds the steepest step between neighbouring samples at both ends: i = 1 compares
            // s[1] with s[0] and the last sample with the one before it.
            for (int i = 1; i < w; i++)
                local = MathF.Max(local, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
            // When the clip repeats, the first sample follows the last, so this is the step heard
            // at the join.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= local, $"{c.Name}: the join steps {seam}, its neighbourhood at most {local}");
        }
    }

    [Fact]
    public void Music_IsOneCalmLoopOfHalfAMinute_UnderTheEffects()
    {
        var music = Bank.Music;
        Assert.InRange(music.Length, 20f, 40f);
        float musicPeak = Signal.Peak(music.Samples);
        float softestEffect = OneShots.Min(c => Signal.Peak(c.Samples));
        Assert.True(musicPeak < softestEffect, $"music peaks at {musicPeak}, the softest effect at {softestEffect}");
        Assert.True(Signal.Rms(music.Samples) < 0.15f);
    }

    [Fact]
    public void LaserHums_AreAtLeastFour_AndDiffer()
    {
        var hums = Bank.Lasers;
        Assert.True(hums.Count >= 4);
        // Starting b after a visits each pair once and never compares a hum with itself.
        for (int a = 0; a < hums.Count; a++)
            for (int b = a + 1; b < hums.Count; b++)
                Assert.True(Difference(hums[a].Samples, hums[b].Samples) > 0.5f, $"{hums[a].Name} and {hums[b].Name} sound alike");
    }

    [Fact]
    public void MakingTheBankTwice_GivesTheSameSamples()
    {
        var again = SoundBank.Generate();
        // Names are sorted first, so the order in which the bank lists its clips does not matter.
        Assert.Equal(Bank.All.Select(c => c.Name).OrderBy(n => n), again.All.Select(c => c.Name).OrderBy(n => n));
        foreach (var c in Bank.All)
        {
            var other = again.All.Single(o => o.Name == c.Name);
            Assert.Equal(c.SampleRate, other.SampleRate);
            Assert.True(c.Samples.AsSpan().SequenceEqual(other.Samples), $"{c.Name} came out differently");
        }
    }

    /// <summary>How far apart two sounds are: the RMS of their difference over their mean RMS (0 for the same sound).</summary>
    private static float Difference(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = a[i] - b[i];
        // Dividing by the mean level makes the result independent of loudness: two unrelated
        // sounds of equal RMS give about 1.41. Only the shared length is compared.
        return Signal.Rms(d) / (0.5f * (Signal.Rms(a.AsSpan(0, n)) + Signal.Rms(b.AsSpan(0, n))));
    }
}
