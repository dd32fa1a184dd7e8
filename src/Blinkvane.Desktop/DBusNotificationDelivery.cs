using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Tmds.DBus.Protocol;

namespace Blinkvane.Desktop;

/// <summary>
/// Shows a due reminder through the desktop's notification service (org.freedesktop.Notifications on
/// the session bus). Without a session bus, or when no notification service answers within
/// <see cref="TimeoutMs"/>, the reminder is not shown and the caller logs it instead.
/// </summary>
public sealed class DBusNotificationDelivery : INotificationDelivery
{
    public const int TimeoutMs = 2000;
    private const string Service = "org.freedesktop.Notifications";

    private readonly DeviceLog _log;
    private readonly string _address;
    private bool _warned;

    private DBusNotificationDelivery(string address, DeviceLog log)
    {
        _address = address;
        _log = log;
    }

    /// <summary>A delivery on this desktop's session bus, or null when there is none.</summary>
    public static DBusNotificationDelivery? TryCreate(DeviceLog log) =>
        OperatingSystem.IsLinux() && DBusAddress.Session is { Length: > 0 } address ? new DBusNotificationDelivery(address, log) : null;

    public bool Deliver(string title, string text)
    {
        try
        {
            // Reminders fall due rarely (at a start, or once in a while during play): a short wait is fine.
            var call = NotifyAsync(title, text);
            if (call.Wait(TimeoutMs)) return true;
            Warn("no answer from the notification service");
        }
        catch (AggregateException e)
        {
            Warn(e.InnerException?.Message ?? e.Message);
        }
        return false;
    }

    private void Warn(string why)
    {
        if (_warned) return;
        _warned = true;
        _log.Warn($"notifications: desktop notification service unavailable ({why})");
    }

    private async Task NotifyAsync(string title, string text)
    {
        using var connection = new DBusConnection(_address);
        await connection.ConnectAsync().ConfigureAwait(false);
        MessageBuffer message;
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: "/org/freedesktop/Notifications", @interface: Service,
                member: "Notify", signature: "susssasa{sv}i");
            writer.WriteString("Blinkvane");   // application name
            writer.WriteUInt32(0);             // replaces no earlier notification
            writer.WriteString("");            // icon
            writer.WriteString(title);
            writer.WriteString(text);
            writer.WriteArray(Array.Empty<string>());
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            writer.WriteInt32(-1);             // the server's own display time
            message = writer.CreateMessage();
        }
        await connection.CallMethodAsync(message).ConfigureAwait(false);
    }
}
