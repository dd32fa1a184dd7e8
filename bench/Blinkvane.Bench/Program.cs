namespace Blinkvane.Bench;

/// <summary>Benchmarks that print ratios measured in one run. Usage: dotnet run -c Release --project bench/Blinkvane.Bench [name]</summary>
public static class Program
{
    private static readonly string[] s_args = Environment.GetCommandLineArgs().Skip(1).ToArray();

    private static readonly Dictionary<string, Func<int>> s_benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = PhysicsBench.Run,
        ["level-caps"] = LevelCapsBench.Run,
        ["hand-icons"] = HandIconBench.Run,
        // Long: only when named.
        ["replay"] = () =>
        {
            if (s_args.Contains("replay", StringComparer.OrdinalIgnoreCase)) return ReplayBench.Run(s_args);
            Console.WriteLine("(a few minutes: run it by name, \"replay [frames [session seed]]\")");
            return 0;
        },
        ["frame"] = FrameBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == ReplayBench.ChildVerb) return ReplayBench.Child(args);
        // The frame benchmark's comparison program runs in a process of its own (raylib has one window a process).
        if (args.Length == 3 && args[0] == "--bare-raylib")
            return FrameBench.Bare(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), long.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length >= 2 && args[^2] == "--runs")
        {
            FrameBench.Runs = Math.Max(1, int.Parse(args[^1], System.Globalization.CultureInfo.InvariantCulture));
            args = args[..^2];
        }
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
            code |= run();
        }
        return code;
    }
}
