using System.Globalization;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Tweening;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Services;

namespace Blinkvane.Screens;

/// <summary>
/// A skill button of the home panel (bomb force, laser, hold time). The canvas refreshes each one
/// with its position in its list through <see cref="SetText"/> whenever the coin balance changes, so
/// a button always shows one of three looks: the price on a coin badge when the balance covers it,
/// the price on a video badge over the video background when it does not (a video then pays for the
/// level), and "Max" with no badge at the top level.
/// </summary>
public class ButtonUpdate : Component
{
    public const int BombForce = 0;
    public const int Laser = 1;
    public const int HoldTime = 2;

    /// <summary>What a hold shortens by per level of the hold-time skill.</summary>
    public const float HoldStep = -0.25f;

    public TableSkill data = new();
    public Label? txtLevel;
    public Label? txtCoin;

    /// <summary>Button face when a video has to pay, and when coins do or the skill is at the top.</summary>
    public Color imgVideo = UiPalette.Purple;
    public Color imgBase = UiPalette.Green;
    public Image? BaseImg;
    public GameObject? UiCoin;
    public GameObject? UiWatchVideo;

    /// <summary>The skill number: the button's position in the home panel's list.</summary>
    public int Index { get; protected set; } = -1;

    public int LevelSkill { get; private set; }
    public bool IsMax { get; private set; }

    /// <summary>Which look the button shows now.</summary>
    public SkillLook Look { get; private set; }

    /// <summary>Told each time the look is set (the layout around the price may differ per look).</summary>
    public Action<SkillLook>? LookChanged;

    public virtual void SetText(int index)
    {
        Index = index;
        IsMax = false;
        LevelSkill = Runtime.Settings.GetInt(KeySave.Skill + Index.ToString(CultureInfo.InvariantCulture), 0);
        if (txtLevel != null) txtLevel.Text = "Level " + (LevelSkill + 1).ToString(CultureInfo.InvariantCulture);
        if (LevelSkill < data.Coin.Count)
        {
            int price = data.Coin[LevelSkill];
            bool video = GameManager.Coin < price;
            Show(video ? SkillLook.Video : SkillLook.Coins);
            if (txtCoin != null) txtCoin.Text = price.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Show(SkillLook.Max);
            IsMax = true;
            if (txtCoin != null) txtCoin.Text = "Max";
        }
    }

    private void Show(SkillLook look)
    {
        Look = look;
        UiWatchVideo?.SetActive(look == SkillLook.Video);
        UiCoin?.SetActive(look == SkillLook.Coins);
        if (BaseImg != null) BaseImg.Color = look == SkillLook.Video ? imgVideo : imgBase;
        LookChanged?.Invoke(look);
    }

    /// <summary>The button's click: buys the next level with coins, or asks for a video that pays for it.</summary>
    public void OnBuySkill()
    {
        PlaySound(a => a.SoundButton);
        if (IsMax || LevelSkill >= data.Coin.Count) return;
        int price = data.Coin[LevelSkill];
        if (GameManager.Coin < price)
        {
            // Sent with the request, whether or not a video then plays.
            LogPlainEvent(Runtime, "Button_Reward_" + KeySave.Skill + Index.ToString(CultureInfo.InvariantCulture));
            API.Instance?.ShowVideo(OnRewardUpdate);
        }
        else
        {
            ChangeCoins(Runtime, -price);
            RaiseLevel();
        }
        if (LevelSkill >= data.Coin.Count) IsMax = true;
    }

    /// <summary>A paid video's reward: the next level, free.</summary>
    public void OnRewardUpdate()
    {
        if (IsMax || IsDestroyed || GameObjectOrNull?.Runtime == null) return;
        RaiseLevel();
    }

    private void RaiseLevel()
    {
        LevelSkill += 1;
        Runtime.Settings.SetInt(KeySave.Skill + Index.ToString(CultureInfo.InvariantCulture), LevelSkill);
        PlaySound(a => a.SoundUpgradeSkill);
        ApplySkill(Runtime, Index);
        ChangeCoins(Runtime, 0);
        SetText(Index); // a button outside the canvas's list is not refreshed by the balance change
        Celebrate();
    }

    // The new level label springs, so the eye finds what the coins bought.
    private void Celebrate()
    {
        if (txtLevel == null) return;
        var o = txtLevel.GameObject;
        o.KillTweens();
        o.LocalScale = new Vector3(1.35f, 1.35f, 1);
        o.TweenLocalScale(Vector3.One, 0.35f).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>
    /// Puts skill <paramref name="k"/>'s stored level into play now; the game scene sets the same values
    /// at its start. The bomb-force skill is on from its first level, the laser skill rebuilds the beam
    /// from the stored laser, and the hold-time skill shortens the charged hold by 0.25 s a level.
    /// </summary>
    public static void ApplySkill(Runtime runtime, int k)
    {
        switch (k)
        {
            case BombForce:
                GameManager.IsBombForce = true;
                break;
            case Laser:
                var player = PlayerController.Instance;
                if (player != null && !player.IsDestroyed && player.GameObjectOrNull?.Runtime == runtime) player.SetLaser();
                break;
            case HoldTime:
                GameManager.MaxTimeForce = HoldSeconds(runtime.Settings.GetInt(KeySave.Skill + "2", 0));
                break;
        }
    }

    /// <summary>How long a charged hold takes at a level of the hold-time skill.</summary>
    public static float HoldSeconds(int level) => KeySave.MaxTimeForce + level * HoldStep;

    /// <summary>The home panel's balance change (it refreshes every skill button); without a canvas, the bare balance.</summary>
    internal static void ChangeCoins(Runtime runtime, int delta)
    {
        var cm = CanvasManager.Instance;
        if (cm != null && !cm.IsDestroyed && cm.GameObjectOrNull?.Runtime == runtime)
        {
            cm.GetCoin(delta);
            return;
        }
        GameManager.Coin += delta;
        runtime.Settings.SetInt(KeySave.Coin, GameManager.Coin);
    }

    /// <summary>An event with a name only, sent at once: it does not wait for the services to report ready.</summary>
    internal static void LogPlainEvent(Runtime runtime, string name) =>
        runtime.Services.Analytics.LogEvent(name, Array.Empty<AnalyticsParameter>());

    internal static void PlaySound(Func<AudioManager, Blinkvane.Platform.Audio.AudioClip?> clip)
    {
        var a = AudioManager.Instance;
        if (a != null) a.OnSound(clip(a));
    }
}

/// <summary>The three looks of a skill button.</summary>
public enum SkillLook
{
    Coins,
    Video,
    Max,
}
