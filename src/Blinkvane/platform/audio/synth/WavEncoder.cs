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
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var h = bytes.AsSpan();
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
        return bytes;
    }

    /// <summary>One sample as a 16-bit value: rounded, and clamped so a stray overshoot cannot wrap around.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short ToPcm16(float s)
    {
        if (!float.IsFinite(s)) return 0;
        return (short)Math.Clamp((int)MathF.Round(s * 32767f), -32767, 32767);
    }
}
