/*
 * Runs the screen shown after a win, from the celebration to the loading of the next level.
 * Enabling it starts timeMainOn, which waits, plays the effects and reaches MainOn directly or
 * through ShowFull. MainOn advances the gift, starts the needle and lets the claim and skip
 * buttons appear after a delay, or, when the gift is full, leaves that to the popup's handlers.
 * Both ways out end in Leave, which pays once, loads the level and switches the screen off. Gift
 * progress and the chosen hand live in the settings, so they carry over between wins.
 */
using System.Collections;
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
/// The screen after a won level: a celebration, the level's coins (a fixed 50, or more for a video
/// at the multiplier under the swinging needle), a gift hand skin that fills 20 % per win and is
/// offered for a video when full, and then the next level.
/// </summary>
public sealed class WinManager : Component
{
    public const float CelebrationWait = 1.5f;
    public const float EffectsWait = 2f;
    public const float ButtonWait = 1f;
    public const float ProgressSeconds = 1.5f;
    /// <summary>
    /// Five wins fill a gift. Adding 0.2 as floats gives a little more than 0.6 after three steps,
    /// which Percent's seven digits still print as 60%, and the fifth step reaches 1.
    /// </summary>
    public const float ProgressStep = 0.2f;

    public GameObject? Main;
    public Label? txtCoinWin;
    public Label? txtCoinWinClaim;
    public Label? txtProcess;
    public Image? ImgProcessGift;
    public Image? ImgGotIt;
    public float processHand;
    public int IndexHandProcess;
    public bool IsFullHand;
    public GameObject? BGProcessGift;
    public GameObject? PopupGetSkin;
    public GameObject? btnClaim;
    public GameObject? btnNothanks;
    public Slider? slider;
    public float ClaimCoinValue = 1f;
    public float IndexClaimCoin;
    public GameObject? Confetti;
    public GameObject? Coin3d;
    public Label? txtLevel;
    public Image? IconHandBlack;
    public Image? IconHandWhile;
    public GameObject? Light;
    public GameObject? BtnReplay;

    private Sequence? _buttons;

    // One payment per showing: a video's reward that lands after the player already went on (or a
    // second reward) must not pay twice or load a level twice.
    private bool _done;

    /// <summary>The multiplier under the needle at a bar value: 1.5 up to 0.2, 2 up to 0.4, 2.5, 3, then 5 above 0.8.</summary>
    public static float Multiplier(float v) => v <= 0.2f ? 1.5f : v <= 0.4f ? 2f : v <= 0.6f ? 2.5f : v <= 0.8f ? 3f : 5f;

