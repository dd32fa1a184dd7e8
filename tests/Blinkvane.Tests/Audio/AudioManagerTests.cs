/*
 * Drives AudioManager through SoundPlayerFixture and judges it by what the audio host would hear.
 * A typical test hangs the hums on a beam holder, calls the manager, runs a frame, then reads
 * HostHears, the play counts or the recording backend. Together the tests cover the stored sound
 * and music switches, the choice of one laser hum, the survival of player and hums across scene
 * loads and beam changes, and the clips the prefab fills in.
 */
using Blinkvane.Core;
using Blinkvane.Platform.Audio;

namespace Blinkvane.Tests.Audio;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, which matters
/// because AudioManager.Instance is static and shared between tests.
/// </summary>
[Collection(SoundPlayerCollection.Name)]
public sealed class AudioManagerTests
{
    /// <summary>
    /// The rows cover each combination of the two switches; in the row (0, 1) the bomb and the hum
    /// must stay silent while the music plays.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(null, null, false, false)] // nothing stored yet: both read as 0
    public void StoredSwitches_AreAppliedAtTheFirstFrame_ToEffectsHumAndMusicSeparately(int? sound, int? music, bool effectsHeard, bool musicHeard)
    {
        // Hum, music and effect are all requested before the test runs its frame, so the stored
        // switches must already hold for sounds asked for that early.
        var f = new SoundPlayerFixture(sound, music);
        f.HangHumOn(f.Beam, 0);
        f.Manager.PlayMusic();
        f.Manager.OnSound(f.Manager.SoundBomb[0]);
        f.Frame();

        // PlayCounts is keyed by the clip's slot, not by its name.
        Assert.Equal(effectsHeard, f.Runtime.Audio.PlayCounts.ContainsKey("SoundBomb"));
        Assert.Equal(effectsHeard, f.Backend.OneShots.Count == 1);
        Assert.Equal(effectsHeard, f.HostHears(f.Manager.audioLaser[0]));
        Assert.Equal(musicHeard, f.HostHears(f.Manager.audioMusic!));
    }

    [Fact]
    public void SoundSwitchedOffDuringPlay_SilencesTheHumAtOnce_AndLeavesTheMusic()
    {
        var f = new SoundPlayerFixture(sound: 1, music: 1);
        f.HangHumOn(f.Beam, 2);
        f.Manager.PlayMusic();
        f.Frame();
        // Hearing the hum first gives the later silence a meaning: it comes from the switch, not
        // from a hum that never started.
        Assert.True(f.HostHears(f.Manager.audioLaser[2]));

        f.Manager.SetSound(0);
        f.Frame();
        // Each hum source must be muted, not only the chosen number 2.
        Assert.All(f.Manager.audioLaser, l => Assert.Equal(0f, l.Volume));
        Assert.False(f.HostHears(f.Manager.audioLaser[2]));
        Assert.True(f.HostHears(f.Manager.audioMusic!));

        // Swapping both switches shows that they are independent, and that the hum returns without
        // being chosen again.
        f.Manager.SetSound(1);
        f.Manager.SetMusic(0);
        f.Frame();
        Assert.True(f.HostHears(f.Manager.audioLaser[2]));
        Assert.False(f.HostHears(f.Manager.audioMusic!));
    }

    [Fact]
    public void SecondSoundPlayerOfALaterScene_DestroysItself_AndTheFirstKeepsPlaying()
    {
        var f = new SoundPlayerFixture();
        var first = f.Manager;
        first.PlayMusic();
        f.Frame();
        // Taken after the first player has started, as the baseline for the comparison after the
        // scene load.
        int sources = f.Runtime.Audio.Sources.Count;

        f.Runtime.LoadScene(1);
        f.Frame(2);

        Assert.Same(first, AudioManager.Instance);
        // Inactive objects are searched too, so a second player that was merely hidden would fail
        // here.
        var alive = f.Runtime.FindAll<AudioManager>(includeInactive: true);
        Assert.Equal(new[] { first }, alive);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.True(f.HostHears(first.audioMusic!));
        // The newcomer's sources never started.
        Assert.Equal(sources, f.Runtime.Audio.Sources.Count);
        // Counting by clip instead of by source also catches the same music clip playing from a
        // second source.
        Assert.Equal(1, f.Runtime.Audio.AudibleLoops().Count(s => s.Clip == first.audioMusic!.Clip));
    }

    /// <summary>
    /// The last choice wins: 2 then 1 leaves 1, and choosing 1 twice leaves it humming.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 2, 1 }, 1)]
    [InlineData(new[] { 1, 1 }, 1)]
    [InlineData(new[] { 0, 3, 2 }, 2)]
    public void ChooseSoundLaser_LeavesExactlyTheChosenOneActive_AndHumming(int[] choices, int expected)
    {
        var f = new SoundPlayerFixture();
        f.Manager.SetParent(f.Beam);
        foreach (int c in choices) f.Manager.ChooseSoundLaser(c);
        f.Frame();

        // Comparing with a one-element array checks the number and the identity of the active hums
        // together.
        var active = f.Manager.audioLaser.Where(l => l.GameObject.ActiveSelf).ToList();
        Assert.Equal(new[] { f.Manager.audioLaser[expected] }, active);
        Assert.Equal(new[] { f.Manager.audioLaser[expected] }, f.AudibleHums());
    }

    [Fact]
    public void NoHumIsHeard_BeforeALaserIsChosen()
    {
        var f = new SoundPlayerFixture();
        f.Frame(3);
        Assert.Empty(f.AudibleHums());
        // One laser object is active even now, so an active object alone does not make a hum
        // audible.
        Assert.Single(f.Manager.audioLaser, l => l.GameObject.ActiveSelf);
    }

