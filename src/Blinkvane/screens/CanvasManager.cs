using System.Globalization;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Tweening;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Services;
using static Blinkvane.Screens.ScreenCalls;

namespace Blinkvane.Screens;

/// <summary>
/// The main interface: home panel, in-game panel, coin balance, level label, enemy counter, and the
/// doors to the other screens. Whatever pays or charges coins goes through <see cref="GetCoin"/>.
/// The shop, upgrade, spin and laser screens come later: a door whose screen is not set stays hidden
/// (<see cref="ShowDoors"/>), so no button on the home panel does nothing.
/// </summary>
public sealed class CanvasManager : Component
{
    public static CanvasManager? Instance;

    public GameObject? Setting;
    public Label? txtCoin;
    public Label? txtLevel;
    public Label? txtCountEnemy;
    public List<ButtonUpdate> Arr_ButtonUpdate = new();
    public GameObject? WinUI;
    public GameObject? LoseUI;
    public GameObject? MainUI;
    public GameObject? GamePlayUI;
    public GameObject? ShopUI;
    public GameObject? UpgrageUI;
    public GameObject? ModelUpgrage;
    public GameObject? ObArr_Health;
    public GameObject? SpinManager;
    public GameObject? SpinBase;
    public GameObject? LaserManager;
    public GameObject? IconToturialUpgrade;

    /// <summary>The home panel's doors to the shop, the upgrade screen and the spin wheel.</summary>
    public GameObject? ButtonShop;
    public GameObject? ButtonUpgrage;
    public GameObject? ButtonSpin;

    /// <summary>Where the camera looks at the building set while the upgrade screen is open (world space).</summary>
    public static readonly Vector3 UpgradeCameraPosition = new(1791.7f, 6.4f, -9.3f);
    public static readonly Vector3 UpgradeCameraAngles = new(15.356f, 0f, 0f);

    /// <summary>The level-select list and the home panel's button that opens it.</summary>
    public GameObject? LevelSelectUI;
    public PagedGrid? LevelGrid;
    public GameObject? ButtonLevels;

    /// <summary>Show the "Levels" button whatever the stored switch says (the desktop's --level-select).</summary>
    public bool LevelSelectForced;

    protected internal override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected internal override void OnEnabled() => ActionBase.Ac_Play += PlayAc;

    protected internal override void OnDisabled() => ActionBase.Ac_Play -= PlayAc;

    protected internal override void OnFirstFrame()
    {
        GetCoin(API.IsModeMaketing ? 1000000 : 0);
        GetTxtLevel();
        SpinBase?.SetActive(true);
        ShowLevelsButton();
        ShowDoors();
    }

    /// <summary>Shows each door of the home panel only once its screen exists.</summary>
    public void ShowDoors()
    {
        ButtonShop?.SetActive(ShopUI != null);
        ButtonUpgrage?.SetActive(UpgrageUI != null);
        ButtonSpin?.SetActive(SpinManager != null);
    }

    private void ShowLevelsButton() =>
        ButtonLevels?.SetActive(LevelSelectForced || Runtime.Settings.GetInt(LevelSelectScreen.SettingKey, 0) != 0);

    /// <summary>The home panel's "Levels" button: opens the list at the page of the current level.</summary>
    public void OnLevels()
    {
        PlayButtonSound();
        LevelSelectUI?.SetActive(true);
        LevelGrid?.ShowPageOf(Math.Min(GameManager.IndexLevel, KeySave.MaxLevel));
    }

    public void OnCloseLevels()
    {
        PlayButtonSound();
        LevelSelectUI?.SetActive(false);
    }

    /// <summary>Adds <paramref name="val"/> to the coin balance (negative to charge) and stores it.</summary>
    public void GetCoin(int val)
    {
        GameManager.Coin += val;
        Runtime.Settings.SetInt(KeySave.Coin, GameManager.Coin);
        if (txtCoin != null)
        {
            txtCoin.KillTweens();
            txtCoin.Text = GameManager.Coin.ToString(CultureInfo.InvariantCulture);
        }
        CheckBtnUpdateSkill();
        if (GameManager.Coin >= 100 && Runtime.Settings.GetInt(KeySave.ToturialUpgrage, 0) == 0 && GameManager.IndexLevel % 2 == 0)
            IconToturialUpgrade?.SetActive(true);
    }

