/*
 * Builds one launch of the game's services for a test and moves it forward frame by frame. The
 * constructor fills the registry with recording fakes, lets the test replace some of them, and
 * only then builds the runtime and adopts the services object. Time comes from Frame calls of a
 * sixtieth of a second, and RigClock derives the local time from them, so waits are simulated.
 */
using Blinkvane.App;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Settings;
using Blinkvane.Services;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Services;

/// <summary>A local clock that follows the runtime's real time, plus a shift the test can add (time in the background).</summary>
internal sealed class RigClock : ILocalClock
{
    /// <summary>
    /// Null until the rig has built its runtime; up to then Now is just Start plus Shift.
    /// </summary>
    public Runtime? Runtime;
    public DateTime Start = new(2026, 12, 5, 21, 10, 0); // a Saturday
    public TimeSpan Shift;
    /// <summary>
    /// Unscaled time keeps the clock going while a video holds TimeScale at 0.
    /// </summary>
    public DateTime Now => Start + TimeSpan.FromSeconds(Runtime?.Time.UnscaledNow ?? 0) + Shift;
}

/// <summary>One launch: a runtime with the services object of the boot scene and nothing else.</summary>
internal sealed class ServiceRig
{
    public const double Step = 1.0 / 60;

    public readonly ServiceRegistry Services = new();
    public readonly RigClock Clock = new();
    public readonly RecordingAnalytics Analytics;
    public readonly RecordingAttribution Attribution = new();
    public readonly FakeAds Ads;
    public readonly SettingsStore Settings;
    public readonly Runtime Runtime;
    public readonly DeviceLog Log = new(null, echoToStderr: false);
    public API Api = null!;
    public AdMediationManager Mediation = null!;

    public ServiceRig(SettingsStore? settings = null, ServiceStatus status = ServiceStatus.Available, Action<ServiceRig>? before = null,
        int seed = 1, params AdFormat[] adsReady)
    {
        // Static state left by an earlier rig would otherwise leak into this launch.
        GameStatics.Reset();
        Settings = settings ?? new SettingsStore(null, Log);
        Analytics = new RecordingAnalytics(Services.Queue) { Status = status };
        Ads = new FakeAds(Services.Queue, adsReady);
        Services.Analytics = Analytics;
        Services.Attribution = Attribution;
        Services.Ads = Ads;
        Services.Clock = Clock;
        // The last chance to swap a service before the runtime receives the registry. Runtime, Api
        // and Mediation are not set yet, and fields such as Ads keep pointing to the fakes even if
        // the registry entry is replaced.
        before?.Invoke(this);
        Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Services = Services, Log = Log, Seed = seed });
        Clock.Runtime = Runtime;
        Runtime.Adopt(BuildServices(out Api, out Mediation));
    }

    public static GameObject BuildServices(out API api, out AdMediationManager mediation)
    {
        var o = new GameObject("Services");
        api = o.AddComponent<API>();
        api.AdMediation = mediation = o.AddComponent<AdMediationManager>();
        api.RemoteConfig = o.AddComponent<RemoteConfigManager>();
        return o;
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Step);
    }

    /// <summary>
    /// Rounding guards against a quotient just below a whole number: 0.5 s must give 30 frames, not
    /// 29.
    /// </summary>
    public void Seconds(double s) => Frames((int)Math.Round(s / Step));

    /// <summary>Runs until the analytics services have reported ready (or gives up after 70 s).</summary>
    public void UntilReady()
    {
        // The limit is 4,200 frames. Running out raises no error, so a test that depends on
        // readiness will fail only at its own asserts.
        for (int i = 0; i < 70 * 60 && !Api.servicesInitDone; i++) Runtime.Frame(Step);
    }

    public List<string> Names => Analytics.Names.ToList();
}
