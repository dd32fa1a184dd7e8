using System.Collections;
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
/// The hand shop: the 24 skins on four tabs of six. The player does not pick what to buy: paying
/// the tab's price (500, 1000, 1500, 2000) runs a lottery in which the frame runs twice over the tab's
/// locked cells, a tick each 0.2 s, and then one of them, drawn evenly, is unlocked and put on.
/// Owned skins are put on by a tap; a video pays 250 free coins. While the lottery runs a blocker
/// (<see cref="UnClick"/>) covers every button of the popup.
/// </summary>
public sealed class ShopManager : Component
{
    public const int SkinsPerTab = 6;
    public const int TabCount = KeySave.TotalHand / SkinsPerTab;
    public const float LotteryStep = 0.2f;

    public static ShopManager? Instance;

    /// <summary>The tab pages; page t holds the cells of skins 6t to 6t + 5.</summary>
    public List<GameObject> Arr_Tab = new();

    /// <summary>The tab buttons, in the same order.</summary>
    public List<GameObject> Arr_Btn = new();

    /// <summary>The highlight frame, moved into the chosen (or, in the lottery, the passing) cell.</summary>
    public GameObject? ChooseItem;

    public int IndexHand;

    /// <summary>The 24 cells; cell s shows skin s.</summary>
    public List<ItemShop> Item = new();

    public int IndexTab;
    public GameObject? UnClick;

    /// <summary>The popup's big preview of the hand in the chosen skin.</summary>
    public Image? MeshHand;

    /// <summary>The chosen skin's name under the preview.</summary>
    public Label? txtHandName;

    public Label? txtCoinFree;
    public Label? txtCoinPrice;

    /// <summary>The marker of the shown tab, moved into its button.</summary>
    public GameObject? btnChooseTab;

    /// <summary>The free-coins button, where the paid coins fly from.</summary>
    public GameObject? btnCoinFree;

    private Sequence? _lottery;
    private ItemShop? _prize;

    /// <summary>A lottery is running (the popup's buttons are blocked).</summary>
    public bool IsDrawing => _lottery != null;

    public static int TabOf(int skin) => skin / SkinsPerTab;

    /// <summary>The price of a skin on tab <paramref name="tab"/>: 500 × (tab + 1).</summary>
    public static int Price(int tab) => KeySave.PriceItemSkin * (tab + 1);

    protected internal override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected internal override void OnFirstFrame()
    {
        if (txtCoinFree != null) txtCoinFree.Text = "+" + KeySave.CoinFree.ToString(CultureInfo.InvariantCulture);
    }

    protected internal override void OnEnabled()
    {
        IndexHand = Math.Clamp(Runtime.Settings.GetInt(KeySave.IndexHand, 0), 0, KeySave.TotalHand - 1);
        ShowPreview(IndexHand);
        IndexTab = TabOf(IndexHand);
        for (int t = 0; t < Arr_Tab.Count; t++) Arr_Tab[t].SetActive(t == IndexTab);
        if (IndexTab < Arr_Btn.Count) MoveInto(btnChooseTab, Arr_Btn[IndexTab]);
        if (IndexHand < Item.Count) MoveInto(ChooseItem, Item[IndexHand].GameObject);
        ChooseItem?.SetActive(true);
        for (int s = 0; s < Item.Count; s++) Item[s].SetItem(s);
        ShowPrice();
        UnClick?.SetActive(false);
    }

    // A lottery cut off by the popup going away (a scene reload) still hands over what was paid for.
    protected internal override void OnDisabled()
    {
        if (_lottery == null) return;
        StopSequence(_lottery);
        _lottery = null;
        if (_prize != null) Award(_prize);
    }

    public void SelectItem(int skin)
    {
        if (skin < 0 || skin >= KeySave.TotalHand) return;
        IndexHand = skin;
        ShowPreview(skin);
        Runtime.Settings.SetInt(KeySave.IndexHand, skin);
        if (skin < Item.Count) MoveInto(ChooseItem, Item[skin].GameObject);
        HandManager.Instance?.SetHand(skin);
    }

    public void SelectTab(int tab)
    {
        if (IsDrawing || tab < 0 || tab >= Arr_Tab.Count) return;
        PlayButtonSound();
        Arr_Tab[IndexTab].SetActive(false);
        IndexTab = tab;
        Arr_Tab[tab].SetActive(true);
        if (tab < Arr_Btn.Count) MoveInto(btnChooseTab, Arr_Btn[tab]);
        ShowPrice();
    }

