using Blinkvane.App;

namespace Blinkvane.Desktop;

/// <summary>
/// The command line's level check: loads every level file of a folder and prints one line per problem
/// (file and field); exit 1 on any, 0 with a one-line summary otherwise.
/// </summary>
public static class LevelCheck
{
    public static int Run(string? folder)
    {
        string? content = StartupCheck.FindContent();
        if (content == null) return 2;
        string dir = folder ?? Path.Combine(content, "levels");
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"blinkvane: --validate-levels: no folder at {dir}");
            return 2;
        }
        int files = Blinkvane.Levels.LevelLoader.FilesIn(dir).Length;
        var problems = LevelValidator.ValidateFolder(dir, content);
        foreach (var p in problems) Console.WriteLine(p);
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"blinkvane: {problems.Count} problem(s) in {files} level file(s) under {dir}");
            return 1;
        }
        Console.WriteLine($"{files} level file(s) under {dir}: no problems");
        return 0;
    }
}
