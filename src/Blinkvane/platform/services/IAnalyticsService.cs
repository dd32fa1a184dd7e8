namespace Blinkvane.Platform.Services;

/// <summary>Result of the analytics client libraries' readiness check; only <see cref="Available"/> lets events through.</summary>
public enum ServiceStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableMissing = 2,
    UnavailableOther = 3,
}

/// <summary>One event parameter: a name and a value that is text, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static AnalyticsParameter Text(string name, string value) => new(name, value);
    public static AnalyticsParameter Integer(string name, long value) => new(name, value);
    public static AnalyticsParameter Double(string name, double value) => new(name, value);

    /// <summary>"text", "integer" or "double".</summary>
    public string Kind => Value switch { long => "integer", double => "double", _ => "text" };
}

/// <summary>The analytics service's own names for its predefined events and parameters.</summary>
public static class AnalyticsNames
{
    public const string EventLogin = "login";
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventLevelUp = "level_up";
    public const string ParameterLevel = "level";
    public const string ParameterSuccess = "success";
}

/// <summary>Receives the game's analytics events.</summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Starts a readiness check of the client libraries; <paramref name="done"/> gets the result later,
    /// on the main loop. May throw; the caller swallows it and tries again.
    /// </summary>
    void CheckReadiness(Action<ServiceStatus> done);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
