using Blinkvane.Platform;
using Blinkvane.Platform.Audio;

namespace Blinkvane.Core;

/// <summary>
/// The game's one sound player: an effects source for the short clips, a music source, and the laser
/// hum sources, of which one is chosen and which hang under the beam holder so that the hum is heard
/// only while the beam is shown. The stored "Sound" and "Music" switches are its volumes.
/// </summary>
public sealed class AudioManager : Component
{
    private const string SoundKey = "Sound";
    private const string MusicKey = "Music";

    public static AudioManager? Instance;

    /// <summary>Effects source: the source on this object, taken at creation.</summary>
    public AudioSource? audioSource;
    public AudioSource? audioMusic;

    /// <summary>One looping source per laser sound; exactly one of them is active.</summary>
    public List<AudioSource> audioLaser = new();

    public AudioClip? SoundButton;
    public List<AudioClip> SoundBomb = new();
    public List<AudioClip> SoundEneAttack = new();
    public List<AudioClip> SoundEneForce = new();
    public AudioClip? SoundSuctionForce;
    public AudioClip? SoundHAPPY;
    public AudioClip? SoundLose;
    public AudioClip? SoundEnemyBlood;
    public AudioClip? SoundBaseUpgrade;
    public AudioClip? SoundGetCoin;
    public AudioClip? SoundUpgradeSkill;
    public AudioClip? Ping;
    public AudioClip? PingUnLock;
    public List<AudioClip> SoundRock = new();
    public AudioClip? SoundEnemyPortalFX;

    private bool _duplicate;

    /// <summary>
    /// The sound part of a run report: plays per slot, loops heard at the end and the host's account.
    /// Timings stay out of it (they go to the log), so that a replayed session reports the same.
    /// </summary>
    public static SortedDictionary<string, object?> Describe(Runtime runtime) => runtime.Audio.Describe();

    /// <summary>How long the sound bank took to make, for the log.</summary>
    public static string? DescribeBankTiming() =>
        SoundBank.IsSharedMade
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"sound: bank made in {SoundBank.Shared.GenerationTime.TotalMilliseconds:0.0} ms, the game waited {SoundBank.SharedWait.TotalMilliseconds:0.0} ms for it")
            : null;

    /// <summary>True when <see cref="Instance"/> is a live sound player of <paramref name="runtime"/>.</summary>
    private static bool IsAlive(AudioManager? m, Runtime runtime) =>
        m != null && !m.IsDestroyed && m.GameObjectOrNull is { IsDestroyed: false, IsDestroying: false } o && o.Runtime == runtime;

    protected internal override void OnCreate()
    {
        if (Instance != this && IsAlive(Instance, Runtime))
        {
            // A later scene brought its own sound player: it goes before any of its sources starts.
            _duplicate = true;
            GameObject.SetActive(false);
            Runtime.Destroy(GameObject);
            return;
        }
        Runtime.KeepAcrossScenes(GameObject);
        Instance = this;
        audioSource = GetComponent<AudioSource>();
    }

    protected internal override void OnFirstFrame()
    {
        if (_duplicate) return;
        SetMusic(Runtime.Settings.GetInt(MusicKey, 0));
        SetSound(Runtime.Settings.GetInt(SoundKey, 0));
    }

    protected internal override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays a clip once on the effects source.</summary>
    public void OnSound(AudioClip? clip) => audioSource?.PlayOneShot(clip);

    /// <summary>Plays one of the knocks, picked at random from the whole list.</summary>
    public void OnSoundRock()
    {
        if (SoundRock.Count == 0) return;
        OnSound(SoundRock[Random.RangeInclusive(0, SoundRock.Count - 1)]);
    }

    /// <summary>The effects switch: the effects source and every laser hum take <paramref name="v"/> as their volume.</summary>
    public void SetSound(int v)
    {
        if (audioSource != null) audioSource.Volume = v;
        foreach (var laser in audioLaser)
            if (laser != null) laser.Volume = v;
    }

    /// <summary>The music switch: the music source takes <paramref name="v"/> as its volume.</summary>
    public void SetMusic(int v)
    {
        if (audioMusic != null) audioMusic.Volume = v;
    }

    public void PlayMusic() => audioMusic?.Play();

    /// <summary>
    /// Makes laser source <paramref name="i"/> the one that hums and hides every other. The hum starts
    /// with the first choice, so nothing hums while the sources still rest under the sound player.
    /// </summary>
    public void ChooseSoundLaser(int i)
    {
        for (int k = 0; k < audioLaser.Count; k++)
        {
            var laser = audioLaser[k];
            if (laser == null) continue;
            laser.GameObject.SetActive(k == i);
            if (k == i && !laser.IsPlaying) laser.Play();
        }
    }

    /// <summary>Hangs every laser source under <paramref name="parent"/>, or back under the sound player when none is given.</summary>
    public void SetParent(GameObject? parent)
    {
        var to = parent ?? GameObject;
        foreach (var laser in audioLaser)
            if (laser != null && !laser.IsDestroyed) laser.GameObject.SetParent(to, false);
    }
}
