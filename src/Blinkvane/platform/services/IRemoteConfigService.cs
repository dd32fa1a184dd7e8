namespace Blinkvane.Platform.Services;

public enum FetchOutcome { Completed, Failed, Canceled }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { None, Throttled, Error, Other }

/// <summary>What the service knows of its last fetch.</summary>
public sealed record FetchInfo(LastFetchStatus Status, FetchFailureReason Reason, DateTime ThrottledEndTime);

/// <summary>The remote-configuration service. Results arrive later, on the main loop.</summary>
public interface IRemoteConfigService
{
    void SetDefaults(IReadOnlyDictionary<string, long> defaults);

    /// <summary>Fetches from the server (a zero expiry ignores the cache); <paramref name="done"/> gets how the task ended.</summary>
    void Fetch(TimeSpan cacheExpiry, Action<FetchOutcome> done);

    FetchInfo LastFetch { get; }

    /// <summary>Makes the fetched values the active ones; <paramref name="done"/> may be null.</summary>
    void Activate(Action? done);

    long GetLong(string key);
}
