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
}
