/*
 * Checks how the game runs when ALSA has no working device and when it has a null one. Each test
 * gets an ALSA configuration in a scratch folder, points the child process at it through AlsaOnly,
 * and reads the exit code, log lines and report that DesktopProcess hands back. The two tests
 * mirror each other: the first demands the no-device line and zero loaded clips, the second
 * forbids that line and demands loaded clips, one-shots and loops still playing.
 */
using System.Diagnostics;

namespace Blinkvane.Tests.Window;

[Trait("Category", "Window")]
public sealed class AudioWindowTests
{
    private const string SystemAlsaConf = "/usr/share/alsa/alsa.conf";
    private const string NoDeviceLine = "sound: no audio device";

    /// <summary>Keeps a developer's sound server out of it, so the run uses ALSA as configured.</summary>
    private static Dictionary<string, string?> AlsaOnly(string config) => new()
    {
        ["ALSA_CONFIG_PATH"] = config,
        ["PULSE_SERVER"] = "unix:/nonexistent",
    };

    [SkippableTheory]
    [InlineData(false, "--frames", "30")]
    [InlineData(true, "--frames", "90", "--scene", "sound")]
    public void GameRuns_WithNoAudioDevice_SilentButWhole(bool playsClips, params string[] args)
    {
        SkipUnless(needsAlsa: false);
        using var scratch = new Scratch();
        // A configuration whose only device is a sound card that does not exist.
        string system = File.Exists(SystemAlsaConf) ? File.ReadAllText(SystemAlsaConf) : "";
        // The exclamation mark makes ALSA replace the default that the system file defines instead
        // of merging with it, so these lines must come after that file's text. Without a system
        // file they are the whole configuration.
        string config = scratch.Write("alsa-none.conf", system + "\npcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");

        using var run = DesktopProcess.Run(args, AlsaOnly(config));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Report.HasValue, run.ToString());
        // Both data rows put --frames first, so args[1] is the frame count, 30 or 90; a new row
        // must keep that order.
        Assert.Equal(int.Parse(args[1]), run.At("frames")!.Value.GetInt32());
        Assert.Equal(0, run.At("errors")!.Value.GetInt32());
        Assert.Single(run.LogLines, l => l.Contains(NoDeviceLine));
        Assert.Equal("none", run.At("sound.backend.device")?.GetString());
        Assert.Equal(0, run.At("sound.backend.clipsLoaded")!.Value.GetInt32());
        // The game itself still plays its clips; they just go nowhere.
        if (playsClips) Assert.NotEmpty(run.At("sound.plays")!.Value.EnumerateObject());
    }

    [SkippableFact]
    public void SoundPreview_PlaysClipsAndLoops_ThroughTheNullDevice()
    {
        SkipUnless(needsAlsa: true);
        using var scratch = new Scratch();
        string config = scratch.File("alsa-null.conf");
        // The script is handed the path of the configuration and must finish before the game
        // starts, since the run is pointed at that file.
        var script = Process.Start(new ProcessStartInfo("bash", new[] { Path.Combine(DesktopProcess.RepoRoot, ".ci", "alsa-null.sh"), config }) { RedirectStandardOutput = true })!;
        script.WaitForExit();
        Assert.Equal(0, script.ExitCode);

        using var run = DesktopProcess.Run(new[] { "--frames", "150", "--scene", "sound" }, AlsaOnly(config));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(0, run.At("errors")!.Value.GetInt32());
        Assert.DoesNotContain(run.LogLines, l => l.Contains(NoDeviceLine));
        Assert.Equal("ready", run.At("sound.backend.device")?.GetString());
        Assert.Equal(0, run.At("sound.backend.failures")!.Value.GetInt32());
        Assert.True(run.At("sound.backend.clipsLoaded")!.Value.GetInt32() >= 5, run.ToString());
        Assert.True(run.At("sound.backend.oneShots")!.Value.GetInt32() >= 5, run.ToString());
        // The music and at least one hum were streamed, and were still playing at the end.
        Assert.True(run.At("sound.backend.loopsStarted")!.Value.GetInt32() >= 2, run.ToString());
        Assert.True(run.At("sound.backend.loopsPlaying")!.Value.GetInt32() >= 2, run.ToString());
        var audible = run.At("sound.audibleLoops")!.Value.EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("music", audible);
    }

    private static void SkipUnless(bool needsAlsa)
    {
        DesktopProcess.SkipUnlessWindow();
        // Only the null-device test needs the system file; the other falls back to an empty text
        // when it is absent.
        Skip.If(needsAlsa && !File.Exists(SystemAlsaConf), "ALSA is not installed (libasound2)");
    }
}
