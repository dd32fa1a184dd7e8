/*
 * Keeps the runtime's audio calls in memory for tests to compare: one-shots and releases pile up
 * in call order, while Loops holds only the latest state of a source.
 */
using Blinkvane.Platform.Audio;

namespace Blinkvane.Tests.Audio;

/// <summary>Records what a host would have been asked to play.</summary>
public sealed class FakeAudioBackend : IAudioBackend
{
    public List<(string Clip, float Volume)> OneShots { get; } = new();
    public Dictionary<AudioSource, (bool Audible, float Volume)> Loops { get; } = new();
    public List<AudioSource> Released { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip.Name, volume));

    public void UpdateLoop(AudioSource source, bool audible, float volume) => Loops[source] = (audible, volume);

    public void ReleaseSource(AudioSource source)
    {
        Released.Add(source);
        // Dropping the entry leaves only unreleased sources in Loops.
        Loops.Remove(source);
    }
}
