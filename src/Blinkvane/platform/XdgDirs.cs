namespace Blinkvane.Platform;

/// <summary>
/// The XDG base directories. A value that is not an absolute path is invalid and ignored, as the base
/// directory rules say, so a stray relative value never scatters files under the working folder.
/// </summary>
public static class XdgDirs
{
    /// <summary>The variable's value when it is an absolute path, else null.</summary>
    public static string? Absolute(Func<string, string?> environment, string name) =>
        environment(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;

    /// <summary>The shared data folders, most important first (the usual two when unset).</summary>
    public static IEnumerable<string> DataDirs(Func<string, string?> environment)
    {
        string? home = Absolute(environment, "XDG_DATA_HOME");
        if (home != null) yield return home;
        else if (environment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)) yield return Path.Combine(h, ".local", "share");
        var dirs = (environment("XDG_DATA_DIRS") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Where(Path.IsPathRooted).ToList();
        if (dirs.Count == 0) dirs = new List<string> { "/usr/local/share", "/usr/share" };
        foreach (var d in dirs) yield return d;
    }
}