    /// <summary>A progress as the screen writes it: the float × 100 with at most 7 significant digits, then "%".</summary>
    public static string Percent(float progress) => (progress * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";

    protected internal override void OnCreate()
    {
        if (slider != null) slider.ValueChanged += OnNeedle;
    }

    protected internal override void OnFirstFrame()
    {
        if (txtCoinWin != null) txtCoinWin.Text = KeySave.CoinWin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The same object is shown again after each win, so this undoes what the last showing left:
    /// the spent payment flag, the lit rays and the silhouette that RewardGetSkin hid.
    /// </summary>
    protected internal override void OnEnabled()
    {
        _done = false;
        Light?.SetActive(false);
        IconHandWhile?.GameObject.SetActive(true);
        IconHandBlack?.GameObject.SetActive(true);
        PopupGetSkin?.SetActive(false);
        if (txtLevel != null) txtLevel.Text = "Level: " + GameManager.IndexLevel.ToString(CultureInfo.InvariantCulture);
        StartSequence(timeMainOn());
    }

    protected internal override void OnDisabled()
    {
        BtnReplay?.SetActive(true);
        Confetti?.SetActive(false);
        Coin3d?.SetActive(false);
        // The needle's tween loops without end, so it has to be killed here. The check skips a
        // slider that no longer has a game object with a runtime, as can happen during teardown.
        if (slider != null && slider.GameObjectOrNull?.Runtime != null) slider.KillTweens();
    }

    private IEnumerator timeMainOn()
    {
        Main?.SetActive(false);
        yield return Wait.Seconds(CelebrationWait);
        Coin3d?.SetActive(true);
        Confetti?.SetActive(true);
        var audio = AudioManager.Instance;
        audio?.OnSound(audio.SoundHAPPY);
        yield return Wait.Seconds(EffectsWait);
        // With the default of 1, level 1 is not below the limit and already goes through ShowFull,
        // which gets MainOn as its callback.
        if (GameManager.IndexLevel < Runtime.Settings.GetInt("LevelStartRate", 1)) MainOn();
        else ShowFull(MainOn);
    }

    /// <summary>Opens the main panel: the gift's progress and the multiplier bar start moving.</summary>
    public void MainOn()
    {
        BtnReplay?.SetActive(false);
        Main?.SetActive(true);
        btnClaim?.SetActive(false);
        btnNothanks?.SetActive(false);
        var s = Runtime.Settings;
        IndexHandProcess = s.GetInt(KeySave.IndexHandProcess, 0);
        processHand = s.GetFloat(KeySave.ProcessHand, 0f);
        // If the saved gift hand is already unlocked, its progress is dropped. This must come
        // before checkUnLockHand, which takes zero progress as the sign to pick a new hand.
        if (s.GetInt(KeySave.Hand + IndexHandProcess.ToString(CultureInfo.InvariantCulture), 0) != 0) processHand = 0f;
        if (ImgProcessGift != null) ImgProcessGift.FillAmount = processHand;
        if (IconHandWhile != null) IconHandWhile.FillAmount = processHand;
        IsFullHand = checkUnLockHand();
        if (IsFullHand)
        {
            BGProcessGift?.SetActive(false);
            StartButtonTimer();
        }
        else
        {
            if (txtProcess != null) txtProcess.Text = Percent(processHand);
            float start = processHand;
            float end = processHand + ProgressStep;
            // From a saved 0.4 the bar runs from 40% to 60% and 0.6 is stored. The tweens use the
            // local end, because processHand may be reset to zero before they start.
            processHand = end;
            if (txtProcess != null)
            {
                txtProcess.KillTweens();
                var label = txtProcess;
                label.TweenPercent(start * 100f, end * 100f, ProgressSeconds).SetEase(Ease.Linear)
                    .OnComplete(() => label.Text = Percent(end));
            }
            // A full gift stores zero at once, before the popup opens, so a gift that is declined
            // is gone and the next win picks again. The buttons are held back too, and the popup's
            // handlers start their timer; IndexHandProcess still names the hand on offer.
            if (processHand >= 1f) processHand = 0f;
            else StartButtonTimer();
            s.SetFloat(KeySave.ProcessHand, processHand);
            BGProcessGift?.SetActive(true);
            if (IconHandWhile != null)
            {
                IconHandWhile.KillTweens();
                IconHandWhile.TweenFill(end, ProgressSeconds).SetEase(Ease.Linear);
            }
            if (ImgProcessGift != null)
            {
                ImgProcessGift.KillTweens();
                ImgProcessGift.TweenFill(end, ProgressSeconds).SetEase(Ease.Linear).OnComplete(() =>
                {
                    // Zero can only mean a full gift here, as any other win leaves at least one
                    // step of progress.
                    if (processHand == 0f) PopupGetSkin?.SetActive(true);
                });
            }
        }

        if (slider != null)
        {
            slider.KillTweens();
            slider.Value = 0f;
            ClaimCoinValue = 1f;
            // The needle takes one second each way, and each change of value reaches OnNeedle.
            slider.TweenValue(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void OnNeedle(float v)
    {
        ClaimCoinValue = Multiplier(v);
        // The cast drops any fraction. With 50 coins for the level, a needle at 0.5 gives 2.5 and
        // shows 125.
        if (txtCoinWinClaim != null) txtCoinWinClaim.Text = ((int)(ClaimCoinValue * KeySave.CoinWin)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Picks the gift: a uniformly random locked hand when no gift is under way, else the one being
    /// earned. True when every hand is already unlocked (there is nothing to give).
    /// </summary>
    public bool checkUnLockHand()
    {
        var s = Runtime.Settings;
        var list = new List<int>(KeySave.TotalHand);
        for (int i = 0; i < KeySave.TotalHand; i++) list.Add(i);
        int picked;
        while (true)
        {
            if (list.Count == 0) return true;
            int at = Random.RangeExclusive(0, list.Count);
            if (s.GetInt(KeySave.Hand + list[at].ToString(CultureInfo.InvariantCulture), 0) == 0)
            {
                picked = list[at];
                break;
            }
            // Taking out each unlocked hand makes the list shorter on every miss, so the loop must
            // end, and it leaves each locked hand the same chance.
            list.RemoveAt(at);
        }
        // With a gift under way the pick only proves that some hand is still locked; the stored
        // one is kept.
        if (processHand == 0f)
        {
            IndexHandProcess = picked;
            s.SetInt(KeySave.IndexHandProcess, IndexHandProcess);
        }
        ShowGiftPicture(IndexHandProcess);
        return false;
    }

    private void ShowGiftPicture(int hand)
    {
        // The popup shows the hand at twice the bar's size, so it takes the big picture to stay sharp.
        if (ImgGotIt != null) ImgGotIt.Picture = HandIcons.Large(hand);
        if (IconHandWhile != null) IconHandWhile.Picture = Runtime.Resources.Load<TextureSource>(HandIcons.Prefix + hand.ToString(CultureInfo.InvariantCulture));
    }

    public void StartButtonTimer()
    {
        // Stopping the earlier wait keeps one timer pending when several handlers ask for it.
        StopSequence(_buttons);
        _buttons = StartSequence(timeShowBtn());
    }

    private IEnumerator timeShowBtn()
    {
        yield return Wait.Seconds(ButtonWait);
        btnClaim?.SetActive(true);
        btnNothanks?.SetActive(true);
    }

    public void ClaimCoin()
    {
        PlayButtonSound();
        // The needle keeps swinging after the press, so the multiplier is fixed now and the reward
        // pays what the player stopped at.
        IndexClaimCoin = ClaimCoinValue;
        ShowVideo(rewardClaimcoin);
    }

    public void rewardClaimcoin() => Leave((int)(IndexClaimCoin * KeySave.CoinWin), btnClaim);

    public void Next()
    {
        PlayButtonSound();
        Leave(KeySave.CoinWin, btnNothanks);
    }

    private void Leave(int coins, GameObject? from)
    {
        // The flag is set before anything is paid, so a second call returns here, as does one that
        // comes after the screen was switched off.
        if (_done || !GameObject.ActiveSelf) return;
        _done = true;
        var cm = CanvasManager.Instance;
        var at = from?.GetComponent<Widget>() is { } w ? w.CanvasRect.Center : System.Numerics.Vector2.Zero;
        // The coins fly from the pressed button's centre; without a canvas manager they are added
        // straight to the balance.
        if (cm != null) cm.GetCoinFlying(coins, at);
        else GameManager.Coin += coins;
        GameManager.Instance?.LoadLevel();
        GameObject.SetActive(false);
    }

    public void OnGetSkin()
    {
        PlayButtonSound();
        ShowVideo(RewardGetSkin);
    }

    public void RewardGetSkin()
    {
        // A reward that lands after the popup has closed unlocks nothing.
        if (PopupGetSkin == null || !PopupGetSkin.ActiveInHierarchy) return;
        IconHandBlack?.GameObject.SetActive(false);
        IconHandWhile?.GameObject.SetActive(true);
        Light?.SetActive(true);
        var s = Runtime.Settings;
        // A stored 1 marks the hand as unlocked, which takes it out of later picks, and the next
        // line makes it the hand in use.
        s.SetInt(KeySave.Hand + IndexHandProcess.ToString(CultureInfo.InvariantCulture), 1);
        s.SetInt(KeySave.IndexHand, IndexHandProcess);
        HandManager.Instance?.SetHand(IndexHandProcess);
        StartButtonTimer();
        PopupGetSkin.SetActive(false);
    }

    public void OnClosePopupGetSkin()
    {
        PlayButtonSound();
        StartButtonTimer();
        PopupGetSkin?.SetActive(false);
    }

    public void CloseGetIt()
    {
        PlayButtonSound();
        // Unlike the plain refusal, this way out closes the popup and starts the button timer only
        // when ShowFull calls back.
        ShowFull(() =>
        {
            StartButtonTimer();
            PopupGetSkin?.SetActive(false);
        });
    }
}
