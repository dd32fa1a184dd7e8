/*
 * Checks that a long session plays out the same way in separate processes. Run writes one
 * generated pointer script to a temporary folder and starts this same program three times with the
 * child verb. Each child plays the script without a window and prints a JSON report, and Run
 * compares the three texts. Session depends only on its arguments, so a frame count and seed name
 * a session that can be made again.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blinkvane.App;
using Blinkvane.Platform;
using Blinkvane.Platform.Input;

namespace Blinkvane.Bench;

/// <summary>
/// Determinism at length: the same long recorded session replayed headless in three separate
/// processes (each has its own hash seeds, thread timing and memory layout) must give byte-identical
/// reports, scene fingerprint included. Usage: <c>replay [frames [session seed]]</c> (default 600,000 frames, session 7).
/// </summary>
public static class ReplayBench
{
    public const string ChildVerb = "replay-child";

    public static int Run(string[] args)
    {
        // Skips the benchmark's name, then drops whatever is not a positive number: "replay 1000
        // 9" gives 1000 frames and session seed 9, and "replay 1000" keeps seed 7.
        var numbers = args.Skip(1).Select(a => int.TryParse(a, out int n) ? n : 0).Where(n => n > 0).ToList();
        int frames = numbers.Count > 0 ? numbers[0] : 600_000;
        int sessionSeed = numbers.Count > 1 ? numbers[1] : 7;
        string dir = Directory.CreateTempSubdirectory("blinkvane-replay-").FullName;
        try
        {
            string script = Path.Combine(dir, "session.txt");
            File.WriteAllText(script, Session(frames, sessionSeed));
            var sw = Stopwatch.StartNew();
            // ToList starts all three children now, so they run side by side. Left lazy, each
            // would start only when the reading below reached it. Each has a data folder of its
            // own, so they share no settings file.
            var runs = Enumerable.Range(0, 3).Select(i => Start(script, frames, Path.Combine(dir, "data" + i))).ToList();
            var reports = runs.Select(p =>
            {
                // Reads to the end before waiting: a child whose output pipe is full would block
                // and never exit.
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode == 0 ? output : $"(exit {p.ExitCode}) {p.StandardError.ReadToEnd()}";
            }).ToList();
            // Three children that fail in the same way also give equal texts, so a failure text in
            // the first report rules out success.
            bool same = reports.All(r => r == reports[0]) && !reports[0].StartsWith("(exit", StringComparison.Ordinal);
            Console.WriteLine($"replay of {frames} frames in 3 processes: {(same ? "byte-identical reports" : "REPORTS DIFFER")} ({sw.Elapsed.TotalSeconds:0} s)");
            // A failure text is not JSON, so an empty object stands in for it and the loop prints
            // no keys.
            using (var doc = JsonDocument.Parse(reports[0].StartsWith('{') ? reports[0] : "{}"))
                foreach (var key in new[] { "state", "locks", "throws", "outcome", "errors" })
                    if (doc.RootElement.TryGetProperty(key, out var v)) Console.WriteLine($"  {key}: {v}");
            // The differing reports go to the temp folder itself, because the session's own folder
            // is deleted on the way out.
            if (!same)
                for (int i = 0; i < reports.Count; i++) File.WriteAllText(Path.Combine(Path.GetTempPath(), $"blinkvane-replay-{i}.json"), reports[i]);
            return same ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The order of the arguments is a contract with Child, which reads them by position: verb,
    /// script, frames, data folder.
    /// </summary>
    private static Process Start(string script, int frames, string dataDir)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the same host (dotnet) and assembly as this process.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(ReplayBench).Assembly.Location);
        foreach (var a in new[] { ChildVerb, script, frames.ToString(CultureInfo.InvariantCulture), dataDir }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>The child: replays the script on level 3 with seed 2 and prints the report.</summary>
    public static int Child(string[] args)
    {
        string script = args[1];
        int frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        Directory.CreateDirectory(args[3]);
        var log = new DeviceLog(null, echoToStderr: false);
        var host = new GameHost(new GameHostOptions
        {
            Seed = 2,
            Log = log,
            SettingsFile = Path.Combine(args[3], "settings.json"),
            Script = PointerScript.Parse(File.ReadAllText(script), "session.txt"),
            ContentRoot = ContentRoot(),
        });
        // The stored index counts from 0, so 2 is level 3. It is set before Boot, so the boot
        // already finds it.
        host.Settings.SetInt("IndexLevel", 2);
        host.Boot();
        // May end before the frame count if the game asks to quit.
        for (int i = 0; i < frames && !host.Runtime.QuitRequested; i++) host.Step();
        host.Runtime.Quit();
        var report = GameReport.Collect(host.Runtime, host.Frames);
        Console.Write(JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    /// <summary>A random session as a player's recording has it: presses, drags and releases.</summary>
    public static string Session(int frames, int seed)
    {
        // All random values come from this one generator, so adding, removing or reordering a draw
        // changes every event after it.
        var r = new GameRandom(seed);
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        long f = 10;
        // Each round writes a whole gesture, from down to up, so the last one may end past the
        // frame limit. Every step adds at least 1, so no two events share a frame: down at 10,
        // move 5 later at 15, up 12 later at 27, next down 8 later at 35.
        while (f < frames)
        {
            float x = r.Value, y = r.Value;
            sb.Append(c, $"{f} down {x:0.###} {y:0.###}\n");
            // Zero moves makes a plain tap.
            for (int k = r.RangeInclusive(0, 6); k > 0; k--)
            {
                f += r.RangeInclusive(1, 20);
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

    /// <summary>
    /// Climbs from the program's folder towards the drive's root and takes the first folder holding
    /// content/levels, so it works from any build output folder below the content.
    /// </summary>
    private static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content", "levels"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
