using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Settings;
using Blinkvane.Platform;

namespace Blinkvane.Tests.Audio;

/// <summary>A world with a sound player in it, the stored switches as given, and a beam holder to hang the hums on.</summary>
public sealed class SoundPlayerFixture
{
    public SoundPlayerFixture(int? sound = 1, int? music = 1, int seed = 7)
    {
        GameStatics.Reset();
        var log = new DeviceLog(null, echoToStderr: false);
        var settings = new SettingsStore(null, log);
        if (sound is int s) settings.SetInt("Sound", s);
        if (music is int m) settings.SetInt("Music", m);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Log = log, Settings = settings, AudioBackend = Backend });
        Runtime.RegisterScene(0, r => r.Instantiate(AudioManagerPrefab.Template));
        Runtime.RegisterScene(1, r => r.Instantiate(AudioManagerPrefab.Template));
        Runtime.LoadScene(0);
        Manager = AudioManager.Instance!;
        Beam = Runtime.CreateObject("BeamHolder");
        Frame();
    }

    public Runtime Runtime { get; }
    public FakeAudioBackend Backend { get; } = new();
    public AudioManager Manager { get; }
    public GameObject Beam { get; }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(GameTime.FixedStep);
    }

    /// <summary>What the player does when it builds a beam: free the hums, hang them on the new holder, pick one.</summary>
    public void HangHumOn(GameObject holder, int laser)
    {
        Manager.SetParent(null);
        Manager.SetParent(holder);
        Manager.ChooseSoundLaser(laser);
    }

    public List<AudioSource> AudibleHums() => Manager.audioLaser.Where(AudioSystem.IsAudible).ToList();

    /// <summary>Whether the host was told, at the end of the last frame, that this source's loop is heard.</summary>
    public bool HostHears(AudioSource s) => Backend.Loops.TryGetValue(s, out var l) && l.Audible && l.Volume > 0f;
}
