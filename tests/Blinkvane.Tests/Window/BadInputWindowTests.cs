/*
 * Runs the headless game as a child process with a random script, unusable option values, a binary
 * script and a random player, and checks its exit code, log and report. Each test first asks
 * DesktopProcess whether a run can be made here, and if not prints the reason and returns. The
 * tests that need a script write it to the temp folder under a unique name and delete it in a
 * finally block. Session builds the long replay script from a seed.
 */
using System.Globalization;
using System.Text;
using Blinkvane.Platform;

namespace Blinkvane.Tests.Window;

/// <summary>The desktop executable against bad paths, bad scripts and long sessions.</summary>
[Trait("Category", "Window")]
public sealed class BadInputWindowTests
{
    /// <summary>
    /// Separate processes differ in everything a replay must not depend on: hash seeds, thread timing,
    /// memory layout. This session broke a crate within its first 3,000 frames, which is where the
    /// physics used to go its own way in each process. The long check is the bench's "replay" (600,000 frames).
    /// </summary>
    [Fact]
    public void A_replay_gives_byte_identical_reports_in_separate_processes()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        string script = Path.Combine(Path.GetTempPath(), "blinkvane-replay-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, Session(4000, 3));
        try
        {
            var reports = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                // The arguments are the same each time, but Run gives each process a fresh data
                // folder, so no saved state passes from one replay to the next.
                var run = DesktopProcess.Run(new[] { "--headless", "--seed", "2", "--level", "3", "--input", script, "--frames", "4000" });
                Assert.True(run.ExitCode == 0, run.ToString());
                // The raw text is compared, not parsed values, so a different property order or
                // number format in the report also counts as a difference.
                reports.Add(run.Report!.Value.GetRawText());
            }
            Assert.Equal(reports[0], reports[1]);
            Assert.Equal(reports[0], reports[2]);
        }
        finally
        {
            // The script lies directly in the temp folder, outside ScratchRoot, so the clean-up at
            // process exit would not remove it.
            File.Delete(script);
        }
    }

    [Theory]
    [InlineData("--screenshot", "/proc/blinkvane.png")]
    [InlineData("--screenshot", "/")]
    [InlineData("--input", "/etc")]
    [InlineData("--level", "many")]
    public void An_unusable_path_or_value_is_one_plain_line_and_exit_code_2(string option, string value)
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        var run = DesktopProcess.Run(new[] { "--headless", option, value });
        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.LogLines, l => l.StartsWith("blinkvane:", StringComparison.Ordinal));
        Assert.Contains(option, line);
        // A "System." in the line would mean that an exception's type name had reached the player
        // in place of a plain message.
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain(run.LogLines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_file_that_cannot_be_written_is_said_and_the_game_plays_on()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "60", "--record", "/proc/version" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.LogLines, l => l.Contains("playing on without recording", StringComparison.Ordinal));
        Assert.Equal(60, run.At("frames")!.Value.GetInt32());
    }

    [Fact]
    public void A_binary_input_file_is_logged_with_its_line_and_never_echoed()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        string script = Path.Combine(Path.GetTempPath(), "blinkvane-binary-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllBytes(script, "1 down 0.5 0.5\n"u8.ToArray().Concat(new byte[] { 0x1b, 0x5b, 0x32, 0x4a, 0x07, 0xff, 0x00, 0x0a }).ToArray());
        try
        {
            var run = DesktopProcess.Run(new[] { "--headless", "--input", script });
            Assert.Equal(2, run.ExitCode);
            Assert.DoesNotContain('\u001b', run.Stderr);
            Assert.DoesNotContain('\u0007', run.Stderr);
            string log = File.ReadAllText(Path.Combine(run.DataDir, "blinkvane.log"));
            Assert.Contains(Path.GetFileName(script) + ":2:", log);
            // The log must hold the escape character spelled out as six printable characters, not
            // the raw character.
            Assert.Contains("\\u001B", log);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void The_random_player_plays_through_the_interface_and_the_levels_without_an_error()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        var run = DesktopProcess.Run(new[] { "--headless", "--monkey", "11", "--frames", "6000" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(0, run.At("errors")!.Value.GetInt32());
        Assert.Equal(1, run.At("scene")!.Value.GetInt32()); // it found its way from the home panel into play
        Assert.True(run.At("locks")!.Value.GetInt32() > 0, run.ToString());
        Assert.Contains(run.At("outcome")!.Value.GetString(), new[] { "won", "lost", "playing" });
    }

    /// <summary>A random session as a player's recording has it (the bench's replay makes the same).</summary>
    private static string Session(int frames, int seed)
    {
        // One seeded generator supplies the whole session in a fixed order, so equal arguments
        // give an equal script. Adding or reordering a draw changes what follows it.
        var r = new GameRandom(seed);
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        long f = 10;
        // The limit is tested only where a gesture starts, so the last one may run past it: a
        // press at frame 3999 with 6 moves of 20 frames and a release 30 later ends at 4149.
        while (f < frames)
        {
            float x = r.Value, y = r.Value;
            sb.Append(c, $"{f} down {x:0.###} {y:0.###}\n");
            for (int k = r.RangeInclusive(0, 6); k > 0; k--)
            {
                // The steps are at least 1, so frame numbers rise strictly through the script.
                f += r.RangeInclusive(1, 20);
                // The pointer drifts from its last unrounded position and is held within 0 to 1;
                // only the written text is cut to three decimals.
                x = Math.Clamp(x + r.Range(-0.2f, 0.2f), 0f, 1f);
                y = Math.Clamp(y + r.Range(-0.2f, 0.2f), 0f, 1f);
                sb.Append(c, $"{f} move {x:0.###} {y:0.###}\n");
            }
            f += r.RangeInclusive(1, 30);
            sb.Append(c, $"{f} up {x:0.###} {y:0.###}\n");
            f += r.RangeInclusive(1, 60);
        }
        return sb.ToString();
    }
}
