namespace Blinkvane.Platform.Audio;

/// <summary>A sound: mono samples in −1..1 at a sample rate. Clips are made by our own synthesiser.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The clip slot it is played from ("SoundBomb", "SoundButton", …), set by the sound manager; counted in reports.</summary>
    public string? Slot { get; set; }

    public override string ToString() => $"AudioClip {Name}";
}
