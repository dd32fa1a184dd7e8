using Blinkvane.Platform;
using Blinkvane.Platform.Settings;

namespace Blinkvane.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bv-settings-").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    private static DeviceLog Log() => new(null, echoToStderr: false);

    /// <summary>The real file system, failing one chosen operation on cue.</summary>
    private sealed class FailingFiles : ISettingsFiles
    {
        private readonly SettingsFiles _real = new();
        public string? FailOn;
        public bool Exists(string path) => _real.Exists(path);
        public string ReadAllText(string path) => _real.ReadAllText(path);
        public void CreateDirectory(string path) => _real.CreateDirectory(path);
        public void Delete(string path) => _real.Delete(path);

        public void WriteDurably(string path, string text)
        {
            if (FailOn == "write")
            {
                // A torn write: half the text reaches the temporary file, then the disk fails.
                File.WriteAllText(path, text[..(text.Length / 2)]);
                throw new IOException("disk full");
            }
            _real.WriteDurably(path, text);
        }

        public void CopyDurably(string from, string to)
        {
            if (FailOn == "backup") throw new IOException("no space for the backup");
            _real.CopyDurably(from, to);
        }

        public void Replace(string from, string to)
        {
            if (FailOn == "swap" && to.EndsWith("settings.json", StringComparison.Ordinal)) throw new IOException("rename failed");
            _real.Replace(from, to);
        }
    }

    [Fact]
    public void Values_keep_their_kind_through_a_save_and_a_load()
    {
        var s = new SettingsStore(FilePath, Log());
        s.SetInt("IndexLevel", 12);
        s.SetFloat("ProcessHand", 1f);
        s.SetFloat("Half", 0.5f);
        s.SetString("DATENOW", "2026-12-22 10:00:00");
        Assert.True(s.Flush());

        var back = new SettingsStore(FilePath, Log());
        Assert.Equal("loaded", back.LoadOutcome);
        Assert.Equal(12, back.GetInt("IndexLevel"));
        Assert.Equal(1f, back.GetFloat("ProcessHand"));
        Assert.Equal(0.5f, back.GetFloat("Half"));
        Assert.Equal("2026-12-22 10:00:00", back.GetString("DATENOW"));
        // A read of the wrong kind gets the default, as a fresh installation would.
        Assert.Equal(7, back.GetInt("ProcessHand", 7));
        Assert.Equal(3, back.GetInt("Missing", 3));
    }

    [Theory]
    [InlineData("write")]
    [InlineData("backup")]
    [InlineData("swap")]
    public void A_failure_at_any_point_of_a_save_leaves_the_last_good_file(string failOn)
    {
        var files = new FailingFiles();
        var s = new SettingsStore(FilePath, Log(), files);
        s.SetInt("Coin", 100);
        Assert.True(s.Flush());

        files.FailOn = failOn;
        s.SetInt("Coin", 999);
        Assert.False(s.Flush());
        Assert.True(s.IsDirty); // retried at the next flush

        var reread = new SettingsStore(FilePath, Log());
        Assert.Equal("loaded", reread.LoadOutcome);
        Assert.Equal(100, reread.GetInt("Coin"));

        files.FailOn = null;
        Assert.True(s.Flush());
        Assert.Equal(999, new SettingsStore(FilePath, Log()).GetInt("Coin"));
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_backup()
    {
        var s = new SettingsStore(FilePath, Log());
        s.SetInt("Coin", 1);
        s.Flush();
        s.SetInt("Coin", 2);
        s.Flush();
        Assert.Contains("\"Coin\": 1", File.ReadAllText(FilePath + ".bak"));
        Assert.Contains("\"Coin\": 2", File.ReadAllText(FilePath));
    }

    public static IEnumerable<object[]> Corrupt => new[]
    {
        new object[] { "{\"Coin\": 5, " },
        new object[] { "[1, 2, 3]" },
        new object[] { "{\"Coin\": true}" },
        new object[] { "\u0000\u0000\u0000" },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_corrupt_file_is_kept_aside_and_the_backup_restores_the_values(string garbage)
    {
        var s = new SettingsStore(FilePath, Log());
        s.SetInt("Coin", 40);
        s.Flush();
        s.SetInt("Coin", 50);
        s.Flush(); // backup now holds 40
        File.WriteAllText(FilePath, garbage);

        var log = Log();
        var restored = new SettingsStore(FilePath, log, utcNow: () => new DateTime(2026, 12, 22, 8, 30, 0));
        Assert.Equal("backup", restored.LoadOutcome);
        Assert.Equal(40, restored.GetInt("Coin"));
        Assert.Equal(garbage, File.ReadAllText(FilePath + ".bad-20261222-083000"));
        Assert.Single(log.Recent);
        Assert.Contains("restored from", log.Recent[0]);

        restored.FlushIfDirty(); // the main file is written again from the backup
        Assert.Equal(40, new SettingsStore(FilePath, Log()).GetInt("Coin"));
    }

    [Fact]
    public void With_both_files_corrupt_the_game_starts_from_defaults_and_says_so_once()
    {
        File.WriteAllText(FilePath, "not json");
        File.WriteAllText(FilePath + ".bak", "not json either");
        var log = Log();
        var s = new SettingsStore(FilePath, log);
        Assert.Equal("defaults", s.LoadOutcome);
        Assert.Equal(0, s.GetInt("Coin"));
        Assert.Equal(1, log.ErrorCount);
        Assert.Single(log.Recent);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.bad-*"));
        Assert.True(File.Exists(FilePath + ".bak")); // never deleted
    }

    [Fact]
    public void A_crash_between_the_two_renames_is_survived_through_the_backup()
    {
        var s = new SettingsStore(FilePath, Log());
        s.SetInt("Coin", 9);
        s.Flush();
        s.SetInt("Coin", 10);
        s.Flush();
        File.Delete(FilePath); // as if the machine died after the backup but before the swap
        var back = new SettingsStore(FilePath, Log());
        Assert.Equal("backup", back.LoadOutcome);
        Assert.Equal(9, back.GetInt("Coin"));
    }

    [Fact]
    public void The_runtime_writes_changes_at_the_end_of_the_frame_and_at_pause()
    {
        var settings = new SettingsStore(FilePath, Log());
        var runtime = new Runtime(new RuntimeOptions { Settings = settings });
        settings.SetInt("Coin", 3);
        Assert.False(File.Exists(FilePath));
        runtime.Frame(1 / 60.0);
        Assert.Contains("\"Coin\": 3", File.ReadAllText(FilePath));
        settings.SetInt("Coin", 4);
        runtime.Pause();
        Assert.Contains("\"Coin\": 4", File.ReadAllText(FilePath));
    }
}
