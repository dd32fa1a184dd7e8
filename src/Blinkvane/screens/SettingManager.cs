using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Services;
using static Blinkvane.Screens.ScreenCalls;

namespace Blinkvane.Screens;

/// <summary>
/// The settings popup: sound effects, music and vibration switches with their ticks, the privacy
/// policy, and close.
/// </summary>
public sealed class SettingManager : Component
{
    public int IndexSound;
    public GameObject? tickSound;
    public int IndexVibrate;
    public GameObject? tickVibrate;
    public int IndexMusic;
    public GameObject? tickMusic;

    /// <summary>What the privacy button last asked the browser to open (null when it refused).</summary>
    public string? LastOpened { get; private set; }

    protected internal override void OnCreate()
    {
        var s = Runtime.Settings;
        IndexSound = s.GetInt(KeySave.Sound, 0);
        IndexMusic = s.GetInt(KeySave.Music, 0);
        IndexVibrate = s.GetInt(KeySave.Vibrate, 0);
    }

    protected internal override void OnFirstFrame() => ShowTicks();

    // The popup is built hidden, so its first frame comes only when it first opens; show the ticks
    // every time it opens so they never lag the stored switches.
    protected internal override void OnEnabled() => ShowTicks();

    private void ShowTicks()
    {
        tickSound?.SetActive(IndexSound == 1);
        tickMusic?.SetActive(IndexMusic == 1);
        tickVibrate?.SetActive(IndexVibrate == 1);
    }

    public void OnSound()
    {
        PlayButtonSound();
        IndexSound = Toggle(KeySave.Sound, IndexSound, tickSound);
        AudioManager.Instance?.SetSound(IndexSound);
    }

    public void OnMusic()
    {
        PlayButtonSound();
        IndexMusic = Toggle(KeySave.Music, IndexMusic, tickMusic);
        AudioManager.Instance?.SetMusic(IndexMusic);
    }

    public void OnVibrate()
    {
        PlayButtonSound();
        IndexVibrate = Toggle(KeySave.Vibrate, IndexVibrate, tickVibrate);
        // A switch turned on answers with a shake, so the player feels what it does.
        if (IndexVibrate == 1) Vibration.Pulse(Runtime, Vibration.Light);
    }

    private int Toggle(string key, int value, GameObject? tick)
    {
        value = (value + 1) % 2;
        Runtime.Settings.SetInt(key, value);
        tick?.SetActive(value == 1);
        return value;
    }

    /// <summary>
    /// Opens the privacy policy in the browser: the stored address when it is an allowed https
    /// address, otherwise the built-in one (and a warning, since someone changed the setting).
    /// </summary>
    public void BtnPolicy()
    {
        PlayButtonSound();
        string stored = Runtime.Settings.GetString(PrivacyPolicy.SettingKey, PrivacyPolicy.DefaultUrl);
        string? url = PrivacyPolicy.Allowed(stored);
        if (url == null)
        {
            Runtime.Log.Warn($"settings: the privacy-policy address is not an allowed https address; opening {PrivacyPolicy.DefaultUrl}");
            url = PrivacyPolicy.Allowed(PrivacyPolicy.DefaultUrl)!;
        }
        LastOpened = Runtime.Services.WebPage.Open(url) ? url : null;
        if (LastOpened == null) Runtime.Log.Warn($"settings: no browser opened {url}");
    }

    public void Close()
    {
        PlayButtonSound();
        if (API.Instance != null) API.Instance.ShowFull(() => GameObject.SetActive(false));
        else GameObject.SetActive(false);
    }
}
