/*
 * Each test works with real files below a temporary folder of its own, made in the constructor and
 * deleted in Dispose. Environment variables are passed in as a lookup function, so the tests
 * neither read nor change those of the process. Together they cover the search order for content,
 * the handling of XDG values and the rotation of the log.
 */
using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

/// <summary>Where the game looks for its content and XDG folders, and the log's size cap.</summary>
public sealed class GameFilesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"blinkvane-files-{Guid.NewGuid():N}");

    public GameFilesTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A key that is not listed gives the default tuple, whose Value is null, just like a variable
    /// that is not set.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] values) =>
        key => values.FirstOrDefault(v => v.Key == key).Value;

    /// <summary>
    /// Makes a content folder with a "levels" folder inside and returns the outer one, which is the
    /// path the search is expected to report.
    /// </summary>
    private string Levels(string relative)
    {
        string dir = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        return dir;
    }

    [Fact]
    public void Content_beside_the_program_wins_over_the_shared_folders_which_win_over_the_tree()
    {
        // The program sits two folders below "checkout", so checkout/content can be found only by
        // looking upward from it.
        string program = Path.Combine(_root, "checkout", "bin", "game");
        Directory.CreateDirectory(program);
        string tree = Levels("checkout/content");
        string shared = Levels("share/blinkvane");
        // XDG_DATA_HOME points to a folder that is never made, so the shared match has to come
        // from XDG_DATA_DIRS.
        var env = Env(("XDG_DATA_DIRS", Path.Combine(_root, "share")), ("XDG_DATA_HOME", Path.Combine(_root, "nothing")));

        Assert.Equal(shared, ContentLocator.Find(program, env));
        string beside = Levels("checkout/bin/game/content");
        Assert.Equal(beside, ContentLocator.Find(program, env));
        // Removing the winner each time uncovers the next place in line: beside the program,
        // shared, tree and finally null.
        Directory.Delete(beside, recursive: true);
        Directory.Delete(shared, recursive: true);
        Assert.Equal(tree, ContentLocator.Find(program, env));
        Directory.Delete(tree, recursive: true);
        Assert.Null(ContentLocator.Find(program, env));
    }

    [Fact]
    public void Relative_XDG_values_are_ignored()
    {
        Assert.Null(XdgDirs.Absolute(Env(("XDG_CONFIG_HOME", "relative/config")), "XDG_CONFIG_HOME"));
        Assert.Equal("/abs/config", XdgDirs.Absolute(Env(("XDG_CONFIG_HOME", "/abs/config")), "XDG_CONFIG_HOME"));
        // The relative data home gives way to the default under HOME. From the list, "share" and
        // the empty entry between the two colons drop out, and the rest keep their order.
        var dirs = XdgDirs.DataDirs(Env(("HOME", "/home/p"), ("XDG_DATA_HOME", "data"), ("XDG_DATA_DIRS", "share:/opt/share::/usr/share"))).ToList();
        Assert.Equal(new[] { "/home/p/.local/share", "/opt/share", "/usr/share" }, dirs);
        // Unset (or only relative entries): the usual two.
        Assert.Equal(new[] { "/usr/local/share", "/usr/share" }, XdgDirs.DataDirs(Env(("XDG_DATA_DIRS", "x:y"))).ToList());
    }

    [Fact]
    public void The_log_rotates_to_one_old_file_when_it_reaches_its_cap_while_writing_and_at_start()
    {
        string file = Path.Combine(_root, "blinkvane.log");
        var log = new DeviceLog(file, echoToStderr: false, maxBytes: 1000);
        // Forty lines of at least 47 characters come to over 1900, so they cannot fit in one file
        // of 1000 bytes and at least one rotation must happen.
        for (int i = 0; i < 40; i++) log.Info($"line {i} " + new string('x', 40));
        log.Flush();
        Assert.True(File.Exists(file + ".1"));
        Assert.InRange(new FileInfo(file).Length, 1, 1000);
        Assert.InRange(new FileInfo(file + ".1").Length, 1, 1000);
        Assert.Contains("line 39", File.ReadAllText(file));
        Assert.False(File.Exists(file + ".2"));

        // A file already over the cap moves aside when the next run opens it.
        File.WriteAllText(file, new string('y', 1500));
        var next = new DeviceLog(file, echoToStderr: false, maxBytes: 1000);
        next.Info("fresh");
        next.Flush();
        // The oversized file is moved as a whole, not cut to the cap, and it replaces the ".1"
        // file left by the first log.
        Assert.Equal(1500, new FileInfo(file + ".1").Length);
        Assert.Contains("fresh", File.ReadAllText(file));
        Assert.DoesNotContain("y", File.ReadAllText(file).Replace("fresh", ""));
    }
}
