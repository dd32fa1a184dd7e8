using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Screens;
using Blinkvane.Services;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Screens;

/// <summary>The game scene on the small flow levels, with the services facade in place and a recording browser.</summary>
internal sealed class ScreenWorld
{
    public readonly GameHost Host;
    public readonly RecordingWebPage Browser = new();
    public FakeAds Ads = null!;

    /// <param name="rewarded">Whether a rewarded video, once shown, closes with its reward.</param>
    /// <param name="monkey">A seed for a random player driving the pointer from the first frame.</param>
    public ScreenWorld(bool rewarded = true, Action<GameHost>? before = null, int? monkey = null)
    {
        Host = GameFixture.Host(b =>
        {
            if (monkey is { } seed) b.Monkey = new Blinkvane.Platform.Input.MonkeyPlayer(seed);
            b.ContentRoot = GameFixture.FlowContentRoot;
            Ads = new FakeAds(b.Services.Queue, AdFormat.Rewarded) { AnswerRewarded = rewarded };
            b.Services.Ads = Ads;
            b.Services.WebPage = Browser;
        });
        before?.Invoke(Host);
        Host.StartGame();
        var services = new GameObject("Services");
        services.AddComponent<API>();
        services.AddComponent<AdMediationManager>();
        Host.Runtime.Adopt(services);
        Host.Step(3);
    }

    public Runtime Runtime => Host.Runtime;
    public SettingsView Settings => new(Host);
    public CanvasManager Canvas => CanvasManager.Instance!;
    public WinManager Win => Canvas.WinUI!.GetComponent<WinManager>()!;
    public LoseManager Lose => Canvas.LoseUI!.GetComponent<LoseManager>()!;
    public SettingManager Setting => Canvas.Setting!.GetComponent<SettingManager>()!;
    public PanelRateUs RateUs => GameManager.Instance!.RateUs!.GetComponent<PanelRateUs>()!;

    public int Plays(string clip) => Host.Runtime.Audio.PlayCounts.GetValueOrDefault(clip);

    internal readonly struct SettingsView
    {
        private readonly GameHost _host;
        public SettingsView(GameHost host) { _host = host; }
        public int Int(string key) => _host.Settings.GetInt(key);
        public float Float(string key) => _host.Settings.GetFloat(key);
    }
}

/// <summary>A browser that only writes down what it was asked to open.</summary>
internal sealed class RecordingWebPage : IWebPage
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
