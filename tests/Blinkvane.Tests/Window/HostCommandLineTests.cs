using System.Text.Json;

namespace Blinkvane.Tests.Window;

[Trait("Category", "Window")]
public sealed class HostCommandLineTests
{
    [Fact]
    public void A_headless_run_leaves_the_first_launch_settings_and_a_report()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "600", "--level", "2" });
        Assert.True(run.ExitCode == 0, run.ToString());
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")));
        foreach (var key in new[] { "ONSTARTGAME", "Sound", "Music", "Hand_0" })
            Assert.Equal(1, settings.RootElement.GetProperty(key).GetInt32());
        Assert.Equal(1, settings.RootElement.GetProperty("IndexLevel").GetInt32()); // --level 2 is level index 1
        Assert.Equal(600, run.At("frames")!.Value.GetInt32());
        Assert.Equal(1, run.At("scene")!.Value.GetInt32());
        Assert.Equal(1, run.At("IndexLevelPlay")!.Value.GetInt32());
        Assert.Equal(0, run.At("errors")!.Value.GetInt32());
        Assert.True(File.Exists(Path.Combine(run.DataDir, "blinkvane.log")));
    }

    [Fact]
    public void Level_select_on_the_command_line_offers_the_list_and_a_scripted_click_on_a_number_plays_that_level()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        string script = Path.Combine(Path.GetTempPath(), "blinkvane-levels-" + Guid.NewGuid().ToString("N") + ".txt");
        // The home panel's LEVELS button, then "2" in the first row of the list.
        File.WriteAllText(script, "300 down 0.174 0.169\n304 up 0.174 0.169\n340 down 0.322 0.219\n343 up 0.322 0.219\n");
        try
        {
            var run = DesktopProcess.Run(new[] { "--headless", "--level-select", "--input", script, "--frames", "420" });
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal(1, run.At("IndexLevelPlay")!.Value.GetInt32());
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")));
            Assert.Equal(1, settings.RootElement.GetProperty("IndexLevel").GetInt32());
            Assert.False(settings.RootElement.TryGetProperty("LevelSelect", out _)); // the option is for this run only
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("--level", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--level-file", "/nowhere/level.json")]
    [InlineData("--seed", "many")]
    public void A_bad_option_is_one_line_on_stderr_and_exit_code_2(params string[] args)
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        var run = DesktopProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        var lines = run.LogLines.Where(l => l.StartsWith("blinkvane:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.False(File.Exists(Path.Combine(run.DataDir, "settings.json")));
    }

    [Fact]
    public void A_window_run_reaches_the_game_and_saves_its_screenshot()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        string shot = Path.Combine(Path.GetTempPath(), "blinkvane-window-" + Guid.NewGuid().ToString("N") + ".png");
        var run = DesktopProcess.Run(new[] { "--frames", "400", "--screenshot", shot });
        try
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal(1, run.At("scene")!.Value.GetInt32());
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or empty");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
