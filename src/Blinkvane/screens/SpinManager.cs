using System.Globalization;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Tweening;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Services;
using static Blinkvane.Screens.ScreenCalls;

namespace Blinkvane.Screens;

/// <summary>
/// The lucky wheel: six slots paying coins, a locked hand or a new laser. A turn is free every five
/// minutes (the very first one at once), or bought with a video. The result is drawn before the wheel
/// moves; the first turn of each calendar day always gives the daily slot. Once every hand is owned,
/// the hand slots give their weight to the coin slots beside them.
/// </summary>
/// <remarks>
/// It sits on an object that stays active while the popup (<see cref="Main"/>) comes and goes, so the
/// free timer keeps counting while the popup is closed and the home panel's door can say when a free
/// turn is ready.
/// </remarks>
public sealed class SpinManager : Component
{
    public const string KeyOnStartSpin = "ONSTARTSpin";
    public const string KeyDateNow = "DATENOW";
    public const string FirstDate = "01/01/0001";
    public const string DateFormat = "MM/dd/yyyy";

    public const int SlotCount = 6;
    public const int DailySlot = 2;
    public const int LaserSlot = 3;
    public const float SpinSeconds = 10f;

    /// <summary>Twenty whole turns on top of the slot's own angle.</summary>
    public const float ExtraDegrees = 7200f;

    public const float SlotDegrees = 360f / SlotCount;

    /// <summary>Shortest gap between two ticks: at full speed the wheel passes a slot every frame.</summary>
    public const float TickGap = 0.045f;

    public static bool IsHandSlot(int slot) => slot == 1 || slot == 5;

    public GameObject? Main;
    public Widget? SpinUi;
    public int IndexReward;
    public List<TypeRewardSpin> typeRewardSpin = DefaultSlots();
    public int CoinReward;
    public int IndexHandReward = -1;
    public int IndexLaserReward;
    public List<int> ArrIndexLaser = Enumerable.Range(0, LaserCatalog.Count).ToList();
    public float timeFree;
    public Image? process;
    public GameObject? BtnFree;
    public GameObject? Mash;
    public GameObject? BtnReward;
    public GameObject? PopupGetIt;
    public Label? Coin;
    public GameObject? PopupGetItHand;
    public Image? IconHand;
    public bool IsFullLaser;
    public GameObject? PopupGetItLaser;
    public GameObject? Laser;
    public GameObject? LaserStart;
    public Widget? PosStart;
    public Widget? PosEnd;
    public bool IsSpin;

    /// <summary>Draws the laser preview between <see cref="PosStart"/> and <see cref="PosEnd"/>.</summary>
    public LaserView? LaserPreview;

    /// <summary>The won laser's name on its panel.</summary>
    public Label? txtLaserName;

    /// <summary>The time left to the next free turn, under the gauge.</summary>
    public Label? txtTime;

    /// <summary>The coin panel's claim button: the coins fly from it to the counter.</summary>
    public Widget? BtnGetCoin;

    /// <summary>Shown on the home panel's door while a free turn is ready.</summary>
    public GameObject? DoorBadge;

    /// <summary>The faces of the hand slots: a hand while hands are left to win, their coins once retired.</summary>
    public List<GameObject> HandFaces = new();
    public List<GameObject> RetiredFaces = new();
    public List<Image> HandFacePictures = new();

    private Tween? _spin;
    private int _lastSector;
    private double _lastTick = double.NegativeInfinity;

    /// <summary>Coins and weights of the six slots: slot 2 is the daily gift, 3 the laser, 1 and 5 the hands.</summary>
    public static List<TypeRewardSpin> DefaultSlots() => new()
    {
        new(100, 30),
        new(250, 10),
        new(200, 30),
        new(300, 10),
        new(500, 10),
        new(250, 10),
    };

