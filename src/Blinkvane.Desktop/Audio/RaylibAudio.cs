using Blinkvane.Platform;
using Blinkvane.Platform.Audio;

namespace Blinkvane.Desktop.Audio;

/// <summary>Plays the game's sounds through raylib. PLACEHOLDER until the real backend lands: silent.</summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public RaylibAudio(DeviceLog log) { }

    public void Open() { }

    public void PlayOneShot(AudioClip clip, float volume) { }

    public void UpdateLoop(AudioSource source, bool audible, float volume) { }

    public void ReleaseSource(AudioSource source) { }

    public void Dispose() { }
}
