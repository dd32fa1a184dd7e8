using System.Runtime.CompilerServices;
namespace Blinkvane.Platform.Audio.Synth;

/// <summary>Operations on sample buffers: mixing, levels, fades and the loop treatments.</summary>
public static class Signal
{
    public static int Samples(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    /// <summary>
    /// Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="offset"/> on, scaled by
    /// <paramref name="gain"/>. With <paramref name="wrap"/> what runs past the end continues at the start,
    /// which is how a loop keeps the tails of its last notes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] dst, ReadOnlySpan<float> src, int offset = 0, float gain = 1f, bool wrap = false)
    {
        int n = dst.Length;
        if (n == 0) return;
        if (!wrap)
        {
            int from = Math.Max(0, -offset);
            int to = Math.Min(src.Length, n - offset);
            for (int i = from; i < to; i++) dst[offset + i] += src[i] * gain;
            return;
        }
        // Copy in runs up to the end of the buffer, then carry on from its start.
        int j = ((offset % n) + n) % n;
        int done = 0;
        while (done < src.Length)
        {
            int run = Math.Min(src.Length - done, n - j);
            var d = dst.AsSpan(j, run);
            var s = src.Slice(done, run);
            for (int k = 0; k < run; k++) d[k] += s[k] * gain;
            done += run;
            j = 0;
        }
    }

    public static float Peak(ReadOnlySpan<float> buf)
    {
        float p = 0f;
        foreach (float s in buf) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> buf)
    {
        if (buf.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in buf) sum += (double)s * s;
        return (float)Math.Sqrt(sum / buf.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(float[] buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p > 1e-9f) Scale(buf, peak / p);
    }

    /// <summary>A gentle saturation that keeps small signals as they are and rounds off the loud ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(float[] buf, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    /// <summary>Removes a constant offset, which would otherwise click when a sound starts and stops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] buf)
    {
        if (buf.Length == 0) return;
        double sum = 0;
        foreach (float s in buf) sum += s;
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeIn(float[] buf, float seconds, int sampleRate)
    {
        int n = Math.Min(buf.Length, Samples(seconds, sampleRate));
        for (int i = 0; i < n; i++) buf[i] *= (float)i / n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeOut(float[] buf, float seconds, int sampleRate)
    {
        int n = Math.Min(buf.Length, Samples(seconds, sampleRate));
        for (int i = 0; i < n; i++) buf[buf.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>
    /// Runs a filter over a looping buffer as if the loop had already been playing: one pass warms
    /// the filter's state on the end of the loop, the second writes the output. The filtered loop
    /// then joins its end to its start without a step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ProcessLoop(float[] buf, Func<int, float, float> process)
    {
        var input = (float[])buf.Clone();
        for (int i = 0; i < input.Length; i++) process(i, input[i]);
        for (int i = 0; i < input.Length; i++) buf[i] = process(i, input[i]);
    }

    /// <summary>Runs a filter over a buffer in place; with <paramref name="loop"/> as a loop (see <see cref="ProcessLoop"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Filter(float[] buf, Biquad filter, bool loop = false)
    {
        if (loop)
            for (int i = 0; i < buf.Length; i++) filter.Process(buf[i]);
        for (int i = 0; i < buf.Length; i++) buf[i] = filter.Process(buf[i]);
    }

    /// <summary>
    /// A feedback echo. For a loop (<paramref name="loop"/> true) the echoes of the end ring on over
    /// the start, as they would when the loop repeats.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] buf, float delaySeconds, float feedback, float mix, int sampleRate, bool loop)
    {
        int d = Samples(delaySeconds, sampleRate);
        var line = new float[d];
        int pos = 0;
        float Step(float x)
        {
            float delayed = line[pos];
            line[pos] = x + delayed * feedback;
            pos = (pos + 1) % d;
            return x + delayed * mix;
        }
        if (loop) ProcessLoop(buf, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int _, float x) => Step(x));
        else for (int i = 0; i < buf.Length; i++) buf[i] = Step(buf[i]);
    }

    /// <summary>True when every sample is a finite number within −1..1.</summary>
    public static bool IsSafe(ReadOnlySpan<float> buf)
    {
        foreach (float s in buf)
            if (!float.IsFinite(s) || s < -1f || s > 1f) return false;
        return true;
    }
}
