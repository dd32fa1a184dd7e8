/*
 * Checks how GamePaths judges folders and output files and how it picks the folders to use.
 * FolderProblem and OutputFileProblem return null for a usable path and otherwise a text with the
 * reason. Resolve treats a bad explicit folder as an error, but replaces bad places from the
 * environment and adds a note to the caller's list. The tests use real paths, some of them under
 * /proc, where the system refuses new entries.
 */
using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

public sealed class GamePathsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bv-paths-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Gives the same path on every call and writes its content afresh. It mostly serves as an
    /// obstacle, a file where a folder is wanted.
    /// </summary>
    private string AFile()
    {
        string f = Path.Combine(_dir, "a-file");
        File.WriteAllText(f, "x");
        return f;
    }

    /// <summary>Each unusable folder gets its own reason; none throws.</summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{file}", "is a file")]
    [InlineData("{file}/under", "cannot be made")]
    [InlineData("{long}", "longer than 255")]
    [InlineData("/proc/blinkvane-test", "cannot be made")]
    [InlineData("/proc/self", "cannot be written in")]
    [InlineData("a\0b", "NUL")]
    public void An_unusable_data_folder_is_named_with_its_reason(string dir, string reason)
    {
        // Attribute arguments must be constants, so the rows carry placeholders that are filled in
        // here, once the temporary folder is known. The {long} name has 300 characters, above the
        // limit of 255 for one name.
        dir = dir.Replace("{file}", AFile()).Replace("{long}", Path.Combine(_dir, new string('x', 300)));
        Assert.Contains(reason, GamePaths.FolderProblem(dir));
    }

    [Fact]
    public void A_usable_folder_is_made_and_left_empty()
    {
        string dir = Path.Combine(_dir, "new", "deeper");
        Assert.Null(GamePaths.FolderProblem(dir));
        // The check makes both missing levels, and nothing it may write to test them is left
        // behind.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Theory]
    [InlineData("", false, "empty")]
    [InlineData("{dir}", false, "is a folder")]
    [InlineData("{dir}/missing/out.txt", false, "does not exist")]
    [InlineData("{file}/out.txt", false, "is a file")]
    [InlineData("{file}/out.txt", true, "is a file")]
    [InlineData("/proc/version", false, "cannot be written")]
    [InlineData("/proc/new-file", true, "cannot be written")]
    public void An_unusable_output_file_is_named_with_its_reason(string path, bool makeFolder, string reason)
    {
        // The {file} rows expect the same reason with and without makeFolder, since a folder
        // cannot be made where a file stands.
        path = path.Replace("{dir}", _dir).Replace("{file}", AFile());
        Assert.Contains(reason, GamePaths.OutputFileProblem(path, makeFolder));
    }

    [Fact]
    public void Checking_an_output_file_leaves_no_trace_and_keeps_an_existing_file()
    {
        string fresh = Path.Combine(_dir, "report.json");
        Assert.Null(GamePaths.OutputFileProblem(fresh));
        // Whatever the check does to find out whether the file can be written, a file that was not
        // there before must not remain.
        Assert.False(File.Exists(fresh));
        string kept = AFile();
        Assert.Null(GamePaths.OutputFileProblem(kept));
        Assert.Equal("x", File.ReadAllText(kept));
        // The "shots" folder does not exist yet, which is no problem here because makeFolder is
        // set; without it a missing folder is reported.
        Assert.Null(GamePaths.OutputFileProblem(Path.Combine(_dir, "shots", "a.png"), makeFolder: true));
    }

    [Fact]
    public void A_bad_data_dir_is_an_error_and_bad_environment_places_fall_back_with_a_note()
    {
        var notes = new List<string>();
        // A folder named explicitly is not quietly replaced: the result is null and the error
        // names the option.
        Assert.Null(GamePaths.Resolve(AFile(), _ => null, notes, out string? error));
        Assert.Contains("--data-dir", error);

        // XDG_CONFIG_HOME names a file: the home folder's default is used instead, and said.
        string home = Path.Combine(_dir, "home");
        // The relative state folder is passed over without a word, so the single note expected
        // below is the one about XDG_CONFIG_HOME.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = AFile(), ["XDG_STATE_HOME"] = "relative/ignored" };
        var paths = GamePaths.Resolve(null, k => env.GetValueOrDefault(k), notes, out error);
        Assert.Null(error);
        Assert.Equal(Path.Combine(home, ".config", "blinkvane"), paths!.ConfigDir);
        Assert.Equal(Path.Combine(home, ".local", "state", "blinkvane"), paths.StateDir);
        Assert.Contains("XDG_CONFIG_HOME", Assert.Single(notes));

        // A home that cannot be used either: a folder under the temporary folder, said too.
        notes.Clear();
        // With HOME a plain file, the default folders below it cannot be made either. The lookup
        // reads this dictionary at each call, so the change reaches the next Resolve.
        env["HOME"] = AFile();
        env["XDG_CONFIG_HOME"] = null;
        paths = GamePaths.Resolve(null, k => env.GetValueOrDefault(k), notes, out error);
        Assert.StartsWith(Path.GetTempPath(), paths!.ConfigDir);
        // The fallback must itself pass the folder check, so the caller gets a place it can use.
        Assert.Null(GamePaths.FolderProblem(paths.ConfigDir));
        Assert.Equal(2, notes.Count);
    }
}
