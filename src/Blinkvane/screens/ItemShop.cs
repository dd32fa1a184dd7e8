using System.Globalization;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>One cell of the hand shop: the skin's picture once owned, a lock over its dark shape until then.</summary>
public sealed class ItemShop : Component
{
    public Image? Icon;
    public GameObject? Lock;
    public bool IsUnlock;
    public int Index;

    /// <summary>Shows skin <paramref name="skin"/> as the stored "Hand_" key says: owned, or locked.</summary>
    public void SetItem(int skin)
    {
        Index = skin;
        IsUnlock = Runtime.Settings.GetInt(Key(skin), 0) == 1;
        Show();
    }

    /// <summary>A tap on the cell: an owned skin is put on; a locked one only clicks.</summary>
    public void Click()
    {
        var audio = AudioManager.Instance;
        audio?.OnSound(audio.SoundButton);
        if (IsUnlock) ShopManager.Instance?.SelectItem(Index);
    }

    /// <summary>The lottery's prize: owned from now on, and stored so.</summary>
    public void Unlock()
    {
        IsUnlock = true;
        Show();
        Runtime.Settings.SetInt(Key(Index), 1);
    }

    private void Show()
    {
        Lock?.SetActive(!IsUnlock);
        Icon?.GameObject.SetActive(IsUnlock);
    }

    public static string Key(int skin) => KeySave.Hand + skin.ToString(CultureInfo.InvariantCulture);
}
