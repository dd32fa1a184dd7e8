using Blinkvane.Tests.Player;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Window;

/// <summary>
/// The interface's shortcuts must not show: leaving out what its opaque parts cover (layers under a
/// popup's face, the 3D scene under a panel), and its font atlases kept as coverage alone, give the
/// picture that drawing everything the long way gives.
/// </summary>
[Trait("Category", "Window")]
public sealed class CoverWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("--scene", "laser", "cull")]      // the laser offer over the home panel over a level
    [InlineData("--level", "9", "cull")]          // the home panel with every door and the skill row
    [InlineData("--level", "9", "coverage")]      // its text at a dozen sizes
    public void The_interfaces_shortcuts_change_no_pixel(string option, string value, string shortcut)
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        // Scripted window events make every drawn frame one step, so both runs draw the same frames.
        string events = scratch.File("events.txt");
        File.WriteAllText(events, "# none\n");
        string Shot(string name, string? skip)
        {
            string path = scratch.File(name);
            var env = new Dictionary<string, string?> { ["BLINKVANE_SKIP_PASSES"] = skip };
            using var run = DesktopProcess.Run(new[] { option, value, "--skip-boot", "--frames", "90", "--window-events", events, "--screenshot", path },
                env, timeout: TimeSpan.FromSeconds(150));
            Assert.True(run.ExitCode == 0, run.ToString());
            return path;
        }
        var culled = PngPixels.Load(Shot("culled.png", null));
        var whole = PngPixels.Load(Shot("whole.png", shortcut));
        var (differ, worst) = culled.Differences(whole);
        output.WriteLine($"{differ} pixels differ, by {worst} at most");
        // A corner's mipmap may round a pixel's last bit differently; nothing more.
        Assert.True(differ <= 20 && worst <= 2, $"{differ} pixels differ, by {worst} at most");
    }
}
