using System.Collections;
using System.Globalization;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Services;

namespace Blinkvane.Screens;

/// <summary>
/// The building screen: a little town of five buildings seen by the main camera, each with a button
/// kept over it. A level bought with coins, or paid by a video when the balance falls short, swaps
/// the building's model for the next one with its build animation. It keeps its own coin label (the
/// home canvas is hidden while it is open) and, on closing, gives the camera back to the player's rig
/// and brings the home canvas back. Building levels are for show: nothing in play reads them.
/// </summary>
public sealed class UpgrageManager : Component
{
    public static UpgrageManager? Instance;

    public GameObject? UiMain;
    public Label? txtCoin;
    public GameObject? ModelUpgrage;
    public List<GameObject> ModelParent3d = new();

    /// <summary>Entry L + 1 is the price of raising a building from level L (entry 0 is never read); one list for every building.</summary>
    public List<int> Price = new();
    public List<ArrModel> ModelArr = new();
    public List<ItemUpgrade> UiUpgrade = new();
    public GameObject? ParentCam;

    public bool IsAnim;
    public int indexBuild;
    public int indexModelReward;
    public int valReward;

    /// <summary>A "MAX" tag per building, shown where its button was once the building is at the top.</summary>
    public List<GameObject> MaxTags = new();

    /// <summary>"Town" progress: levels built of all there are.</summary>
    public Label? txtTown;

    /// <summary>The canvas the buttons are placed on (screen points are turned into its units).</summary>
    public Canvas? Canvas;

    /// <summary>Where a button sits relative to its building's anchor, in canvas units.</summary>
    public Vector2 ButtonOffset = Vector2.Zero;

    public static readonly int[] DefaultPrices = { 0, 150, 300, 550, 900 };

    protected internal override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected internal override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void OnEnabled() => GetCoin(0);

    protected internal override void OnFirstFrame()
    {
        for (int i = 0; i < UiUpgrade.Count; i++) UiUpgrade[i].index = i;
        PlaceButtons();
    }

    // Every frame, so the buttons stay on their buildings when the window changes size.
    protected internal override void OnFrame() => PlaceButtons();

    /// <summary>Puts each button at its building's anchor as the main camera sees it.</summary>
    public void PlaceButtons()
    {
        var cam = Runtime.MainCamera;
        if (cam == null || Canvas == null) return;
        int n = Math.Min(UiUpgrade.Count, ModelParent3d.Count);
        for (int i = 0; i < n; i++)
        {
            var screen = cam.WorldToScreenPoint(ModelParent3d[i].Position);
            var at = Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + ButtonOffset;
            if (UiUpgrade[i].GameObjectOrNull?.GetComponent<Widget>() is { } w) w.AnchoredPosition = KeepClear(at, w.Size);
            if (i < MaxTags.Count && MaxTags[i].GetComponent<Widget>() is { } tag) tag.AnchoredPosition = KeepClear(at, tag.Size);
        }
    }

    /// <summary>Canvas units kept free at the top (close button, coins; a button's name tag) and the bottom (the title).</summary>
    public float ClearTop = 142f, ClearBottom = 146f;

    // A building high on the screen must not push its button under the title, nor a wide one off the side.
    private Vector2 KeepClear(Vector2 at, Vector2 size)
    {
        var r = Canvas!.Rect;
        float halfW = size.X / 2f + 8f, halfH = size.Y / 2f;
        float x = Math.Clamp(at.X, halfW, MathF.Max(halfW, r.Width - halfW));
        float y = Math.Clamp(at.Y, ClearBottom + halfH, MathF.Max(ClearBottom + halfH, r.Height - ClearTop - halfH));
        return new Vector2(x, y);
    }

    /// <summary>This screen's balance change: pays or charges, stores the balance and refreshes every building.</summary>
    public void GetCoin(int delta)
    {
        GameManager.Coin += delta;
        Runtime.Settings.SetInt(KeySave.Coin, GameManager.Coin);
        if (txtCoin != null) txtCoin.Text = GameManager.Coin.ToString(CultureInfo.InvariantCulture);
        checkItemUpgrage();
    }