    /// <summary>The buy button: charges the tab's price and runs the lottery over its locked cells.</summary>
    public void OnBuyItem()
    {
        if (IsDrawing) return;
        PlayButtonSound();
        int price = Price(IndexTab);
        if (Runtime.Settings.GetInt(KeySave.Coin, 0) < price) return;
        UnClick?.SetActive(true);
        var locked = LockedOnTab(IndexTab);
        if (locked.Count == 0)
        {
            UnClick?.SetActive(false);
            return;
        }
        CanvasManager.Instance?.GetCoin(-price);
        _lottery = StartSequence(timeRandomSkin(locked));
    }

    /// <summary>The cells of tab <paramref name="tab"/> whose skins are not owned yet, in order.</summary>
    public List<ItemShop> LockedOnTab(int tab)
    {
        var list = new List<ItemShop>(SkinsPerTab);
        for (int s = tab * SkinsPerTab; s < (tab + 1) * SkinsPerTab && s < Item.Count; s++)
            if (!Item[s].IsUnlock) list.Add(Item[s]);
        return list;
    }

    private IEnumerator timeRandomSkin(List<ItemShop> locked)
    {
        int n = locked.Count;
        // Drawn now but shown only at the end: where the frame stops has no say in it.
        _prize = locked[Random.RangeExclusive(0, n)];
        ChooseItem?.SetActive(true);
        var audio = AudioManager.Instance;
        for (int k = 0; k < 2 * n; k++)
        {
            MoveInto(ChooseItem, locked[k % n].GameObject);
            Pop(ChooseItem, 1.1f, 0.05f);
            audio?.OnSound(audio.Ping);
            yield return Wait.Seconds(LotteryStep);
        }
        _lottery = null;
        Award(_prize!);
        audio?.OnSound(audio.PingUnLock);
    }

    private void Award(ItemShop prize)
    {
        _prize = null;
        IndexHand = prize.Index;
        prize.Unlock();
        Runtime.Settings.SetInt(KeySave.IndexHand, IndexHand);
        ShowPreview(IndexHand);
        HandManager.Instance?.SetHand(IndexHand);
        MoveInto(ChooseItem, prize.GameObject);
        UnClick?.SetActive(false);
        // The prize jumps out of the grid, and the preview with it.
        Pop(prize.GameObject, 1.25f, 0.14f);
        Pop(MeshHand?.GameObject, 1.2f, 0.14f);
    }

    /// <summary>A quick swell and back (unscaled time, so a paused game still shows it).</summary>
    private static void Pop(GameObject? o, float scale, float seconds)
    {
        if (o?.Runtime == null) return;
        o.KillTweens();
        o.LocalScale = Vector3.One;
        o.TweenLocalScale(new Vector3(scale, scale, 1f), seconds).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>The free-coins button: 250 coins for a watched video.</summary>
    public void OnGetCoinFree()
    {
        if (IsDrawing) return;
        PlayButtonSound();
        API.Instance?.ShowVideo(() =>
        {
            var cm = CanvasManager.Instance;
            if (cm == null) return;
            var from = btnCoinFree?.GetComponent<Widget>() is { } w ? w.CanvasRect.Center : System.Numerics.Vector2.Zero;
            cm.GetCoinFlying(KeySave.CoinFree, from);
        });
    }

    public void OnClose()
    {
        if (IsDrawing) return;
        PlayButtonSound();
        if (API.Instance != null) API.Instance.ShowFull(() => GameObject.SetActive(false));
        else GameObject.SetActive(false);
    }

    private void ShowPrice()
    {
        if (txtCoinPrice != null) txtCoinPrice.Text = Price(IndexTab).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowPreview(int skin)
    {
        // The large pictures are made on a worker at start-up; one not made yet is drawn now.
        if (MeshHand != null) MeshHand.Picture = HandIcons.Large(skin);
        if (txtHandName != null) txtHandName.Text = HandSkins.Names[skin];
    }

    /// <summary>Makes <paramref name="marker"/> the first child of <paramref name="cell"/>, so it is drawn behind the cell's own picture.</summary>
    private static void MoveInto(GameObject? marker, GameObject cell)
    {
        if (marker == null) return;
        marker.SetParent(cell, false);
        marker.SetAsFirstSibling();
    }
}
