using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Blinkvane.Platform.Settings;

/// <summary>
/// The persistent key-value store: integers, floats and texts, read with a default. Kept in memory and
/// written as a flat JSON object at the end of any frame that changed it, and on pause and quit.
/// A write goes to a temporary file in the same folder that is forced to disk, read back and parsed,
/// and only then renamed over the real one, after the previous file was copied to
/// <c>settings.json.bak</c>: a crash at any moment leaves either the old or the new file, never a torn
/// one, and the store never writes a file it could not read again.
/// <para>
/// What a player's file holds is kept even when it is odd: a value of the wrong kind for the key it is
/// read as converts when it says a number plainly ("1234", 1234.0); anything else is logged once with
/// the key, the default is used and the original file is kept as <c>settings.json.bad-&lt;time&gt;</c>.
/// Numbers too large for a float (another tool's keys) are written back exactly as they were read.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    private enum Kind { Int, Float, Text, Number }

    // Number keeps a JSON number no int or float holds, spelled as it was read.
    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly ISettingsFiles _files;
    private readonly DeviceLog _log;
    private readonly Func<DateTime> _utcNow;
    private bool _writeFailing;
    private bool _backupBlocked;
    private string? _loadedText;
    private string? _keptAs;

    /// <summary>A store backed by <paramref name="path"/>, or kept in memory only when it is null.</summary>
    public SettingsStore(string? path, DeviceLog log, ISettingsFiles? files = null, Func<DateTime>? utcNow = null)
    {
        FilePath = path;
        _log = log;
        _files = files ?? new SettingsFiles();
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        if (path != null) Load();
    }

    public string? FilePath { get; }
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    public bool IsDirty { get; private set; }

    /// <summary>How the store started: "new", "loaded", "backup" (main file bad or missing) or "defaults" (both bad).</summary>
    public string LoadOutcome { get; private set; } = "new";

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        switch (e.Kind)
        {
            case Kind.Int when e.Int is >= int.MinValue and <= int.MaxValue:
                return (int)e.Int;
            case Kind.Float when float.IsInteger(e.Float) && e.Float >= int.MinValue && e.Float <= int.MaxValue:
                return (int)Convert(key, e, new Entry(Kind.Int, (long)e.Float, 0, null), "a whole number").Int;
            case Kind.Text when TryWhole(e.Text!, out long l) && l is >= int.MinValue and <= int.MaxValue:
                return (int)Convert(key, e, new Entry(Kind.Int, l, 0, null), "a whole number").Int;
            default:
                return Refuse(key, e, "a whole number (from -2147483648 to 2147483647)", defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        switch (e.Kind)
        {
            case Kind.Float:
                return e.Float;
            case Kind.Int:
                return Convert(key, e, new Entry(Kind.Float, 0, e.Int, null), "a number").Float;
            case Kind.Text when float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                return Convert(key, e, new Entry(Kind.Float, 0, f, null), "a number").Float;
            default:
                return Refuse(key, e, "a number", defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        return e.Kind == Kind.Text ? e.Text! : Convert(key, e, new Entry(Kind.Text, 0, 0, Show(e)), "text").Text!;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>Stores a float; infinity and NaN have no spelling in the file, so they are refused (logged) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            ReportOnce("set:" + key, $"settings: refused to store {value.ToString(CultureInfo.InvariantCulture)} for \"{Escape(key)}\" (not a finite number); keeping the value it had");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    /// <summary>Stores a text; text that is not valid Unicode (half of a surrogate pair) is refused (logged) and the old value stays.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (!IsValidText(value))
        {
            ReportOnce("set:" + key, $"settings: refused to store text for \"{Escape(key)}\" that is not valid Unicode; keeping the value it had");
            return;
        }
        Set(key, new Entry(Kind.Text, 0, 0, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    private void Set(string key, Entry e)
    {
        if (!IsValidText(key))
        {
            ReportOnce("key", "settings: refused a key that is not valid Unicode");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old == e) return;
        _values[key] = e;
        IsDirty = true;
    }

    private Entry Convert(string key, Entry from, Entry to, string wanted)
    {
        ReportOnce(key, $"settings: \"{Escape(key)}\" holds {Show(from, quoted: true)} where {wanted} belongs; read as {Show(to, quoted: true)}", warn: false);
        _values[key] = to;
        IsDirty = true;
        return to;
    }

    private T Refuse<T>(string key, Entry found, string wanted, T fallback)
    {
        string kept = KeepOriginal();
        ReportOnce(key, $"settings: \"{Escape(key)}\" holds {Show(found, quoted: true)}, not {wanted}; using the default {ShowDefault(fallback)}{kept}");
        // The default stands from now on; the original file is kept aside.
        _values.Remove(key);
        IsDirty = true;
        return fallback;
    }

    private static string ShowDefault<T>(T value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        string s => "\"" + Escape(s) + "\"",
        _ => System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    // The file as it was read, kept once per run before a save can replace it.
    private string KeepOriginal()
    {
        if (_keptAs != null) return $" (the original file is kept as {_keptAs})";
        if (_loadedText == null || FilePath == null) return "";
        string aside = AsideName(FilePath);
        try
        {
            _files.WriteDurably(aside, _loadedText);
            _keptAs = aside;
            return $" (the original file is kept as {aside})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $" (could not keep the original file as {aside}: {e.Message})";
        }
    }

    private string AsideName(string path)
    {
        string stem = $"{path}.bad-{_utcNow():yyyyMMdd-HHmmss}";
        string name = stem;
        for (int i = 2; _files.Exists(name) || _files.IsFolder(name); i++) name = $"{stem}-{i}";
        return name;
    }

    private void ReportOnce(string key, string message, bool warn = true)
    {
        if (!_reported.Add(key)) return;
        if (warn) _log.Warn(message);
        else _log.Info(message);
    }

    /// <summary>Writes the store if anything changed since the last write (the end of every frame).</summary>
    public void FlushIfDirty()
    {
        if (IsDirty) Flush();
    }

    /// <summary>Writes the store now. Returns false (and logs once) when the write failed; it is retried later.</summary>
    public bool Flush()
    {
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        string tmp = FilePath + ".tmp";
        try
        {
            if (_files.IsFolder(FilePath))
                throw new IOException($"a folder named {Path.GetFileName(FilePath)} is in the way");
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (dir != null) _files.CreateDirectory(dir);
            if (_files.IsFolder(tmp)) tmp = $"{FilePath}.{Environment.ProcessId}.tmp";
            string text = Serialize();
            _files.WriteDurably(tmp, text);
            // Never rename a file into place that would not load again.
            if (!TryParse(_files.ReadAllText(tmp), out var written, out var problem) || !SameAsStored(written))
                throw new IOException($"the written file does not read back ({problem ?? "its values differ"})");
            if (_files.Exists(FilePath)) Backup();
            _files.Replace(tmp, FilePath);
            IsDirty = false;
            _loadedText = null; // the file on disk is ours now
            if (_writeFailing) _log.Info($"settings: writing {FilePath} works again");
            _writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!_writeFailing) _log.Error($"settings: could not write {FilePath}: {e.Message}; playing on with the last good file, retrying at the next change");
            _writeFailing = true;
            try { _files.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    private void Backup()
    {
        if (_files.IsFolder(BackupPath!))
        {
            // A folder where the backup goes must not stop the saves themselves.
            if (!_backupBlocked) _log.Warn($"settings: a folder is in the way of the backup {BackupPath}; saving without a backup");
            _backupBlocked = true;
            return;
        }
        string bakTmp = BackupPath + ".tmp";
        if (_files.IsFolder(bakTmp)) bakTmp = $"{BackupPath}.{Environment.ProcessId}.tmp";
        _files.CopyDurably(FilePath!, bakTmp);
        _files.Replace(bakTmp, BackupPath!);
    }

    private bool SameAsStored(Dictionary<string, Entry> written)
    {
        if (written.Count != _values.Count) return false;
        foreach (var (key, e) in _values)
        {
            if (!written.TryGetValue(key, out var w)) return false;
            bool same = e.Kind switch
            {
                Kind.Float => w.Kind == Kind.Float && w.Float.Equals(e.Float),
                _ => w == e,
            };
            if (!same) return false;
        }
        return true;
    }

    public string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        bool first = true;
        foreach (var key in _values.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var e = _values[key];
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append("  ").Append(JsonSerializer.Serialize(key)).Append(": ");
            switch (e.Kind)
            {
                case Kind.Int:
                    sb.Append(e.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Float:
                    sb.Append(e.Text ?? FloatText(e.Float));
                    break;
                case Kind.Number:
                    sb.Append(e.Text);
                    break;
                default:
                    sb.Append(JsonSerializer.Serialize(e.Text));
                    break;
            }
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private static string FloatText(float f)
    {
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        if (!s.Contains('.') && !s.Contains('E') && !s.Contains('e')) s += ".0";
        return s;
    }

    private void Load()
    {
        string path = FilePath!;
        string bak = BackupPath!;
        if (_files.IsFolder(path))
            _log.Error($"settings: a folder named {Path.GetFileName(path)} is in the way at {path}; the settings cannot be saved until it is moved");
        if (!_files.Exists(path) && !_files.Exists(bak))
        {
            LoadOutcome = "new";
            return;
        }
        string? problem = null;
        if (_files.Exists(path))
        {
            if (TryRead(path, out problem))
            {
                LoadOutcome = "loaded";
                return;
            }
            string aside = AsideName(path);
            try { _files.Replace(path, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = $"(could not move aside: {e.Message})"; }
            problem = $"{path} is unreadable ({problem}); kept as {aside}";
        }
        else
        {
            problem = $"{path} is missing";
        }
        if (_files.Exists(bak) && TryRead(bak, out _))
        {
            LoadOutcome = "backup";
            IsDirty = true; // rewrite the main file from the backup
            _log.Warn($"settings: {problem}; restored from {bak}");
            return;
        }
        _values.Clear();
        _loadedText = null;
        LoadOutcome = "defaults";
        string bakNote = _files.Exists(bak) ? $"backup {bak} is unreadable too" : "no backup";
        _log.Error($"settings: {problem}; {bakNote}; starting from defaults");
    }

    private bool TryRead(string file, out string? problem)
    {
        string text;
        try
        {
            text = _files.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        if (!TryParse(text, out var parsed, out problem)) return false;
        _values.Clear();
        foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        _loadedText = text;
        return true;
    }

    private static bool TryParse(string text, out Dictionary<string, Entry> parsed, out string? problem)
    {
        problem = null;
        parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Names and texts are decoded here: half of a surrogate pair ("\ud800") throws.
                string name = p.Name;
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number:
                        parsed[name] = ReadNumber(p.Value);
                        break;
                    case JsonValueKind.String:
                        parsed[name] = new Entry(Kind.Text, 0, 0, p.Value.GetString());
                        break;
                    default:
                        problem = $"key \"{Escape(name)}\" holds {p.Value.ValueKind}, not a number or text";
                        return false;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (InvalidOperationException)
        {
            problem = "it holds text that is not valid Unicode (half of a surrogate pair)";
        }
        return false;
    }

    private static Entry ReadNumber(JsonElement v)
    {
        string raw = v.GetRawText();
        bool isInt = !raw.Contains('.') && !raw.Contains('e') && !raw.Contains('E');
        if (isInt && v.TryGetInt64(out long l)) return new Entry(Kind.Int, l, 0, null);
        // The spelling is kept too, so a value another tool wrote goes back unrounded.
        if (v.TryGetDouble(out double d) && float.IsFinite((float)d)) return new Entry(Kind.Float, 0, (float)d, raw);
        return new Entry(Kind.Number, 0, 0, raw);
    }

    private static bool TryWhole(string text, out long value)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsInteger(d) && Math.Abs(d) < 9e18)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    private static string Show(Entry e, bool quoted = false) => e.Kind switch
    {
        Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
        Kind.Float => e.Text ?? FloatText(e.Float),
        Kind.Number => e.Text!,
        _ => quoted ? "\"" + Escape(e.Text!) + "\"" : e.Text!,
    };

    private static bool IsValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    // For log lines: no control characters, and long values cut short.
    private static string Escape(string s)
    {
        var sb = new StringBuilder();
        foreach (char c in s.Length > 60 ? s[..60] : s)
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString());
        if (s.Length > 60) sb.Append('…');
        return sb.ToString();
    }
}
