/*
 * Checks which events the API facade sends, when, and how often, from the readiness check through
 * launch counts, play-time milestones and checkpoints. Guarded events before readiness are
 * dropped, not queued, while level events go out at once. Play time, milestone flags and the
 * launch counter live in the SettingsStore, so a second rig on the same store acts as a later
 * launch of one installation. Most tests wait with UntilReady and then compare the recorded names
 * in order.
 */
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Settings;
using Blinkvane.Services;

namespace Blinkvane.Tests.Services;

[Collection("Game")]
public sealed class AnalyticsTests
{
    private static readonly string[] MilestoneNames = { "D0_5_Minutes", "D0_10_Minutes", "D0_15_Minutes", "D0_20_Minutes", "D0_30_Minutes" };

    [Fact]
    public void A_guarded_event_before_readiness_is_dropped_and_never_sent_later_while_level_events_always_go()
    {
        var rig = new ServiceRig(status: ServiceStatus.UnavailableOther);
        rig.Frames();
        rig.Api.LogEventOpenFromNotification("Monday");
        rig.Api.LogShow_checkpoint_01();
        rig.Api.LogShow_LevelStart("3", "120");
        rig.Api.LogShow_LevelEnd("3", true);
        rig.Seconds(3);
        // Readiness comes only now, so if the two guarded calls had been queued, their events
        // would show up in the frames that follow.
        rig.Analytics.Status = ServiceStatus.Available;
        rig.UntilReady();
        rig.Frames(5);

        Assert.Equal(new[] { "level_start", "level_end", "login", "open_app" }, rig.Names);
        var start = rig.Analytics.Events[0].Parameters;
        Assert.Equal(new[] { ("level", "3"), ("current_gold", "120") }, start.Select(p => (p.Name, (string)p.Value)));
        Assert.Equal(new[] { ("level", "3"), ("success", "True") }, rig.Analytics.Events[1].Parameters.Select(p => (p.Name, (string)p.Value)));
        // A level won also goes to attribution, here even before the services are ready.
        var achieved = Assert.Single(rig.Attribution.Events);
        Assert.Equal("af_level_achieved", achieved.Name);
        Assert.Equal("3", achieved.Values!["af_level"]);
    }

    [Fact]
    public void Readiness_is_checked_at_most_sixty_times_one_a_second_and_errors_while_starting_are_swallowed()
    {
        var rig = new ServiceRig(before: r => r.Analytics.ThrowOnCheck = true);
        rig.Seconds(30.5);
        // The first check runs at 0 s and then one each second up to 30 s, which makes 31.
        Assert.Equal(31, rig.Analytics.ChecksStarted);
        rig.Seconds(60);
        // 90.5 s would allow 91 checks, so the count stops at the limit and not for lack of time.
        Assert.Equal(60, rig.Analytics.ChecksStarted);
        Assert.False(rig.Api.servicesInitDone);
        Assert.Equal(0, rig.Settings.GetInt("Play_App_Times"));
        Assert.Empty(rig.Names);
    }

    [Fact]
    public void A_saved_play_time_of_1000_s_sends_three_milestones_in_the_first_ready_frame_then_nothing_until_1200_s()
    {
        var settings = new SettingsStore(null, new DeviceLog(null, false));
        // The key speaks of minutes but holds seconds: 1000 s is past 300, 600 and 900 s and short
        // of 1200 s.
        settings.SetInt("D0_Time_Minutes", 1000);
        var rig = new ServiceRig(settings);
        rig.UntilReady();
        rig.Frames();
        Assert.Equal(new[] { "login", "open_app", "D0_5_Minutes", "D0_10_Minutes", "D0_15_Minutes" }, rig.Names);
        var p = Assert.Single(rig.Analytics.Events[2].Parameters);
        Assert.Equal(("D0_5_Minutes", "D0_5_Minutes"), (p.Name, (string)p.Value));

        // 1000 + 198 s, the startup and 30 frames stay just below 1200 s; a shift of 200 s reaches
        // it.
        rig.Clock.Shift = TimeSpan.FromSeconds(198);
        rig.Frames(30);
        Assert.Equal(5, rig.Names.Count);
        rig.Clock.Shift = TimeSpan.FromSeconds(200);
        rig.Frames();
        Assert.Equal("D0_20_Minutes", rig.Names[^1]);
        // The flag is saved with the event, and it keeps a later launch from sending it again.
        Assert.Equal(1, settings.GetInt("D0_20_Minutes"));
    }

    [Fact]
    public void Milestones_go_once_per_installation_and_background_time_never_counts()
    {
        var settings = new SettingsStore(null, new DeviceLog(null, false));
        var first = new ServiceRig(settings);
        first.UntilReady();
        // 310 s passes the first milestone at 300 s but not the second at 600 s.
        first.Clock.Shift = TimeSpan.FromSeconds(310);
        first.Frames();
        first.Runtime.Pause();
        int saved = settings.GetInt("D0_Time_Minutes");
        Assert.InRange(saved, 310, 312);
        // Adds to the shift while the game is paused. After the resume the play time may have
        // grown by a second at most, not by three hours.
        first.Clock.Shift += TimeSpan.FromHours(3); // in the background
        first.Runtime.Resume();
        first.Frames();
        Assert.InRange(first.Api.timeGamePlay, saved, saved + 1);
        Assert.Single(first.Names, "D0_5_Minutes");

        // The same store with a new rig is the next launch. The saved time is already past 300 s,
        // so only the stored flag holds the event back.
        var second = new ServiceRig(settings);
        second.UntilReady();
        second.Frames(10);
        Assert.DoesNotContain("D0_5_Minutes", second.Names);
    }

