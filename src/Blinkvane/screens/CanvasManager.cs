using System.Globalization;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Services;

namespace Blinkvane.Screens;

/// <summary>
/// The main interface: home panel, in-game panel, coin balance, level label, enemy counter, and the
/// doors to the other screens. STAND-IN for the screens issue: the home and in-game behaviour is
/// here; the shop, upgrade, spin and laser screens are not built yet, so their buttons stay hidden.
/// </summary>
public sealed class CanvasManager : Component
{
    public static CanvasManager? Instance;

    public GameObject? Setting;
    public Label? txtCoin;
    public Label? txtLevel;
    public Label? txtCountEnemy;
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
        if (txtCoin != null) txtCoin.Text = GameManager.Coin.ToString(CultureInfo.InvariantCulture);
        if (GameManager.Coin >= 100 && Runtime.Settings.GetInt(KeySave.ToturialUpgrage, 0) == 0 && GameManager.IndexLevel % 2 == 0)
            IconToturialUpgrade?.SetActive(true);
    }

    public void GetTxtLevel()
    {
        if (txtLevel != null) txtLevel.Text = "Level " + (GameManager.IndexLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void GetTxtCountEne(int count, int total)
    {
        if (txtCountEnemy != null)
            txtCountEnemy.Text = count.ToString(CultureInfo.InvariantCulture) + "/ " + total.ToString(CultureInfo.InvariantCulture);
    }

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
        ShowFull(() => LoseUI?.SetActive(true));
    }

    public void OnRePlay()
    {
        PlayButtonSound();
        ShowFull(() => GameManager.Instance?.LoadLevel());
    }

    /// <summary>The win screen's next button (until the win screen is built).</summary>
    public void OnNext()
    {
        PlayButtonSound();
        WinUI?.SetActive(false);
        GameManager.Instance?.LoadLevel();
    }

    /// <summary>The lose screen's replay button (until the lose screen is built).</summary>
    public void OnLoseReplay()
    {
        PlayButtonSound();
        LoseUI?.SetActive(false);
        GameManager.Instance?.LoadLevel();
    }

    private static void ShowFull(Action then)
    {
        if (API.Instance != null) API.Instance.ShowFull(then);
        else then();
    }

    private static void PlayButtonSound()
    {
        var a = AudioManager.Instance;
        a?.OnSound(a.SoundButton);
    }
}
