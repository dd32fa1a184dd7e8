/*
 * Assembles the game scene out of prefabs and screens and wires them to each other by reference.
 * The player comes first because the interface is built around its controller; BuildInterface then
 * returns the canvas and the popups that GameManager needs, while the other screens are stored on
 * CanvasManager. The shower, backdrops, upgrade screen and recording canvas are attached to these
 * afterwards. GameManager's object is adopted last, once its fields are filled and the rest of the
 * scene has been handed to the runtime.
 */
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
        // Registered first, so the provider is in place before any screen below is built.
        runtime.Resources.Register(HandIcons.Prefix, HandIcons.Load);
        runtime.Adopt(AudioManagerPrefab.Build());
        runtime.Adopt(PoolManagerPrefab.Build(bullet: BulletPrefab.Bullet, rocket: BulletPrefab.Rocket,
            canon: ShellPrefabs.CannonBullet, rocketA: ShellPrefabs.RocketA));

        var player = PlayerPrefab.Build();
        // HomeScreen.Build needs the controller, so the player must exist before the interface,
        // although both are adopted later.
        var ui = BuildInterface(player.GetComponent<PlayerController>()!);
        var canvasManager = ui.Canvas.GetComponent<CanvasManager>()!;
        // Recording mode brings the level selector with it, even when levelSelect is false.
        canvasManager.LevelSelectForced = levelSelect || recordingMode;
        runtime.Adopt(player);
        // The win screen's shower of 3D coins falls before the player when its celebration starts; it
        // takes the place of the interface's flat stand-in.
        var shower = HazardPrefabs.BuildCoinShower(player);
        // Hidden before it is adopted, so that it does not show until the win celebration.
        shower.SetActive(false);
        runtime.Adopt(shower);
        canvasManager.WinUI!.GetComponent<WinManager>()!.Coin3d = shower;

        runtime.Render.FogStart = 22f;
        runtime.Render.FogEnd = 150f;
        var backdrops = new GameObject("Backdrops");
        // Keeps the order of MapStyle.All. GameManager gets this list next to the fog colours, so
        // reordering the styles reorders what it finds at each index.
        var maps = new List<GameObject>();
        foreach (var style in MapStyle.All)
        {
            var map = BackdropModel.Build(style);
            map.SetParent(backdrops, false);
            map.SetActive(false);
            maps.Add(map);
        }
        // Just the first backdrop starts visible. This needs at least one style, as an empty list
        // would throw here.
        maps[0].SetActive(true);
        runtime.Adopt(backdrops);

        var managerObject = new GameObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.MapGame = maps;
        // ToList makes a separate list, so adding or replacing entries through the manager leaves
        // MapStyle's own collection as it was.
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
        AdoptUpgradeScreen(runtime, canvasManager, player);
        // Built in both modes; the flag only sets IsModeVideo on the component.
        runtime.Adopt(BuildRecordingMode(ui.Canvas, canvasManager.ButtonLevels, recordingMode));
        // Stays last: the manager refers to the canvas, the popups and the maps, which the runtime
        // has all received by now.
        runtime.Adopt(managerObject);
    }

    // The building screen: the town stands where the upgrade camera pose looks, hidden until opened.
    private static void AdoptUpgradeScreen(Runtime runtime, CanvasManager cm, GameObject player)
    {
        var town = BuildingSet.Build(CanvasManager.UpgradeCameraPosition);
        town.Root.SetActive(false);
        // The screen works with the player's own camera, hence the player argument. The canvas
        // manager is then given both the town and the screen.
        var screen = UpgradeScreen.Build(town, cm.GameObject, player.GetComponent<PlayerController>()!.Cam);
        cm.ModelUpgrage = town.Root;
        cm.UpgrageUI = screen.GameObject;
        runtime.Adopt(town.Root);
        runtime.Adopt(screen.GameObject);
    }

    // The hide button sits on a canvas of its own so that it stays on screen while the interface is hidden.
    private static GameObject BuildRecordingMode(GameObject canvas, GameObject? levelSelector, bool on)
    {
        var holder = UiKit.Canvas("RecordingCanvas", 50);
        var hide = UiKit.Button(holder, "ButtonOffUi", "UI", new Vector2(0, 1), new Vector2(70, -150), new Vector2(100, 64), UiKit.Blue, 30);
        var mode = holder.AddComponent<ModeQuayVideo>();
        mode.IsModeVideo = on;
        // The component holds the main canvas, not its own holder, as the interface to hide. The
        // holder goes back to the caller, which adopts it.
        mode.Ui = canvas;
        mode.ButtonOffUi = hide.GameObject;
        mode.SellectMap = levelSelector;
        hide.Clicked += mode.OffUi;
        return holder;
    }

    /// <summary>
    /// Carries out of BuildInterface what GameManager is to be given, plus the canvas. The null!
    /// defaults silence the compiler only, so BuildInterface must set each field before it returns.
    /// </summary>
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

        // Keep this ahead of the other screens: win and lose take its replay button, and
        // ButtonSpin and GamePlayUI are read from cm further down without being set in this
        // method.
        var home = HomeScreen.Build(canvas, cm, player);
        ui.GroupButtonHome = home.GroupButtonHome;

        var win = WinScreen.Build(canvas);
        // The win and lose screens share the home screen's one replay button instead of having
        // their own.
        win.BtnReplay = home.Replay.GameObject;
        cm.WinUI = win.GameObject;
        var lose = LoseScreen.Build(canvas);
        lose.BtnReplay = home.Replay.GameObject;
        cm.LoseUI = lose.GameObject;
        cm.Setting = SettingsScreen.BuildSettings(canvas).GameObject;
        ui.RateUs = SettingsScreen.BuildRateUs(canvas).GameObject;
        cm.ShopUI = ShopScreen.Build(canvas).GameObject;
        // Split between two fields: the base object and the manager's Main are stored separately
        // on the canvas manager.
        var spin = SpinScreen.Build(canvas, cm.ButtonSpin);
        cm.SpinBase = spin.Base;
        cm.SpinManager = spin.Manager.Main;
        cm.LaserManager = LaserScreen.Build(canvas).GameObject;

        var net = UiKit.Panel(canvas, "PopupNotInternet", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(420, 70),
            new Color(0.1f, 0.1f, 0.15f, 0.85f));
        UiKit.Text(net.GameObject, "Text", "No connection", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60), 30).Stretch();
        ui.PopupNotInternet = net.GameObject;

        var select = LevelSelectScreen.Build(canvas);
        select.Close.Clicked += cm.OnCloseLevels;
        cm.LevelSelectUI = select.Root;
        cm.LevelGrid = select.Grid;

        ui.LevelError = LevelErrorPopup.Build(canvas);
        cm.CoinFly = CoinFly.Build(canvas);
        UiKit.Focus(select.Root, select.Close);
        UiKit.Focus(ui.LevelError.Root, ui.LevelError.Button);

        // Screens are built active and hidden together here. The home, spin, laser and
        // level-select objects are not in the list, so they keep the state their builders left.
        // Each entry must be set by now, since a null one would throw; add a new screen here if it
        // should start hidden.
        foreach (var o in new[] { cm.GamePlayUI!, cm.WinUI, cm.LoseUI, cm.Setting, ui.RateUs, ui.PopupNotInternet, ui.LevelError.Root, cm.ShopUI }) o.SetActive(false);
        return ui;
    }
}
