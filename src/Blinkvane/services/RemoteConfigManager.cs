using System.Globalization;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Services;

/// <summary>
/// Fetches the three tuning values from the remote configuration and copies them into the settings
/// store, where the rest of the game reads them with its own local defaults.
/// </summary>
public sealed class RemoteConfigManager : Component
{
    /// <summary>The values copied, in copy order, with the defaults registered with the service.</summary>
    public static readonly (string Key, long Default)[] Values =
    {
        (ServiceKeys.TimeShowInter, 20), (ServiceKeys.OnOffOpenAds, 0), (ServiceKeys.LevelStartRate, 1),
    };

    private IRemoteConfigService Service => Runtime.Services.RemoteConfig;

    /// <summary>Started by <see cref="API"/> when the analytics services are ready (possibly more than once).</summary>
    public void InitializeRemoteConfig()
    {
        Service.SetDefaults(Values.ToDictionary(v => v.Key, v => v.Default));
        _ = FetchDataAsync();
    }

    /// <summary>Fetches from the server, never the cache; the task ends after the outcome has been handled.</summary>
    public Task FetchDataAsync()
    {
        Runtime.Log.Info("Fetching data...");
        var done = new TaskCompletionSource();
        Service.Fetch(TimeSpan.Zero, outcome =>
        {
            if (!IsDestroyed) FetchComplete(outcome);
            done.TrySetResult();
        });
        return done.Task;
    }

    private void FetchComplete(FetchOutcome outcome)
    {
        var log = Runtime.Log;
        log.Info(outcome switch
        {
            FetchOutcome.Canceled => "Fetch canceled.",
            FetchOutcome.Failed => "Fetch encountered an error.",
            _ => "Fetch completed successfully!",
        });
        var info = Service.LastFetch;
        switch (info.Status)
        {
            case LastFetchStatus.Success:
                // The copy does not wait for the activation: it takes what the service reports now.
                Service.Activate(null);
                RefreshProperties();
                break;
            case LastFetchStatus.Failure when info.Reason == FetchFailureReason.Throttled:
                log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                break;
            case LastFetchStatus.Failure when info.Reason == FetchFailureReason.Error:
                log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    private void RefreshProperties()
    {
        var s = Runtime.Settings;
        foreach (var (key, _) in Values)
            s.SetInt(key, (int)Math.Clamp(Service.GetLong(key), int.MinValue, int.MaxValue));
        s.Flush();
    }
}
