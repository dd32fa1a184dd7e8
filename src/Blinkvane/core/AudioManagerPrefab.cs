using Blinkvane.Platform;
using Blinkvane.Platform.Audio;

namespace Blinkvane.Core;

/// <summary>
/// Builds the sound player: its object carries the effects source and the <see cref="AudioManager"/>,
/// with a music child and one child per laser hum, and every clip slot filled from the shared
/// <see cref="SoundBank"/>.
/// </summary>
public static class AudioManagerPrefab
{
    public static readonly Template Template = new("AudioManager", Build);

    public static GameObject Build()
    {
        var bank = SoundBank.Shared;
        var root = new GameObject("AudioManager");
        root.AddComponent<AudioSource>();
        var m = root.AddComponent<AudioManager>();

        var music = new GameObject("Music");
        music.SetParent(root, false);
        m.audioMusic = music.AddComponent<AudioSource>();
        m.audioMusic.Clip = bank.Music;
        m.audioMusic.Loop = true;

        for (int i = 0; i < bank.Lasers.Count; i++)
        {
            var o = new GameObject($"Laser{i}");
            o.SetParent(root, false);
            var s = o.AddComponent<AudioSource>();
            s.Clip = bank.Lasers[i];
            s.Loop = true;
            // Only the first starts shown; none hums until a laser is chosen.
            o.SetActive(i == 0);
            m.audioLaser.Add(s);
        }

        m.SoundButton = Slot(bank.Button, nameof(AudioManager.SoundButton));
        m.SoundBomb = Slots(bank.Bomb, nameof(AudioManager.SoundBomb));
        m.SoundEneAttack = Slots(bank.EneAttack, nameof(AudioManager.SoundEneAttack));
        m.SoundEneForce = Slots(bank.EneForce, nameof(AudioManager.SoundEneForce));
        m.SoundSuctionForce = Slot(bank.Suction, nameof(AudioManager.SoundSuctionForce));
        m.SoundHAPPY = Slot(bank.Happy, nameof(AudioManager.SoundHAPPY));
        m.SoundLose = Slot(bank.Lose, nameof(AudioManager.SoundLose));
        m.SoundEnemyBlood = Slot(bank.Blood, nameof(AudioManager.SoundEnemyBlood));
        m.SoundBaseUpgrade = Slot(bank.BaseUpgrade, nameof(AudioManager.SoundBaseUpgrade));
        m.SoundGetCoin = Slot(bank.GetCoin, nameof(AudioManager.SoundGetCoin));
        m.SoundUpgradeSkill = Slot(bank.UpgradeSkill, nameof(AudioManager.SoundUpgradeSkill));
        m.Ping = Slot(bank.Ping, nameof(AudioManager.Ping));
        m.PingUnLock = Slot(bank.PingUnLock, nameof(AudioManager.PingUnLock));
        m.SoundRock = Slots(bank.Rock, nameof(AudioManager.SoundRock));
        m.SoundEnemyPortalFX = Slot(bank.PortalFx, nameof(AudioManager.SoundEnemyPortalFX));
        return root;
    }

    // Each clip of the bank belongs to exactly one slot, so naming it here is stable however often the prefab is built.
    private static AudioClip Slot(AudioClip clip, string slot)
    {
        clip.Slot = slot;
        return clip;
    }

    private static List<AudioClip> Slots(IReadOnlyList<AudioClip> clips, string slot) => clips.Select(c => Slot(c, slot)).ToList();
}
