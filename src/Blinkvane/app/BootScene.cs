/*
 * Fills the boot scene when the runtime loads it; GameSetup registers Build as that scene's
 * builder. The call sets the sky and fog colours, starts the picture making, then adopts the
 * services, the overlays, the Loading object and last the loading canvas. LoadingBar joins the two
 * halves: it sits on the canvas and is given the Loading component together with the fill and
 * caption it works on.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Platform;
using Blinkvane.Screens;
using Blinkvane.Services;

namespace Blinkvane.App;

/// <summary>The boot scene: the service components, the boot loader and its loading screen.</summary>
public static class BootScene
{
    public static void Build(Runtime runtime)
    {
        runtime.Render.FogColor = new Color(0.55f, 0.78f, 0.98f);
        runtime.Render.SkyTop = new Color(0.36f, 0.62f, 0.96f);
        runtime.Render.SkyBottom = new Color(0.78f, 0.90f, 1f);

        // The interface's pictures are drawn by code: make them on workers while the boot waits, so the
        // game scene and its first win find them made.
        _ = Platform.UI.IconArt.Prepare();
        // The results are discarded, so Build goes on to the loading screen without waiting for
        // the pictures.
        _ = HandIcons.Prepare();
        _ = BuildingModels.Prepare();

        var services = new GameObject("Services");
        // API, ad mediation and remote config sit on one object, and API's two references are
        // filled before the runtime adopts it.
        var api = services.AddComponent<API>();
        api.AdMediation = services.AddComponent<AdMediationManager>();
        api.RemoteConfig = services.AddComponent<RemoteConfigManager>();
        services.AddComponent<AttributionManager>();
        services.AddComponent<NotificationController>();
        services.AddComponent<ReviewClient>();
        runtime.Adopt(services);
        runtime.Adopt(RewardedVideoOverlay.Build());
        runtime.Adopt(InfoDialog.Build());

        var loader = new GameObject("Loading");
        var loading = loader.AddComponent<Loading>();
        runtime.Adopt(loader);

        var canvas = UiKit.Canvas("LoadingCanvas");
        var bg = UiKit.Child(canvas, "Background").AddComponent<Image>();
        bg.Stretch();
        bg.Shape = ImageShape.Rectangle;
        bg.Color = new Color(0.16f, 0.42f, 0.86f);
        UiKit.Icon(canvas, "Glow", ImageShape.Circle, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 520),
            new Color(0.45f, 0.75f, 1f, 0.35f));
        UiKit.Text(canvas, "Title", "BLINKVANE", new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(520, 110), 84, UiKit.Gold);
        UiKit.Text(canvas, "Tagline", "Sweep. Lock. Fling.", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(520, 50), 34);

        var track = UiKit.Panel(canvas, "BarTrack", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(400, 34),
            new Color(0.06f, 0.12f, 0.3f, 0.8f));
        // Half of the track's height of 34, which makes its ends full half circles.
        track.CornerRadius = 17;
        track.BottomEdge = 0;
        var fill = UiKit.Child(track.GameObject, "Fill").AddComponent<Image>();
        // An inset of 5 on each side leaves the fill 34 - 2 * 5 = 24 high, so the radius of 12
        // below rounds its ends like the track's. Change height, inset and radii together.
        fill.Stretch(5);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 12;
        fill.Color = UiKit.Green;
        fill.FillMethod = FillMethod.Horizontal;
        // The bar starts empty.
        fill.FillAmount = 0f;
        var caption = UiKit.Text(canvas, "Caption", "Loading.", new Vector2(0.5f, 0.2f), new Vector2(0, 50), new Vector2(400, 44), 30);

        var bar = canvas.AddComponent<LoadingBar>();
        bar.Loader = loading;
        bar.Fill = fill;
        bar.Caption = caption;
        runtime.Adopt(canvas);
    }
}
