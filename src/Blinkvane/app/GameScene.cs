using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;
using Blinkvane.Screens;
using Blinkvane.Services;

namespace Blinkvane.App;

/// <summary>The game scene: sound, pool, player and camera rig, interface, backdrops and the game manager.</summary>
public static class GameScene
{
    public static void Build(Runtime runtime) => Build(runtime, levelSelect: false);

    /// <summary>
    /// The game scene; <paramref name="levelSelect"/> shows the home panel's "Levels" button whatever the
    /// settings say; <paramref name="recordingMode"/> adds the hide-interface button and pays videos at once.
    /// </summary>
    public static void Build(Runtime runtime, bool levelSelect, bool recordingMode = false)
    {
        runtime.Adopt(AudioManagerPrefab.Build());
        runtime.Adopt(PoolManagerPrefab.Build(bullet: BulletPrefab.Bullet, rocket: BulletPrefab.Rocket));

        var player = PlayerPrefab.Build();
        var ui = BuildInterface(player.GetComponent<PlayerController>()!);
        var canvasManager = ui.Canvas.GetComponent<CanvasManager>()!;
        canvasManager.LevelSelectForced = levelSelect || recordingMode;
        runtime.Adopt(player);

        runtime.Render.FogStart = 22f;
        runtime.Render.FogEnd = 150f;
        var backdrops = new GameObject("Backdrops");
        var maps = new List<GameObject>();
        foreach (var style in MapStyle.All)
        {
            var map = BackdropModel.Build(style);
            map.SetParent(backdrops, false);
            map.SetActive(false);
            maps.Add(map);
        }
        maps[0].SetActive(true);
        runtime.Adopt(backdrops);

        var managerObject = new GameObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.MapGame = maps;
        manager.colorFog = MapStyle.FogColors.ToList();
        manager.RateUs = ui.RateUs;
        manager.GroupButtonHome = ui.GroupButtonHome;
        manager.PopupNotInternet = ui.PopupNotInternet;
        manager.PopupLevelError = ui.LevelError.Root;
        manager.txtLevelErrorTitle = ui.LevelError.Title;
        manager.txtLevelError = ui.LevelError.Message;
        manager.txtLevelErrorDetail = ui.LevelError.Detail;
        manager.ButtonLevelError = ui.LevelError.Button;
        manager.txtButtonLevelError = ui.LevelError.Caption;
        runtime.Adopt(ui.Canvas);
        runtime.Adopt(BuildRecordingMode(ui.Canvas, canvasManager.ButtonLevels, recordingMode));
        runtime.Adopt(managerObject);
    }

    // The hide button sits on a canvas of its own so that it stays on screen while the interface is hidden.
    private static GameObject BuildRecordingMode(GameObject canvas, GameObject? levelSelector, bool on)
    {
        var holder = UiKit.Canvas("RecordingCanvas", 50);
        var hide = UiKit.Button(holder, "ButtonOffUi", "UI", new Vector2(0, 1), new Vector2(70, -150), new Vector2(100, 64), UiKit.Blue, 30);
        var mode = holder.AddComponent<ModeQuayVideo>();
        mode.IsModeVideo = on;
        mode.Ui = canvas;
        mode.ButtonOffUi = hide.GameObject;
        mode.SellectMap = levelSelector;
        hide.Clicked += mode.OffUi;
        return holder;
    }

    private sealed class Interface
    {
        public GameObject Canvas = null!;
        public GameObject RateUs = null!;
        public GameObject GroupButtonHome = null!;
        public GameObject PopupNotInternet = null!;
        public LevelErrorPopup LevelError = null!;
    }

