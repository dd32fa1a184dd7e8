namespace Blinkvane.Platform.Audio;

/// <summary>What actually makes sound (the desktop host); without one the game stays silent.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once at a volume (0 to 1).</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>
    /// Called at the end of every frame for every registered looping source: play (or resume) its
    /// clip at <paramref name="volume"/> while <paramref name="audible"/>, hold it paused otherwise.
    /// </summary>
    void UpdateLoop(AudioSource source, bool audible, float volume);

    /// <summary>The source is gone; stop its loop and free what it held.</summary>
    void ReleaseSource(AudioSource source);

    /// <summary>What the backend has done so far (device state, clips loaded, voices started), for run reports.</summary>
    IReadOnlyDictionary<string, object?> Report() => new Dictionary<string, object?>();
}
