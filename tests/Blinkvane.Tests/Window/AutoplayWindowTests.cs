using System.Text.Json;
using Blinkvane.Tests.Player;

namespace Blinkvane.Tests.Window;

/// <summary>The game playing itself in the window, a frame drawn after each step, as a watcher sees it.</summary>
[Trait("Category", "Window")]
public sealed class AutoplayWindowTests
{
    [SkippableFact]
    public void Autoplay_in_the_window_wins_the_level_as_headless_does_and_ends_the_run_by_itself()
    {
        DesktopProcess.SkipUnlessWindow();
        using var window = DesktopProcess.Run(new[] { "--skip-boot", "--autoplay", "--level", "1" });
        Assert.True(window.ExitCode == 0, window.ToString());
        var level = Assert.Single(window.At("autoplay")!.Value.EnumerateArray());
        Assert.True(level.GetProperty("won").GetBoolean(), window.ToString());
        Assert.Equal(1, window.At("IndexLevel")!.Value.GetInt32());
        Assert.Contains(window.LogLines, l => l.Contains("autoplay: level 1 won", StringComparison.Ordinal));

        // Fed a frame at a time between draws, the players make the same moves on the same frames.
        using var headless = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--level", "1" }, display: false);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Equal(JsonSerializer.Serialize(headless.At("autoplay")), JsonSerializer.Serialize(window.At("autoplay")));
    }

    [SkippableFact]
    public void The_pointer_the_game_plays_with_is_marked_where_it_presses()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string shot = scratch.File("start.png");
        // The level starts with a press on the sky at the top centre.
        using var run = DesktopProcess.Run(new[] { "--skip-boot", "--autoplay", "--level", "1", "--frames", "4", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.At("autoplay")!.Value.EnumerateArray()); // stopped before the level was over
        var png = PngPixels.Load(shot);
        int x = png.Width / 2, y = (int)(png.Height * 0.05f);
        Assert.Equal(((byte)255, (byte)255, (byte)255), png[x, y]);
        // The ring around it: white a ring's width out, on either side.
        int r = Math.Min(png.Width, png.Height) / 30 - 2;
        Assert.Equal(((byte)255, (byte)255, (byte)255), png[x - r, y]);
        Assert.Equal(((byte)255, (byte)255, (byte)255), png[x + r, y]);
    }
}
