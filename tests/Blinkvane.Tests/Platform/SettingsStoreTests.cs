/*
 * Checks a store of named numbers and texts that is saved as JSON, with the previous save kept
 * beside it as .bak and unusable files put aside as .bad- plus a time. Tests usually write through
 * one store and read through a new one on the same path, so the answer comes from disk and not
 * from memory. LoadOutcome tells where the values came from: "loaded" for the main file, "backup",
 * "defaults" when neither could be used, or "new". Failures are produced by a file layer that
 * breaks on request, or by damaging the files directly.
 */
using Blinkvane.Platform;
using Blinkvane.Platform.Settings;

namespace Blinkvane.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own empty folder,
    /// which Dispose removes with all it holds.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bv-settings-").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Gives each store its own log, so stores opened just to reread the file do not disturb the
    /// counts being checked.
    /// </summary>
    private static DeviceLog Log() => new(null, echoToStderr: false);

    /// <summary>The real file system, failing one chosen operation on cue.</summary>
    private sealed class FailingFiles : ISettingsFiles
    {
        private readonly SettingsFiles _real = new();
        /// <summary>
        /// Null lets each operation through. Tests change it between flushes, so one store can save
        /// well, fail, and then recover.
        /// </summary>
        public string? FailOn;
        public bool Exists(string path) => _real.Exists(path);
        public string ReadAllText(string path) => _real.ReadAllText(path);
        public void CreateDirectory(string path) => _real.CreateDirectory(path);
        public void Delete(string path) => _real.Delete(path);

        public void WriteDurably(string path, string text)
        {
            // Throws nothing and alters just a text containing the value 999, so Flush can report
            // failure here only by checking what reached the disk.
            if (FailOn == "garble")
            {
                // The disk answers "done" but keeps something else.
                _real.WriteDurably(path, text.Replace("\"Coin\": 999", "\"Coin\": 99"));
                return;
            }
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
            // Thrown before the real copy, so the backup is left as it was.
            if (FailOn == "backup") throw new IOException("no space for the backup");
            _real.CopyDurably(from, to);
        }

        public void Replace(string from, string to)
        {
            // Limited to the move onto settings.json, so a move to another name, such as the .bak
            // file, still works.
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
        // A whole float reads as a whole number; a fraction is no whole number, so the default stands.
        Assert.Equal(1, back.GetInt("ProcessHand", 7));
        Assert.Equal(7, back.GetInt("Half", 7));
        Assert.Equal(3, back.GetInt("Missing", 3));
    }

    [Theory]
    [InlineData("write")]
    [InlineData("backup")]
    [InlineData("swap")]
    [InlineData("garble")]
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
        // "loaded" and not "backup": the main file itself must have survived the failed save.
        Assert.Equal("loaded", reread.LoadOutcome);
        Assert.Equal(100, reread.GetInt("Coin"));

        files.FailOn = null;
        // No value is set again. The failed flush kept 999 in memory and the store dirty, which is
        // enough for this one to write it.
        Assert.True(s.Flush());
        Assert.Equal(999, new SettingsStore(FilePath, Log()).GetInt("Coin"));
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_backup()
    {
        // Two saves are needed, since the first has no earlier file to keep.
        var s = new SettingsStore(FilePath, Log());
        s.SetInt("Coin", 1);
        s.Flush();
        s.SetInt("Coin", 2);
        s.Flush();
        Assert.Contains("\"Coin\": 1", File.ReadAllText(FilePath + ".bak"));
        Assert.Contains("\"Coin\": 2", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Different ways to be unusable: cut off, not an object, a value that is neither number nor
    /// text, not JSON at all, and escapes for half a surrogate pair in a value and in a key. One
    /// such entry condemns the whole file, even where, as with 1234, Coin itself could be read.
    /// </summary>
    public static IEnumerable<object[]> Corrupt => new[]
    {
        new object[] { "{\"Coin\": 5, " },
        new object[] { "[1, 2, 3]" },
        new object[] { "{\"Coin\": true}" },
        new object[] { "\u0000\u0000\u0000" },
        new object[] { "{\"Coin\": 1234, \"Name\": \"\\ud800\"}" },
        new object[] { "{\"\\udc00\": 1}" },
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
        // The clock is passed in so that the name of the file put aside is known: 2026-12-22
        // 08:30:00 becomes 20261222-083000.
        var restored = new SettingsStore(FilePath, log, utcNow: () => new DateTime(2026, 12, 22, 8, 30, 0));
        Assert.Equal("backup", restored.LoadOutcome);
        Assert.Equal(40, restored.GetInt("Coin"));
        Assert.Equal(garbage, File.ReadAllText(FilePath + ".bad-20261222-083000"));
        Assert.Single(log.Recent);
        Assert.Contains("restored from", log.Recent[0]);

        // Works without a new value being set because restoring leaves the store dirty; otherwise
        // the damaged main file would stay in place.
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
        // The pattern matches copies of the main file. A bad backup stays under its own name, as
        // the next check shows.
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
        // The backup is one save behind, so the 10 is lost and the 9 comes back.
        Assert.Equal(9, back.GetInt("Coin"));
    }

    [Fact]
    public void The_runtime_writes_changes_at_the_end_of_the_frame_and_at_pause()
    {
        var settings = new SettingsStore(FilePath, Log());
        var runtime = new Runtime(new RuntimeOptions { Settings = settings });
        settings.SetInt("Coin", 3);
        // Setting a value changes memory alone; the file appears when the frame ends.
        Assert.False(File.Exists(FilePath));
        runtime.Frame(1 / 60.0);
        Assert.Contains("\"Coin\": 3", File.ReadAllText(FilePath));
        settings.SetInt("Coin", 4);
        // Pause writes by itself. No frame runs between the change and the check, as none may
        // follow once a game is paused.
        runtime.Pause();
        Assert.Contains("\"Coin\": 4", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// What another tool or a hand edit may leave: the value as the game reads it, whether a line
    /// names the key, and whether the original file is kept aside because the value could not be used.
    /// </summary>
    [Theory]
    [InlineData("{\"Coin\": \"1234\"}", 1234, false)]
    [InlineData("{\"Coin\": 1234.0}", 1234, false)]
    [InlineData("{\"Coin\": \" 77 \"}", 77, false)]
    [InlineData("{\"Coin\": 12345678901234567890}", 0, true)]
    [InlineData("{\"Coin\": 3000000000}", 0, true)]
    [InlineData("{\"Coin\": \"lots\"}", 0, true)]
    [InlineData("{\"Coin\": 0.5}", 0, true)]
    [InlineData("{\"Coin\": 1e300}", 0, true)]
    public void A_value_of_the_wrong_kind_converts_when_it_plainly_says_a_number_and_is_never_silently_lost(string file, int expected, bool keptAside)
    {
        File.WriteAllText(FilePath, file);
        var log = Log();
        var s = new SettingsStore(FilePath, log, utcNow: () => new DateTime(2026, 12, 24, 9, 0, 0));
        // A value that cannot be used costs its own key and not the file, unlike the corrupt files
        // above, which are rejected whole.
        Assert.Equal("loaded", s.LoadOutcome);
        // Text is trimmed and read as a number, and 1234.0 counts as whole. 3000000000 is above
        // int.MaxValue (2147483647) and 0.5 is not whole, so those keys read as missing and give
        // the default 0.
        Assert.Equal(expected, s.GetInt("Coin"));
        Assert.Equal(expected, s.GetInt("Coin")); // said once
        // Conversions are reported as well as losses, and reading the key twice adds no second
        // line.
        var line = Assert.Single(log.Recent);
        Assert.Contains("\"Coin\"", line);
        var aside = Directory.GetFiles(_dir, "settings.json.bad-*");
        if (keptAside) Assert.Equal(file, File.ReadAllText(Assert.Single(aside)));
        else Assert.Empty(aside);

        // Changing another key forces a rewrite, which shows what becomes of the odd value on
        // disk.
        s.SetInt("Level", 2);
        Assert.True(s.Flush());
        var back = new SettingsStore(FilePath, Log());
        Assert.Equal(expected, back.GetInt("Coin"));
        // A converted value is saved under its key, while an unusable one is gone from the new
        // file and survives in the copy put aside.
        Assert.Equal(keptAside, !back.HasKey("Coin"));
    }

    [Fact]
    public void Another_tools_numbers_too_large_for_a_float_go_back_as_they_were()
    {
        // 1e300 is beyond float's range, Y has more digits than a float keeps, and Big does not
        // fit in a long. Passing through any of those types would change the text.
        File.WriteAllText(FilePath, "{\"X\": 1e300, \"Y\": 0.1234567890123, \"Big\": 123456789012345678901234, \"Coin\": 1234}");
        var s = new SettingsStore(FilePath, Log());
        s.SetInt("IndexLevel", 2);
        Assert.True(s.Flush());
        // After one save the backup is still the file written by hand. The second save moves the
        // store's own output there, so both files below test what the store writes.
        s.SetInt("IndexLevel", 3);
        Assert.True(s.Flush());
        foreach (var f in new[] { FilePath, FilePath + ".bak" })
        {
            string text = File.ReadAllText(f);
            Assert.Contains("\"X\": 1e300", text);
            Assert.Contains("\"Y\": 0.1234567890123", text);
            Assert.Contains("\"Big\": 123456789012345678901234", text);
            Assert.Contains("\"Coin\": 1234", text);
        }
        var back = new SettingsStore(FilePath, Log());
        Assert.Equal("loaded", back.LoadOutcome);
        Assert.Equal(1234, back.GetInt("Coin"));
        Assert.Equal(3, back.GetInt("IndexLevel"));
    }

    [Fact]
    public void Whatever_is_stored_the_file_on_disk_parses_and_reads_back_the_same()
    {
        var log = Log();
        var s = new SettingsStore(FilePath, log);
        // Covers both signs of zero, the smallest and largest magnitudes, and values that need
        // many digits. 16777217 is 2^24 + 1, which a float already rounds to 16777216, so the
        // rounded value is what must return.
        float[] floats = { 0f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-30f, 123456.78f, 1f / 3f, 16777217f };
        for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
        s.SetFloat("kept", 2.5f);
        // JSON has no way to write these as numbers. Each is refused and the earlier 2.5 stays,
        // with one warning for the key and not three.
        foreach (float bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
            s.SetFloat("kept", bad);
        string[] texts = { "", "\"quoted\" \\ back", "line\nbreak\ttab\u0000nul", "\U0001F600 emoji", "\u00e9\u4e2d", new string('x', 10_000) };
        for (int i = 0; i < texts.Length; i++) s.SetString("t" + i, texts[i]);
        s.SetString("name", "ok");
        // Half a surrogate pair is not valid text and is refused: "name" keeps "ok", while "low",
        // which had no earlier value, stays absent.
        s.SetString("name", "half \ud800 pair");
        s.SetString("low", "\udc00");
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        // Quotes, a line break and a control character are allowed in a key, and must be escaped
        // to come back unchanged. The lone surrogate on the next line is refused.
        s.SetInt("\"odd\" key\n\u0001", 5);
        s.SetInt("\ud800", 6);
        Assert.True(s.Flush());

        // Parses the file without the store, so a mistake shared by its writer and its reader
        // cannot hide.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath)))
            Assert.Equal(System.Text.Json.JsonValueKind.Object, doc.RootElement.ValueKind);
        var back = new SettingsStore(FilePath, Log());
        Assert.Equal("loaded", back.LoadOutcome);
        for (int i = 0; i < floats.Length; i++) Assert.Equal(floats[i], back.GetFloat("f" + i));
        Assert.Equal(2.5f, back.GetFloat("kept"));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], back.GetString("t" + i));
        Assert.Equal("ok", back.GetString("name"));
        Assert.False(back.HasKey("low"));
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        Assert.Equal(5, back.GetInt("\"odd\" key\n\u0001"));
        // Equal counts show that refused entries were kept out of memory too, not just dropped on
        // the way to disk.
        Assert.Equal(s.Keys.Count, back.Keys.Count);
        // One line for each refusal: the float key, the two texts and the broken key.
        Assert.Equal(4, log.WarningCount);
    }

    [Fact]
    public void A_folder_where_the_backup_goes_does_not_stop_the_saves()
    {
        // A folder on the backup's name is treated differently from a copy that fails: with FailOn
        // set to "backup" Flush returns false, but here saving goes on.
        Directory.CreateDirectory(FilePath + ".bak");
        var log = Log();
        var s = new SettingsStore(FilePath, log);
        s.SetInt("Coin", 1);
        Assert.True(s.Flush());
        s.SetInt("Coin", 2);
        Assert.True(s.Flush());
        s.SetInt("Coin", 3);
        Assert.True(s.Flush());
        Assert.Equal(3, new SettingsStore(FilePath, Log()).GetInt("Coin"));
        Assert.Contains(log.Recent, l => l.Contains("saving without a backup"));
        // Three saves meet the same obstacle and it is reported once.
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void A_folder_where_the_file_goes_is_said_once_and_the_game_plays_on()
    {
        Directory.CreateDirectory(FilePath);
        var log = Log();
        var s = new SettingsStore(FilePath, log);
        // The folder counts as having no settings file yet, so neither the backup nor the
        // "defaults" outcome comes into play.
        Assert.Equal("new", s.LoadOutcome);
        s.SetInt("Coin", 1);
        Assert.False(s.Flush());
        s.SetInt("Coin", 2);
        Assert.False(s.Flush());
        // Failed saves do not undo the change in memory, so the game keeps reading the newest
        // value.
        Assert.Equal(2, s.GetInt("Coin"));
        Assert.Equal(2, log.ErrorCount); // the folder at start, then the first failed save; no more
        Assert.Contains(log.Recent, l => l.Contains("in the way"));
    }
}
