using Blinkvane.Platform;
using Blinkvane.Platform.Audio;

namespace Blinkvane.Core;

/// <summary>The game's one sound player. STAND-IN: the real one replaces this file.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance;

    public AudioSource? audioSource;
    public AudioSource? audioMusic;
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

    public void OnSound(AudioClip? clip) => audioSource?.PlayOneShot(clip);
    public void OnSoundRock() { }
    public void SetSound(int v) { }
    public void SetMusic(int v) { }
    public void PlayMusic() => audioMusic?.Play();
    public void ChooseSoundLaser(int i) { }
    public void SetParent(GameObject? parent) { }
}
