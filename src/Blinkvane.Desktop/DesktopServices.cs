using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Settings;
using Blinkvane.Services;

namespace Blinkvane.Desktop;

/// <summary>
/// The desktop's honest local stand-ins for the outside services: analytics and attribution as JSON
/// lines in the state folder, ads as the game's own overlay, the remote configuration from an optional
/// file in the config folder.
/// </summary>
public static class DesktopServices
{
    /// <summary>The game's page, offered by the review's thank-you dialog (a placeholder host until the game has a site).</summary>
    public const string GamePage = "https://blinkvane.example/";

    /// <summary>The only hosts the game may open in a browser.</summary>
    public static readonly string[] AllowedHosts = { "blinkvane.example" };

    public static ServiceRegistry Create(GamePaths paths, DeviceLog log, SettingsStore settings, DesktopOptions options)
    {
        var services = new ServiceRegistry();
        bool OptedOut() => settings.GetInt(ServiceKeys.AnalyticsOptOut, 0) != 0;
        services.Analytics = new LocalAnalytics(services.Queue,
            new JsonLinesFile(Path.Combine(paths.StateDir, "analytics.jsonl"), log: log), services.Clock, OptedOut);
        services.Attribution = new LocalAttribution(
            new JsonLinesFile(Path.Combine(paths.StateDir, "attribution.jsonl"), log: log), services.Clock, OptedOut, log);
        services.Ads = new LocalAdService(services.Queue, () => services.VideoOverlay, log, options.AdFailure);
        services.RemoteConfig = new LocalRemoteConfig(services.Queue, Path.Combine(paths.ConfigDir, "remote-config.json"), services.Clock, log);
        services.Notifications = new LocalNotifications(Path.Combine(paths.StateDir, "notifications.json"), services.Clock, log,
            DBusNotificationDelivery.TryCreate(log), services.Queue);
        services.WebPage = new DesktopWebPage(AllowedHosts, log);
        services.Review = new LocalStoreReview(services.Queue, () => services.Dialog, services.WebPage, GamePage);
        return services;
    }
}
