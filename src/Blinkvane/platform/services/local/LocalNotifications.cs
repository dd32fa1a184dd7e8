using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blinkvane.Platform.Services;

/// <summary>Shows one notification on the desktop; false when there is nowhere to show it.</summary>
public interface INotificationDelivery
{
    bool Deliver(string title, string text);
}

/// <summary>
/// The desktop's local notifications: the schedule is kept in "notifications.json" (channel, title,
/// text and fire time of each reminder; nothing else), reminders that fall due while the game runs are
/// delivered then, and those that fell due while it was closed are delivered at the next start, the
/// latest of them counting as the notification that opened the game.
/// </summary>
public sealed class LocalNotifications : ILocalNotifications
{
    public const double CheckEverySeconds = 30;
    public const int MaxScheduled = 64;

    private readonly string _path;
    private readonly ILocalClock _clock;
    private readonly DeviceLog _log;
    private readonly INotificationDelivery? _delivery;
    private readonly ServiceQueue? _queue;
    private readonly Dictionary<string, string> _channels = new();
    private readonly HashSet<int> _delivered = new();
    private List<Entry> _entries = new();

    public sealed class Entry
    {
        [JsonPropertyName("id")] public int Id { get; set; }
        [JsonPropertyName("channel")] public string Channel { get; set; } = "";
        [JsonPropertyName("title")] public string Title { get; set; } = "";
        [JsonPropertyName("text")] public string Text { get; set; } = "";
        [JsonPropertyName("fire")] public string Fire { get; set; } = "";
    }

    /// <summary>With a queue, due reminders are also delivered while the game runs, checked every <see cref="CheckEverySeconds"/>.</summary>
    public LocalNotifications(string path, ILocalClock clock, DeviceLog log, INotificationDelivery? delivery, ServiceQueue? queue)
    {
        _path = path;
        _clock = clock;
        _log = log;
        _delivery = delivery;
        _queue = queue;
        Load();
        var due = DeliverDue();
        OpenedFromChannel = due.Count > 0 ? due[^1].Channel : null;
        queue?.PostAfter(CheckEverySeconds, Tick);
    }

    public string? OpenedFromChannel { get; }

    public IReadOnlyList<Entry> Entries => _entries;

    public void RegisterChannel(string id, string name, ChannelImportance importance, string description) => _channels[id] = name;

    public int Send(string channelId, string title, string text, DateTime fireTime)
    {
        int id = _entries.Count == 0 ? 1 : _entries.Max(e => e.Id) + 1;
        _entries.Add(new Entry { Id = id, Channel = channelId, Title = title, Text = text, Fire = Stamp(fireTime) });
        // A game started every day for a year must not grow the file without end.
        if (_entries.Count > MaxScheduled) _entries.RemoveRange(0, _entries.Count - MaxScheduled);
        Save();
        return id;
    }

    public NotificationStatus Status(int id)
    {
        if (_delivered.Contains(id)) return NotificationStatus.Delivered;
        return _entries.Any(e => e.Id == id) ? NotificationStatus.Scheduled : NotificationStatus.Unavailable;
    }

    public void Replace(int id, string channelId, string title, string text, DateTime fireTime)
    {
        var e = _entries.FirstOrDefault(x => x.Id == id);
        if (e == null) return;
        (e.Channel, e.Title, e.Text, e.Fire) = (channelId, title, text, Stamp(fireTime));
        Save();
    }

    public void Cancel(int id)
    {
        if (_entries.RemoveAll(e => e.Id == id) > 0) Save();
    }

    private void Tick()
    {
        DeliverDue();
        _queue?.PostAfter(CheckEverySeconds, Tick);
    }

    /// <summary>Delivers and removes every reminder whose time has come, oldest first.</summary>
    public List<Entry> DeliverDue()
    {
        var now = _clock.Now;
        var due = _entries.Where(e => Parse(e.Fire) <= now).OrderBy(e => Parse(e.Fire)).ToList();
        if (due.Count == 0) return due;
        foreach (var e in due)
        {
            _entries.Remove(e);
            _delivered.Add(e.Id);
            bool shown = _delivery?.Deliver(e.Title, e.Text) ?? false;
            _log.Info($"notification ({e.Channel}){(shown ? "" : " not shown, no desktop notification service")}: {e.Text.Replace('\n', ' ')}");
        }
        Save();
        return due;
    }

    private static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    private static DateTime Parse(string s) =>
        DateTime.TryParseExact(s, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.MaxValue;

    private void Load()
    {
        try
        {
            if (!File.Exists(_path)) return;
            if (new FileInfo(_path).Length > 1024 * 1024) throw new JsonException("larger than 1 MiB");
            _entries = JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(_path)) ?? new();
            _entries.RemoveAll(e => e == null || Parse(e.Fire) == DateTime.MaxValue);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warn($"notifications: {Path.GetFileName(_path)} ignored: {e.Message}");
            _entries = new();
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(_entries, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"notifications: cannot write {Path.GetFileName(_path)}: {e.Message}");
        }
    }
}
