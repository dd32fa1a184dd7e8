/*
 * Checks the clips played for blood and explosions, read from the runtime's audio history, and
 * that effects show even when there is nothing to play.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Audio;

namespace Blinkvane.Tests.Pool;

[Collection(PoolCollection.Name)]
public sealed class PoolSoundTests : IDisposable
{
    private readonly PoolWorld _w = new();

    public void Dispose() => _w.Dispose();

    private AudioManager SoundPlayer(int bombClips)
    {
        var o = _w.Runtime.CreateObject("AudioManager");
        var source = o.AddComponent<AudioSource>();
        var sound = o.AddComponent<AudioManager>();
        sound.audioSource = source;
        sound.SoundEnemyBlood = new AudioClip("blood", new float[8]) { Slot = "SoundEnemyBlood" };
        for (int i = 0; i < bombClips; i++) sound.SoundBomb.Add(new AudioClip($"bomb{i}", new float[8]) { Slot = "SoundBomb" });
        // The pool gets its sounds through this static reference, which `PoolWorld` clears again
        // when the test ends.
        AudioManager.Instance = sound;
        return sound;
    }

    [Fact]
    public void BloodPlaysItsClipAndExplosionsPickAmongTheFirstFourBlastClips()
    {
        var pool = _w.PrefabPool(2);
        SoundPlayer(bombClips: 6);
        var history = _w.Runtime.Audio.History;

        pool.OnBlood(Vector3.Zero);
        Assert.Equal("blood", history[^1].Clip);

        history.Clear();
        // Six clips are loaded but only the first four may be heard. If those are equally likely,
        // 80 draws miss a given one with a chance of about 1 in 10 billion. With a ring of two, 78
        // of the requests take over a showing effect, and those must sound too.
        for (int i = 0; i < 80; i++) pool.OnBoomFire(Vector3.Zero);
        Assert.Equal(80, history.Count);
        Assert.Equal(new[] { "bomb0", "bomb1", "bomb2", "bomb3" }, history.Select(h => h.Clip).Distinct().Order());
    }

    [Fact]
    public void EffectsStillShowWithoutASoundPlayerOrWithItsSlotsEmpty()
    {
        var pool = _w.PrefabPool(2);
        pool.OnBoomFire(Vector3.Zero);
        pool.OnBlood(Vector3.Zero);

        var sound = SoundPlayer(bombClips: 0);
        sound.SoundEnemyBlood = null;
        pool.OnBoomFire(Vector3.Zero);
        pool.OnBlood(Vector3.Zero);

        // The first object of both rings was requested without a sound player, the second with
        // empty slots.
        Assert.All(pool.BoomFire.Concat(pool.Blood), o => Assert.True(o.ActiveSelf));
        Assert.Empty(_w.Runtime.Audio.History);
    }
}
