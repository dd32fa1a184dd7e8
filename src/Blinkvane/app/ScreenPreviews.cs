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
/// and <c>scroll</c>, the scroll view with the hands' list; <c>spin</c>, <c>spin-turn</c> mid-turn, the wheel's results
/// <c>spin-coins</c>, <c>spin-hand</c>, <c>spin-laser</c>, and <c>laser</c>, the laser offer),
/// so each screen can be looked at and screenshotted without playing up to it. They write the
/// settings a screen reads (coins, gift progress): run them with a scratch <c>--data-dir</c>.
/// </summary>
public static class ScreenPreviews
{
    public static readonly string[] Names = { "home", "ingame", "win", "gift", "lose", "settings", "rate", "scroll", "spin", "spin-turn", "spin-coins", "spin-hand", "spin-laser", "laser" };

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
    }
}
