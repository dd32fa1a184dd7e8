namespace Blinkvane.Platform.Audio;

/// <summary>
/// The runtime's sound: it forwards plays to the backend and records every one (clip, slot, volume),
/// so headless runs and tests can tell what was heard.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();

    public AudioSystem(IAudioBackend? backend) { Backend = backend; }

    public IAudioBackend? Backend { get; set; }

    /// <summary>Times each slot (or clip name when it has no slot) was played with a volume above 0.</summary>
    public Dictionary<string, int> PlayCounts { get; } = new(StringComparer.Ordinal);

    /// <summary>Every one-shot, in order: clip, slot, effective volume.</summary>
    public List<(string Clip, string? Slot, float Volume)> History { get; } = new();

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        if (_sources.Remove(s)) Backend?.ReleaseSource(s);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float scale)
    {
        float volume = Math.Clamp(source.Volume * scale, 0f, 1f);
        History.Add((clip.Name, clip.Slot, volume));
        if (History.Count > 4096) History.RemoveRange(0, 1024);
        if (volume > 0f)
        {
            string key = clip.Slot ?? clip.Name;
            PlayCounts[key] = PlayCounts.GetValueOrDefault(key) + 1;
        }
        Backend?.PlayOneShot(clip, volume);
    }

    /// <summary>True when a looping source is actually heard this frame (active, playing, volume above 0).</summary>
    public static bool IsAudible(AudioSource s) => s.IsActiveAndEnabled && s.IsPlaying && s.Loop && s.Clip != null && s.Volume > 0f;

    internal void EndFrame(Runtime runtime)
    {
        if (Backend == null) return;
        foreach (var s in _sources.ToArray())
            if (s.Loop) Backend.UpdateLoop(s, IsAudible(s), s.Volume);
    }
}
