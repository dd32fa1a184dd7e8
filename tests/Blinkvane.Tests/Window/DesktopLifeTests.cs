/*
 * Checks how the desktop build behaves around the game itself: pausing, window size, icons and
 * finding its content. Each test makes a scratch folder, starts the game through DesktopProcess
 * and judges the finished run by its exit code, log lines, report, settings or the pixels of the
 * images it wrote. Window events come from a script of frame numbers and event names. Tests that
 * open a window need a virtual screen, while the icon and copied-build tests need only the build.
 */
using Blinkvane.Tests.Player;

namespace Blinkvane.Tests.Window;

/// <summary>
/// The desktop as a desktop runs it: paused in the background (window events scripted, since a bare
/// virtual screen has no window manager to minimise or focus anything), and a copy of the build run
/// from somewhere else, finding its content beside itself or in the shared data folders.
/// </summary>
[Trait("Category", "Window")]
public sealed class DesktopLifeTests
{
    private static int Count(DesktopRun run, string text) => run.LogLines.Count(l => l.Contains(text, StringComparison.Ordinal));

    [SkippableFact]
    public void Minimising_and_restoring_pauses_and_resumes_once_each_and_play_goes_on_after_a_click()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        // The second minimise arrives while the window is already minimised, and must not log a
        // second pause.
        string events = scratch.Write("events.txt", "20 minimise\n25 minimise\n40 restore\n60 click\n");
        using var run = DesktopProcess.Run(new[] { "--skip-boot", "--window-events", events, "--frames", "100" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1, Count(run, "paused (window minimised)"));
        Assert.Equal(1, Count(run, "resumed (window back)"));
        Assert.Equal(1, Count(run, "play goes on after a click"));
        Assert.Equal(100, run.At("frames")!.Value.GetInt32());
    }

    [SkippableFact]
    public void Losing_the_focus_holds_the_game_under_the_pause_overlay()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string events = scratch.Write("events.txt", "15 blur\n");
        string shot = scratch.File("paused.png");
        using var run = DesktopProcess.Run(new[] { "--skip-boot", "--window-events", events, "--frames", "45", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1, Count(run, "paused (focus lost)"));
        Assert.Equal(0, Count(run, "resumed"));
        // The game stood still from the frame the focus went.
        Assert.InRange(run.At("frames")!.Value.GetInt32(), 13, 15);

        var png = PngPixels.Load(shot);
        var (r, g, b) = png[png.Width / 2, 4];
        // The sum is out of 765, so the limit means an average below 80 per channel.
        Assert.True(r + g + b < 240, $"the frame is not dimmed: ({r}, {g}, {b}) at the top");
        int gold = 0;
        // Only the middle band is searched, where the title stands: rows 440 to 539 of an image
        // 1000 high.
        for (int y = (int)(png.Height * 0.44f); y < png.Height * 0.54f; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (pr, pg, pb) = png[x, y];
                // Gold is strong red and green with weak blue, so (255, 200, 60) counts and white
                // does not.
                if (pr > 200 && pg > 160 && pb < 120) gold++;
            }
        Assert.True(gold > 800, $"no \"Paused\" title to be seen ({gold} gold pixels)");
    }

