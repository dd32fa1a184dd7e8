using System.Globalization;

namespace Blinkvane.Tests.Window;

[Trait("Category", "Window")]
public sealed class SteadyFrameWindowTests
{
    /// <summary>
    /// In the window, a level standing still under its home panel makes no garbage frame after frame:
    /// anything the loop allocates each frame (an argument list built for nothing, a closure) shows as
    /// every frame allocating, where the odd frame may (a timer's first run, a sweep of caches).
    /// </summary>
    [SkippableFact]
    public void A_level_left_standing_allocates_in_almost_no_frame()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string log = scratch.File("frames.txt");
        // Scripted window events (none here) make each drawn frame one step, however slow the machine.
        string events = scratch.Write("events.txt", "# no events\n");
        using var run = DesktopProcess.Run(new[] { "--skip-boot", "--level", "3", "--frames", "420", "--frame-log", log, "--window-events", events });
        Assert.True(run.ExitCode == 0, run.ToString());
        var rows = File.ReadLines(log).Skip(1).Select(l => l.Split(' ')).ToList();
        // Past the level's opening, its one collection and the code compiled ahead of play.
        var steady = rows.Skip(180).Take(220).ToList();
        Assert.True(steady.Count >= 200, $"only {rows.Count} frames drawn");
        // What the game's own thread allocated in the frame's steps, scene and interface (columns
        // step_bytes, scene_bytes, ui_bytes; the code compiled ahead on another thread allocates there).
        var allocating = steady.Select(r => r.Skip(14).Take(3).Sum(b => long.Parse(b, CultureInfo.InvariantCulture))).Where(b => b > 0).ToList();
        Assert.True(allocating.Count <= 5, $"{allocating.Count} of {steady.Count} frames allocated ({string.Join(", ", allocating.Take(10))} bytes ...)");
    }

    /// <summary>
    /// In play, flinging again and again (kills, falls, the first of each kind of thing), the game's
    /// thread allocates in only a few frames: what a death, a lock, a blow or a sound first needs is
    /// made while the level loads (3 of these 600 frames allocate; 21 did when those were made at first need).
    /// </summary>
    [SkippableFact]
    public void A_level_in_play_allocates_in_few_frames()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string log = scratch.File("frames.txt");
        string events = scratch.Write("events.txt", "# no events\n");
        var lines = new List<string>();
        for (int f = 200; f < 880; f += 80)
        {
            lines.Add($"{f} down 0.5 0.6");
            for (int k = 1; k <= 10; k++)
                lines.Add(string.Format(CultureInfo.InvariantCulture, "{0} move {1:0.000} {2:0.000}", f + 4 * k, 0.5 + 0.25 * Math.Sin(k * 0.6), 0.6 - 0.02 * k));
            lines.Add($"{f + 48} up 0.5 0.35");
        }
        string script = scratch.Write("play.txt", string.Join("\n", lines) + "\n");
        using var run = DesktopProcess.Run(new[] { "--skip-boot", "--level", "5", "--frames", "900", "--frame-log", log, "--window-events", events, "--input", script });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.At("throws")!.Value.GetInt32() >= 3, run.ToString());
        var rows = File.ReadLines(log).Skip(1).Select(l => l.Split(' ')).ToList();
        var play = rows.Skip(300).Take(600).ToList();
        Assert.True(play.Count >= 580, $"only {rows.Count} frames drawn");
        var allocating = play.Select(r => r.Skip(14).Take(3).Sum(b => long.Parse(b, CultureInfo.InvariantCulture))).Where(b => b > 0).ToList();
        Assert.True(allocating.Count <= 8, $"{allocating.Count} of {play.Count} frames allocated ({string.Join(", ", allocating.Take(12))} bytes ...)");
    }
}