    [Fact]
    public void Over_a_day_of_play_no_milestone_is_tested_and_no_level_is_reported_for_attribution()
    {
        var settings = new SettingsStore(null, new DeviceLog(null, false));
        // A day has 86400 s, so this is one second over it.
        settings.SetInt("D0_Time_Minutes", 86401);
        var rig = new ServiceRig(settings);
        rig.UntilReady();
        rig.Frames(5);
        rig.Api.LogShow_LevelEnd("7", true);
        Assert.Equal(new[] { "login", "open_app", "level_end" }, rig.Names);
        Assert.Empty(rig.Attribution.Events);
        rig.Runtime.Pause();
        // Past the first day the saved time is left as it was, even when the game pauses.
        Assert.Equal(86401, settings.GetInt("D0_Time_Minutes"));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "Play_2_Times")]
    [InlineData(2, "Play_3_Times")]
    [InlineData(3, null)]
    public void The_launch_counter_sends_its_event_only_on_the_launch_that_makes_it_two_or_three(int before, string? expected)
    {
        // The store holds the launches before this one, so 1 becomes 2 and sends Play_2_Times,
        // while 3 becomes 4 and sends nothing.
        var settings = new SettingsStore(null, new DeviceLog(null, false));
        settings.SetInt("Play_App_Times", before);
        var rig = new ServiceRig(settings);
        rig.UntilReady();
        rig.Frames();
        Assert.Equal(before + 1, settings.GetInt("Play_App_Times"));
        var launch = rig.Names.Where(n => n.StartsWith("Play_", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, launch);
        if (expected != null)
        {
            var p = Assert.Single(rig.Analytics.Events.First(e => e.Name == expected).Parameters);
            // The count must be sent as a long. Both sides are compared as objects, and a boxed
            // int 2 does not equal a boxed long 2.
            Assert.Equal((expected, (object)(long)(before + 1)), (p.Name, p.Value));
        }
    }

    [Fact]
    public void A_launch_whose_services_never_become_ready_does_not_count()
    {
        var settings = new SettingsStore(null, new DeviceLog(null, false));
        settings.SetInt("Play_App_Times", 1);
        var rig = new ServiceRig(settings, ServiceStatus.UnavailableMissing);
        // 65 s outlast all sixty readiness checks, so the services will not become ready any more.
        rig.Seconds(65);
        Assert.Equal(1, settings.GetInt("Play_App_Times"));
        Assert.Equal(ServiceStatus.UnavailableMissing, rig.Api.dependencyStatus);
    }

    [Fact]
    public void Checkpoints_go_for_levels_1_to_40_80_and_100_and_no_other()
    {
        var rig = new ServiceRig();
        rig.UntilReady();
        // Login and open_app have already been sent; skipping this many names leaves only the
        // checkpoints.
        int before = rig.Names.Count;
        for (int n = 0; n <= 130; n++) rig.Api.LogShow_checkpoint(n);
        // The "00" format pads to two digits but does not cut longer numbers: checkpoint_01,
        // checkpoint_40, checkpoint_100.
        var expected = Enumerable.Range(1, 40).Append(80).Append(100).Select(n => "checkpoint_" + n.ToString("00")).ToList();
        Assert.Equal(expected, rig.Names.Skip(before));

        // The named family sends the same names, one operation each.
        var family = typeof(API).GetMethods().Where(m => m.Name.StartsWith("LogShow_checkpoint_", StringComparison.Ordinal)).ToList();
        // Levels 1 to 40 plus 80 and 100 make 42. The prefix ends in an underscore, so
        // LogShow_checkpoint itself, which takes the level as an argument, is not matched.
        Assert.Equal(42, family.Count);
        foreach (var m in family)
        {
            m.Invoke(rig.Api, null);
            // Each method's name without "LogShow_" is the event it must send, so a method that
            // sends another level's name fails here.
            Assert.Equal(m.Name["LogShow_".Length..], rig.Names[^1]);
        }
    }

    [Fact]
    public void A_second_facade_destroys_itself_and_leaves_the_living_one_alone()
    {
        var rig = new ServiceRig();
        rig.UntilReady();
        var first = rig.Api;
        // Adopts a second set of services into the running scene, as a scene loaded twice would.
        rig.Runtime.Adopt(ServiceRig.BuildServices(out var second, out _));
        rig.Frames(120);
        Assert.Same(first, API.Instance);
        Assert.True(second.IsDestroyed);
        // A count of 1 shows that the second facade did not run the launch steps before it was
        // destroyed.
        Assert.Equal(1, rig.Settings.GetInt("Play_App_Times"));
    }

    [Fact]
    public void Recording_mode_pays_at_once_without_a_video_or_events_and_an_interstitial_break_continues_at_once()
    {
        var rig = new ServiceRig(adsReady: AdFormat.Rewarded);
        rig.UntilReady();
        int events = rig.Names.Count;
        API.IsModeMaketing = true;
        int paid = 0;
        rig.Api.ShowVideo(() => paid++);
        // No frame is stepped between the call and this check, so the reward must run inside
        // ShowVideo itself.
        Assert.Equal(1, paid);
        Assert.Empty(rig.Ads.Shown);
        Assert.Equal(events, rig.Names.Count);

        bool continued = false;
        rig.Api.ShowFull(() => continued = true);
        Assert.True(continued);
        // A break without a callback must pass without throwing.
        rig.Api.ShowFull(null!);
        Assert.Empty(rig.Ads.Shown);
    }
}
