/*
 * Judges real screenshots by colour, since exact pixels would be too strict a measure. Shot runs
 * the program in a process of its own for a set number of frames and loads the picture it saved;
 * Share then gives the part of the picture whose pixels match a colour rule. Each test first skips
 * itself where no window can be opened, and must do so before it calls Shot.
 */
using Blinkvane.Tests.Player;
using Blinkvane.Tests.Window;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Rendering;

/// <summary>
/// The renderer in a real window, on the showcase scene (meadow until frame 240, then canyon, snow
/// and the dusk city, four seconds each) and on a world with no camera at all.
/// </summary>
[Trait("Category", "Window")]
public sealed class ShowcaseWindowTests(ITestOutputHelper output)
{
    private static PngPixels Shot(string scene, int frames)
    {
        using var scratch = new Scratch();
        string path = scratch.File("shot.png");
        using var run = DesktopProcess.Run(new[] { "--scene", scene, "--frames", frames.ToString(), "--screenshot", path },
            timeout: TimeSpan.FromSeconds(150));
        // The exit code comes first and carries the whole run as its message, so a crash is
        // reported as such and not as a missing log line or picture.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.LogLines, l => l.Contains("shader did not compile"));
        Assert.Contains(run.LogLines, l => l.Contains("renderer:"));
        return PngPixels.Load(path);
    }

    /// <summary>
    /// The cast to float keeps the division from being done in whole numbers, which would give 0
    /// for nearly every share.
    /// </summary>
    private static float Share(PngPixels png, Func<byte, byte, byte, bool> match) => png.Count(match) / (float)(png.Width * png.Height);

    [SkippableFact]
    public void Meadow_ShowsSkyGrassRedEnemiesTheBeamAndTheYellowOutline()
    {
        DesktopProcess.SkipUnlessWindow();
        var png = Shot("showcase", 120);
        // The rules compare channels rather than fixed colours, so shading and haze do not upset
        // them. Adding to a byte gives an int, so r + 25 cannot wrap past 255.
        float sky = Share(png, (r, g, b) => b > r + 25 && b >= g);
        float grass = Share(png, (r, g, b) => g > r + 40 && g > b + 20);
        float red = Share(png, (r, g, b) => r > 170 && g < 90 && b < 90);
        // The lifted enemy hangs above the island's middle; only its outline is yellow up there.
        int outlinePixels = 0;
        // These are fixed pixel positions, so they depend on the window's size and the camera's
        // place at frame 120. The count is divided by the whole picture, not by this region.
        for (int y = 170; y < 360; y++)
            for (int x = 240; x < 440; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > 200 && g > 160 && b < 110) outlinePixels++;
            }
        float outline = outlinePixels / (float)(png.Width * png.Height);
        float beam = Share(png, (r, g, b) => r > 220 && b > 120 && g < b - 30);
        // Written before the checks, so the measured shares are there to read when one fails.
        output.WriteLine($"sky {sky:P1}, grass {grass:P1}, red {red:P2}, outline {outline:P2}, beam {beam:P2}");
        Assert.True(sky > 0.15f, "too little blue sky");
        Assert.True(grass > 0.05f, "too little grass");
        Assert.True(red > 0.004f, "the red stick figures are missing");
        Assert.True(outline > 0.0008f, "the outline round the lifted enemy is missing");
        Assert.True(beam > 0.002f, "the pink beam is missing");
        // The sky darkens toward the zenith.
        var top = png[5, 2];
        var horizon = png[5, png.Height / 3];
        // Blue may drop by up to 10 toward the top, but red must be lower there than at a third of
        // the way down.
        Assert.True(top.B >= horizon.B - 10 && top.R < horizon.R, $"top {top} horizon {horizon}");
    }

    [SkippableFact]
    public void DuskCity_IsPurpleWithLitWindows()
    {
        DesktopProcess.SkipUnlessWindow();
        // Skips three maps of 240 frames and stops 120 into the fourth, at frame 840, well away
        // from the change of scene.
        var png = Shot("showcase", 3 * 240 + 120);
        float purple = Share(png, (r, g, b) => b > g + 25 && r > g + 10);
        float windows = Share(png, (r, g, b) => r > 220 && g > 170 && b < 170);
        output.WriteLine($"purple {purple:P1}, lit windows {windows:P2}");
        Assert.True(purple > 0.4f, "the dusk haze is not purple");
        Assert.True(windows > 0.003f, "no lit windows in the skyline");
    }

    [SkippableFact]
    public void AWorldWithoutACamera_DrawsTheSkyGradient()
    {
        DesktopProcess.SkipUnlessWindow();
        // An unknown preview name leaves the world empty: no camera, no interface.
        var png = Shot("no-such-scene", 20);
        var top = png[png.Width / 2, 1];
        var bottom = png[png.Width / 2, png.Height - 2];
        output.WriteLine($"top {top}, bottom {bottom}");
        Assert.True(top.B > top.R + 40, "the top is not sky blue");
        // Red is what tells the two ends apart: blue is strong in a pale colour too, but red rises
        // as the sky pales.
        Assert.True(bottom.R > top.R + 20, "no gradient toward the pale horizon");
    }
}
