using System.Globalization;
using System.Text;
using System.Text.Json;
using Blinkvane.Tests.Window;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Player;

/// <summary>
/// The beam in a real window: scripted input on the beam check level, started straight in the game
/// scene (the boot's wait is tested headless). By frame 200 the player has turned to the stickman,
/// which stands in the middle of the view at 0.698 of its height.
/// </summary>
[Trait("Category", "Window")]
public sealed class BeamWindowTests(ITestOutputHelper output)
{
    private const int PressFrame = 200;

    /// <summary>Press on the stickman, drag it up and to the left over half a second, hold; release two seconds after the press if asked.</summary>
    private static string Script(Scratch scratch, bool release)
    {
        var s = new StringBuilder("# press on the stickman, drag, hold\n");
        s.Append(CultureInfo.InvariantCulture, $"{PressFrame} down 0.5 0.698\n");
        for (int i = 1; i <= 30; i++)
        {
            float t = i / 30f;
            s.Append(CultureInfo.InvariantCulture, $"{PressFrame + i} move {0.5f - 0.2f * t:0.####} {0.698f - 0.198f * t:0.####}\n");
        }
        if (release) s.Append(CultureInfo.InvariantCulture, $"{PressFrame + 120} up 0.3 0.5\n");
        return scratch.Write(release ? "release.txt" : "hold.txt", s.ToString());
    }

    private static DesktopRun Play(params string[] args) =>
        DesktopProcess.Run(new[] { "--skip-boot", "--level-file", BeamWorld.LevelFile, "--seed", "7" }.Concat(args), timeout: TimeSpan.FromSeconds(150));

    /// <summary>Strongly red pixels: the Ruby beam's body and glow (and the red stickman, in both shots).</summary>
    private static int Red(PngPixels png) => png.Count((r, g, b) => r > 200 && g < 150 && b < 150 && r - g > 90);

    [SkippableFact]
    public void A_held_beam_is_drawn_to_the_lifted_stickman()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string held = scratch.File("held.png"), idle = scratch.File("idle.png");
        string frames = (PressFrame + 90).ToString(CultureInfo.InvariantCulture);

        using var run = Play("--input", Script(scratch, release: false), "--frames", frames, "--screenshot", held);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1, run.At("locks")!.Value.GetInt32());
        Assert.Equal(0, run.At("throws")!.Value.GetInt32());
        using var calm = Play("--frames", frames, "--screenshot", idle);
        Assert.True(calm.ExitCode == 0, calm.ToString());

        var a = PngPixels.Load(held);
        var b = PngPixels.Load(idle);
        int withBeam = Red(a), without = Red(b);
        output.WriteLine($"red pixels: {withBeam} with the beam, {without} without");
        Assert.True(withBeam > without + 1500, $"no beam to be seen: {withBeam} red pixels against {without}");
    }

    [SkippableFact]
    public void The_same_input_with_a_release_locks_once_and_throws_once_and_plays_the_same_twice()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string script = Script(scratch, release: true);
        string frames = (PressFrame + 200).ToString(CultureInfo.InvariantCulture);
        using var first = Play("--input", script, "--frames", frames);
        using var second = Play("--input", script, "--frames", frames);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal(1, first.At("locks")!.Value.GetInt32());
        Assert.Equal(1, first.At("throws")!.Value.GetInt32());
        Assert.Equal(0, first.At("errors")!.Value.GetInt32());
        Assert.Equal(Game(first), Game(second));
    }

    /// <summary>The report without its sound section, which carries timings of the machine.</summary>
    private static string Game(DesktopRun run)
    {
        var o = run.Report!.Value.EnumerateObject().Where(p => p.Name != "sound").ToDictionary(p => p.Name, p => p.Value.ToString());
        return JsonSerializer.Serialize(o);
    }
}
