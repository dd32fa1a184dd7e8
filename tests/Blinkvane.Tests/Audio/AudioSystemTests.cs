/*
 * Tests the engine's audio layer without the game's AudioManager: each test builds its own runtime
 * on a FakeAudioBackend, plays through AudioSource components and compares the runtime's records
 * with what reached the backend. One-shots are checked right after the call, loops after a frame.
 */
using Blinkvane.Platform;
using Blinkvane.Platform.Audio;

namespace Blinkvane.Tests.Audio;

public sealed class AudioSystemTests
{
    private static (Runtime Runtime, FakeAudioBackend Backend) World()
    {
        var backend = new FakeAudioBackend();
        return (new Runtime(new RuntimeOptions { AudioBackend = backend }), backend);
    }

    private static AudioClip Clip(string name, string? slot = null) => new(name, new float[100]) { Slot = slot };

    /// <summary>
    /// The heard volume is source volume times scale, capped at 1: 0.5 × 0.5 gives 0.25, and 2 × 1
    /// gives 1. At 0 the shot still enters History but neither the counts nor the host.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0.5f, 0.5f, 0.25f, true)]
    [InlineData(0f, 1f, 0f, false)]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(2f, 1f, 1f, true)]
    public void OneShots_AreRecorded_AndOnlyAudibleOnesReachTheHostAndTheCounts(float sourceVolume, float scale, float heardAt, bool counted)
    {
        var (runtime, backend) = World();
        var source = runtime.CreateObject("fx").AddComponent<AudioSource>();
        source.Volume = sourceVolume;
        source.PlayOneShot(Clip("boom", "SoundBomb"), scale);

        var h = Assert.Single(runtime.Audio.History);
        Assert.Equal(("boom", "SoundBomb", heardAt), h);
        Assert.Equal(counted, runtime.Audio.PlayCounts.ContainsKey("SoundBomb"));
        Assert.Equal(counted ? new[] { ("boom", heardAt) } : Array.Empty<(string, float)>(), backend.OneShots);
    }

    /// <summary>
    /// Unlike a shot at volume 0, one from a hidden source does not even enter History.
    /// </summary>
    [Fact]
    public void OneShotsOfAHiddenSource_AreNotPlayed()
    {
        var (runtime, backend) = World();
        var o = runtime.CreateObject("fx");
        var source = o.AddComponent<AudioSource>();
        o.SetActive(false);
        source.PlayOneShot(Clip("boom"));
        source.Clip = Clip("pop");
        source.Play();
        Assert.Empty(runtime.Audio.History);
        Assert.Empty(backend.OneShots);
    }

    [Fact]
    public void Loop_PausesWhileHidden_ResumesWhenShown_AndIsReleasedOnlyWhenDestroyed()
    {
        var (runtime, backend) = World();
        var holder = runtime.CreateObject("holder");
        var o = runtime.CreateObject("hum", holder);
        var hum = o.AddComponent<AudioSource>();
        hum.Clip = Clip("hum");
        hum.Loop = true;
        hum.Volume = 0.5f;

        runtime.Frame(GameTime.FixedStep);
        // The backend learns of the loop before Play, as inaudible but with its volume.
        Assert.Equal((false, 0.5f), backend.Loops[hum]);

        hum.Play();
        runtime.Frame(GameTime.FixedStep);
        Assert.Equal((true, 0.5f), backend.Loops[hum]);

        // Hiding the parent is enough to pause the loop, and showing it resumes without another
        // Play.
        holder.SetActive(false);
        runtime.Frame(GameTime.FixedStep);
        Assert.Equal((false, 0.5f), backend.Loops[hum]);
        Assert.Empty(backend.Released);

        holder.SetActive(true);
        runtime.Frame(GameTime.FixedStep);
        Assert.Equal((true, 0.5f), backend.Loops[hum]);

        runtime.Destroy(holder);
        runtime.Frame(GameTime.FixedStep);
        // Destroying the holder reaches the child source, which is released once.
        Assert.Equal(new[] { hum }, backend.Released);
        Assert.DoesNotContain(hum, runtime.Audio.Sources);
    }
}