    [Fact]
    public void HumIsHeard_OnlyWhileTheBeamHolderIsShown()
    {
        var f = new SoundPlayerFixture();
        f.HangHumOn(f.Beam, 0);
        f.Frame();
        Assert.True(f.HostHears(f.Manager.audioLaser[0]));

        f.Beam.SetActive(false);
        f.Frame();
        Assert.False(f.HostHears(f.Manager.audioLaser[0]));

        f.Beam.SetActive(true);
        f.Frame();
        Assert.True(f.HostHears(f.Manager.audioLaser[0]));
        // Hiding the beam must only pause the hum; a release would mean its source had been given
        // up.
        Assert.Empty(f.Backend.Released);
    }

    [Fact]
    public void FreeingTheHumsFirst_KeepsThemAlive_WhenTheOldBeamHolderIsDestroyed()
    {
        var f = new SoundPlayerFixture();
        f.HangHumOn(f.Beam, 0);
        f.Frame();

        // The player rebuilds its beam with another laser.
        var next = f.Runtime.CreateObject("BeamHolder2");
        // The hums must leave the old beam before it is destroyed, since destroying an object
        // takes its children with it.
        f.Manager.SetParent(null);
        f.Runtime.Destroy(f.Beam);
        f.Manager.SetParent(next);
        f.Manager.ChooseSoundLaser(3);
        f.Frame();

        Assert.True(f.Beam.IsDestroyed);
        Assert.All(f.Manager.audioLaser, l => Assert.False(l.IsDestroyed));
        Assert.All(f.Manager.audioLaser, l => Assert.Same(next, l.GameObject.Parent));
        Assert.Empty(f.Backend.Released);
        Assert.True(f.HostHears(f.Manager.audioLaser[3]));

        // A null parent brings the hums back under the manager's own object, not to the top of the
        // scene.
        f.Manager.SetParent(null);
        Assert.All(f.Manager.audioLaser, l => Assert.Same(f.Manager.GameObject, l.GameObject.Parent));
    }

    [Fact]
    public void SoundPlayer_SurvivesSceneLoads_WithItsHumsResting()
    {
        var f = new SoundPlayerFixture();
        // Under the manager's object the hums share its survival when the scene changes.
        f.Manager.SetParent(null);
        f.Runtime.LoadScene(1);
        f.Frame();
        Assert.False(f.Manager.GameObject.IsDestroyed);
        Assert.All(f.Manager.audioLaser, l => Assert.False(l.IsDestroyed));
    }

    [Fact]
    public void OnSoundRock_PicksUniformlyFromTheWholeList_AndCountsUnderItsSlot()
    {
        // The fixed seed makes the picks repeatable, so the spread check below does not fail by
        // chance from run to run.
        var f = new SoundPlayerFixture(seed: 3);
        var rocks = f.Manager.SoundRock;
        Assert.True(rocks.Count >= 2);
        const int plays = 600;
        for (int i = 0; i < plays; i++) f.Manager.OnSoundRock();

        Assert.Equal(plays, f.Runtime.Audio.PlayCounts["SoundRock"]);
        var perClip = f.Runtime.Audio.History.GroupBy(h => h.Clip).ToDictionary(g => g.Key, g => g.Count());
        // Equal name lists mean that each rock clip was picked at least once and nothing else was
        // played.
        Assert.Equal(rocks.Select(r => r.Name).OrderBy(n => n), perClip.Keys.OrderBy(n => n));
        float expected = plays / (float)rocks.Count;
        // With two clips, 300 plays each are expected and 180 to 420 are accepted.
        Assert.All(perClip.Values, c => Assert.InRange(c, expected * 0.6f, expected * 1.4f));
    }

    [Fact]
    public void EveryClipSlot_IsFilled_AndNamedForReports()
    {
        var m = AudioManagerPrefab.Build().GetComponent<AudioManager>()!;
        var single = new (string Slot, AudioClip? Clip)[]
        {
            ("SoundButton", m.SoundButton), ("SoundSuctionForce", m.SoundSuctionForce), ("SoundHAPPY", m.SoundHAPPY),
            ("SoundLose", m.SoundLose), ("SoundEnemyBlood", m.SoundEnemyBlood), ("SoundBaseUpgrade", m.SoundBaseUpgrade),
            ("SoundGetCoin", m.SoundGetCoin), ("SoundUpgradeSkill", m.SoundUpgradeSkill), ("Ping", m.Ping),
            ("PingUnLock", m.PingUnLock), ("SoundEnemyPortalFX", m.SoundEnemyPortalFX),
        };
        // An empty slot fails as well, because a null clip yields a null slot name.
        foreach (var (slot, clip) in single)
            Assert.True(clip?.Slot == slot, $"{slot} holds {clip?.Name ?? "nothing"} named {clip?.Slot}");

        var lists = new (string Slot, List<AudioClip> Clips, int AtLeast)[]
        {
            ("SoundBomb", m.SoundBomb, 4), ("SoundEneAttack", m.SoundEneAttack, 4), ("SoundEneForce", m.SoundEneForce, 3), ("SoundRock", m.SoundRock, 2),
        };
        foreach (var (slot, clips, atLeast) in lists)
        {
            Assert.True(clips.Count >= atLeast, $"{slot} has {clips.Count}");
            Assert.All(clips, c => Assert.Equal(slot, c.Slot));
            // Names must differ within a list, so one clip entered twice does not pass as variety.
            Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        }

        // Four hums are needed for the indexes 0 to 3 that the tests above choose.
        Assert.True(m.audioLaser.Count >= 4);
        Assert.All(m.audioLaser.Append(m.audioMusic!), s => Assert.True(s.Loop && s.Clip != null));
        Assert.NotNull(m.GameObject.GetComponent<AudioSource>());
    }
}
