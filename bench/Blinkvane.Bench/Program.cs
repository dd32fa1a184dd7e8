/*
 * Picks what this process does from its arguments. Main first tries the special verbs, which are
 * complete tasks or child processes started for a benchmark, and returns from them at once.
 * Otherwise it moves the frame benchmark's options into static settings and takes the remaining
 * words as names of benchmarks to run, all of them when there are none.
 */
namespace Blinkvane.Bench;

/// <summary>Benchmarks that print ratios measured in one run. Usage: dotnet run -c Release --project bench/Blinkvane.Bench [name]</summary>
public static class Program
{
    /// <summary>
    /// The arguments as typed, without the program's own path in element 0. The replay entry needs
    /// them because a Func&lt;int&gt; takes no parameters and Main's filtered array does not reach
    /// it.
    /// </summary>
    private static readonly string[] s_args = Environment.GetCommandLineArgs().Skip(1).ToArray();

    private static readonly Dictionary<string, Func<int>> s_benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = PhysicsBench.Run,
        ["level-caps"] = LevelCapsBench.Run,
        ["hand-icons"] = HandIconBench.Run,
        // Long: only when named.
        ["replay"] = () =>
        {
            // A run without names also calls this entry, so it looks for its own name and
            // otherwise prints a hint and counts as a success.
            if (s_args.Contains("replay", StringComparer.OrdinalIgnoreCase)) return ReplayBench.Run(s_args);
            Console.WriteLine("(a few minutes: run it by name, \"replay [frames [session seed]]\")");
            return 0;
        },
        ["frame"] = FrameBench.Run,
    };

    /// <summary>Takes the frame benchmark's options out of the arguments: --runs N, --levels LIST, --frames N, --no-bare, --skip-boot, --play-only, --idle-only.</summary>
    private static string[] FrameOptions(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not take that value for a benchmark name.
            // At the end of the array i stays put, and the message names the option itself.
            string? Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                // Values below the minimum are raised, not refused: --runs 0 becomes 1, and
                // --frames 10 below becomes 60.
                case "--runs": FrameBench.Runs = Math.Max(1, int.Parse(Next()!, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "--levels": FrameBench.Levels = FrameBench.ParseLevels(Next()!); break;
                case "--frames": FrameBench.MeasuredFrames = Math.Max(60, int.Parse(Next()!, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "--no-bare": FrameBench.NoBare = true; break;
                case "--skip-boot": FrameBench.SkipBoot = true; break;
                case "--play-only": FrameBench.PlayOnly = true; break;
                case "--idle-only": FrameBench.IdleOnly = true; break;
                default: rest.Add(args[i]); break;
            }
        }
        return rest.ToArray();
    }

    public static int Main(string[] args)
    {
        // Comes before anything that prints, because the parent process compares this child's
        // standard output as a whole.
        if (args.Length > 0 && args[0] == ReplayBench.ChildVerb) return ReplayBench.Child(args);
        if (args.Length is 3 or 4 && args[0] == "--png-diff") return PngDiff.Run(args[1], args[2], args.Length == 4 ? args[3] : null);
        if (args.Length == 8 && args[0] == "--png-crop")
        {
            int I(int i) => int.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture);
            return PngDiff.Crop(args[1], I(2), I(3), I(4), I(5), I(6), args[7]);
        }
        // The frame benchmark's comparison program runs in a process of its own (raylib has one window a process).
        if (args.Length == 3 && args[0] == "--bare-raylib")
            return FrameBench.Bare(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), long.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        // Must come before the loop: it sets FrameBench's static settings, and an option left in
        // args would count as a name and keep the other benchmarks from running.
        args = FrameOptions(args);
        if (s_benches.Count == 0)
        {
            Console.WriteLine("no benchmarks yet");
            return 0;
        }
        int code = 0;
        foreach (var (name, run) in s_benches)
        {
            if (args.Length > 0 && !args.Contains(name, StringComparer.OrdinalIgnoreCase)) continue;
            Console.WriteLine($"== {name}");
            // Or-ing the codes lets later benchmarks run after a failure and still makes the final
            // code non-zero.
            code |= run();
        }
        return code;
    }
}