    /// <summary>
    /// Pays <paramref name="val"/> as <see cref="GetCoin"/> does, and lets the counter count up to the
    /// new balance with its coin bouncing, so the player sees the reward arrive.
    /// </summary>
    public void GetCoinCounting(int val)
    {
        int from = GameManager.Coin;
        GetCoin(val);
        if (txtCoin == null || val <= 0 || txtCoin.GameObjectOrNull?.Runtime == null) return;
        txtCoin.TweenNumber(from, GameManager.Coin, 0.9f).SetEase(Ease.OutCubic).SetUnscaled();
        IconCoin?.GameObject.TweenLocalScale(new Vector3(1.3f, 1.3f, 1), 0.12f).SetLoops(4, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>The coin next to the balance (it bounces when coins arrive).</summary>
    public Image? IconCoin;

    /// <summary>Coins flying to the counter when a reward is paid.</summary>
    public CoinFly? CoinFly;

    /// <summary>
    /// Pays <paramref name="val"/> at once (as <see cref="GetCoin"/>), and shows it: coins fly from
    /// <paramref name="from"/> (canvas units) to the counter, which counts up as they land.
    /// </summary>
    public void GetCoinFlying(int val, Vector2 from)
    {
        if (CoinFly == null || IconCoin == null || txtCoin == null || val <= 0 || CoinFly.GameObjectOrNull?.Runtime == null)
        {
            GetCoinCounting(val);
            return;
        }
        int before = GameManager.Coin;
        GetCoin(val);
        int after = GameManager.Coin;
        txtCoin.Text = before.ToString(CultureInfo.InvariantCulture);
        CoinFly.Fly(from, IconCoin, () =>
        {
            // The coins ring as they land, wherever they were paid from (win screen, wheel, shop).
            AudioManager.Instance?.OnSound(AudioManager.Instance.SoundGetCoin);
            if (GameManager.Coin != after) return; // paid or charged again meanwhile: the label is already right
            txtCoin.TweenNumber(before, after, 0.7f).SetEase(Ease.OutCubic).SetUnscaled();
            IconCoin.GameObject.TweenLocalScale(new Vector3(1.3f, 1.3f, 1), 0.1f).SetLoops(6, LoopType.Yoyo).SetUnscaled();
        });
    }

    public void CheckBtnUpdateSkill()
    {
        for (int i = 0; i < Arr_ButtonUpdate.Count; i++) Arr_ButtonUpdate[i].SetText(i);
    }

    public void GetTxtLevel()
    {
        if (txtLevel != null) txtLevel.Text = "Level " + (GameManager.IndexLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void GetTxtCountEne(int count, int total)
    {
        if (txtCountEnemy != null) txtCountEnemy.Text = _countTexts.Text(count, total);
        // The lose screen's count of the same total, made now rather than when the level is lost.
        _lose ??= LoseUI?.GetComponent<LoseManager>();
        _lose?.PrepareCount(total);
    }

    private readonly CountTexts _countTexts = new("/ ");
    private LoseManager? _lose;

    private void PlayAc()
    {
        ObArr_Health?.SetActive(!GameManager.IsModeBike);
        GamePlayUI?.SetActive(true);
        MainUI?.SetActive(false);
    }

    public void ResetLevel()
    {
        GamePlayUI?.SetActive(false);
        MainUI?.SetActive(true);
        LevelSelectUI?.SetActive(false);
        ShowLevelsButton();
        if (GameManager.IndexLevel > 5 && GameManager.IndexLevel % 3 == 0) LaserManager?.SetActive(true);
    }

    public void OnCanvas()
    {
        GetCoin(0);
        GetTxtLevel();
    }

    public void LoseOn()
    {
        PlayerController.IsPlay = false;
        ShowFull(_showLose);
    }

    // Made once: a lambda of this screen would be a new delegate at every lost level.
    private readonly Action _showLose;

    public CanvasManager() { _showLose = ShowLose; }

    private void ShowLose() => LoseUI?.SetActive(true);

    public void OnRePlay()
    {
        PlayButtonSound();
        ShowFull(() => GameManager.Instance?.LoadLevel());
    }

    public void OnSetting()
    {
        PlayButtonSound();
        ShowFull(() => Setting?.SetActive(true));
    }

    public void OnShop()
    {
        PlayButtonSound();
        ShowFull(() => ShopUI?.SetActive(true));
    }

    public void OnSpin()
    {
        PlayButtonSound();
        SpinManager?.SetActive(true);
    }

    /// <summary>
    /// Opens the building upgrade screen: the camera leaves the player for the building set, play
    /// stops and this canvas goes away until the upgrade screen brings it back (<see cref="OnCanvas"/>).
    /// </summary>
    public void OnUpgrage()
    {
        PlayButtonSound();
        if (GameManager.Coin >= 100 && Runtime.Settings.GetInt(KeySave.ToturialUpgrage, 0) == 0)
            Runtime.Settings.SetInt(KeySave.ToturialUpgrage, 1);
        IconToturialUpgrade?.SetActive(false);
        var cam = Runtime.MainCamera?.GameObject;
        if (cam != null)
        {
            cam.SetParent(null, true);
            cam.SetPositionAndRotation(UpgradeCameraPosition, GameMath.Euler(UpgradeCameraAngles));
        }
        ModelUpgrage?.SetActive(true);
        UpgrageUI?.SetActive(true);
        PlayerController.IsPlay = false;
        GameObject.SetActive(false);
    }
}
