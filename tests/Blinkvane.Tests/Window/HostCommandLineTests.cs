/*
 * Drives the desktop program from its command line and checks what a caller sees: the exit code,
 * the two output streams, the report and the data folder. Each test first skips itself when the
 * program cannot be run, then starts it through DesktopProcess.Run and reads the DesktopRun it
 * gets back. The expected exit codes are 0 for success, 1 for levels with problems, 2 for a
 * refused start, and 130 or 143 after a signal. Runs are held in using declarations, so their data
 * folders last until the assertions are done.
 */
namespace Blinkvane.Tests.Window;

[Trait("Category", "Window")]
public sealed class HostCommandLineTests
{
    [SkippableFact]
    public void A_headless_run_leaves_the_first_launch_settings_and_a_report()
    {
        DesktopProcess.SkipUnlessBuilt();
        using var run = DesktopProcess.Run(new[] { "--headless", "--frames", "600", "--level", "2" });
        Assert.True(run.ExitCode == 0, run.ToString());
        var settings = run.Settings;
        foreach (var key in new[] { "ONSTARTGAME", "Sound", "Music", "Hand_0" })
            Assert.Equal(1, settings.GetProperty(key).GetInt32());
        Assert.Equal(1, settings.GetProperty("IndexLevel").GetInt32()); // --level 2 is level index 1
        Assert.Equal(600, run.At("frames")!.Value.GetInt32());
        // Here too the level is counted from zero: --level 2 must show as IndexLevelPlay 1.
        Assert.Equal(1, run.At("scene")!.Value.GetInt32());
        Assert.Equal(1, run.At("IndexLevelPlay")!.Value.GetInt32());
        Assert.Equal(0, run.At("errors")!.Value.GetInt32());
        Assert.True(File.Exists(Path.Combine(run.DataDir, "blinkvane.log")));
    }

    [SkippableFact]
    public void Level_select_on_the_command_line_offers_the_list_and_a_scripted_click_on_a_number_plays_that_level()
    {
        DesktopProcess.SkipUnlessBuilt();
        using var scratch = new Scratch();
        // The home panel's LEVELS button, then "2" in the first row of the list.
        string script = scratch.Write("levels.txt", "300 down 0.174 0.169\n304 up 0.174 0.169\n340 down 0.322 0.219\n343 up 0.322 0.219\n");
        using var run = DesktopProcess.Run(new[] { "--headless", "--level-select", "--input", script, "--frames", "420" });
        Assert.True(run.ExitCode == 0, run.ToString());
        // The run is given no --level, so index 1 can only come from the scripted click on "2".
        // The next line checks that the choice was also stored in the settings.
        Assert.Equal(1, run.At("IndexLevelPlay")!.Value.GetInt32());
        Assert.Equal(1, run.Settings.GetProperty("IndexLevel").GetInt32());
        Assert.False(run.Settings.TryGetProperty("LevelSelect", out _)); // the option is for this run only
    }

