namespace Blinkvane.Levels;

/// <summary>
/// Keeps the values of the keys used last, up to a count: built level pieces are reused while a
/// level is replayed or its neighbours share them, without a long session keeping every piece it
/// has ever built. Safe to use from several threads.
/// </summary>
internal sealed class RecentCache<TKey, TValue>(int capacity) where TKey : notnull
{
    private readonly Dictionary<TKey, (TValue Value, long Used)> _entries = new();
    private long _clock;

    public int Count
    {
        get { lock (_entries) return _entries.Count; }
    }

    public bool TryGet(TKey key, out TValue value)
    {
        lock (_entries)
        {
            if (_entries.TryGetValue(key, out var e))
            {
                _entries[key] = (e.Value, ++_clock);
                value = e.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    public void Add(TKey key, TValue value)
    {
        lock (_entries)
        {
            _entries[key] = (value, ++_clock);
            if (_entries.Count <= capacity) return;
            var oldest = _entries.MinBy(e => e.Value.Used).Key;
            _entries.Remove(oldest);
        }
    }
}
