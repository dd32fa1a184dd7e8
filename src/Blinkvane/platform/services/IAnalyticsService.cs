namespace Blinkvane.Platform.Services;

/// <summary>Receives the game's analytics events.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
