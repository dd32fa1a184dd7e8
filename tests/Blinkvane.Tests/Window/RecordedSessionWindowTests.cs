/*
 * Checks that play recorded from a real X pointer can be replayed at another frame rate with the
 * same outcome. A shell script under xvfb-run starts the game, finds its window and moves the
 * mouse with xdotool while the game writes a recording and a report. The recording is then fed
 * back through --input, and the two reports are compared as raw text.
 */
using System.Diagnostics;
using System.Globalization;

namespace Blinkvane.Tests.Window;

[Trait("Category", "Window")]
public sealed class RecordedSessionWindowTests
{
    /// <summary>
    /// A real mouse session: xdotool presses, drags and releases the X pointer over the window while
    /// the game records it at 60 frames a second; the recording played back at 20 frames a second
    /// must end in the same report.
    /// </summary>
    [Fact]
    public async Task A_mouse_session_recorded_at_60_frames_a_second_replays_to_the_same_report_at_20()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        if (!File.Exists("/usr/bin/xdotool")) { Console.WriteLine("xdotool is not installed (Debian: xdotool), so nothing can move the window's mouse"); return; }
        using var scratch = new Scratch();
        string dir = scratch.Dir;
        string recording = Path.Combine(dir, "session.txt");
        string report = Path.Combine(dir, "recorded.json");
        // Both runs use this count, as the reports could not match otherwise. At 60 frames a
        // second it is 12 seconds; the script's sleeps take 5 + 3 × 1.35, about 9 seconds, so the
        // drags fit.
        const int Frames = 720;

        // Once the boot is over: lock what lies ahead, drag it up and fling it, three times over.
        var drags = string.Concat(Enumerable.Range(0, 3).Select(i =>
            $"xdotool mousemove --window \"$W\" {250 + 20 * i} 590 mousedown 1; sleep 0.3\n" +
            $"for y in 570 550 530 510 490; do xdotool mousemove --window \"$W\" {260 + 15 * i} $y; sleep 0.05; done\n" +
            "xdotool mouseup 1; sleep 0.8\n"));
        string script = Path.Combine(dir, "session.sh");
        // $1 and $2 are the dotnet host and the program's DLL, passed after the script's name. The
        // game runs in the background so the script can drive the mouse, and the final wait hands
        // its exit code on. Carriage returns are removed because bash would take them as part of
        // the commands.
        File.WriteAllText(script, $$"""
            set -u
            "$1" "$2" --data-dir "{{dir}}/recorded" --report "{{report}}" --record "{{recording}}" --frames {{Frames}} &
            game=$!
            W=""
            for i in $(seq 100); do W=$(xdotool search --name '^Blinkvane$' 2>/dev/null | head -1); [ -n "$W" ] && break; sleep 0.1; done
            if [ -n "$W" ]; then
            sleep 5
            {{drags}}
            fi
            wait $game
            """.Replace("\r", ""));
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = DesktopProcess.RepoRoot };
        foreach (var a in DesktopProcess.VirtualScreenArgs().Concat(new[] { "bash", script, DesktopProcess.Dotnet, DesktopProcess.DesktopDll }))
            psi.ArgumentList.Add(a);
        psi.Environment["TMPDIR"] = dir;
        using (var p = Process.Start(psi)!)
        {
            // Standard error is read while standard output is awaited; a full pipe that nobody
            // reads would block the child.
            var err = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the recorded session did not end");
            Assert.True(p.ExitCode == 0, $"the recorded session failed (exit {p.ExitCode}):\n{await err}");
        }
        var lines = File.ReadAllLines(recording);
        // If no window was found, the drags were skipped. Two idle runs could still agree, so a
        // press and a release are required.
        Assert.Contains(lines, l => l.Contains(" down ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" up ", StringComparison.Ordinal));

        using var replay = DesktopProcess.Run(new[] { "--input", recording, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--max-fps", "20" });
        Assert.True(replay.ExitCode == 0, replay.ToString());
        using var recorded = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(recorded.RootElement.GetRawText(), replay.Report!.Value.GetRawText());
        Console.WriteLine($"recorded session: {lines.Length} pointer events, {replay.At("throws")} throws");
    }
}
