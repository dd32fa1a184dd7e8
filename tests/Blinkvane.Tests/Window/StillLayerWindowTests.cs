using Blinkvane.Tests.Player;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Window;

/// <summary>
/// While the view holds, the scene's still part is drawn once into a layer and copied onto each
/// frame. The picture must be the one drawing everything each frame gives, also after the still
/// part changed under the layer (a popup opened over the level hides part of it), and the layer
/// must really be in use, or the comparison proves nothing.
/// </summary>
[Trait("Category", "Window")]
public sealed class StillLayerWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("71", "")]                              // the city under its home panel
    [InlineData("9", "250 down 0.86 0.44\n256 up 0.86 0.44\n")] // the lucky wheel opened over level 9's home panel
    public void The_layer_shows_what_drawing_everything_shows(string level, string clicks)
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        // Scripted window events make every drawn frame one step, so both runs draw the same frames.
        string events = scratch.Write("events.txt", "# none\n");
        string script = scratch.Write("clicks.txt", clicks.Length > 0 ? clicks : "# none\n");
        (string Shot, string Log) Run(string name, string? skip)
        {
            string shot = scratch.File(name + ".png"), log = scratch.File(name + ".txt");
            var env = new Dictionary<string, string?> { ["BLINKVANE_SKIP_PASSES"] = skip };
            using var run = DesktopProcess.Run(new[] { "--level", level, "--skip-boot", "--frames", "400", "--window-events", events,
                "--input", script, "--screenshot", shot, "--frame-log", log }, env, timeout: TimeSpan.FromSeconds(150));
            Assert.True(run.ExitCode == 0, run.ToString());
            return (shot, log);
        }
        var layered = Run("layered", null);
        var whole = Run("whole", "still");

        // The frame log's last column: 1 copied from the layer, 2 drawn into it first.
        var uses = File.ReadLines(layered.Log).Skip(1).Select(l => l.Split(' ')[^1]).ToList();
        int copied = uses.Skip(300).Count(u => u is "1" or "2");
        int redrawn = uses.Count(u => u == "2");
        output.WriteLine($"layer used in {copied} of the last 100 frames, drawn {redrawn} times");
        Assert.True(copied >= 90, $"the layer was used in only {copied} of the last 100 frames");
        Assert.True(redrawn < 20, $"the layer was drawn again {redrawn} times in 400 frames");
        Assert.All(File.ReadLines(whole.Log).Skip(1), l => Assert.EndsWith(" 0", l));

        int differ = PngPixels.Load(layered.Shot).Differences(PngPixels.Load(whole.Shot)).Count;
        output.WriteLine($"{differ} pixels differ");
        // Where a moving thing touches a still one (a foot on the ground) the copied depth may
        // round a pixel the other way: a handful, never a shape.
        Assert.True(differ <= 20, $"{differ} pixels differ");
    }

    /// <summary>A multisampled window would lose its smoothed edges through the copy: the layer stays off, and says so.</summary>
    [SkippableFact]
    public void A_multisampled_window_draws_everything_each_frame()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string events = scratch.Write("events.txt", "# none\n");
        string log = scratch.File("frames.txt");
        using var run = DesktopProcess.Run(new[] { "--level", "71", "--skip-boot", "--frames", "300", "--window-events", events,
            "--msaa", "4", "--frame-log", log }, timeout: TimeSpan.FromSeconds(150));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.All(File.ReadLines(log).Skip(1), l => Assert.EndsWith(" 0", l));
        Assert.Contains("the still layer is off: the window is multisampled", run.Stdout + run.Stderr);
    }

    /// <summary>
    /// In play the view turns with the beam, so the layer is off; merged chunks whose copies have not
    /// moved are drawn again as the frame before left them. The picture must be the one filling every
    /// chunk afresh gives, while enemies are lifted and flung past still islands.
    /// </summary>
    [SkippableFact]
    public void Chunks_drawn_again_show_what_filling_them_afresh_shows()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string events = scratch.Write("events.txt", "# none\n");
        // Two sweeps over the middle of the island, released high: a lift and a fling each.
        string script = scratch.Write("sweeps.txt", string.Join("\n",
            "60 down 0.5 0.6", "70 move 0.35 0.58", "80 move 0.65 0.55", "90 move 0.5 0.5", "110 up 0.5 0.35",
            "160 down 0.5 0.6", "170 move 0.6 0.58", "180 move 0.4 0.55", "190 move 0.5 0.5", "210 up 0.5 0.35") + "\n");
        (string Shot, string Log) Run(string name, string? skip)
        {
            string shot = scratch.File(name + ".png");
            var env = new Dictionary<string, string?> { ["BLINKVANE_SKIP_PASSES"] = skip };
            using var run = DesktopProcess.Run(new[] { "--level", "41", "--skip-boot", "--frames", "240", "--window-events", events,
                "--input", script, "--screenshot", shot }, env, timeout: TimeSpan.FromSeconds(150));
            Assert.True(run.ExitCode == 0, run.ToString());
            return (shot, run.Stdout + run.Stderr);
        }
        var kept = Run("kept", null);
        var afresh = Run("afresh", "kept");

        var again = System.Text.RegularExpressions.Regex.Match(kept.Log, @"(\d+) of (\d+) merged chunks drawn again");
        Assert.True(again.Success, kept.Log);
        output.WriteLine(again.Value);
        Assert.True(long.Parse(again.Groups[1].Value) * 4 > long.Parse(again.Groups[2].Value), again.Value);
        Assert.Matches(@"\b0 of \d+ merged chunks drawn again", afresh.Log);
        int differ = PngPixels.Load(kept.Shot).Differences(PngPixels.Load(afresh.Shot)).Count;
        Assert.Equal(0, differ);
    }
}
