/*
 * Checks how ads are loaded, shown and reported, using a fake ad service whose events the tests
 * raise by hand. ServiceRig supplies the runtime, a clock that can be shifted and recorders for
 * analytics and attribution. A rewarded video goes through ShowVideo, RewardReceived and Hidden,
 * and that path also sets the skip flag and the time that hold back app-open ads. Load counts are
 * compared with a baseline taken inside the test, because starting up loads ads as well.
 */
using Blinkvane.Platform.Services;
using Blinkvane.Services;

namespace Blinkvane.Tests.Services;

[Collection("Game")]
public sealed class AdMediationTests
{
    /// <summary>
    /// Returns a rig whose mediation has finished starting, with the given formats loaded; the
    /// assertion stops a test early if the startup did not complete.
    /// </summary>
    private static ServiceRig Ready(params AdFormat[] ready)
    {
        var rig = new ServiceRig(adsReady: ready);
        rig.UntilReady();
        rig.Frames(2);
        Assert.True(rig.Mediation.IsInitialised);
        return rig;
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_seconds_and_a_success_resets_the_count()
    {
        var rig = new ServiceRig(before: r => r.Ads.FailLoads = true);
        // The waits add up to 190 s. The extra second covers the frame that each failure takes to
        // arrive, so eight loads and seven gaps fit in.
        rig.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        var times = rig.Ads.LoadTimes.Where(l => l.Format == AdFormat.Rewarded).Select(l => l.At).ToList();
        // Pairs each load time with the next one, so eight times give seven gaps.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        var expected = new double[] { 2, 4, 8, 16, 32, 64, 64 };
        Assert.Equal(expected.Length, gaps.Count);
        // Each failure arrives a frame after its load; the delay runs from the failure.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 2.5 * ServiceRig.Step);

        rig.Ads.FailLoads = false;
        // The longest wait is 64 s, so one more retry is sure to fall within these 65 and succeed,
        // which puts the counters back to 0.
        rig.Seconds(65);
        Assert.Equal(0, rig.Mediation.retryAttempt_video);
        Assert.Equal(0, rig.Mediation.retryAttempt);
    }

    [Fact]
    public void A_video_tapped_with_none_ready_shows_nothing_pays_nothing_and_starts_a_load()
    {
        var rig = Ready();
        // A load in this rig makes its format ready, as the second tap below shows, so the format
        // is emptied here in case startup filled it.
        rig.Ads.SetReady(AdFormat.Rewarded, false);
        int loads = rig.Ads.Loads.Count(f => f == AdFormat.Rewarded);
        int paid = 0;
        rig.Api.ShowVideo(() => paid++);
        rig.Seconds(3);
        Assert.Equal(0, paid);
        Assert.DoesNotContain(AdFormat.Rewarded, rig.Ads.Shown);
        Assert.Equal(loads + 1, rig.Ads.Loads.Count(f => f == AdFormat.Rewarded));
        // The request is still reported: eligible for analytics, the call for attribution.
        Assert.Contains("af_rewarded_ad_eligible", rig.Names);
        Assert.Equal(new[] { "af_rewarded_call_show" }, rig.Attribution.Names);

        // The next tap, with the video loaded, shows it.
        rig.Api.ShowVideo(() => paid++);
        Assert.Contains(AdFormat.Rewarded, rig.Ads.Shown);
    }

    [Fact]
    public void The_reward_runs_one_frame_after_the_close_and_the_next_load_one_second_after_that()
    {
        var rig = Ready(AdFormat.Rewarded);
        int paid = 0;
        rig.Api.ShowVideo(() => paid++);
        Assert.Equal(new[] { AdFormat.Rewarded }, rig.Ads.Shown);
        rig.Ads.Raise(AdFormat.Rewarded, AdEventKind.Displayed);
        rig.Ads.Raise(AdFormat.Rewarded, AdEventKind.RewardReceived);
        // The reward has been earned but the video is still open, so nothing may be paid yet.
        rig.Frames(3);
        Assert.Equal(0, paid);
        // Taken after the show and before the close, so only the load that follows the reward is
        // counted.
        int loads = rig.Ads.Loads.Count(f => f == AdFormat.Rewarded);

        rig.Ads.Raise(AdFormat.Rewarded, AdEventKind.Hidden);
        Assert.Equal(0, paid);
        rig.Frames();
        Assert.Equal(1, paid);
        Assert.True(rig.Mediation.notshowOpenAds);
        Assert.False(rig.Mediation._isRewarded);
        // The close stamps the time from which app-open ads are held back; the tolerance of 0.02 s
        // allows for the frame stepped since.
        Assert.Equal(rig.Clock.Now, rig.Api.dateShowFull, TimeSpan.FromSeconds(0.02));
        // 0.9 s is still too early for the load; 0.2 s more makes 1.1 s and passes the one-second
        // wait.
        rig.Seconds(0.9);
        Assert.Equal(loads, rig.Ads.Loads.Count(f => f == AdFormat.Rewarded));
        rig.Seconds(0.2);
        Assert.Equal(loads + 1, rig.Ads.Loads.Count(f => f == AdFormat.Rewarded));
        // The two services use different names for the same steps, and both lists are checked in
        // order.
        Assert.Equal(new[] { "af_rewarded_available", "af_rewarded_call_show", "af_rewarded_ad_displayed", "af_rewarded_ad_completed" },
            rig.Attribution.Names);
        Assert.Equal(new[] { "af_rewarded_api_called", "af_rewarded_ad_eligible", "af_rewarded_displayed", "af_rewarded_ad_completed" },
            rig.Names.Where(n => n.StartsWith("af_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_and_loads_nothing()
    {
        var rig = Ready(AdFormat.Rewarded);
        int paid = 0;
        rig.Api.ShowVideo(() => paid++);
        int loads = rig.Ads.Loads.Count;
        // Hidden arrives without RewardReceived, which is how an early close looks to the
        // mediation.
        rig.Ads.Raise(AdFormat.Rewarded, AdEventKind.Hidden);
        rig.Seconds(3);
        Assert.Equal(0, paid);
        Assert.Equal(loads, rig.Ads.Loads.Count);
        Assert.False(rig.Mediation.notshowOpenAds);
    }

    [Fact]
    public void After_a_rewarded_close_the_next_app_open_chance_only_clears_the_skip()
    {
        var rig = Ready(AdFormat.Rewarded, AdFormat.AppOpen);
        rig.Api.ShowVideo(() => { });
        rig.Ads.Raise(AdFormat.Rewarded, AdEventKind.RewardReceived);
        rig.Ads.Raise(AdFormat.Rewarded, AdEventKind.Hidden);
        rig.Frames(2);
        // Five minutes are far beyond the capping time, so only the skip flag can stop the first
        // chance. That chance uses the flag up, and the second one shows the ad.
        rig.Clock.Shift = TimeSpan.FromMinutes(5);
        rig.Ads.SetReady(AdFormat.AppOpen, true);

        rig.Mediation.ShowAdIfReady();
        Assert.Equal(0, rig.Ads.AppOpenShown);
        Assert.False(rig.Mediation.notshowOpenAds);
        rig.Mediation.ShowAdIfReady();
        Assert.Equal(1, rig.Ads.AppOpenShown);
    }

    [Theory]
    [InlineData(15.0, null, false)]   // exactly the capping time is not enough
    [InlineData(15.5, null, true)]
    [InlineData(29.0, 30, false)]     // a stored capping time replaces 15
    [InlineData(31.0, 30, true)]
    public void An_app_open_ad_waits_more_than_the_capping_time_after_the_last_full_screen_ad(double since, int? cap, bool shown)
    {
        var rig = Ready(AdFormat.AppOpen);
        if (cap is int c) rig.Settings.SetInt("open_ad_capping_time", c);
        // Sets the last full-screen ad back by the given time. No frame runs before the check, so
        // 15.0 is compared as exactly 15 and must fail.
        rig.Api.dateShowFull = rig.Clock.Now - TimeSpan.FromSeconds(since);
        rig.Mediation.ShowAdIfReady();
        Assert.Equal(shown ? 1 : 0, rig.Ads.AppOpenShown);
    }

    [Fact]
    public void OnOffOpenAds_1_switches_app_open_off_at_boot_and_at_resume_and_a_resume_shows_one_otherwise()
    {
        var rig = Ready(AdFormat.AppOpen);
        rig.Settings.SetInt("OnOffOpenAds", 1);
        // The direct call stands for the chance at boot, and Pause with Resume for the one on
        // return; a setting of 1 has to block both.
        rig.Mediation.ShowAdIfReady();
        rig.Runtime.Pause();
        rig.Runtime.Resume();
        Assert.Equal(0, rig.Ads.AppOpenShown);

        rig.Settings.SetInt("OnOffOpenAds", 0);
        rig.Runtime.Pause();
        rig.Runtime.Resume();
        Assert.Equal(1, rig.Ads.AppOpenShown);
        // Its close reloads and holds the next one back by the capping time.
        rig.Ads.Raise(AdFormat.AppOpen, AdEventKind.Hidden);
        // The close counts as a full-screen ad at this moment. Zero seconds are less than the
        // capping time, so the next resume shows nothing although an ad is ready.
        Assert.Equal(rig.Clock.Now, rig.Api.dateShowFull);
        rig.Ads.SetReady(AdFormat.AppOpen, true);
        rig.Runtime.Pause();
        rig.Runtime.Resume();
        Assert.Equal(1, rig.Ads.AppOpenShown);
    }

    [Fact]
    public void A_click_on_a_video_skips_the_next_app_open_chance()
    {
        var rig = Ready(AdFormat.Rewarded, AdFormat.AppOpen);
        rig.Api.ShowVideo(() => { });
        // No reward or close is raised, so the click alone must set the skip. It holds for one
        // chance only, and the clock need not move before the second.
        rig.Ads.Raise(AdFormat.Rewarded, AdEventKind.Clicked);
        rig.Mediation.ShowAdIfReady();
        Assert.Equal(0, rig.Ads.AppOpenShown);
        rig.Mediation.ShowAdIfReady();
        Assert.Equal(1, rig.Ads.AppOpenShown);
    }

    [Fact]
    public void Every_revenue_report_goes_to_both_services_before_readiness_too()
    {
        // With the services unavailable, most events would be dropped; revenue has to go out all
        // the same.
        var rig = new ServiceRig(status: ServiceStatus.UnavailableOther);
        rig.Seconds(1);
        rig.Ads.Raise(AdFormat.Rewarded, AdEventKind.RevenuePaid, new AdInfo(0, "local", "video-unit", "REWARDED"));
        var e = Assert.Single(rig.Analytics.Events);
        Assert.Equal("ad_impression", e.Name);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, e.Parameters.Select(p => p.Name));
        // The values are compared as objects in order, so the amount has to be a double; 0.0 is
        // reported like any other sum.
        Assert.Equal(new object[] { AdMediationManager.MediationPlatform, "local", "video-unit", "REWARDED", 0.0, "USD" }, e.Parameters.Select(p => p.Value));
        var r = Assert.Single(rig.Attribution.Revenue);
        Assert.Equal(("local", 0.0, "USD", "video-unit"), (r.NetworkName, r.Revenue, r.Currency, r.Values["AdUnitName"]));
        Assert.Contains("Rewarded ad revenue paid", rig.Log.Recent.Last());
    }

    [Fact]
    public void The_in_game_mrec_stops_the_game_each_time_but_shows_only_ten_seconds_apart()
    {
        var rig = Ready();
        rig.Clock.Shift = TimeSpan.FromSeconds(20);
        rig.Mediation.ShowMrecIngame();
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        // The time of the last real show. It stays the same after the second call, which proves
        // that only the game was stopped and the ad was not shown again.
        var shownAt = rig.Mediation.mrecTime;
        rig.Mediation.ButtonCloseMrecAds();
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        rig.Mediation.ShowMrecIngame();
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.Equal(shownAt, rig.Mediation.mrecTime);
    }
}
