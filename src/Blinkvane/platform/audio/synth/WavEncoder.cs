using System.Runtime.CompilerServices;
using System.Buffers.Binary;

namespace Blinkvane.Platform.Audio.Synth;

/// <summary>Writes mono samples as a 16-bit PCM WAV file image, the form the desktop's sound loader takes.</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Encode(AudioClip clip) => Encode(clip.Samples, clip.SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[Size(samples.Length)];
        Write(samples, sampleRate, bytes);
        return bytes;
    }

    /// <summary>Bytes of the image of this many samples.</summary>
    public static int Size(int samples) => HeaderSize + samples * 2;

    /// <summary>
    /// Writes the image into <paramref name="into"/> (at least <see cref="Size"/> bytes), so a caller
    /// with memory of its own (native, for the sound loader) makes no array for it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Write(ReadOnlySpan<float> samples, int sampleRate, Span<byte> into)
    {
        int dataBytes = samples.Length * 2;
        if (into.Length < HeaderSize + dataBytes) throw new ArgumentException("too small for the image", nameof(into));
        var h = into;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        var data = h[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToPcm16(samples[i]));
    }

    /// <summary>One sample as a 16-bit value: rounded, and clamped so a stray overshoot cannot wrap around.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short ToPcm16(float s)
    {
        if (!float.IsFinite(s)) return 0;
        return (short)Math.Clamp((int)MathF.Round(s * 32767f), -32767, 32767);
    }
}
