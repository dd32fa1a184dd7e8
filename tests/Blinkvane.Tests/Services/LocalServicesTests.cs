/*
 * Exercises the services that work without a network: analytics and attribution that append JSON
 * lines to files, the size-limited file beneath them, and an ad service that plays its video in an
 * overlay. The file tests build these objects directly and read back what was written, while the
 * ad tests put LocalAdService into a whole ServiceRig launch. Time passes only when a test calls
 * RunDue on the queue or runs frames on the rig, so delays are stepped through and not slept.
 * Files go to a temp directory that the constructor makes and Dispose deletes.
 */
using System.Text.Json;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Services;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because each ServiceRig resets the static GameStatics.
/// </summary>
[Collection("Game")]
public sealed class LocalServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so with the Guid each theory row starts in
    /// its own empty directory and can assert that a file does not exist.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blinkvane-local-" + Guid.NewGuid().ToString("N"));

    public LocalServicesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class FixedClock : ILocalClock
    {
        /// <summary>
        /// The single-digit parts and the 890 ms make the expected timestamp show zero padding and
        /// three decimals.
        /// </summary>
        public DateTime Now => new(2026, 3, 4, 5, 6, 7, 890);
    }

    [Fact]
    public void Analytics_lines_hold_the_name_the_typed_parameters_and_the_local_time_and_nothing_else()
    {
        var queue = new ServiceQueue();
        var file = new JsonLinesFile(Path.Combine(_dir, "analytics.jsonl"));
        var analytics = new LocalAnalytics(queue, file, new FixedClock(), () => false);
        analytics.LogEvent("ad_impression", new[]
        {
            AnalyticsParameter.Text("ad_source", "local"), AnalyticsParameter.Integer("n", 2), AnalyticsParameter.Double("value", 0.5),
        });
        var line = Assert.Single(File.ReadAllLines(file.Path));
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        // Sequence equality fixes the order of the properties as well as their names, so an added
        // field fails here too.
        Assert.Equal(new[] { "time", "name", "parameters" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-03-04T05:06:07.890", root.GetProperty("time").GetString());
        // ToString gives the content of a JSON string and the raw text of a JSON number, so the
        // three value kinds can be compared as plain text.
        var ps = root.GetProperty("parameters").EnumerateArray().Select(p =>
            (p.GetProperty("name").GetString()!, p.GetProperty("type").GetString()!, p.GetProperty("value").ToString())).ToList();
        Assert.Equal(new[] { ("ad_source", "text", "local"), ("n", "integer", "2"), ("value", "double", "0.5") }, ps);
    }

    [Theory]
    [InlineData(false, ServiceStatus.Available)]
    [InlineData(true, ServiceStatus.UnavailableDisabled)]
    public void Readiness_comes_after_a_short_delay_and_an_opted_out_player_is_unavailable_and_never_written(bool optedOut, ServiceStatus expected)
    {
        var queue = new ServiceQueue();
        var clock = new FixedClock();
        var analytics = new LocalAnalytics(queue, new JsonLinesFile(Path.Combine(_dir, "a.jsonl")), clock, () => optedOut);
        var attribution = new LocalAttribution(new JsonLinesFile(Path.Combine(_dir, "b.jsonl")), clock, () => optedOut, new DeviceLog(null, false));
        ServiceStatus? got = null;
        analytics.CheckReadiness(s => got = s);
        // The answer must still be outstanding at 0.4 and be there at 0.6. An opted-out player
        // gets it after the same delay, only with a different status.
        queue.RunDue(0.4);
        Assert.Null(got);
        queue.RunDue(0.6);
        Assert.Equal(expected, got);

        attribution.Initialize("secret-dev-key", "app-id", null);
        analytics.LogEvent("level_start", Array.Empty<AnalyticsParameter>());
        attribution.SendEvent("af_level_achieved", new Dictionary<string, string> { ["af_level"] = "2" });
        // Opting out must leave no file at all, not an empty one.
        Assert.Equal(!optedOut, File.Exists(Path.Combine(_dir, "a.jsonl")));
        Assert.Equal(!optedOut, File.Exists(Path.Combine(_dir, "b.jsonl")));
        // The key handed to Initialize must not end up in the log. The check is skipped for an
        // opted-out player because ReadAllText would throw on the absent file.
        if (!optedOut) Assert.DoesNotContain("secret-dev-key", File.ReadAllText(Path.Combine(_dir, "b.jsonl")));
    }

    [Fact]
    public void The_log_is_moved_aside_at_its_size_limit_keeping_whole_lines_in_two_bounded_files()
    {
        var file = new JsonLinesFile(Path.Combine(_dir, "analytics.jsonl"), maxBytes: 1000);
        // Each line is 62 or 63 characters plus its line end, so 100 lines need over 6,000 bytes
        // where the two files may hold 2,000 together. The log therefore has to rotate several
        // times.
        for (int i = 0; i < 100; i++) file.Append($$"""{"name":"e{{i}}","pad":"{{new string('x', 40)}}"}""");
        Assert.InRange(new FileInfo(file.Path).Length, 1, 1000);
        Assert.InRange(new FileInfo(file.RotatedPath).Length, 1, 1000);
        Assert.Equal(Path.Combine(_dir, "analytics.1.jsonl"), file.RotatedPath);
        // The rotated file holds the older lines, so it is read first to get them in the order of
        // writing.
        var lines = File.ReadAllLines(file.RotatedPath).Concat(File.ReadAllLines(file.Path)).ToList();
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        Assert.Equal("e99", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("name").GetString());
        var numbers = lines.Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()![1..])).ToList();
        // The survivors must be an unbroken run that ends at the newest line: if 30 remain, they
        // are 70 to 99. A line lost at a rotation would leave a gap.
        Assert.Equal(Enumerable.Range(100 - numbers.Count, numbers.Count), numbers);
    }

    /// <summary>
    /// Launches a rig whose ads come from a real LocalAdService with the chosen failure. The
    /// service is made in the before hook because it needs the rig's queue and log, yet must be
    /// registered before the runtime is built. The extra second after readiness leaves a video
    /// loaded when no load failure is set, as callers use ShowVideo straight away.
    /// </summary>
    private static (ServiceRig Rig, RewardedVideoOverlay Overlay, LocalAdService Ads) LocalRig(LocalAdFailure failure)
    {
        LocalAdService? ads = null;
        var rig = new ServiceRig(before: r =>
        {
            // The overlay is passed as a lookup because its canvas is built and adopted only after
            // the rig exists.
            ads = new LocalAdService(r.Services.Queue, () => r.Services.VideoOverlay, r.Log, failure);
            r.Services.Ads = ads;
        });
        var canvas = RewardedVideoOverlay.Build();
        rig.Runtime.Adopt(canvas);
        rig.UntilReady();
        rig.Seconds(1);
        return (rig, canvas.GetComponent<RewardedVideoOverlay>()!, ads!);
    }

    [Theory]
    [InlineData(LocalAdFailure.None, 6.0, true)]     // watched to the end, then closed: paid
    [InlineData(LocalAdFailure.None, 2.0, false)]    // closed early: nothing
    [InlineData(LocalAdFailure.Reward, 6.0, false)]  // the network never rewards
    public void The_local_video_is_the_overlay_and_pays_one_frame_after_a_close_that_follows_the_countdown(LocalAdFailure failure, double watch, bool paid)
    {
        var (rig, overlay, ads) = LocalRig(failure);
        int rewards = 0;
        rig.Api.ShowVideo(() => rewards++);
        Assert.True(overlay.IsPlaying);
        Assert.True(overlay.Root!.ActiveInHierarchy);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale); // the game stands still behind the video
        // Six seconds outlast the countdown and two do not. The countdown has to advance although
        // TimeScale is 0, and even a finished one pays nothing until the video is closed.
        rig.Seconds(watch);
        Assert.Equal(0, rewards);
        overlay.Close!.Click(); // the press animation plays before the close
        rig.Seconds(0.5);
        Assert.False(overlay.IsPlaying);
        Assert.False(overlay.Root.ActiveInHierarchy);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(paid ? 1 : 0, rewards);
        // The completion event has to agree with the payment, whereas the impression is logged for
        // unpaid videos as well.
        Assert.Equal(paid, rig.Names.Contains("af_rewarded_ad_completed"));
        Assert.Contains("ad_impression", rig.Names);
        // A paid video is followed by the next load a second later; an unpaid one waits for the next tap.
        rig.Seconds(2);
        Assert.Equal(paid, ads.IsReady(AdFormat.Rewarded, rig.Mediation.ad_Video));
    }

    [Theory]
    [InlineData(LocalAdFailure.Load)]
    [InlineData(LocalAdFailure.Display)]
    public void Failed_loads_and_displays_show_no_overlay_and_pay_nothing(LocalAdFailure failure)
    {
        var (rig, overlay, _) = LocalRig(failure);
        int rewards = 0;
        rig.Api.ShowVideo(() => rewards++);
        // Eight seconds would cover a whole video and leave room for repeated load attempts.
        rig.Seconds(8);
        Assert.False(overlay.IsPlaying);
        Assert.Equal(0, rewards);
        // A failing load shows in the retry counter, which must have reached at least 2. For a
        // failing display the evidence is that no displayed event was logged.
        if (failure == LocalAdFailure.Load) Assert.True(rig.Mediation.retryAttempt_video >= 2);
        else Assert.DoesNotContain("af_rewarded_displayed", rig.Names);
    }
}
