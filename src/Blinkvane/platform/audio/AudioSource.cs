namespace Blinkvane.Platform.Audio;

/// <summary>
/// A sound source. One-shots overlap freely; the looping clip plays while the source is active,
/// enabled and playing, so a source under a hidden object falls silent and resumes when shown.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The source wants its clip playing (stays true while hidden).</summary>
    public bool IsPlaying { get; private set; }

    internal object? BackendHandle { get; set; }

    public void Play()
    {
        IsPlaying = Clip != null;
        if (IsPlaying && !Loop) Audio?.PlayOneShot(this, Clip!, 1f);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Plays a clip once on this source at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Audio?.PlayOneShot(this, clip, volumeScale);
    }

    private AudioSystem? Audio => GameObjectOrNull?.Runtime?.Audio;

    protected internal override void OnEnabled()
    {
        Audio?.Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Audio?.Unregister(this);
}
