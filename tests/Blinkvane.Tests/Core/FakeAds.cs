using Blinkvane.Platform.Services;

namespace Blinkvane.Tests.Core;

/// <summary>
/// An ad service whose answers the test decides. Loads succeed or fail on the next frame (by
/// <see cref="FailLoads"/>); <see cref="Raise"/> plays any event as the network would send it.
/// </summary>
internal sealed class FakeAds : IAdService
{
    private readonly ServiceQueue _queue;
    private readonly HashSet<AdFormat> _ready = new();

    public FakeAds(ServiceQueue queue, params AdFormat[] readyAtStart)
    {
        _queue = queue;
        foreach (var f in readyAtStart) _ready.Add(f);
    }

    public event Action<AdEvent>? AdEventRaised;

    public Func<bool> InterstitialReady = () => false;
    public bool FailLoads;

    /// <summary>Game-time stamps are not known here: tests read the order and count of loads per format.</summary>
    public readonly List<AdFormat> Loads = new();

    /// <summary>When each load was asked for, in the service queue's real seconds.</summary>
    public readonly List<(AdFormat Format, double At)> LoadTimes = new();
    public readonly List<AdFormat> Shown = new();
    public int InterstitialChecks;
    public int AppOpenShown => Shown.Count(f => f == AdFormat.AppOpen);
    public bool BannerHidden;

    public void SetSdkKey(string key) { }
    public void SetUserId(string userId) { }
    public void Initialize(Action initialised) => _queue.Post(initialised);

    public void Load(AdFormat format, string adUnitId)
    {
        Loads.Add(format);
        LoadTimes.Add((format, _queue.Now));
        _queue.Post(() =>
        {
            if (FailLoads) Raise(format, AdEventKind.LoadFailed);
            else
            {
                _ready.Add(format);
                Raise(format, AdEventKind.Loaded);
            }
        });
    }

    public bool IsReady(AdFormat format, string adUnitId)
    {
        if (format != AdFormat.Interstitial) return _ready.Contains(format);
        InterstitialChecks++;
        return InterstitialReady();
    }

    /// <summary>When set, a shown rewarded video closes by itself on the next frame, with its reward or without.</summary>
    public bool? AnswerRewarded;

    public void Show(AdFormat format, string adUnitId)
    {
        Shown.Add(format);
        _ready.Remove(format);
        if (format != AdFormat.Rewarded || AnswerRewarded is not bool rewarded) return;
        _queue.Post(() =>
        {
            Raise(format, AdEventKind.Displayed);
            if (rewarded) Raise(format, AdEventKind.RewardReceived);
            Raise(format, AdEventKind.Hidden);
        });
    }

    public void SetReady(AdFormat format, bool ready)
    {
        if (ready) _ready.Add(format);
        else _ready.Remove(format);
    }

    public void Raise(AdFormat format, AdEventKind kind, AdInfo? info = null) =>
        AdEventRaised?.Invoke(new AdEvent(format, kind, "unit", info));

    public void CreateBanner(string adUnitId, AdViewPosition position, (float R, float G, float B, float A) background,
        IReadOnlyDictionary<string, string> extraParameters)
    { }
    public void HideBanner(string adUnitId) => BannerHidden = true;
    public void CreateMRec(string adUnitId, AdViewPosition position) { }
    public void ShowMRec(string adUnitId) { }
    public void HideMRec(string adUnitId) { }
    public void MoveMRec(string adUnitId, AdViewPosition position) { }
}
