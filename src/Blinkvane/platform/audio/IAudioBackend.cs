namespace Blinkvane.Platform.Audio;

/// <summary>What actually makes sound (the desktop host); without one the game stays silent.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once at a volume (0 to 1).</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Called every frame for every registered looping source.</summary>
    void UpdateLoop(AudioSource source, bool audible, float volume);

    /// <summary>The source is gone; stop its loop.</summary>
    void ReleaseSource(AudioSource source);
}