    [SkippableTheory]
    [InlineData(new string[0], 600, 800)]
    [InlineData(new[] { "--size", "500x900" }, 500, 900)]
    public void The_window_opens_at_its_stored_size_unless_one_is_given_and_its_placement_is_stored_again(string[] size, int width, int height)
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string shot = scratch.File("window.png");
        // The first row passes no size and must get the stored 600 by 800; in the second the
        // option wins over the settings, and is then what gets stored.
        using var run = DesktopProcess.Run(new[] { "--skip-boot", "--frames", "5", "--screenshot", shot }.Concat(size),
            settings: "{ \"WindowWidth\": 600, \"WindowHeight\": 800, \"WindowFullscreen\": 0 }");
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngPixels.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Equal(width, run.Settings.GetProperty("WindowWidth").GetInt32());
        Assert.Equal(height, run.Settings.GetProperty("WindowHeight").GetInt32());
        Assert.Equal(0, run.Settings.GetProperty("WindowFullscreen").GetInt32());
        // The settings given to the run had no WindowX, so finding one shows that the run wrote
        // its placement.
        Assert.True(run.Settings.TryGetProperty("WindowX", out _));
    }

    [SkippableFact]
    public void The_icon_set_is_painted_at_every_size_a_launcher_picks_from()
    {
        DesktopProcess.SkipUnlessBuilt();
        using var scratch = new Scratch();
        using var run = DesktopProcess.Run(new[] { "--write-icons", scratch.Dir }, display: false);
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = PngPixels.Load(Path.Combine(scratch.Dir, $"{size}x{size}", "apps", "blinkvane.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Equal(((byte)0, (byte)0, (byte)0), png[0, 0]); // the rounded tile leaves the corner clear
            // A point near the lower right corner but inside the tile: pixel 14 of 16, or 448 of
            // 512.
            var (r, g, b) = png[size * 7 / 8, size * 7 / 8];
            Assert.True(b > 180 && b > r + 60, $"{size} px: no sky-blue tile ({r}, {g}, {b})");
            int red = png.Count((pr, pg, pb) => pr > 180 && pg < 80 && pb < 80);
            // At least one pixel in a hundred must be red, rounded down: 2 at size 16 and 2621 at
            // size 512.
            Assert.True(red >= size * size / 100, $"{size} px: the stickman is missing ({red} red pixels)");
        }
    }

    /// <summary>
    /// Each row gives the layout, the expected exit code and the start of the expected message; a
    /// null message means the game must run.
    /// </summary>
    public static TheoryData<string, int, string?> Layouts => new()
    {
        { "beside", 0, null },
        { "shared", 0, null },
        { "none", 2, "blinkvane: no level folder found" },
        { "no-font", 2, "blinkvane: the interface font is missing" },
    };

    [SkippableTheory]
    [MemberData(nameof(Layouts))]
    public void A_copy_of_the_build_run_from_the_root_finds_its_content_or_says_in_one_line_what_is_missing(string layout, int exitCode, string? line)
    {
        DesktopProcess.SkipUnlessBuilt();
        using var scratch = new Scratch();
        string program = Path.Combine(scratch.Dir, "lib", "blinkvane");
        string share = Path.Combine(scratch.Dir, "share");
        string built = Path.GetDirectoryName(DesktopProcess.DesktopDll)!;
        // The program is copied without its content, which is then placed beside it, in the shared
        // folder, or nowhere, as the layout says.
        Copy(built, program, skip: "content");
        string content = layout == "shared" ? Path.Combine(share, "blinkvane") : Path.Combine(program, "content");
        if (layout != "none") Copy(Path.Combine(built, "content"), content, skip: layout == "no-font" ? "fonts" : null);

        // Both data variables point into the scratch folder and BLINKVANE_CONTENT is removed, so
        // content installed on the machine or named by the caller's environment cannot satisfy the
        // run. Starting from the root keeps the repository out of relative paths.
        using var run = DesktopProcess.Run(new[] { "--headless", "--frames", "600" },
            new Dictionary<string, string?> { ["XDG_DATA_DIRS"] = share, ["XDG_DATA_HOME"] = share, ["BLINKVANE_CONTENT"] = null },
            dll: Path.Combine(program, Path.GetFileName(DesktopProcess.DesktopDll)), workingDirectory: "/");

        Assert.True(run.ExitCode == exitCode, run.ToString());
        if (line != null)
        {
            // The message must be the only line logged, and such a run has no scene to check, so
            // the test ends here.
            Assert.Single(run.LogLines);
            Assert.StartsWith(line, run.LogLines[0]);
            return;
        }
        Assert.Equal(1, run.At("scene")!.Value.GetInt32());
        Assert.Equal(0, run.At("errors")!.Value.GetInt32());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, run.At("levelError")!.Value.ValueKind);
    }

    /// <summary>
    /// Copies a folder tree into a target that must not hold the same files yet, since File.Copy
    /// throws on an existing one. The skipped name applies only to folders directly under the
    /// source, because the recursion passes null.
    /// </summary>
    private static void Copy(string from, string to, string? skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            if (Path.GetFileName(dir) != skip) Copy(dir, Path.Combine(to, Path.GetFileName(dir)), null);
    }
}