    private static Interface BuildInterface(PlayerController player)
    {
        var ui = new Interface();
        var canvas = UiKit.Canvas("Canvas");
        ui.Canvas = canvas;
        var cm = canvas.AddComponent<CanvasManager>();

        // Always on top: the coin balance.
        var coinBox = UiKit.Panel(canvas, "Coins", new Vector2(1, 1), new Vector2(-20, -22), new Vector2(170, 58),
            new Color(0.08f, 0.1f, 0.22f, 0.55f));
        coinBox.Pivot = new Vector2(1, 1);
        coinBox.BottomEdge = 0;
        coinBox.RaycastTarget = false;
        UiKit.Icon(coinBox.GameObject, "Icon", ImageShape.Coin, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(44, 44), UiKit.Gold);
        cm.txtCoin = UiKit.Text(coinBox.GameObject, "txtCoin", "0", new Vector2(0, 0.5f), new Vector2(100, 2), new Vector2(100, 50), 32,
            align: TextAlign.Left);
        cm.txtCoin.Pivot = new Vector2(0.5f, 0.5f);

        // Home panel.
        var main = UiKit.Group(canvas, "MainUI");
        cm.MainUI = main;
        cm.txtLevel = UiKit.Text(main, "txtLevel", "Level 1", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(400, 80), 60);
        var hint = UiKit.Text(main, "TapHint", "PRESS AND DRAG TO FIRE", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(500, 60), 36,
            UiKit.Gold);
        hint.GameObject.AddComponent<PulseScale>();
        UiKit.Text(main, "TapHint2", "lock an enemy, release to fling it", new Vector2(0.5f, 0), new Vector2(0, 205), new Vector2(500, 40), 24);
        ui.GroupButtonHome = UiKit.Group(main, "GroupButtonHome");
        var levels = UiKit.Button(main, "ButtonLevels", "LEVELS", new Vector2(0, 1), new Vector2(104, -54), new Vector2(176, 76), UiKit.Blue, 34);
        levels.Clicked += cm.OnLevels;
        cm.ButtonLevels = levels.GameObject;
        levels.GameObject.SetActive(false);

        // In-game panel.
        var play = UiKit.Group(canvas, "GamePlayUI");
        cm.GamePlayUI = play;
        var counter = UiKit.Panel(play, "Counter", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(190, 64),
            new Color(0.85f, 0.18f, 0.25f, 0.9f));
        counter.RaycastTarget = false;
        counter.BottomEdge = 6;
        cm.txtCountEnemy = UiKit.Text(counter.GameObject, "txtCountEnemy", "0/ 0", new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(180, 56), 38);
        var replay = UiKit.Button(play, "Replay", "↻", new Vector2(0, 1), new Vector2(54, -54), new Vector2(72, 72), UiKit.Blue, 44);
        replay.Clicked += cm.OnRePlay;

        // Health marks (three hearts), shown on island levels while playing.
        var health = UiKit.Group(play, "Health");
        cm.ObArr_Health = health;
        for (int i = 0; i < 3; i++)
        {
            var heart = UiKit.Icon(health, $"Heart {i + 1}", ImageShape.Heart, new Vector2(0, 1), new Vector2(130 + i * 54, -54),
                new Vector2(46, 42), UiKit.Red);
            player.UiHealth.Add(heart.GameObject);
        }

        cm.WinUI = Popup(canvas, "WinUI", "LEVEL COMPLETE!", UiKit.Gold, "NEXT", UiKit.Green, cm.OnNext);
        cm.LoseUI = Popup(canvas, "LoseUI", "YOU LOST", UiKit.Red, "TRY AGAIN", UiKit.Orange, cm.OnLoseReplay);
        cm.WinUI.AddComponent<PopupSound>().Clip = a => a.SoundHAPPY;
        cm.LoseUI.AddComponent<PopupSound>().Clip = a => a.SoundLose;

        ui.RateUs = Popup(canvas, "RateUs", "ENJOYING THE GAME?", UiKit.Gold, "LATER", UiKit.Blue, () => { });
        var rateButton = ui.RateUs.FindDescendant("Button")!.GetComponent<Button>()!;
        var rateUs = ui.RateUs;
        rateButton.Clicked += () =>
        {
            rateUs.SetActive(false);
            cm.WinUI?.SetActive(true);
        };

        var net = UiKit.Panel(canvas, "PopupNotInternet", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(420, 70),
            new Color(0.1f, 0.1f, 0.15f, 0.85f));
        UiKit.Text(net.GameObject, "Text", "No connection", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60), 30).Stretch();
        ui.PopupNotInternet = net.GameObject;

        var select = LevelSelectScreen.Build(canvas);
        select.Close.Clicked += cm.OnCloseLevels;
        cm.LevelSelectUI = select.Root;
        cm.LevelGrid = select.Grid;

        ui.LevelError = LevelErrorPopup.Build(canvas);

        foreach (var o in new[] { play, cm.WinUI, cm.LoseUI, ui.RateUs, ui.PopupNotInternet, ui.LevelError.Root }) o.SetActive(false);
        return ui;
    }

    private static GameObject Popup(GameObject canvas, string name, string title, Color titleColor, string button, Color buttonColor, Action onClick)
    {
        var dim = UiKit.Dimmer(canvas, name);
        var panel = UiKit.Panel(dim, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(460, 360));
        UiKit.Text(panel.GameObject, "Title", title, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(440, 80), 48, titleColor);
        var b = UiKit.Button(panel.GameObject, "Button", button, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 96), buttonColor, 44);
        b.Clicked += onClick;
        return dim;
    }
}
