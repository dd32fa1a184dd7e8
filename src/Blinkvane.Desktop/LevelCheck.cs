using Blinkvane.App;
using Blinkvane.Platform;

namespace Blinkvane.Desktop;

/// <summary>
/// The command line's level check: loads every level file of a folder and prints one line per problem
/// (file and field); exit 1 on any, 0 with a one-line summary otherwise. With the table, standard
/// output carries only the Markdown (problems and the summary go to standard error), so it can be
/// pasted or piped as it is.
/// </summary>
public static class LevelCheck
{
    public static int Run(string? folder, bool table = false, string? autoplayReport = null)
    {
        if (autoplayReport != null && !table)
        {
            Console.Error.WriteLine("blinkvane: --autoplay-report goes with --table");
            return 2;
        }
        string? content = StartupCheck.FindContent();
        if (content == null) return 2;
        string dir = folder ?? Path.Combine(content, "levels");
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"blinkvane: --validate-levels: no folder at {dir}");
            return 2;
        }
        List<LevelTable.Played>? played = null;
        if (autoplayReport != null)
        {
            try
            {
                played = LevelTable.ReadReport(autoplayReport);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                          or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                Console.Error.WriteLine($"blinkvane: --autoplay-report {GamePaths.Show(autoplayReport)}: {ReportProblem(e)}");
                return 2;
            }
        }
        int files = Blinkvane.Levels.LevelLoader.FilesIn(dir).Length;
        var problems = LevelValidator.ValidateFolder(dir, content);
        var lines = table ? Console.Error : Console.Out;
        foreach (var p in problems) lines.WriteLine(p);
        if (table) Console.Out.Write(LevelTable.Markdown(LevelTable.Read(dir), played));
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"blinkvane: {problems.Count} problem(s) in {files} level file(s) under {dir}");
            return 1;
        }
        lines.WriteLine($"{files} level file(s) under {dir}: no problems");
        return 0;
    }

    private static string ReportProblem(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "no file there",
        System.Text.Json.JsonException => "is not JSON: " + e.Message,
        KeyNotFoundException or InvalidOperationException => "an \"autoplay\" entry lacks level, won, seconds, health, throws or misses",
        _ => e.Message,
    };
}
