using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Blinkvane.Platform.Settings;

/// <summary>
/// The persistent key-value store: integers, floats and texts, read with a default. Kept in memory and
/// written as a flat JSON object at the end of any frame that changed it, and on pause and quit.
/// A write goes to a temporary file in the same folder that is forced to disk and then renamed over
/// the real one, after the previous file was copied to <c>settings.json.bak</c>: a crash at any moment
/// leaves either the old or the new file, never a torn one.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly ISettingsFiles _files;
    private readonly DeviceLog _log;
    private bool _writeFailing;

    /// <summary>A store backed by <paramref name="path"/>, or kept in memory only when it is null.</summary>
    public SettingsStore(string? path, DeviceLog log, ISettingsFiles? files = null, Func<DateTime>? utcNow = null)
    {
        FilePath = path;
        _log = log;
        _files = files ?? new SettingsFiles();
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        if (path != null) Load();
    }

    private readonly Func<DateTime> _utcNow;

    public string? FilePath { get; }
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    public bool IsDirty { get; private set; }

    /// <summary>How the store started: "new", "loaded", "backup" (main file bad or missing) or "defaults" (both bad).</summary>
    public string LoadOutcome { get; private set; } = "new";

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)Math.Clamp(e.Int, int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value)) value = 0f;
        if (float.IsInfinity(value)) value = value > 0 ? float.MaxValue : float.MinValue;
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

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
        if (_values.TryGetValue(key, out var old) && old == e) return;
        _values[key] = e;
        IsDirty = true;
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
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (dir != null) _files.CreateDirectory(dir);
            _files.WriteDurably(tmp, Serialize());
            if (_files.Exists(FilePath))
            {
                string bakTmp = BackupPath + ".tmp";
                _files.CopyDurably(FilePath, bakTmp);
                _files.Replace(bakTmp, BackupPath!);
            }
            _files.Replace(tmp, FilePath);
            IsDirty = false;
            if (_writeFailing) _log.Info($"settings: writing {FilePath} works again");
            _writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_writeFailing) _log.Error($"settings: could not write {FilePath}: {e.Message}; keeping the last good file and retrying");
            _writeFailing = true;
            try { _files.Delete(tmp); } catch (Exception) { }
            return false;
        }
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
                    string f = e.Float.ToString("R", CultureInfo.InvariantCulture);
                    if (!f.Contains('.') && !f.Contains('E') && !f.Contains('e')) f += ".0";
                    sb.Append(f);
                    break;
                default:
                    sb.Append(JsonSerializer.Serialize(e.Text));
                    break;
            }
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private void Load()
    {
        string path = FilePath!;
        string bak = BackupPath!;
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
            string aside = $"{path}.bad-{_utcNow():yyyyMMdd-HHmmss}";
            try { _files.Replace(path, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = $"(could not move aside: {e.Message})"; }
            problem = $"{path} is unreadable ({problem}); kept as {aside}";
        }
        else
        {
            problem = $"{path} is missing";
        }
        if (_files.Exists(bak) && TryRead(bak, out var bakProblem))
        {
            LoadOutcome = "backup";
            IsDirty = true; // rewrite the main file from the backup
            _log.Warn($"settings: {problem}; restored from {bak}");
            return;
        }
        _values.Clear();
        LoadOutcome = "defaults";
        string bakNote = _files.Exists(bak) ? $"backup {bak} is unreadable too" : "no backup";
        _log.Error($"settings: {problem}; {bakNote}; starting from defaults");
    }

    private bool TryRead(string file, out string? problem)
    {
        problem = null;
        var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            string text = _files.ReadAllText(file);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number:
                        string raw = p.Value.GetRawText();
                        bool isInt = !raw.Contains('.') && !raw.Contains('e') && !raw.Contains('E');
                        if (isInt && p.Value.TryGetInt64(out long l)) parsed[p.Name] = new Entry(Kind.Int, l, 0, null);
                        else parsed[p.Name] = new Entry(Kind.Float, 0, (float)p.Value.GetDouble(), null);
                        break;
                    case JsonValueKind.String:
                        parsed[p.Name] = new Entry(Kind.Text, 0, 0, p.Value.GetString());
                        break;
                    default:
                        problem = $"key \"{p.Name}\" holds {p.Value.ValueKind}, not a number or text";
                        return false;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e.Message;
            return false;
        }
        _values.Clear();
        foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        return true;
    }
}
