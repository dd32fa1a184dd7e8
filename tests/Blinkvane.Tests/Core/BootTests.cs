/*
 * Boots the whole game with a fake ad service and checks what a launch stores, how long it waits
 * before the game scene and when it shows the app-open ad. Boot wires the fake into a host and
 * starts it; the tests then run frames until the scene changes. Passing one settings store to two
 * hosts in turn stands for two launches of the same installation.
 */
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Platform.Settings;

namespace Blinkvane.Tests.Core;

/// <summary>
/// The game keeps its state in statics such as GameManager.Instance. xUnit does not run tests of
/// one collection in parallel, so they cannot disturb each other's game.
/// </summary>
[Collection("Game")]
public sealed class BootTests
{
    private static (GameHost Host, FakeAds Ads) Boot(Func<double, bool> interstitialReadyAt, SettingsStore? settings = null)
    {
        var services = new Blinkvane.Platform.Services.ServiceRegistry();
        var ads = new FakeAds(services.Queue);
        services.Ads = ads;
        // The ad service must exist before the host, yet its answer depends on the host's clock.
        // The lambda below therefore captures this variable and reads it only when the game asks.
        GameHost? host = null;
        ads.InterstitialReady = () => interstitialReadyAt(host!.Runtime.Time.Now);
        host = new GameHost(new GameHostOptions
        {
            ContentRoot = GameFixture.ContentRoot,
            Services = services,
            Settings = settings,
        });
        host.Boot();
        return (host, ads);
    }

    [Fact]
    public void The_first_launch_writes_the_defaults()
    {
        var settings = new SettingsStore(null, new Blinkvane.Platform.DeviceLog(null, false));
        // Proves that the store begins without the key, so the 1 found later was written by the
        // boot.
        Assert.Equal(0, settings.GetInt(KeySave.Sound));
        var (host, _) = Boot(_ => true, settings);
        foreach (var key in new[] { "ONSTARTGAME", KeySave.Sound, KeySave.Music, KeySave.Hand + 0 })
            Assert.Equal(1, host.Settings.GetInt(key));
        Assert.Equal(0, host.Settings.GetInt(KeySave.Hand + 1));
    }

    /// <summary>
    /// Polls come half a second apart after 4.1 s. Ready at 5.0, the poll at 4.6 fails and the one
    /// at 5.1 succeeds; never ready, eight polls end at 4.1 + 8 × 0.5 = 8.1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 4.1)]     // ready at once: only the fixed wait
    [InlineData(5.0, 5.1)]     // ready during the polls: 4.1 s + two polls
    [InlineData(1000.0, 8.1)]  // never ready: at most eight polls
    public void The_boot_waits_its_fixed_time_then_polls_the_interstitial_at_most_eight_times(double readyAt, double activatesAt)
    {
        var (host, _) = Boot(now => now >= readyAt);
        bool reached = host.RunUntil(() => host.Runtime.ActiveScene == GameSetup.GameSceneIndex, 1000);
        Assert.True(reached);
        Assert.InRange(host.Runtime.Time.Now, activatesAt - 0.02, activatesAt + 0.02);
        Assert.NotNull(GameManager.Instance);
        // The boot scene's loader is gone, the services are kept.
        Assert.Null(host.Find<Loading>());
        Assert.NotNull(host.Find<Blinkvane.Services.API>());
    }

    [Fact]
    public void The_app_open_ad_is_asked_for_from_the_second_launch_on()
    {
        var settings = new SettingsStore(null, new Blinkvane.Platform.DeviceLog(null, false));
        var (first, firstAds) = Boot(_ => true, settings);
        first.RunUntil(() => first.Runtime.ActiveScene == 1, 600);
        Assert.Equal(0, firstAds.AppOpenShown);
        // The first launch leaves this mark in the store, and the second host starts from it.
        Assert.Equal(1, settings.GetInt("OnAppOpen"));

        var (second, secondAds) = Boot(_ => true, settings);
        second.RunUntil(() => second.Runtime.ActiveScene == 1, 600);
        Assert.Equal(1, secondAds.AppOpenShown);
    }
}
