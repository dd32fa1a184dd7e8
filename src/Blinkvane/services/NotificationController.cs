using System.Globalization;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Services;

/// <summary>
/// Schedules one reminder for the next day at every start, with a message for tomorrow's weekday at
/// a morning or evening time drawn at random, and reports a start that came from a reminder.
/// Reminders already scheduled are never cancelled: each start adds one.
/// </summary>
public sealed class NotificationController : Component
{
    public const string Title = "Blinkvane";
    public const string ChannelDescription = "Generic notifications";

    public static NotificationController? Instance;

    // Entry 0 is the morning message, entry 1 the evening one; Day2 is Monday … Day8 Sunday.
    public readonly List<string> _notificationsDay2 = new() { "I am going to wish you a happy Monday??. And an awesome week ahead ??? Good morning!", "Want to relax and laugh with us ??? \n Let's go! ??????" };
    public readonly List<string> _notificationsDay3 = new() { "Dear friend ??, I wish you all the best on this day. ??????", "This is the time to have fun! ?? \nLet's Rock! ??" };
    public readonly List<string> _notificationsDay4 = new() { "Good Morning! ? Stay strong and positive! ?? My friend!", "Do you think you are a genius ???\nTry it now! ??????" };
    public readonly List<string> _notificationsDay5 = new() { "Have a beautiful day! ?????? My friend!", "Do you want to relax a little ? ??????\nPlay now?" };
    public readonly List<string> _notificationsDay6 = new() { "Good Morning! ???? Start this day with a smile! ??????", "Are you free? Challenge your brain and have a laugh! ?????? \nDare not ?" };
    public readonly List<string> _notificationsDay7 = new() { "Good Morning! ?? May today be as sweet as a strawberry! ??????", "Tomorrow is Sunday? What are you waiting for? \n Let's Rock!?? ??" };
    public readonly List<string> _notificationsDay8 = new() { "Good Morning! ?? Let’s make this day beautiful ?????", "You won't want to miss this game. ?\nGet it now???" };

    /// <summary>Ids of the notifications this start scheduled (for tests and the log).</summary>
    public readonly List<int> Scheduled = new();

    protected internal override void OnCreate()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossScenes(GameObject);
    }

    protected internal override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The weekday table: tomorrow's channel, its messages and the two minutes of the day.</summary>
    public (string Channel, List<string> Messages, int Morning, int Evening) Plan(DayOfWeek today) => today switch
    {
        DayOfWeek.Monday => ("Tuesday", _notificationsDay3, 510, 1170),
        DayOfWeek.Tuesday => ("Wednesday", _notificationsDay4, 510, 1170),
        DayOfWeek.Wednesday => ("Thursday", _notificationsDay5, 510, 1170),
        DayOfWeek.Thursday => ("Friday", _notificationsDay6, 510, 1170),
        DayOfWeek.Friday => ("Saturday", _notificationsDay7, 510, 1170),
        DayOfWeek.Saturday => ("Sunday", _notificationsDay8, 510, 1200),
        _ => ("Monday", _notificationsDay2, 600, 1140),
    };

    /// <summary>
    /// Minutes from now to the chosen minute of tomorrow, counted from the start of the current hour:
    /// the minutes already past the hour are not taken off, so the reminder fires that much later.
    /// </summary>
    public static double DelayMinutes(int hour, int minuteOfDay) => (24 - hour) * 60 + minuteOfDay;

    protected internal override void OnFirstFrame()
    {
        CheckOpenAppNotification();
        var now = Runtime.Services.Clock.Now;
        var (channel, messages, morning, evening) = Plan(now.DayOfWeek);
        bool isEvening = Runtime.Random.RangeExclusive(0, 100) < 50;
        PushNotification(channel, messages[isEvening ? 1 : 0], DelayMinutes(now.Hour, isEvening ? evening : morning));
    }

    private void CheckOpenAppNotification()
    {
        var opened = Runtime.Services.Notifications.OpenedFromChannel;
        if (opened != null) API.Instance?.LogEventOpenFromNotification(opened);
    }

    public void PushNotification(string idChanel, string info, double time)
    {
        var service = Runtime.Services.Notifications;
        service.RegisterChannel(idChanel, idChanel + " Channel", ChannelImportance.High, ChannelDescription);
        var fire = Runtime.Services.Clock.Now.AddMinutes(time);
        int id = service.Send(idChanel, Title, info, fire);
        Scheduled.Add(id);
        switch (service.Status(id))
        {
            case NotificationStatus.Undetermined:
                Scheduled.Add(service.Send(idChanel, Title, info, fire));
                break;
            case NotificationStatus.Delivered:
                service.Cancel(id);
                break;
            case NotificationStatus.Scheduled:
                service.Replace(id, idChanel, Title, info, fire);
                break;
        }
        Runtime.Log.Info("reminder scheduled for " + fire.ToString("ddd HH:mm", CultureInfo.InvariantCulture) + " (" + idChanel + ")");
    }
}
