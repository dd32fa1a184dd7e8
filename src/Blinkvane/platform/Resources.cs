namespace Blinkvane.Platform;

/// <summary>
/// Loads content by path ("Levels/3", "Materials/Die", "Icon/5"). The game registers a provider per
/// path prefix; results are cached per path. A missing or failing resource yields null (and the
/// failure is kept so callers can show it).
/// </summary>
public sealed class Resources
{
    private readonly List<(string Prefix, Func<string, object?> Load)> _providers = new();
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private readonly DeviceLog _log;
    private readonly Dictionary<string, ResourceException> _errors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unlogged = new(StringComparer.Ordinal);

    public Resources(string? contentRoot, DeviceLog log)
    {
        ContentRoot = contentRoot ?? FindContentRoot();
        _log = log;
    }

    /// <summary>Folder of the authored content files.</summary>
    public string ContentRoot { get; }

    /// <summary>The error the provider reported for this path, if loading it failed.</summary>
    public string? ErrorFor(string path) => _errors.GetValueOrDefault(path)?.Message;

    /// <summary>The provider's failure for this path, if loading it failed (its inner exception has the details).</summary>
    public ResourceException? FailureFor(string path) => _errors.GetValueOrDefault(path);

    /// <summary>Registers a provider for every path that starts with <paramref name="prefix"/>; later registrations win.</summary>
    public void Register(string prefix, Func<string, object?> load)
    {
        _providers.Insert(0, (prefix, load));
        ClearCache();
    }

    /// <summary>Adds a ready object under an exact path.</summary>
    public void Add(string path, object value) => _cache[path] = value;

    /// <summary>Drops one loaded resource from the cache (a failure stays known); the next load reads it again.</summary>
    public void Forget(string path)
    {
        if (_cache.TryGetValue(path, out var value) && value != null) _cache.Remove(path);
    }

    public void ClearCache()
    {
        _cache.Clear();
        _errors.Clear();
        _unlogged.Clear();
    }

    /// <summary>Loads a resource; null when it is missing or of another type. A failure is logged once.</summary>
    public T? Load<T>(string path) where T : class => Load<T>(path, logFailure: true);

    /// <summary>
    /// Loads a resource; with <paramref name="logFailure"/> false a failure is only kept (for looking
    /// ahead at what would load), and logged by the first ordinary load of the same path.
    /// </summary>
    public T? Load<T>(string path, bool logFailure) where T : class
    {
        if (logFailure && _unlogged.Remove(path)) _log.Error(_errors[path].Message);
        if (!_cache.TryGetValue(path, out var value))
        {
            value = null;
            foreach (var (prefix, load) in _providers)
            {
                if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
                try
                {
                    value = load(path);
                }
                catch (ResourceException e)
                {
                    _errors[path] = e;
                    if (logFailure) _log.Error(e.Message);
                    else _unlogged.Add(path);
                    value = null;
                }
                break;
            }
            _cache[path] = value;
        }
        return value as T;
    }

    /// <summary>Finds the content folder (see <see cref="ContentLocator"/>).</summary>
    public static string FindContentRoot() => ContentLocator.FindForThisProcess();
}
