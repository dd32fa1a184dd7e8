using Blinkvane.Tests.Player;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Window;

/// <summary>The laser offer in a real window: the offered rainbow laser is drawn across the popup's dark window.</summary>
[Trait("Category", "Window")]
public sealed class LaserPreviewWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_offered_laser_fires_across_the_dark_window_of_its_popup()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string path = scratch.File("laser.png");
        using var run = DesktopProcess.Run(new[] { "--scene", "laser", "--frames", "120", "--screenshot", path }, timeout: TimeSpan.FromSeconds(150));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(0, run.At("errors")!.Value.GetInt32());
        var png = PngPixels.Load(path);
        // The dark window of the 540 × 960 popup, a little inside its edges.
        int dark = 0, bright = 0, total = 0;
        var hues = new HashSet<int>();
        for (int y = 285; y < 415; y++)
            for (int x = 95; x < 445; x++)
            {
                var (r, g, b) = png[x, y];
                total++;
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max < 50) dark++;
                if (max > 170 && max - min > 90)
                {
                    bright++;
                    hues.Add(r == max ? 0 : g == max ? 1 : 2);
                }
            }
        output.WriteLine($"dark {dark * 100f / total:0.0} %, bright coloured {bright * 100f / total:0.00} %, hues {hues.Count}");
        Assert.True(dark > total * 0.6f, "the showcase window is not dark");
        Assert.True(bright > total * 0.015f, "no laser across the window");
        Assert.Equal(3, hues.Count); // the rainbow's red, green and blue bands
    }
}
