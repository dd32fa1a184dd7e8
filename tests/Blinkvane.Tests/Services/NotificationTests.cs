/*
 * Starts a NotificationController at chosen local times and checks what it asks of the
 * notification service: which channel, text and fire time, what it does after reading the status,
 * and whether it reports a start that came from a reminder. Most tests give it
 * RecordingNotifications, which writes down calls and returns a preset status. The test of several
 * starts uses LocalNotifications on a JSON file instead, with a new instance for each start so
 * that only the file carries reminders over.
 */
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Services;

namespace Blinkvane.Tests.Services;

[Collection("Game")]
public sealed class NotificationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blinkvane-notes-" + Guid.NewGuid().ToString("N"));

    public NotificationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Inside this class the name hides System.IO.File, so direct file calls here would need the
    /// full type name.
    /// </summary>
    private string File => Path.Combine(_dir, "notifications.json");

    /// <summary>A notification service that records the calls and answers a status the test picks.</summary>
    private sealed class RecordingNotifications : ILocalNotifications
    {
        public NotificationStatus Answer = NotificationStatus.Scheduled;
        /// <summary>
        /// Calls keeps the kind and order of the requests as text, while Sent keeps the values that
        /// need comparing one by one.
        /// </summary>
        public readonly List<string> Calls = new();
        public readonly List<(string Channel, string Text, DateTime Fire)> Sent = new();
        public string? OpenedFromChannel { get; set; }

        public void RegisterChannel(string id, string name, ChannelImportance importance, string description) =>
            Calls.Add($"channel {id}|{name}|{importance}|{description}");

        public int Send(string channelId, string title, string text, DateTime fireTime)
        {
            Calls.Add($"send {title}");
            Sent.Add((channelId, text, fireTime));
            // The count doubles as the id, so the first notification is 1, the number that the
            // expected "cancel 1" and "replace 1" refer to.
            return Sent.Count;
        }

        public NotificationStatus Status(int id) => Answer;
        public void Replace(int id, string channelId, string title, string text, DateTime fireTime) => Calls.Add($"replace {id}");
        public void Cancel(int id) => Calls.Add($"cancel {id}");
    }

    /// <summary>
    /// Sets the clock and the notification service before the runtime is built, then adopts the
    /// controller and runs one frame, which is enough for it to schedule. It does not wait for the
    /// analytics services, so scheduling must not depend on them.
    /// </summary>
    private static ServiceRig Start(DateTime at, ILocalNotifications notes, int seed = 1, ServiceStatus status = ServiceStatus.Available)
    {
        var rig = new ServiceRig(status: status, before: r =>
        {
            r.Clock.Start = at;
            r.Services.Notifications = notes;
        }, seed: seed);
        var o = new GameObject("Notifications");
        o.AddComponent<NotificationController>();
        rig.Runtime.Adopt(o);
        rig.Frames();
        return rig;
    }

    /// <summary>
    /// The channel is named after the day the reminder fires, so a start at 00:05 on a Sunday uses
    /// Monday. In the first row the evening delay is 1440 - 21 * 60 + 1200 = 1380 minutes, or 23
    /// hours, which takes 21:10 to 20:10 the next day. The morning delay is 1440 - 1260 + 510 = 690
    /// minutes, which gives 08:40.
    /// </summary>
    [Theory]
    [InlineData("2026-12-05 21:10", "Sunday", "2026-12-06 20:10", "You won't want to miss this game. ?\nGet it now???",
        "2026-12-06 08:40", "Good Morning! ?? Let\u2019s make this day beautiful ?????")]
    [InlineData("2026-12-06 00:05", "Monday", "2026-12-07 19:05", "Want to relax and laugh with us ??? \n Let's go! ??????",
        "2026-12-07 10:05", "I am going to wish you a happy Monday??. And an awesome week ahead ??? Good morning!")]
    [InlineData("2026-12-07 14:37", "Tuesday", "2026-12-08 20:07", "This is the time to have fun! ?? \nLet's Rock! ??",
        "2026-12-08 09:07", "Dear friend ??, I wish you all the best on this day. ??????")]
    public void A_start_schedules_tomorrows_reminder_at_the_evening_or_morning_time_plus_the_minutes_past_the_hour(
        string now, string channel, string evening, string eveningText, string morning, string morningText)
    {
        var seen = new HashSet<string>();
        // The seed decides between evening and morning. Twelve seeds are tried so that both turn
        // up, which the count after the loop insists on.
        for (int seed = 1; seed <= 12; seed++)
        {
            var notes = new RecordingNotifications();
            Start(DateTime.Parse(now), notes, seed);
            var (ch, text, fire) = Assert.Single(notes.Sent);
            Assert.Equal(channel, ch);
            string at = fire.ToString("yyyy-MM-dd HH:mm");
            // Either time is accepted, but the text has to belong to the time that was drawn.
            if (at == evening) Assert.Equal(eveningText, text);
            else
            {
                Assert.Equal(morning, at);
                Assert.Equal(morningText, text);
            }
            seen.Add(at);
            // The channel has to be registered before anything is sent to it.
            Assert.Equal($"channel {channel}|{channel} Channel|High|Generic notifications", notes.Calls[0]);
            Assert.Equal("send Blinkvane", notes.Calls[1]);
        }
        Assert.Equal(2, seen.Count); // both draws turn up
    }

    [Fact]
    public void The_delay_counts_from_the_start_of_the_hour()
    {
        // The delay is a full day, minus the hours already begun, plus the target in minutes after
        // midnight: 1440 - 0 + 600 = 2040, or 34 hours. Minutes past the hour are not subtracted,
        // so they carry over: 00:05 plus 34 hours is 10:05 on the next day.
        Assert.Equal(2040, NotificationController.DelayMinutes(0, 600));
        Assert.Equal(24 * 60 - 21 * 60 + 1200, NotificationController.DelayMinutes(21, 1200));
    }

    [Theory]
    [InlineData(NotificationStatus.Undetermined, "send Blinkvane,send Blinkvane")]
    [InlineData(NotificationStatus.Delivered, "send Blinkvane,cancel 1")]
    [InlineData(NotificationStatus.Scheduled, "send Blinkvane,replace 1")]
    [InlineData(NotificationStatus.Unavailable, "send Blinkvane")]
    public void The_status_after_sending_decides_what_follows(NotificationStatus status, string calls)
    {
        var notes = new RecordingNotifications { Answer = status };
        Start(new DateTime(2026, 12, 5, 21, 10, 0), notes);
        // The first call is the channel registration, which is the same for each status and is
        // left out.
        Assert.Equal(calls, string.Join(",", notes.Calls.Skip(1)));
    }

    [Fact]
    public void Three_starts_on_one_day_leave_three_reminders_and_the_one_due_at_the_next_start_opened_the_game()
    {
        var log = new DeviceLog(null, false);
        var day = new DateTime(2026, 12, 5, 9, 0, 0);
        // The starts are at 9, 10 and 11 o'clock on a Saturday, so all three reminders fall on
        // Sunday. Each pass opens the same file anew, and a later start must add to the earlier
        // entries, not replace them.
        for (int i = 0; i < 3; i++)
        {
            var clock = new RigClock { Start = day.AddHours(i) };
            var notes = new LocalNotifications(File, clock, log, null, null);
            Start(clock.Start, notes, seed: i + 1);
        }
        // This clock is back at 9 o'clock on Saturday, before any of the fire times, so opening
        // the file delivers nothing.
        var after = new LocalNotifications(File, new RigClock { Start = day }, log, null, null);
        Assert.Equal(3, after.Entries.Count);
        Assert.All(after.Entries, e => Assert.Equal("Sunday", e.Channel));
        Assert.Null(after.OpenedFromChannel);

        // Two days later all three have fallen due: they are delivered at that start and count as the opening.
        var later = new LocalNotifications(File, new RigClock { Start = day.AddDays(2) }, log, null, null);
        Assert.Equal("Sunday", later.OpenedFromChannel);
        Assert.Empty(later.Entries);
        // The log is shared by all the service instances in this test, so a count of exactly three
        // also shows that nothing was delivered during the earlier starts.
        Assert.Equal(3, log.Recent.Count(l => l.Contains("notification (Sunday) not shown")));
    }

    [Theory]
    [InlineData(ServiceStatus.Available, true)]
    [InlineData(ServiceStatus.UnavailableOther, false)]
    public void A_start_from_a_reminder_is_reported_only_if_the_services_are_ready_at_the_first_frame(ServiceStatus status, bool reported)
    {
        var notes = new RecordingNotifications { OpenedFromChannel = "Sunday" };
        var rig = new ServiceRig(status: status, before: r => r.Services.Notifications = notes);
        // The wait comes before the controller is added, so its first frame finds the services
        // ready. In the other row they are not, and the two seconds that follow must not bring a
        // late report.
        if (status == ServiceStatus.Available) rig.UntilReady();
        var o = new GameObject("Notifications");
        o.AddComponent<NotificationController>();
        rig.Runtime.Adopt(o);
        rig.Seconds(2);
        var e = rig.Analytics.Events.Where(x => x.Name == "Open_From_Notification").ToList();
        Assert.Equal(reported ? 1 : 0, e.Count);
        // Parameter names are compared in order and letter for letter, so this spelling has to
        // match what the controller sends.
        if (reported) Assert.Equal(new[] { "chanel", "time" }, e[0].Parameters.Select(p => p.Name));
    }
}