    /// <summary>
    /// The slot a draw of <paramref name="r"/> (0 to 99) lands on: the first slot whose run of values,
    /// after the runs of the slots before it, holds r. Nothing matches r = 0 (or values beyond the
    /// weights): those give slot 0.
    /// </summary>
    public static int SlotFor(IReadOnlyList<TypeRewardSpin> slots, int r)
    {
        int before = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (before < r && r <= before + slots[i].Ratio) return i;
            before += slots[i].Ratio;
        }
        return 0;
    }

    protected internal override void OnCreate()
    {
        IsSpin = false;
        timeFree = 0f;
        IsFullLaser = false;
    }

    protected internal override void OnFirstFrame()
    {
        var s = Runtime.Settings;
        if (s.GetInt(KeyOnStartSpin, 0) == 0)
        {
            timeFree = KeySave.TimeSpin;
            if (process != null) process.FillAmount = 1f;
            s.SetInt(KeyOnStartSpin, 1);
        }
        ShowButtons();
        // Only the retiring matters here: the check's skin would go unused, so no draw is spent on it
        // and the game's random sequence is the same with or without the wheel.
        if (LockedHands().Count == 0) checkHandLock();
        ShowFaces();
        ShowTime();
    }

    protected internal override void OnStep()
    {
        if (timeFree >= KeySave.TimeSpin) return;
        timeFree += Time.FixedDelta;
        if (process != null) process.FillAmount = timeFree / KeySave.TimeSpin;
        if (timeFree >= KeySave.TimeSpin) ShowButtons();
        ShowTime();
    }

    /// <summary>Sets up the popup each time it opens: fresh hands on the hand slots.</summary>
    public void OnOpen()
    {
        ShowFaces();
        ShowButtons();
    }

    private void ShowButtons()
    {
        bool free = timeFree >= KeySave.TimeSpin;
        BtnFree?.SetActive(free);
        Mash?.SetActive(free);
        BtnReward?.SetActive(!free);
        DoorBadge?.SetActive(free);
        SetInteractable(BtnFree, !IsSpin);
        SetInteractable(BtnReward, !IsSpin);
    }

    private static void SetInteractable(GameObject? o, bool on)
    {
        if (o?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    private void ShowTime()
    {
        if (txtTime == null) return;
        if (timeFree >= KeySave.TimeSpin)
        {
            txtTime.Text = "FREE SPIN READY!";
            return;
        }
        int left = (int)MathF.Ceiling(KeySave.TimeSpin - timeFree);
        string text = "FREE SPIN IN " + (left / 60).ToString(CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
        if (txtTime.Text != text) txtTime.Text = text;
    }

    public void BtnOnSpinFree()
    {
        if (IsSpin) return;
        PlayButtonSound();
        ShowFull(() =>
        {
            timeFree = 0f;
            if (process != null) process.FillAmount = 0f;
            OnSpin();
        });
    }

    public void BtnOnSpinReward()
    {
        if (IsSpin) return;
        PlayButtonSound();
        ShowVideo(() =>
        {
            // A video that pays after the player closed the popup, or while a turn runs, turns nothing.
            if (IsSpin || Main == null || !Main.ActiveInHierarchy) return;
            OnSpin();
        });
    }

    /// <summary>Starts a turn: the result is drawn now, and the wheel runs its twenty turns to it.</summary>
    public void OnSpin()
    {
        CoinReward = 0;
        IsSpin = true;
        int i = GetPercent();
        IndexReward = i;
        ShowButtons();
        ShowTime();
        if (SpinUi == null || SpinUi.GameObjectOrNull?.Runtime == null)
        {
            EndSpin();
            return;
        }
        var wheel = SpinUi;
        float from = wheel.Angle;
        float to = SlotDegrees * i + ExtraDegrees;
        _lastSector = Sector(from);
        _spin?.Kill();
        _spin = Runtime.Tweens.Value(from, to, SpinSeconds, TurnTo, wheel.GameObject).SetEase(Ease.OutQuint).OnComplete(EndSpin);
    }

    // The pointer is over slot k while the wheel is within half a slot of 60 × k degrees.
    private static int Sector(float degrees) => (int)MathF.Floor((degrees + SlotDegrees / 2f) / SlotDegrees);

    private void TurnTo(float degrees)
    {
        if (SpinUi == null) return;
        SpinUi.Angle = degrees;
        int sector = Sector(degrees);
        if (sector == _lastSector) return;
        _lastSector = sector;
        double now = Time.UnscaledNow;
        if (now - _lastTick < TickGap) return;
        _lastTick = now;
        var audio = AudioManager.Instance;
        if (audio != null && audio.SoundRock.Count > 0) audio.OnSound(audio.SoundRock[^1]);
    }

    /// <summary>The slot of this turn: the daily slot on a new day, else the weighted draw.</summary>
    public int GetPercent()
    {
        int r = Random.RangeInclusive(0, 99);
        if (IsNewDate()) return DailySlot;
        return SlotFor(typeRewardSpin, r);
    }

    /// <summary>True once per calendar day (local date), at the first turn that asks.</summary>
    public bool IsNewDate()
    {
        var s = Runtime.Settings;
        string today = Runtime.Services.Clock.Now.ToString(DateFormat, CultureInfo.CurrentCulture);
        if (s.GetString(KeyDateNow, FirstDate) == today) return false;
        s.SetString(KeyDateNow, today);
        return true;
    }

    /// <summary>
    /// A locked hand drawn uniformly, or −1 when none is left; then the hand slots retire for the
    /// rest of this popup's life, their weight going to the coin slots 0 and 2.
    /// </summary>
    public int checkHandLock()
    {
        if (!IsFullLaser)
        {
            var locked = LockedHands();
            if (locked.Count > 0) return locked[Random.RangeExclusive(0, locked.Count)];
        }
        if (!IsFullLaser)
        {
            IsFullLaser = true;
            var t = typeRewardSpin;
            t[0].Ratio += t[1].Ratio;
            t[1].Ratio = 0;
            t[2].Ratio += t[5].Ratio;
            t[5].Ratio = 0;
            ShowFaces();
        }
        return -1;
    }

    private List<int> LockedHands()
    {
        var s = Runtime.Settings;
        var locked = new List<int>();
        for (int h = 0; h < KeySave.TotalHand; h++)
            if (s.GetInt(KeySave.Hand + h.ToString(CultureInfo.InvariantCulture), 0) == 0) locked.Add(h);
        return locked;
    }

    /// <summary>The hand slots show hands still to win (the pictures only: the prize is drawn at the end), or their coins once retired.</summary>
    private void ShowFaces()
    {
        foreach (var o in HandFaces) o.SetActive(!IsFullLaser);
        foreach (var o in RetiredFaces) o.SetActive(IsFullLaser);
        if (IsFullLaser) return;
        var locked = LockedHands();
        for (int i = 0; i < HandFacePictures.Count && locked.Count > 0; i++)
            HandFacePictures[i].Picture = HandIcons.Picture(locked[(i * 7) % locked.Count]);
    }

    /// <summary>The turn is over: work out what it pays and show it.</summary>
    private void EndSpin()
    {
        _spin = null;
        var slot = typeRewardSpin[IndexReward];
        CoinReward = slot.CoinSpin;
        IndexHandReward = -1;
        if (Coin != null) Coin.Text = "+" + CoinReward.ToString(CultureInfo.InvariantCulture);
        if (IsHandSlot(IndexReward))
        {
            int h = checkHandLock();
            IndexHandReward = h;
            if (h != -1)
            {
                CoinReward = 0;
                // Shown big on the result panel: the large picture keeps it sharp.
                if (IconHand != null) IconHand.Picture = HandIcons.Large(h);
            }
        }
        else if (IndexReward == LaserSlot)
        {
            int laser = DrawLaser(ArrIndexLaser, Runtime.Settings.GetInt(KeySave.Skill + 1, 0), Random);
            // With no other laser to give, the slot pays its coins.
            if (laser >= 0)
            {
                CoinReward = 0;
                IndexLaserReward = laser;
            }
        }
        PopupGetReward();
        IsSpin = false;
        ShowButtons();
    }

    private void PopupGetReward()
    {
        if (CoinReward != 0) Open(PopupGetIt);
        else if (IsHandSlot(IndexReward) && IndexHandReward != -1) Open(PopupGetItHand);
        else if (IndexReward == LaserSlot)
        {
            InstanceLaser();
            Open(PopupGetItLaser);
        }
    }

    private static void Open(GameObject? popup)
    {
        if (popup == null) return;
        popup.SetActive(true);
        AudioManager.Instance?.OnSound(AudioManager.Instance.PingUnLock);
    }

    /// <summary>A laser from <paramref name="lasers"/> other than <paramref name="current"/>, drawn uniformly; −1 if there is none.</summary>
    public static int DrawLaser(IReadOnlyList<int> lasers, int current, GameRandom random)
    {
        if (!lasers.Any(l => l != current)) return -1;
        int x;
        do x = lasers[random.RangeExclusive(0, lasers.Count)];
        while (x == current);
        return x;
    }

    private void InstanceLaser()
    {
        if (LaserPreview == null) return;
        LaserPreview.PosStart ??= PosStart;
        LaserPreview.PosEnd ??= PosEnd;
        (Laser, LaserStart) = LaserPreview.Show(IndexLaserReward);
        if (txtLaserName != null) txtLaserName.Text = LaserCatalog.Lasers[IndexLaserReward].Name.ToUpperInvariant();
    }

    public void GetCoin()
    {
        PlayButtonSound();
        ShowFull(() =>
        {
            if (PopupGetIt == null || !PopupGetIt.ActiveSelf) return;
            var cm = CanvasManager.Instance;
            if (cm != null) cm.GetCoinFlying(CoinReward, BtnGetCoin?.CanvasRect.Center ?? System.Numerics.Vector2.Zero);
            else
            {
                GameManager.Coin += CoinReward;
                AudioManager.Instance?.OnSound(AudioManager.Instance.SoundGetCoin);
            }
            PopupGetIt.SetActive(false);
        });
    }

    /// <summary>The hand is owned and worn now; the stored choice of hand stays what the player picked.</summary>
    public void GetHand()
    {
        PlayButtonSound();
        ShowFull(() =>
        {
            if (PopupGetItHand == null || !PopupGetItHand.ActiveSelf || IndexHandReward < 0) return;
            Runtime.Settings.SetInt(KeySave.Hand + IndexHandReward.ToString(CultureInfo.InvariantCulture), 1);
            HandManager.Instance?.SetHand(IndexHandReward);
            PopupGetItHand.SetActive(false);
            ShowFaces();
        });
    }

    public void GetLaser()
    {
        PlayButtonSound();
        ShowFull(() =>
        {
            if (PopupGetItLaser == null || !PopupGetItLaser.ActiveSelf) return;
            LaserPreview?.Clear();
            Laser = LaserStart = null;
            Runtime.Settings.SetInt(KeySave.Skill + 1, IndexLaserReward);
            PlayerController.Instance?.SetLaser();
            CanvasManager.Instance?.CheckBtnUpdateSkill();
            PopupGetItLaser.SetActive(false);
        });
    }

    /// <summary>Closes the popup; a turn still running stops where it is and pays nothing.</summary>
    public void Close()
    {
        PlayButtonSound();
        ShowFull(() =>
        {
            IsSpin = false;
            _spin?.Kill();
            _spin = null;
            ShowButtons();
            Main?.SetActive(false);
        });
    }
}
