using System.Globalization;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// One building's button on the building screen, kept over the building by the screen. It reads
/// "Lv " and the level the next upgrade reaches (counted from 1), with the price on a coin badge, or
/// on a video badge when the balance falls short; at the building's top level it goes away.
/// </summary>
public sealed class ItemUpgrade : Component
{
    public Label? txtCoin;
    public Label? txtLvUpgrade;
    public GameObject? Price;
    public GameObject? VideoReward;

    /// <summary>Building index (the button's place in the screen's list).</summary>
    public int index;

    public bool IsMax { get; private set; }

    /// <summary>The button's face, coloured by what pays: coins or a video.</summary>
    public Image? BaseImg;
    public Color imgBase = UiPalette.Green;
    public Color imgVideo = UiPalette.Purple;

    public UpgrageManager? Manager;

    private UpgrageManager? Screen => Manager ?? UpgrageManager.Instance;

    public void check(int price)
    {
        IsMax = false;
        if (txtCoin != null) txtCoin.Text = price.ToString(CultureInfo.InvariantCulture);
        bool video = GameManager.Coin < price;
        Price?.SetActive(!video);
        VideoReward?.SetActive(video);
        if (BaseImg != null) BaseImg.Color = video ? imgVideo : imgBase;
        ShowLevel();
    }

    public void GetMax()
    {
        IsMax = true;
        Price?.SetActive(false);
        VideoReward?.SetActive(false);
        GameObject.SetActive(false);
    }

    public void click()
    {
        ButtonUpdate.PlaySound(a => a.SoundButton);
        if (IsMax) return;
        Screen?.Upgrage(index);
        ShowLevel();
    }

    private void ShowLevel()
    {
        if (txtLvUpgrade == null) return;
        int level = Runtime.Settings.GetInt(KeySave.IndexItemUpdate + index.ToString(CultureInfo.InvariantCulture), 0);
        txtLvUpgrade.Text = "Lv " + (level + 2).ToString(CultureInfo.InvariantCulture);
    }
}
