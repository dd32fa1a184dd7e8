/*
 * Writes a generated level file at the caps, then times it twice: through the loader alone, and
 * through a headless-style host that starts the game and steps it. Run drives it all: AtTheCaps
 * supplies the JSON, a temporary file carries it to both the loader and the host, and ContentRoot
 * finds the shipped content the host needs. The loader is warmed up before it is timed, and the
 * shipped level runs before the capped one, so the capped figures carry less one-time start-up
 * cost. The exit code depends on two of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Levels;

namespace Blinkvane.Bench;

/// <summary>
/// How long a level at every cap of <see cref="LevelLimits"/> takes to load (read, check by building
/// once, build the copy that is played). The goal is under a second.
/// </summary>
public static class LevelCapsBench
{
    /// <summary>
    /// Returns 0 when both the median load and the capped level's start to first frame stay under
    /// 1000 ms, otherwise 1; the shipped level's times and the time per frame are printed but do
    /// not decide it.
    /// </summary>
    public static int Run()
    {
        string text = AtTheCaps();
        string path = Path.Combine(Path.GetTempPath(), $"blinkvane-caps-{Environment.ProcessId}.json");
        File.WriteAllText(path, text);
        // The finally below removes the temporary file even when a load or a step throws; the
        // exception still reaches the caller.
        try
        {
            LevelLoader.LoadFile(path).Build(); // warm up the code paths once
            var times = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                var template = LevelLoader.LoadFile(path);
                template.Build();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Sorted ascending, the five times have their median at index 2 and the worst at the
            // end.
            times.Sort();
            Console.WriteLine($"level at the caps ({text.Length / 1024} KiB): load and build, median of 5 {times[2]:0} ms, worst {times[^1]:0} ms (goal: under 1000 ms)");

            // In the game: the scene starts, the level is read, built and placed with its bodies, and
            // the first frame runs.
            var swShipped = Stopwatch.StartNew();
            new GameHost(new GameHostOptions { ContentRoot = ContentRoot() }).StartGame().Step(1);
            double shipped = swShipped.Elapsed.TotalMilliseconds;
            swShipped.Restart();
            new GameHost(new GameHostOptions { ContentRoot = ContentRoot() }).StartGame().Step(1);
            Console.WriteLine($"first shipped level in the game: start to first frame {shipped:0} ms cold, {swShipped.Elapsed.TotalMilliseconds:0} ms warm");
            var sw2 = Stopwatch.StartNew();
            var host = new GameHost(new GameHostOptions { LevelFile = path, ContentRoot = ContentRoot() }).StartGame().Step(1);
            double inGame = sw2.Elapsed.TotalMilliseconds;
            // The host has already run its first frame, so start-up stays out of this average over
            // 60 steps.
            sw2.Restart();
            host.Step(60);
            double perFrame = sw2.Elapsed.TotalMilliseconds / 60;
            Console.WriteLine($"level at the caps in the game: start to first frame {inGame:0} ms, then {perFrame:0.0} ms per frame; levelError {GameManager.Instance?.LevelError ?? "none"}");
            return times[2] < 1000 && inGame < 1000 ? 0 : 1;
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content", "levels"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A valid level with the most islands, sections, enemies, props (the largest towers), decorations and volumes allowed.</summary>
    public static string AtTheCaps()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{ \"format\": 1, \"islands\": [\n");
        // Integer division gives the islands equal shares and drops any remainder, so the totals
        // cannot pass the limits.
        int enemiesPer = LevelLimits.MaxEnemies / LevelLimits.MaxIslands;
        int propsPer = LevelLimits.MaxProps / LevelLimits.MaxIslands;
        int volumesPer = LevelLimits.MaxVolumes / LevelLimits.MaxIslands;
        for (int i = 0; i < LevelLimits.MaxIslands; i++)
        {
            if (i > 0) sb.Append(",\n");
            // Islands are spaced by their own size: island 2 lies at z 80. The invariant culture
            // keeps minus signs and digits valid JSON on any machine.
            sb.Append(c, $"{{ \"at\": [0, 0, {i * 40}], \"size\": 40, \"enter\": [0, -15], \"exit\": [0, 15], \"sections\": [");
            for (int s = 0; s < LevelLimits.MaxSectionsPerIsland; s++)
            {
                if (s > 0) sb.Append(',');
                sb.Append('[');
                // Section 0 holds all the island's enemies; the others stay empty arrays, which
                // still count towards the section cap.
                if (s == 0)
                    for (int e = 0; e < enemiesPer; e++)
                        sb.Append(c, $"{(e > 0 ? "," : "")}{{ \"kind\": \"{(e % 2 == 0 ? "stickman" : "gunner")}\", \"at\": [{e * 2 - 4}, 0, 10], \"turn\": 180 }}");
                sb.Append(']');
            }
            sb.Append("], \"props\": [");
            for (int p = 0; p < propsPer; p++)
            {
                if (p > 0) sb.Append(',');
                string kind = (p % 4) switch { 0 => "bomb", 1 => "crate", 2 => "candle", _ => "tower" };
                string extra = kind == "tower" ? ", \"floors\": 12, \"width\": 4" : "";
                // Props step 3 units along x and cycle through three z rows: p = 4 is a bomb at x
                // -3, z 0.
                sb.Append(c, $"{{ \"kind\": \"{kind}\", \"at\": [{p * 3 - 15}, 0, {(p % 3) * 4 - 4}]{extra} }}");
            }
            sb.Append("], \"volumes\": [");
            for (int v = 0; v < volumesPer; v++)
                sb.Append(c, $"{(v > 0 ? "," : "")}{{ \"tag\": \"Die\", \"at\": [0, -5, {v}], \"size\": [40, 1, 1] }}");
            sb.Append("] }");
        }
        sb.Append("\n] }\n");
        return sb.ToString();
    }
}
