namespace Blinkvane.Platform;

/// <summary>
/// Where the game keeps its files: settings in the config folder, the device log and other state in
/// the state folder. <c>--data-dir</c> puts everything in one folder.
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

    /// <summary>The platform's usual places.</summary>
    public static GamePaths Default()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Relative values are invalid under the base directory rules and are ignored.
            string config = XdgDirs.Absolute(Environment.GetEnvironmentVariable, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
            string state = XdgDirs.Absolute(Environment.GetEnvironmentVariable, "XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state");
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
}
