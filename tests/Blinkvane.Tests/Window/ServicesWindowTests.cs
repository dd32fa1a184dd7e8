/*
 * Tests the services around the game (ads, analytics, attribution and the recording options) by
 * running the program and reading the files left in its data folder. Temp makes the input files,
 * while Lines and Names read the JSON Lines logs back in the order written. The tests check that
 * order as well as the content, so the sequence of events is part of what they hold fixed.
 */
using System.Text.Json;

namespace Blinkvane.Tests.Window;

[Trait("Category", "Window")]
public sealed class ServicesWindowTests
{
    /// <summary>
    /// The GUID keeps runs side by side from sharing a file. The caller deletes the file in its own
    /// finally block.
    /// </summary>
    private static string Temp(string name, string text)
    {
        string path = Path.Combine(Path.GetTempPath(), "blinkvane-" + Guid.NewGuid().ToString("N") + "-" + name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A missing log reads as an empty list, so a test fails on its comparison rather than on a
    /// file error. Each line is parsed as a JSON document of its own; a blank one would throw.
    /// </summary>
    private static List<JsonElement> Lines(string dir, string file)
    {
        string path = Path.Combine(dir, file);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static List<string> Names(string dir, string file) => Lines(dir, file).Select(e => e.GetProperty("name").GetString()!).ToList();

    /// <summary>
    /// The opening click is released at frame 124. Closing at 600 leaves 476 frames, at least 7.9
    /// seconds at 60 a second; closing at 180 leaves only 56.
    /// </summary>
    [Theory]
    [InlineData(600, true)]   // watched to the end (the window runs at most 60 frames a second), then closed
    [InlineData(180, false)]  // closed during the countdown
    public void A_video_button_shows_the_overlay_and_pays_only_after_a_close_that_follows_the_countdown(int closeAt, bool paid)
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        // The preview's video button in the middle, then the overlay's close button.
        string script = Temp("video.txt", $"120 down 0.5 0.5\n124 up 0.5 0.5\n{closeAt} down 0.5 0.7\n{closeAt + 4} up 0.5 0.7\n");
        try
        {
            var run = DesktopProcess.Run(new[] { "--scene", "ads", "--input", script, "--frames", "660" });
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains(run.LogLines, l => l.Contains("ads: local rewarded video on screen"));
            Assert.Equal(paid, run.LogLines.Any(l => l.Contains("ads preview: reward paid, 100 coins")));
            var attribution = Names(run.DataDir, "attribution.jsonl");
            // These four events come in the same order whether or not the reward is paid. Only the
            // completion event checked below depends on it.
            Assert.Equal(new[] { "af_rewarded_available", "af_rewarded_call_show", "af_rewarded_ad_displayed", "ad_revenue" },
                attribution.Take(4));
            Assert.Equal(paid, attribution.Contains("af_rewarded_ad_completed"));
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void The_analytics_log_of_a_played_level_holds_its_start_and_end_and_no_identifier()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        // One man standing in a kill volume: the level is won without a throw.
        string level = Temp("level.json", """
            { "format": 1, "name": "Falls by itself", "director": "island", "map": 0,
              "islands": [ { "at": [0, 0, 0], "size": 14, "enter": [0, -5], "exit": [0, 6],
                "sections": [ [ { "kind": "stickman", "at": [0, 0, 5], "turn": 180, "move": "stay" } ] ],
                "volumes": [ { "tag": "Die", "at": [0, 0.5, 5], "size": [3, 3, 3] } ] } ] }
            """);
        try
        {
            var run = DesktopProcess.Run(new[] { "--level-file", level, "--frames", "450" });
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(run.At("IsWin")!.Value.GetBoolean(), run.ToString());
            var names = Names(run.DataDir, "analytics.jsonl");
            Assert.Equal(new[] { "login", "open_app", "level_start", "level_end", "checkpoint_01" }, names);
            // Index 3 is level_end, which the exact list above has just established.
            var end = Lines(run.DataDir, "analytics.jsonl")[3].GetProperty("parameters");
            // The flag is logged as the text "True", not as a JSON boolean, so the comparison is
            // between strings and is case-sensitive.
            Assert.Equal("True", end.EnumerateArray().Single(p => p.GetProperty("name").GetString() == "success").GetProperty("value").GetString());
            Assert.Equal(new[] { "af_level_achieved" }, Names(run.DataDir, "attribution.jsonl"));
            // Both logs are joined so that one search for the user's and the machine's name covers
            // them.
            string all = File.ReadAllText(Path.Combine(run.DataDir, "analytics.jsonl")) + File.ReadAllText(Path.Combine(run.DataDir, "attribution.jsonl"));
            Assert.DoesNotContain(Environment.UserName, all);
            Assert.DoesNotContain(Environment.MachineName, all);
            Assert.True(File.Exists(Path.Combine(run.DataDir, "notifications.json")));
        }
        finally
        {
            File.Delete(level);
        }
    }

    [Fact]
    public void Recording_mode_adds_a_million_coins_per_launch_and_a_bad_ad_failure_mode_is_refused()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        var run = DesktopProcess.Run(new[] { "--headless", "--recording-mode", "--frames", "400" });
        Assert.True(run.ExitCode == 0, run.ToString());
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")));
        // The match is exact, so the million must be granted once and nothing else may add or
        // spend coins in these 400 frames.
        Assert.Equal(1000000, settings.RootElement.GetProperty("Coin").GetInt32());

        // An unknown mode must stop the launch with exit code 2 and a message listing the accepted
        // words.
        var bad = DesktopProcess.Run(new[] { "--headless", "--ad-failure", "sometimes" });
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains(bad.LogLines, l => l.Contains("--ad-failure wants load, display or reward"));
    }
}
