namespace Blinkvane.Platform.Services;

public enum NotificationStatus { Unavailable, Undetermined, Scheduled, Delivered }

public enum ChannelImportance { Low, Default, High }

/// <summary>The platform's scheduled local notifications.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(string id, string name, ChannelImportance importance, string description);

    /// <summary>Schedules a notification; returns its id.</summary>
    int Send(string channelId, string title, string text, DateTime fireTime);

    NotificationStatus Status(int id);
    void Replace(int id, string channelId, string title, string text, DateTime fireTime);
    void Cancel(int id);

    /// <summary>The channel id of the notification that opened the app, or null.</summary>
    string? OpenedFromChannel { get; }
}
