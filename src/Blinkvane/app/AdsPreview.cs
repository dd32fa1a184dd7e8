using System.Globalization;
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.UI;
using Blinkvane.Screens;
using Blinkvane.Services;

namespace Blinkvane.App;

/// <summary>
/// Developer preview of the ad path (<c>--scene ads</c>): the service components, the rewarded video
/// overlay and one video button that pays 100 coins through <see cref="API.ShowVideo"/>, with the
/// wrapper's state on screen, and a button that runs the review flow. With <c>--ad-failure</c> the failure paths can be tried by hand.
/// </summary>
public static class AdsPreview
{
    public static void Build(Runtime runtime)
    {
        if (API.Instance == null || API.Instance.IsDestroyed)
        {
            var services = new GameObject("Services");
            var api = services.AddComponent<API>();
            api.AdMediation = services.AddComponent<AdMediationManager>();
            api.RemoteConfig = services.AddComponent<RemoteConfigManager>();
            services.AddComponent<AttributionManager>();
            services.AddComponent<ReviewClient>();
            runtime.Adopt(services);
        }
        if (runtime.Services.VideoOverlay == null) runtime.Adopt(RewardedVideoOverlay.Build());
        if (runtime.Services.Dialog == null) runtime.Adopt(InfoDialog.Build());

        var canvas = UiKit.Canvas("AdsPreview");
        var bg = UiKit.Child(canvas, "Background").AddComponent<Image>();
        bg.Stretch();
        bg.Shape = ImageShape.Rectangle;
        bg.Color = new Color(0.16f, 0.42f, 0.86f);
        var coins = UiKit.Text(canvas, "Coins", "Coins: 0", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(460, 80), 56, UiKit.Gold);
        var button = UiKit.Button(canvas, "ButtonVideo", "Video +100", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 110), UiKit.Green, 44);
        var review = UiKit.Button(canvas, "ButtonReview", "Rate 5 stars", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(320, 90), UiKit.Orange, 38);
        review.Clicked += () => ReviewClient.Instance?.RequestReview();
        var state = UiKit.Text(canvas, "State", "", new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(480, 50), 28);
        var status = canvas.AddComponent<AdsPreviewStatus>();
        status.Coins = coins;
        status.State = state;
        button.Clicked += () => API.Instance?.ShowVideo(() =>
        {
            status.Paid += 100;
            runtime.Log.Info($"ads preview: reward paid, {status.Paid} coins");
        });
        runtime.Adopt(canvas);
    }
}

/// <summary>Shows the preview's coins and whether a video is ready.</summary>
public sealed class AdsPreviewStatus : Component
{
    public Label? Coins;
    public Label? State;
    public int Paid;

    protected internal override void OnFrame()
    {
        if (Coins != null) Coins.Text = "Coins: " + Paid.ToString(CultureInfo.InvariantCulture);
        var m = AdMediationManager.Instance;
        if (State == null) return;
        bool ready = m != null && m.IsInitialised && Runtime.Services.Ads.IsReady(AdFormat.Rewarded, m.ad_Video);
        State.Text = m == null || !m.IsInitialised ? "Ads: starting" : ready ? "Video ready" : $"Video loading (failures: {m.retryAttempt_video})";
    }
}
