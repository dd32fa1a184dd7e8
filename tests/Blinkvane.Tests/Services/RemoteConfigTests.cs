/*
 * Runs remote config fetches inside a launch, with LocalRemoteConfig reading a JSON file that the
 * test has written beforehand. The rig's RemoteConfigManager starts a fetch once the services are
 * ready and copies the result into the settings store, so the tests run frames and then look at
 * the settings and the log. A last test covers AttributionManager, which registers its conversion
 * listener only on request.
 */
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Services;

namespace Blinkvane.Tests.Services;

[Collection("Game")]
public sealed class RemoteConfigTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blinkvane-remote-" + Guid.NewGuid().ToString("N"));

    public RemoteConfigTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string ConfigFile => Path.Combine(_dir, "remote-config.json");

    /// <summary>
    /// Sharing the rig's queue, clock and log makes the fetch advance with the frames and puts its
    /// messages where Lines can read them.
    /// </summary>
    private ServiceRig Launch() =>
        new(before: r => r.Services.RemoteConfig = new LocalRemoteConfig(r.Services.Queue, ConfigFile, r.Clock, r.Log));

    /// <summary>
    /// Drops everything up to the first space of each log line, leaving the level and the message.
    /// A line without a space stays whole, since IndexOf gives -1 and the cut starts at 0.
    /// </summary>
    private static List<string> Lines(ServiceRig rig) =>
        rig.Log.Recent.Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();

    [Fact]
    public void A_fetched_file_is_copied_into_the_store_and_a_remote_OnOffOpenAds_of_1_switches_app_open_off()
    {
        File.WriteAllText(ConfigFile, """{ "TimeShowInter": 30, "OnOffOpenAds": 1, "LevelStartRate": 4, "Other": 9 }""");
        var rig = Launch();
        rig.Ads.SetReady(AdFormat.AppOpen, true);
        rig.UntilReady();
        rig.Frames(2);
        rig.Mediation.ShowAdIfReady();
        Assert.Equal(1, rig.Ads.AppOpenShown); // not copied yet: the fetch takes a moment
        rig.Seconds(1);
        Assert.Equal((30, 1, 4), (rig.Settings.GetInt("TimeShowInter"), rig.Settings.GetInt("OnOffOpenAds"), rig.Settings.GetInt("LevelStartRate")));
        // Only keys the game knows are copied, so the unknown one must not reach the store.
        Assert.False(rig.Settings.HasKey("Other"));
        Assert.Equal(new[] { "info Fetching data...", "info Fetch completed successfully!" }, Lines(rig));
        // A ready ad and a dateShowFull one day back remove other grounds for holding the ad back,
        // so the unchanged count points to the fetched switch.
        rig.Ads.SetReady(AdFormat.AppOpen, true);
        rig.Api.dateShowFull = rig.Clock.Now.AddDays(-1);
        rig.Mediation.ShowAdIfReady();
        Assert.Equal(1, rig.Ads.AppOpenShown);
    }

    /// <summary>
    /// A missing file fails without a warning. Text that is cut off, a string where a number
    /// belongs, and an array at the root each log a warning first and then the same error.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "info Fetch encountered an error.", "info Fetch failed for unknown reason" })]
    [InlineData("{ \"OnOffOpenAds\": ", new[] { "warn remote config: remote-config.json ignored", "info Fetch encountered an error." })]
    [InlineData("{ \"OnOffOpenAds\": \"1\" }", new[] { "warn remote config: remote-config.json ignored", "info Fetch encountered an error." })]
    [InlineData("[1, 2]", new[] { "warn remote config: remote-config.json ignored", "info Fetch encountered an error." })]
    public void A_missing_or_malformed_file_is_a_failed_fetch_that_copies_nothing(string? text, string[] lines)
    {
        if (text != null) File.WriteAllText(ConfigFile, text);
        var rig = Launch();
        rig.UntilReady();
        rig.Seconds(1);
        Assert.False(rig.Settings.HasKey("OnOffOpenAds"));
        Assert.False(rig.Settings.HasKey("LevelStartRate"));
        // The first line is the "Fetching data..." message that starts any fetch.
        var got = Lines(rig).Skip(1).ToList();
        Assert.Equal(lines.Length, got.Count);
        // Only the beginnings are compared, because a warning may go on with details of the parse
        // error. The length check above keeps the index in range.
        for (int i = 0; i < lines.Length; i++) Assert.StartsWith(lines[i], got[i]);
    }

    [Fact]
    public void A_fetch_while_one_runs_is_pending_and_a_sixth_in_a_minute_is_throttled()
    {
        File.WriteAllText(ConfigFile, """{ "LevelStartRate": 2 }""");
        var rig = Launch();
        rig.UntilReady();
        var remote = rig.Api.RemoteConfig!;
        // The launch's own fetch is still running at this point, so this call overlaps it. The
        // task is not awaited, since the fetch moves on only while the rig runs frames.
        _ = remote.FetchDataAsync();
        rig.Seconds(1);
        Assert.Contains("info Latest Fetch call still pending.", Lines(rig));
        // Leaving out the pending call, the launch's fetch and these four make five within a few
        // seconds, so the next one is the sixth in the minute.
        for (int i = 0; i < 4; i++)
        {
            _ = remote.FetchDataAsync();
            rig.Seconds(1);
        }
        var last = remote.FetchDataAsync();
        rig.Frames();
        // A throttled call must finish within a frame instead of taking the usual fetch delay, and
        // the value copied earlier has to survive it.
        Assert.True(last.IsCompleted);
        Assert.StartsWith("info Fetch throttled until ", Lines(rig)[^1]);
        Assert.Equal(2, rig.Settings.GetInt("LevelStartRate"));
    }

    [Fact]
    public void The_attribution_listener_is_registered_only_when_conversion_data_is_wanted_and_logs_each_callback_with_its_tag()
    {
        foreach (bool wanted in new[] { false, true })
        {
            var rig = new ServiceRig();
            var o = new GameObject("Attribution");
            var manager = o.AddComponent<AttributionManager>();
            // Both fields are set before the object is adopted, so the manager finds them in place
            // when it starts.
            manager.getConversionData = wanted;
            manager.isDebug = true;
            rig.Runtime.Adopt(o);
            rig.Frames();
            Assert.True(rig.Attribution.Started && rig.Attribution.AdRevenueStarted && rig.Attribution.Debug);
            Assert.Equal(wanted, rig.Attribution.Listener != null);
            // Without a listener this call does nothing and the expected list is empty. With one,
            // the line is logged under a tag that differs from the callback's name.
            rig.Attribution.Listener?.onConversionDataFail("offline");
            Assert.Equal(wanted ? new[] { ("didReceiveConversionDataWithError", "offline") } : Array.Empty<(string, string)>(),
                rig.Attribution.DebugLines);
        }
    }
}
