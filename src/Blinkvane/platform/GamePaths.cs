namespace Blinkvane.Platform;

/// <summary>
/// Where the game keeps its files: settings in the config folder, the device log and other state in
/// the state folder. <c>--data-dir</c> puts everything in one folder. Every folder and output file
/// named from outside (the command line, the environment) is checked before use, so an unusable
/// one is one clear line rather than a crash half-way through a start.
/// </summary>
public sealed class GamePaths
{
    public GamePaths(string configDir, string stateDir)
    {
        ConfigDir = configDir;
        StateDir = stateDir;
    }

    public string ConfigDir { get; }
    public string StateDir { get; }
    public string SettingsFile => Path.Combine(ConfigDir, "settings.json");
    public string LogFile => Path.Combine(StateDir, "blinkvane.log");

    /// <summary>All files in one folder.</summary>
    public static GamePaths InFolder(string dir)
    {
        var full = Path.GetFullPath(dir);
        return new GamePaths(full, full);
    }

    /// <summary>The platform's usual places (unchecked).</summary>
    public static GamePaths Default() => Default(Environment.GetEnvironmentVariable, out _);

    private static GamePaths Default(Func<string, string?> env, out string home)
    {
        home = Home(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Relative values are invalid under the base directory rules and are ignored.
            string config = XdgDirs.Absolute(env, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
            string state = XdgDirs.Absolute(env, "XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state");
            return new GamePaths(Path.Combine(config, "blinkvane"), Path.Combine(state, "blinkvane"));
        }
        if (OperatingSystem.IsMacOS())
        {
            var support = Path.Combine(home, "Library", "Application Support", "Blinkvane");
            return new GamePaths(support, Path.Combine(home, "Library", "Logs", "Blinkvane"));
        }
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return new GamePaths(Path.Combine(appData, "Blinkvane"), Path.Combine(local, "Blinkvane"));
    }

    // The XDG rules: an unset, empty or relative value is ignored.
    private static string Home(Func<string, string?> env)
    {
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A relative or missing home would put the files wherever the game was started from.
        return Path.IsPathFullyQualified(home) ? home : Path.GetTempPath();
    }

    /// <summary>
    /// The folders to use, checked: <paramref name="dataDir"/> when given (an unusable one is an error),
    /// else the usual places, falling back to the home folder's defaults and then to a folder under the
    /// temporary folder when the environment names places that cannot be used. <paramref name="notes"/>
    /// says what was put where instead, for the log.
    /// </summary>
    public static GamePaths? Resolve(string? dataDir, Func<string, string?> env, List<string> notes, out string? error)
    {
        error = null;
        if (dataDir != null)
        {
            if (FolderProblem(dataDir) is { } problem)
            {
                error = $"--data-dir {Show(dataDir)}: {problem}";
                return null;
            }
            return InFolder(dataDir);
        }

        var wanted = Default(env, out string home);
        bool homeSet = env("HOME") is { Length: > 0 };
        string config = Usable(wanted.ConfigDir, "XDG_CONFIG_HOME", Path.Combine(home, ".config", "blinkvane"), "config");
        string state = Usable(wanted.StateDir, "XDG_STATE_HOME", Path.Combine(home, ".local", "state", "blinkvane"), "state");
        if (!homeSet && notes.Count == 0)
            notes.Add($"HOME is not set; keeping the settings in {config} and the log in {state}");
        return new GamePaths(config, state);

        string Usable(string dir, string variable, string homeDefault, string part)
        {
            string? problem = FolderProblem(dir);
            if (problem == null) return dir;
            string why = $"{Show(dir)} cannot be used ({problem})";
            if (dir != homeDefault && FolderProblem(homeDefault) == null)
            {
                notes.Add($"{variable}: {why}; using {homeDefault}");
                return homeDefault;
            }
            string user = Environment.UserName is { Length: > 0 } u && u.All(char.IsAsciiLetterOrDigit) ? u : "user";
            string temp = Path.Combine(Path.GetTempPath(), $"blinkvane-{user}", part);
            string homeNote = homeSet ? "" : "HOME is not set; ";
            if (FolderProblem(temp) == null)
            {
                notes.Add($"{homeNote}{why}; keeping the game's files in {temp} instead");
                return temp;
            }
            notes.Add($"{homeNote}{why}, and so does {temp}; the game plays on without keeping its files");
            return temp;
        }
    }

    /// <summary>Why <paramref name="dir"/> cannot hold the game's files (made when missing), or null when it can.</summary>
    public static string? FolderProblem(string dir)
    {
        if (dir.Length == 0) return "the folder name is empty";
        if (dir.Contains('\0')) return "the folder name holds a NUL character";
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a valid folder name";
        }
        if (LongName(full) is { } longName) return longName;
        if (File.Exists(full)) return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot be made: {e.Message}";
        }
        string probe = Path.Combine(full, $".blinkvane-write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot be written in: {e.Message}";
        }
        return null;
    }

    /// <summary>
    /// Why a file cannot be written at <paramref name="path"/>, or null when it can. Its folder must exist
    /// unless <paramref name="makeFolder"/>; a file already there is left as it was.
    /// </summary>
    public static string? OutputFileProblem(string path, bool makeFolder = false)
    {
        if (path.Length == 0) return "the file name is empty";
        if (path.Contains('\0')) return "the file name holds a NUL character";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a valid file name";
        }
        if (LongName(full) is { } longName) return longName;
        if (Directory.Exists(full)) return "is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"{Show(folder)} is a file, not a folder";
            if (!makeFolder) return $"its folder {Show(folder)} does not exist";
            if (FolderProblem(folder) is { } problem) return $"its folder {Show(folder)} {problem}";
        }
        bool existed = File.Exists(full);
        try
        {
            using (var fs = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
                // A new or empty file gets a byte written and taken back: some files open for writing
                // and then refuse every write (/proc/version). A file with content is left untouched.
                if (fs.Length == 0)
                {
                    fs.WriteByte((byte)'\n');
                    fs.Flush(flushToDisk: true);
                    fs.SetLength(0);
                }
            }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot be written: {e.Message}";
        }
        return null;
    }

    private static string? LongName(string full)
    {
        foreach (var part in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (System.Text.Encoding.UTF8.GetByteCount(part) > 255) return "a name in it is longer than 255 bytes";
        return null;
    }

    /// <summary>A path for a message: control characters escaped, very long ones cut.</summary>
    public static string Show(string path)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in path.Length > 120 ? path[..120] : path)
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString());
        if (path.Length > 120) sb.Append('…');
        return sb.ToString();
    }
}