    /// <summary>
    /// The strings of a row become the program's whole argument list, so "--size", "12" arrives as
    /// an option and its value, while "--watch" stands alone.
    /// </summary>
    [SkippableTheory]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("--level", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--level-file", "/nowhere/level.json")]
    [InlineData("--seed", "many")]
    [InlineData("--watch")]
    public void A_bad_option_is_one_line_on_stderr_and_exit_code_2(params string[] args)
    {
        DesktopProcess.SkipUnlessBuilt();
        using var run = DesktopProcess.Run(args, display: false);
        Assert.Equal(2, run.ExitCode);
        // Other lines may appear on standard error, but exactly one may carry the program's own
        // prefix. A second complaint about the same option would fail the test.
        var lines = run.LogLines.Where(l => l.StartsWith("blinkvane:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        // The settings file must not exist, so a refusal has to come before anything is stored.
        Assert.False(File.Exists(Path.Combine(run.DataDir, "settings.json")));
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":1999")] // names a display no server answers on
    public void Without_a_display_a_window_run_is_one_line_and_exit_code_2(string? display)
    {
        DesktopProcess.SkipUnlessBuilt();
        // WAYLAND_DISPLAY is null in both rows, which leaves DISPLAY as the only difference
        // between them.
        using var run = DesktopProcess.Run(new[] { "--frames", "10" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, display: false);
        Assert.True(run.ExitCode == 2, run.ToString());
        // This compares all of standard error, not just the prefixed lines, so a single extra log
        // line or stack trace fails it.
        Assert.Equal(new[] { "blinkvane: no display found; try --headless" }, run.LogLines);
        Assert.False(File.Exists(Path.Combine(run.DataDir, "settings.json")));
    }

    /// <summary>
    /// The codes follow the shell convention of 128 plus the signal number: TERM is 15, giving 143,
    /// and INT is 2, giving 130.
    /// </summary>
    [SkippableTheory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_signal_during_play_quits_through_the_loop_leaving_the_settings_the_report_and_the_closing_line(string signal, int exitCode)
    {
        DesktopProcess.SkipUnlessBuilt();
        // Far more frames than the run will get to: only the signal ends it.
        using var run = DesktopProcess.Run(new[] { "--headless", "--frames", "100000000" },
            signal: (line => line.Contains("blinkvane starting"), signal), timeout: TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.True(run.Report.HasValue, run.ToString());
        // The upper bound is one less than the frames asked for, so a run that reached its full
        // count would fail. Zero is allowed because the signal may arrive before the first frame
        // is counted.
        Assert.InRange(run.At("frames")!.Value.GetInt32(), 0, 99_999_999);
        Assert.Contains(run.LogLines, l => l.EndsWith($"SIG{signal}: quitting", StringComparison.Ordinal));
        // The closing line must be the last one logged, and its count must agree with the
        // report's, so both have to be written from the same final state.
        Assert.EndsWith($"blinkvane stopping after {run.At("frames")!.Value.GetInt32()} frames", run.LogLines[^1]);
        Assert.Equal(1, run.Settings.GetProperty("ONSTARTGAME").GetInt32());
    }

    [SkippableFact]
    public void A_window_run_reaches_the_game_and_saves_its_screenshot()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string shot = scratch.File("game.png");
        using var run = DesktopProcess.Run(new[] { "--skip-boot", "--frames", "60", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1, run.At("scene")!.Value.GetInt32());
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or empty");
    }

    [SkippableFact]
    public void The_level_check_passes_the_shipped_levels_and_names_each_problem_of_a_folder()
    {
        DesktopProcess.SkipUnlessBuilt();
        // The block disposes this run before the second half starts. Without a folder argument the
        // check covers the shipped levels.
        using (var shipped = DesktopProcess.Run(new[] { "--validate-levels" }, display: false))
        {
            Assert.True(shipped.ExitCode == 0, shipped.ToString());
            Assert.Contains("no problems", shipped.Stdout);
        }

        string dir = Path.Combine(Path.GetTempPath(), $"blinkvane-check-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // This level parses, but its only enemy is a walker with nothing beside it to throw,
            // so it fails on play rather than on syntax. That gives exit code 1, not the 2 of a
            // refused command line.
            File.WriteAllText(Path.Combine(dir, "1.json"),
                """{ "format": 1, "islands": [ { "at": [0, 0, 0], "size": 12, "enter": [0, -4], "exit": [0, 5], "sections": [[ { "kind": "walker", "at": [0, 0, 4] } ]] } ] }""");
            using var run = DesktopProcess.Run(new[] { "--validate-levels", dir }, display: false);
            Assert.True(run.ExitCode == 1, run.ToString());
            // The path in the message counts from zero: first island, first section, first enemy.
            Assert.Contains("1.json: islands[0].sections[0][0]: cannot be lifted, and nothing on its island can be thrown at it", run.Stdout);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void The_level_table_keeps_standard_output_to_the_markdown_and_refuses_a_report_it_cannot_read()
    {
        DesktopProcess.SkipUnlessBuilt();
        string dir = Path.Combine(Path.GetTempPath(), $"blinkvane-table-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // The file is 0.json, yet its table row is numbered 1 and is matched with "level": 1
            // of the report below.
            File.WriteAllText(Path.Combine(dir, "0.json"),
                """{ "format": 1, "name": "Lone", "islands": [ { "at": [0, 0, 0], "size": 12, "enter": [0, -4], "exit": [0, 5], "sections": [[ { "kind": "walker", "at": [0, 0, 4] } ]] } ] }""");
            File.WriteAllText(Path.Combine(dir, "report.txt"), """{ "autoplay": [ { "level": 1, "won": true, "seconds": 4.04, "health": 3, "throws": 2, "misses": 0 } ] }""");
            using (var run = DesktopProcess.Run(new[] { "--validate-levels", dir, "--table", "--autoplay-report", Path.Combine(dir, "report.txt") }, display: false))
            {
                // The level still has its problem, so the exit code is 1 even though the table is
                // printed in full.
                Assert.True(run.ExitCode == 1, run.ToString());
                // TrimEnd drops the final newline, which would otherwise add an empty fourth
                // element. The three lines are the table's heading, its divider and one row for
                // the one level.
                var lines = run.Stdout.TrimEnd().Split('\n');
                Assert.Equal(3, lines.Length);
                // The report's 4.04 seconds appear as 4.0, and its 2 throws follow in the next
                // column.
                Assert.Equal("| 1 | Lone | meadow | island | 1 | 1 | big walkers | 4.0 | 2 | 0 | 0 |", lines[2]);
                // With --table the problems go to standard error, whereas the plain check prints
                // them to standard output. Mixed in, they would spoil a redirected table.
                Assert.Contains("0.json: islands[0].sections[0][0]: cannot be lifted", run.Stderr);
            }
            // The three refusals are a report that does not exist, a JSON file that is a level and
            // has no "autoplay" list, and --table without --validate-levels.
            foreach (var args in new[]
            {
                new[] { "--validate-levels", dir, "--table", "--autoplay-report", Path.Combine(dir, "missing.json") },
                new[] { "--validate-levels", dir, "--table", "--autoplay-report", Path.Combine(dir, "0.json") },
                new[] { "--table" },
            })
            {
                using var refused = DesktopProcess.Run(args, display: false);
                Assert.True(refused.ExitCode == 2, refused.ToString());
                Assert.Equal("", refused.Stdout);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void Autoplay_plays_a_range_of_levels_headless_and_reports_each()
    {
        DesktopProcess.SkipUnlessBuilt();
        using var run = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1-3" }, display: false);
        Assert.True(run.ExitCode == 0, run.ToString());
        var levels = run.At("autoplay")!.Value.EnumerateArray().ToList();
        // The range includes both ends. This also fixes the count at three, without which the next
        // check would pass on an empty list.
        Assert.Equal(new[] { 1, 2, 3 }, levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.True(l.GetProperty("won").GetBoolean()));
        // Counted from zero, index 3 is level 4, the one after the last level won.
        Assert.Equal(3, run.At("IndexLevel")!.Value.GetInt32());

        // The players drive the pointer themselves: a script or the random player beside them is refused.
        using var scripted = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--monkey", "3" }, display: false);
        Assert.Equal(2, scripted.ExitCode);
        Assert.Contains(scripted.LogLines, l => l.StartsWith("blinkvane: --autoplay", StringComparison.Ordinal));
    }
}
