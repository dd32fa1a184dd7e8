namespace Blinkvane.Platform;

/// <summary>
/// Where the game's authored content lives. A built or published copy carries it beside the program;
/// an installed copy may keep it in a shared data folder (<c>$XDG_DATA_DIRS/blinkvane</c>); a source
/// checkout has it up the tree. <c>BLINKVANE_CONTENT</c> names a folder outright.
/// </summary>
public static class ContentLocator
{
    /// <summary>A folder counts as content when it holds the level files.</summary>
    public const string LevelFolder = "levels";

    /// <summary>The folders tried, in order (some may not exist).</summary>
    public static IReadOnlyList<string> Candidates(string baseDirectory, Func<string, string?> environment)
    {
        var list = new List<string>();
        if (environment("BLINKVANE_CONTENT") is { Length: > 0 } named) list.Add(Path.GetFullPath(named));
        list.Add(Path.Combine(baseDirectory, "content"));
        foreach (var dir in XdgDirs.DataDirs(environment))
            list.Add(Path.Combine(dir, "blinkvane"));
        for (var d = new DirectoryInfo(baseDirectory).Parent; d != null; d = d.Parent)
            list.Add(Path.Combine(d.FullName, "content"));
        return list;
    }

    /// <summary>The first candidate that holds levels, or null when none does.</summary>
    public static string? Find(string baseDirectory, Func<string, string?> environment) =>
        Candidates(baseDirectory, environment).FirstOrDefault(c => Directory.Exists(Path.Combine(c, LevelFolder)));

    /// <summary>The content of this process: found, or the folder beside the program when there is none.</summary>
    public static string FindForThisProcess() =>
        Find(AppContext.BaseDirectory, Environment.GetEnvironmentVariable) ?? Path.Combine(AppContext.BaseDirectory, "content");
}
