namespace Blinkvane.Bench;

/// <summary>Benchmarks that print ratios measured in one run. Usage: dotnet run -c Release --project bench/Blinkvane.Bench [name]</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<int>> s_benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = PhysicsBench.Run,
        ["level-caps"] = LevelCapsBench.Run,
    };

    public static int Main(string[] args)
    {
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
