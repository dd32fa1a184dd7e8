using System.Globalization;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Tweening;
using Blinkvane.Screens;
using Blinkvane.Services;

namespace Blinkvane.App;

/// <summary>
/// Previews of the real game scene with one screen opened after its first level has loaded
/// (<c>--scene home</c>, <c>ingame</c>, <c>win</c>, <c>gift</c>, <c>lose</c>, <c>settings</c>, <c>rate</c>,
/// <c>scroll</c>, the scroll view with the hands' list, <c>shop</c>, the hand shop with skin 13 on,
/// <c>shop-draw1</c> to <c>shop-draw4</c>, the shop's lottery running on that tab, <c>skills</c>, the skill
/// buttons in their three looks, <c>upgrade</c>, the building screen, and <c>upgrade-build</c>, a building
/// going up on it, <c>spin</c>, the wheel, <c>spin-turn</c> mid-turn, its results <c>spin-coins</c>,
/// <c>spin-hand</c> and <c>spin-laser</c>, and <c>laser</c>, the laser offer),
/// so each screen can be looked at and screenshotted without playing up to it. They write the
/// settings a screen reads (coins, gift progress): run them with a scratch <c>--data-dir</c>.
/// </summary>
public static class ScreenPreviews
{
    public static readonly string[] Names = { "home", "ingame", "win", "gift", "lose", "settings", "rate", "scroll", "shop", "shop-draw1", "shop-draw2", "shop-draw3", "shop-draw4", "skills", "upgrade", "upgrade-build", "spin", "spin-turn", "spin-coins", "spin-hand", "spin-laser", "laser" };

    public static void Register()
    {
        foreach (var name in Names) PreviewScenes.Register(name, runtime => Build(runtime, name));
    }

    private static void Build(Runtime runtime, string screen)
    {
        // As a first launch would: the sound switches start on.
        if (runtime.Settings.GetInt(KeySave.OnStartGame, 0) == 0)
        {
            runtime.Settings.SetInt(KeySave.Sound, 1);
            runtime.Settings.SetInt(KeySave.Music, 1);
        }
        GameScene.Build(runtime);
        var services = new GameObject("Services");
        services.AddComponent<API>();
        runtime.Adopt(services);
        var driver = new GameObject("ScreenPreview");
        driver.AddComponent<Driver>().Screen = screen;
        runtime.Adopt(driver);
    }

    private sealed class Driver : Component
    {
        // The wheel opened with a free turn ready; a turn started, or run to a chosen result (that slot
        // alone weighted, and today's daily turn already taken).
        private void SpinPreview(CanvasManager cm)
        {
            var spin = cm.SpinBase?.GetComponent<SpinManager>();
            if (spin == null) return;
            spin.timeFree = KeySave.TimeSpin;
            cm.OnSpin();
            int slot = Screen switch { "spin-coins" => 4, "spin-hand" => 1, "spin-laser" => SpinManager.LaserSlot, _ => -1 };
            if (Screen == "spin-turn") CallLater(spin.BtnOnSpinFree, 0.6f);
            if (slot < 0) return;
            spin.IsNewDate();
            for (int i = 0; i < spin.typeRewardSpin.Count; i++) spin.typeRewardSpin[i].Ratio = i == slot ? 100 : 0;
            CallLater(() =>
            {
                spin.BtnOnSpinFree();
                spin.SpinUi?.GameObject.KillTweens(complete: true);
            }, 0.6f);
        }

        public string Screen = "home";
        private int _frames;

