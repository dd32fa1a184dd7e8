using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Blinkvane.Bench;

/// <summary>
/// Frame times of the game in its window, as a player's machine without a graphics card runs it (run
/// the bench under Xvfb, which gives Mesa's software rasteriser): every shipped level at 540×960 with
/// the shipped settings of a fresh install, idle on the home panel and in play with a fixed pointer
/// script, frames uncapped so a frame's time is its work. Each level is measured next to a bare raylib
/// program drawing the same number of draw calls and vertices, in the same run. Prints medians over
/// several runs of mean, p50, p95, p99 and max frame time, the ratio to the bare program, managed
/// bytes allocated per frame, collections during the measured frames, resident memory and the
/// process's processor time per frame over all its threads (median; the software GL's included).
/// </summary>
public static class FrameBench
{
    private const int SettleFrames = 60;

    // The game hands memory back with one full collection 30 steps into a level; the measured
    // frames start after it. Uncapped frames come faster than steps, so 60 frames can end before it.
    private const int SettleSteps = 40;
    private const int GameScene = 1;
    // The loading screen's steps before the level; the pointer script is written for a game that boots.
    private const int BootSteps = 250;

    public static int Runs { get; set; } = 3;

    /// <summary>The levels measured (numbers as the player sees them); the first three by default.</summary>
    public static IReadOnlyList<int> Levels { get; set; } = new[] { 1, 2, 3 };

    /// <summary>Frames measured a run, after the settling ones.</summary>
    public static int MeasuredFrames { get; set; } = 900;

    /// <summary>Leave out the bare program (a sweep over many levels only needs the game's figures).</summary>
    public static bool NoBare { get; set; }

    /// <summary>Start in the level without the loading screen's wait (the test-only switch), for long sweeps.</summary>
    public static bool SkipBoot { get; set; }

    /// <summary>Measure the levels in play only, not idle on the home panel (half a long sweep's time).</summary>
    public static bool PlayOnly { get; set; }

    /// <summary>Measure the levels idle on the home panel only, not in play.</summary>
    public static bool IdleOnly { get; set; }

