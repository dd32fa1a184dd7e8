namespace Blinkvane.Platform.Audio;

/// <summary>
/// A sound source. One-shots overlap freely; the looping clip plays while the source is active,
/// enabled and playing, so a source under a hidden object falls silent and resumes where it was when
/// shown again.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>0 is silence, 1 full volume; the looping clip follows changes at the end of the frame.</summary>
    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The source wants its clip playing (stays true while hidden).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>
    /// A looping source starts (or resumes) its clip; any other source plays its clip once, if it is
    /// active. A looping source that is hidden stays silent until shown.
    /// </summary>
    public void Play()
    {
        if (Clip == null) return;
        if (Loop)
        {
            IsPlaying = true;
            return;
        }
        if (IsActiveAndEnabled) Audio?.PlayOneShot(this, Clip, 1f);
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
        // Sources stay registered while hidden, so the host can pause a loop and resume it later
        // instead of reloading it every time a beam is shown.
        Audio?.Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDestroyed() => Audio?.Unregister(this);
}