        protected internal override void OnFrame()
        {
            if (++_frames != 20) return;
            var cm = CanvasManager.Instance;
            if (cm == null) return;
            var s = Runtime.Settings;
            GameManager.Coin = 1250;
            cm.GetCoin(0);
            switch (Screen)
            {
                case "ingame":
                    ActionBase.FireAc_Play();
                    cm.GetTxtCountEne(3, 10);
                    break;
                case "win":
                case "gift":
                    GameManager.IndexLevel = 2;
                    s.SetInt(KeySave.IndexHandProcess, 6);
                    s.SetInt(KeySave.Hand + 6.ToString(CultureInfo.InvariantCulture), 0);
                    s.SetFloat(KeySave.ProcessHand, Screen == "gift" ? 0.8f : 0.4f);
                    cm.WinUI?.SetActive(true);
                    break;
                case "lose":
                    GameManager.CountEne = 4;
                    GameManager.TotalEne = 9;
                    ActionBase.FireAc_Play();
                    cm.LoseOn();
                    break;
                case "settings":
                    cm.OnSetting();
                    CallLater(() => Blinkvane.Platform.UI.UiKeyboard.Tab(Runtime), 0.5f);
                    break;
                case "rate":
                    GameManager.Instance?.RateUs?.SetActive(true);
                    break;
                case "scroll":
                    var (list, view) = HandList.Build(cm.GameObject, hand => hand == 0 || Runtime.Settings.GetInt(KeySave.Hand + hand.ToString(CultureInfo.InvariantCulture), 0) != 0);
                    list.SetActive(true);
                    view.ScrollTo(HandList.RowHeight * 2.4f);
                    break;
                case "shop":
                case "shop-draw1":
                case "shop-draw2":
                case "shop-draw3":
                case "shop-draw4":
                    OpenShop(s, Screen == "shop" ? 0 : Screen[^1] - '1');
                    break;
                case "skills":
                    // Bomb force at its top ("Max"), the laser within reach (coins), hold time past it (video).
                    s.SetInt(KeySave.Skill + "0", TableSkill.BombForce().Coin.Count);
                    s.SetInt(KeySave.Skill + "1", 3);
                    s.SetInt(KeySave.Skill + "2", 4);
                    GameManager.Instance?.GroupButtonHome?.SetActive(true);
                    cm.GetCoin(0);
                    break;
                case "upgrade":
                case "upgrade-build":
                    int[] levels = { 2, 1, 3, 0, 4 };
                    for (int b = 0; b < levels.Length; b++) s.SetInt(KeySave.IndexItemUpdate + b.ToString(CultureInfo.InvariantCulture), levels[b]);
                    GameManager.Coin = 400;
                    cm.GetCoin(0);
                    cm.OnUpgrage();
                    if (Screen == "upgrade-build") CallLater(() => UpgrageManager.Instance?.Upgrage(3), 0.65f);
                    break;
                case "spin":
                case "spin-turn":
                case "spin-coins":
                case "spin-hand":
                case "spin-laser":
                    SpinPreview(cm);
                    break;
                case "laser":
                    s.SetInt(KeySave.Skill + 1.ToString(CultureInfo.InvariantCulture), 2);
                    s.SetInt(LaserManager.IndexLaserValue, 15);
                    cm.LaserManager?.SetActive(true);
                    break;
            }
        }

        /// <summary>
        /// Owns a few hands on every tab (skin 13 in use) and opens the shop; with a tab given, buys on
        /// it, so that a screenshot some 40 frames later catches the lottery on its way round (the frame on a locked cell).
        /// </summary>
        private void OpenShop(Blinkvane.Platform.Settings.SettingsStore s, int drawTab)
        {
            foreach (int owned in new[] { 0, 2, 5, 7, 13, 16, 21 }) s.SetInt(KeySave.Hand + owned.ToString(CultureInfo.InvariantCulture), 1);
            s.SetInt(KeySave.IndexHand, 13);
            Blinkvane.Player.HandManager.Instance?.SetHand(13);
            GameManager.Coin = 5250;
            CanvasManager.Instance!.GetCoin(0);
            var shopUi = CanvasManager.Instance.ShopUI;
            shopUi?.SetActive(true);
            if (Screen == "shop" || shopUi?.GetComponent<ShopManager>() is not { } shop) return;
            shop.SelectTab(drawTab);
            shop.OnBuyItem();
        }
    }
}
