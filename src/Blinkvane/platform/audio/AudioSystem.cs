namespace Blinkvane.Platform.Audio;

/// <summary>
/// The runtime's sound: it forwards plays to the backend and records every one (clip, slot, volume),
/// so headless runs and tests can tell what was heard. At the end of each frame it tells the backend
/// which loops are audible and how loud.
/// </summary>
public sealed class AudioSystem
{
    private const int HistoryLimit = 4096;
    private readonly List<AudioSource> _sources = new();

    public AudioSystem(IAudioBackend? backend) { Backend = backend; }

    public IAudioBackend? Backend { get; set; }

    // This table and the history have their full size from the start, so the first plays of a
    // session do not grow them mid-level.

    /// <summary>Times each slot (or clip name when it has no slot) was played with a volume above 0.</summary>
    public Dictionary<string, int> PlayCounts { get; } = new(64, StringComparer.Ordinal);

    /// <summary>Every one-shot, in order: clip, slot, effective volume (the oldest are dropped past a few thousand).</summary>
    public List<(string Clip, string? Slot, float Volume)> History { get; } = new(HistoryLimit + 1);

    /// <summary>Sources that have been enabled at least once and are not destroyed.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>True when a looping source is actually heard this frame (active, playing, volume above 0).</summary>
    public static bool IsAudible(AudioSource s) => s.IsActiveAndEnabled && s.IsPlaying && s.Loop && s.Clip != null && s.Volume > 0f;

    /// <summary>The looping sources heard now.</summary>
    public List<AudioSource> AudibleLoops() => _sources.Where(IsAudible).ToList();

    /// <summary>Plays counted per slot, the loops heard now and the backend's own account, for a run report.</summary>
    public SortedDictionary<string, object?> Describe()
    {
        var d = new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["plays"] = new SortedDictionary<string, int>(PlayCounts, StringComparer.Ordinal),
            ["audibleLoops"] = AudibleLoops().Select(s => s.Clip!.Name).ToList(),
        };
        d["backend"] = Backend == null ? "none" : new SortedDictionary<string, object?>(
            Backend.Report().ToDictionary(kv => kv.Key, kv => kv.Value), StringComparer.Ordinal);
        return d;
    }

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
        if (History.Count > HistoryLimit) History.RemoveRange(0, HistoryLimit / 4);
        if (volume <= 0f) return;
        string key = clip.Slot ?? clip.Name;
        PlayCounts[key] = PlayCounts.GetValueOrDefault(key) + 1;
        Backend?.PlayOneShot(clip, volume);
    }

    internal void EndFrame(Runtime runtime)
    {
        if (Backend == null) return;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.Loop) Backend.UpdateLoop(s, IsAudible(s), Math.Clamp(s.Volume, 0f, 1f));
        }
    }
}