    /// <summary>Buys the next level of building <paramref name="b"/>, or asks for a video that pays for it.</summary>
    public void Upgrage(int b)
    {
        int level = StoredLevel(b);
        // The button is gone at the top level; a stray call there buys nothing.
        if (level >= UiUpgrade.Count - 1 || level + 1 >= Price.Count) return;
        int price = Price[Math.Max(0, level + 1)];
        if (GameManager.Coin < price)
        {
            indexModelReward = level;
            valReward = b;
            ButtonUpdate.LogPlainEvent(Runtime, "Button_Reward_" + KeySave.IndexItemUpdate + b.ToString(CultureInfo.InvariantCulture));
            API.Instance?.ShowVideo(RewardUpgrade);
            return;
        }
        IsAnim = true;
        SetStoredLevel(b, level + 1);
        indexBuild = b;
        GetCoin(-price);
    }

    /// <summary>A paid video's reward: the level that was asked for, one above the level read at the request.</summary>
    public void RewardUpgrade()
    {
        if (IsDestroyed || GameObjectOrNull?.Runtime == null) return;
        IsAnim = true;
        SetStoredLevel(valReward, indexModelReward + 1);
        indexBuild = valReward;
        GetCoin(0);
    }

    /// <summary>Shows each building's model for its level and sets its button's price, or takes the button away at the top.</summary>
    public void checkItemUpgrage()
    {
        int buttons = UiUpgrade.Count;
        int built = 0;
        for (int b = 0; b < buttons; b++)
        {
            int level = StoredLevel(b);
            int m = ArrModel.ModelFor(level);
            built += Math.Clamp(level, 0, buttons - 1);
            if (b < ModelArr.Count)
            {
                var models = ModelArr[b].ArrUpModel;
                for (int j = 0; j < models.Count; j++)
                {
                    models[j].SetActive(j == m);
                    if (j == m && IsAnim && b == indexBuild) PlayBuild(models[j]);
                }
            }
            bool top = level >= buttons - 1;
            if (!top) UiUpgrade[b].check(Price[Math.Clamp(level + 1, 0, Price.Count - 1)]);
            else UiUpgrade[b].GetMax();
            if (b < MaxTags.Count) MaxTags[b].SetActive(top);
        }
        IsAnim = false;
        if (txtTown != null)
            txtTown.Text = built.ToString(CultureInfo.InvariantCulture) + " / " + (buttons * (buttons - 1)).ToString(CultureInfo.InvariantCulture);
    }

    private void PlayBuild(GameObject model)
    {
        ButtonUpdate.PlaySound(a => a.SoundBaseUpgrade);
        var anim = model.GetComponent<BuildAnimation>();
        if (anim == null) return;
        anim.Enabled = false;
        anim.Enabled = true;
        if (IsActiveAndEnabled) StartSequence(StopBuild(anim));
    }

    private static IEnumerator StopBuild(BuildAnimation anim)
    {
        yield return Wait.Seconds(BuildAnimation.Seconds);
        if (!anim.IsDestroyed) anim.Enabled = false;
    }

    /// <summary>The close button: the camera goes back behind the player and the home canvas comes back.</summary>
    public void OnClose()
    {
        ButtonUpdate.PlaySound(a => a.SoundButton);
        var cam = Runtime.MainCamera?.GameObject;
        if (cam != null && ParentCam != null && !ParentCam.IsDestroyed)
        {
            cam.SetParent(ParentCam, false);
            cam.LocalPosition = HandManager.CameraAlive;
            cam.LocalEulerAngles = new Vector3(PlayerPrefab.CameraPitch, 0, 0);
        }
        foreach (var a in ModelArr.SelectMany(m => m.ArrUpModel).Select(o => o.GetComponent<BuildAnimation>()))
            if (a != null) a.Enabled = false;
        ModelUpgrage?.SetActive(false);
        UiMain?.SetActive(true);
        CanvasManager.Instance?.OnCanvas();
        PlayerController.IsPlay = true;
        GameObject.SetActive(false);
    }

    private int StoredLevel(int b) => Runtime.Settings.GetInt(KeySave.IndexItemUpdate + b.ToString(CultureInfo.InvariantCulture), 0);

    private void SetStoredLevel(int b, int level) =>
        Runtime.Settings.SetInt(KeySave.IndexItemUpdate + b.ToString(CultureInfo.InvariantCulture), level);
}
