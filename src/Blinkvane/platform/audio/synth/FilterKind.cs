namespace Blinkvane.Platform.Audio.Synth;

public enum FilterKind
{
    LowPass,
    HighPass,
    /// <summary>Band-pass with 0 dB at the centre, so a sweep keeps its loudness.</summary>
    BandPass,
}