    /// <summary>Parses "1-3", "1,5,9" or "1-10,41": the levels to measure.</summary>
    public static IReadOnlyList<int> ParseLevels(string text)
    {
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int dash = part.IndexOf('-', 1);
            int a = int.Parse(dash < 0 ? part : part[..dash], CultureInfo.InvariantCulture);
            int b = dash < 0 ? a : int.Parse(part[(dash + 1)..], CultureInfo.InvariantCulture);
            if (a < 1 || b < a) throw new FormatException($"bad level range \"{part}\"");
            for (int l = a; l <= b; l++) list.Add(l);
        }
        return list;
    }

    public static int Run()
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("frame: needs a display; run the bench under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 1;
        }
        string root = RepoRoot();
        string desktop = Path.Combine(root, "src", "Blinkvane.Desktop", "bin", "Release", "net10.0", "Blinkvane.Desktop.dll");
        var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{Path.Combine(root, "src", "Blinkvane.Desktop")}\" -c Release -v q -nologo")
        {
            RedirectStandardOutput = true,
        })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0 || !File.Exists(desktop))
        {
            Console.WriteLine("frame: the desktop build failed");
            return 1;
        }
        string script = Path.Combine(Path.GetTempPath(), $"blinkvane-bench-play-{System.Environment.ProcessId}.txt");
        File.WriteAllText(script, PlayScript(SkipBoot ? BootSteps : 0, declineOffer: false));
        string offerScript = Path.Combine(Path.GetTempPath(), $"blinkvane-bench-play-offer-{System.Environment.ProcessId}.txt");
        File.WriteAllText(offerScript, PlayScript(SkipBoot ? BootSteps : 0, declineOffer: true));

        string startLoad = LoadAverage();
        Console.WriteLine($"{Runs} runs each; {MeasuredFrames} frames after {SettleFrames} in the level (and {SettleSteps} steps); 540x960, uncapped; figures are medians over the runs"
            + (SkipBoot ? "; started without the loading screen" : ""));
        Console.WriteLine("run                  | mean  p50   p95   p99   max  (ms) | bare mean p99  | ratio | bytes/frame alloc.frames | GCs | calls  vertices | RSS MB | cpu ms | jit ms");
        int code = 0;
        int rowsMet = 0, rowsAll = 0;
        var worst = new List<(string Name, double Mean, double P99)>();
        foreach (bool play in PlayOnly ? new[] { true } : IdleOnly ? new[] { false } : new[] { false, true })
        {
            foreach (int level in Levels)
            {
                var runs = new List<Result>();
                BareResult? bare = null;
                for (int r = 0; r < Runs; r++)
                {
                    var game = RunGame(root, desktop, level, !play ? null : OffersLaser(level) ? offerScript : script);
                    if (game == null)
                    {
                        code = 1;
                        continue;
                    }
                    // The bare program draws the first run's calls and vertices once a level: the runs of a
                    // level differ in them by a few at most, and it saves a window's start and frames a run.
                    bare ??= NoBare ? null : RunBare(game.Calls, game.Vertices);
                    runs.Add(game with { BareMean = bare?.Mean ?? double.NaN, BareP99 = bare?.P99 ?? double.NaN });
                }
                if (runs.Count == 0) continue;
                static double Med(IEnumerable<double> xs)
                {
                    var s = xs.OrderBy(x => x).ToList();
                    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
                }
                string name = $"level {level}, {(play ? "playing" : "home panel")}";
                double mean = Med(runs.Select(x => x.Mean)), p99 = Med(runs.Select(x => x.P99));
                rowsAll++;
                if (mean <= 12 && p99 <= 16.7) rowsMet++;
                worst.Add((name, mean, p99));
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0,-20} | {1,5:0.0} {2,5:0.0} {3,5:0.0} {4,5:0.0} {5,5:0.0} | {6,5:0.0} {7,5:0.0}    | {8,5:0.00} | {9,11:0} {14,12:0} | {10,3:0} | {11,5:0} {12,8:0} | {13,6:0} | {15,6:0.0} | {16,6:0.0}",
                    name, mean, Med(runs.Select(x => x.P50)), Med(runs.Select(x => x.P95)), p99,
                    Med(runs.Select(x => x.Max)), Med(runs.Select(x => x.BareMean)), Med(runs.Select(x => x.BareP99)),
                    Med(runs.Select(x => x.Mean / x.BareMean)), Med(runs.Select(x => x.BytesPerFrame)), Med(runs.Select(x => (double)x.Collections)),
                    Med(runs.Select(x => (double)x.Calls)), Med(runs.Select(x => (double)x.Vertices)), Med(runs.Select(x => x.ResidentMb)),
                    Med(runs.Select(x => (double)x.AllocatingFrames)), Med(runs.Select(x => x.CpuMs)), Med(runs.Select(x => x.JitMs))));
            }
        }
        File.Delete(script);
        File.Delete(offerScript);
        Console.WriteLine($"{rowsMet} of {rowsAll} rows have mean <= 12 ms and p99 <= 16.7 ms; highest p99: "
            + string.Join(", ", worst.OrderByDescending(w => w.P99).Take(5).Select(w => string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0}", w.Name, w.P99)))
            + "; highest mean: " + string.Join(", ", worst.OrderByDescending(w => w.Mean).Take(3).Select(w => string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0}", w.Name, w.Mean))));
        Console.WriteLine($"load average (1, 5, 15 min) at the start {startLoad}, at the end {LoadAverage()}: other work on the machine slows both programs");
        return code;
    }

    /// <summary>The machine's load average from /proc (Linux), as "1 5 15"; "unknown" elsewhere.</summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private sealed record Result(double Mean, double P50, double P95, double P99, double Max, double BytesPerFrame, long Collections,
        int Calls, long Vertices, double ResidentMb, int AllocatingFrames, double CpuMs, double JitMs)
    {
        public double BareMean { get; init; }
        public double BareP99 { get; init; }
    }

    /// <summary>
    /// Whether the level opens with the wheel's laser offer over the home panel (the game offers one
    /// when level indexes 6, 9, 12 … load). Idle, the offer stays up, as a player sees it; in play the
    /// script first taps its "No thanks", as a player would.
    /// </summary>
    private static bool OffersLaser(int level) => level - 1 > 5 && (level - 1) % 3 == 0;

    /// <summary>Sweeps the beam over the middle of the island, lifting and flinging what it meets, again and again.</summary>
    private static string PlayScript(int earlier, bool declineOffer)
    {
        var lines = new List<string>();
        if (declineOffer)
        {
            // "No thanks" sits in the lower middle of the offer at this window size.
            lines.Add($"{270 - earlier} down 0.5 0.75");
            lines.Add($"{274 - earlier} up 0.5 0.75");
        }
        for (int f = 300 - earlier; f < 300 - earlier + 80 * (2 + (SettleFrames + MeasuredFrames) / 80); f += 80)
        {
            lines.Add($"{f} down 0.5 0.6");
            for (int k = 1; k <= 10; k++)
                lines.Add(string.Format(CultureInfo.InvariantCulture, "{0} move {1:0.000} {2:0.000}", f + 4 * k, 0.5 + 0.25 * MathF.Sin(k * 0.6f), 0.6 - 0.02 * k));
            lines.Add($"{f + 48} up 0.5 0.35");
        }
        return string.Join('\n', lines) + "\n";
    }

    private static Result? RunGame(string root, string desktop, int level, string? script)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"blinkvane-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string log = Path.Combine(dir, "frames.txt");
        try
        {
            // Steps, not frames: the boot takes about 250, then enough for the measured frames even at 60 a second.
            int steps = (SkipBoot ? 0 : BootSteps) + SettleFrames + MeasuredFrames + 190;
            var args = new List<string> { desktop, "--data-dir", dir, "--level", level.ToString(CultureInfo.InvariantCulture), "--max-fps", "1000",
                "--frames", steps.ToString(CultureInfo.InvariantCulture), "--frame-log", log,
                // The run ends once its frames are in (the steps above are only the upper bound).
                "--frame-log-frames", (3 * SettleFrames + MeasuredFrames + 60).ToString(CultureInfo.InvariantCulture) };
            if (SkipBoot) args.Add("--skip-boot");
            if (script != null) args.AddRange(new[] { "--input", script });
            var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(180_000))
            {
                p.Kill(true);
                Console.WriteLine($"frame: level {level} timed out");
                return null;
            }
            if (!File.Exists(log))
            {
                Console.WriteLine($"frame: level {level} left no frame log (exit {p.ExitCode})");
                return null;
            }
            var rows = File.ReadLines(log).Skip(1).Select(l => l.Split(' ')).ToList();
            var levelRows = rows.Where(r => int.Parse(r[2], CultureInfo.InvariantCulture) == GameScene).ToList();
            int settled = 0;
            for (int stepsIn = 0; settled < levelRows.Count && (settled < SettleFrames || stepsIn < SettleSteps); settled++)
                stepsIn += int.Parse(levelRows[settled][1], CultureInfo.InvariantCulture);
            var inLevel = levelRows.Skip(settled).Take(MeasuredFrames).ToList();
            if (inLevel.Count < MeasuredFrames / 2)
            {
                Console.WriteLine($"frame: level {level} drew only {inLevel.Count} frames in the level");
                return null;
            }
            double D(string[] r, int i) => double.Parse(r[i], CultureInfo.InvariantCulture);
            var ms = inLevel.Select(r => D(r, 0)).OrderBy(x => x).ToList();
            double P(double q) => ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(q * ms.Count) - 1)];
            long gcs = (long)(D(inLevel[^1], 4) - D(inLevel[0], 4));
            var calls = inLevel.Select(r => (int)D(r, 7)).OrderBy(x => x).ToList();
            var verts = inLevel.Select(r => (long)D(r, 8)).OrderBy(x => x).ToList();
            double rss = rows.Where(r => int.Parse(r[2], CultureInfo.InvariantCulture) == GameScene).Select(r => D(r, 9)).DefaultIfEmpty(-1).Max();
            return new Result(ms.Average(), P(0.5), P(0.95), P(0.99), ms[^1], inLevel.Average(r => D(r, 3)), gcs,
                calls[calls.Count / 2], verts[verts.Count / 2], rss / (1024 * 1024), inLevel.Count(r => D(r, 3) > 0),
                inLevel.Select(r => r.Length > 17 ? D(r, 17) : double.NaN).OrderBy(x => x).ElementAt(inLevel.Count / 2),
                // Time the game's thread spent compiling methods met for the first time, all frames together.
                inLevel.Sum(r => r.Length > 18 ? D(r, 18) : 0));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private sealed record BareResult(double Mean, double P99);

    private static BareResult? RunBare(int calls, long vertices)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(FrameBench).Assembly.Location, "--bare-raylib", calls.ToString(CultureInfo.InvariantCulture), vertices.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Split(' ');
        if (last is not { Length: 3 } || last[0] != "bare") return null;
        return new BareResult(double.Parse(last[1], CultureInfo.InvariantCulture), double.Parse(last[2], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The bare program: a 540×960 window cleared to a colour, then <paramref name="calls"/> draw calls
    /// of one mesh through raylib's default shader, <paramref name="vertices"/> vertices in all, each a
    /// lit-looking slab that covers part of the screen, uncapped. Prints "bare MEAN P99".
    /// </summary>
    public static int Bare(int calls, long vertices)
    {
        calls = Math.Max(1, calls);
        int perCall = (int)Math.Clamp(vertices / calls / 3 * 3, 3, 60_000);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(0);
        var mesh = Soup(perCall);
        Raylib.UploadMesh(ref mesh, false);
        var material = Raylib.LoadMaterialDefault();
        // The copies tile the view side by side, so the pixels come to about one screenful, as a scene's do.
        int cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(calls * 540f / 960f)));
        int rows = (calls + cols - 1) / cols;
        float tile = 3f;
        var camera = new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        float viewH = 2f * 10f * MathF.Tan(30f * MathF.PI / 180f);
        float fit = MathF.Max(cols * tile / (viewH * 540f / 960f), rows * tile / viewH);
        var times = new List<double>();
        long last = Stopwatch.GetTimestamp();
        for (int f = 0; f < 60 + MeasuredFrames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (int c = 0; c < calls; c++)
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(1f / fit)
                    * Matrix4x4.CreateTranslation(((c % cols) - (cols - 1) / 2f) * tile / fit, ((c / cols) - (rows - 1) / 2f) * tile / fit, 0)));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (f >= 60) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        times.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bare {0:0.000} {1:0.000}", times.Average(), times[(int)Math.Ceiling(0.99 * times.Count) - 1]));
        return 0;
    }

    /// <summary>A mesh of <paramref name="count"/> vertices: small triangles over a 3×3 square facing the camera.</summary>
    private static unsafe Mesh Soup(int count)
    {
        int tris = count / 3;
        var mesh = new Mesh { VertexCount = tris * 3, TriangleCount = tris };
        mesh.AllocVertices();
        mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>();
        var col = mesh.ColorsAs<Color>();
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(tris)));
        float cell = 3f / side;
        for (int t = 0; t < tris; t++)
        {
            float x = t % side * cell - 1.5f, y = t / side * cell - 1.5f;
            v[3 * t] = new Vector3(x, y, 0);
            v[3 * t + 1] = new Vector3(x + cell, y, 0);
            v[3 * t + 2] = new Vector3(x, y + cell, 0);
            for (int k = 0; k < 3; k++) col[3 * t + k] = new Color((byte)(100 + t % 100), (byte)180, (byte)90, (byte)255);
        }
        return mesh;
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Blinkvane.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
