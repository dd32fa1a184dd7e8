/*
 * Checks the settings switches, the privacy link and the rating prompt by calling the same methods
 * their buttons call. Stored values that the game must find at startup are written through
 * ScreenWorld's before hook, which runs ahead of StartGame. The privacy link is followed in three
 * stages: the address filter alone, the button with a recording browser, and the process start
 * with a fake starter. The rating tests follow the prompt to the win screen, which waits until the
 * prompt is closed.
 */
using Blinkvane.Core;
using Blinkvane.Platform.Services;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class SettingsAndRatingTests
{
    [Theory]
    [InlineData(KeySave.Sound, 1)]
    [InlineData(KeySave.Music, 1)]
    [InlineData(KeySave.Vibrate, 0)]
    [InlineData(KeySave.Vibrate, 1)]
    public void A_switch_pressed_twice_returns_to_its_stored_state_with_its_tick(string key, int start)
    {
        var w = new ScreenWorld(before: h => h.Settings.SetInt(key, start));
        w.Canvas.OnSetting();
        w.Host.Step();
        var s = w.Setting;
        // Vibrate falls to the default arm here and in the tick switch below, so a new key in the
        // data would silently test vibration unless it gets its own arm.
        Action press = key switch { KeySave.Sound => s.OnSound, KeySave.Music => s.OnMusic, _ => s.OnVibrate };
        Func<Blinkvane.Platform.GameObject> tick = key switch
        {
            KeySave.Sound => () => s.tickSound!,
            KeySave.Music => () => s.tickMusic!,
            _ => () => s.tickVibrate!,
        };
        // With start 1 the tick is shown, the first press stores 1 - 1 = 0 and hides it, and the
        // second stores 1 and shows it again.
        Assert.Equal(start == 1, tick().ActiveSelf);
        press();
        Assert.Equal(1 - start, w.Settings.Int(key));
        Assert.Equal(start == 0, tick().ActiveSelf);
        press();
        Assert.Equal(start, w.Settings.Int(key));
        Assert.Equal(start == 1, tick().ActiveSelf);
        // The volume is compared with the stored number itself, so on means full volume 1;
        // vibration has no audio source to check.
        if (key == KeySave.Sound) Assert.Equal(start, AudioManager.Instance!.audioSource!.Volume);
        if (key == KeySave.Music) Assert.Equal(start, AudioManager.Instance!.audioMusic!.Volume);
    }

    /// <summary>
    /// A null second value means the address is refused. The host comes back in lower case while
    /// path and query are kept, and it must match as a whole: the allowed name at the start of a
    /// longer host or inside a query does not count. Plain http, a user name, another port, spaces,
    /// line breaks and a missing scheme are refused too.
    /// </summary>
    [Theory]
    [InlineData("https://blinkvane.example/privacy", "https://blinkvane.example/privacy")]
    [InlineData("https://WWW.Blinkvane.example/legal/privacy?lang=en", "https://www.blinkvane.example/legal/privacy?lang=en")]
    [InlineData("http://blinkvane.example/privacy", null)]
    [InlineData("https://blinkvane.example.evil.test/privacy", null)]
    [InlineData("https://evil.test/?blinkvane.example", null)]
    [InlineData("https://user@blinkvane.example/privacy", null)]
    [InlineData("https://blinkvane.example:8443/privacy", null)]
    [InlineData("https://blinkvane.example/privacy; rm -rf ~", null)]
    [InlineData("https://blinkvane.example/a\nb", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("blinkvane.example/privacy", null)]
    [InlineData("", null)]
    public void Only_https_addresses_on_our_own_hosts_are_opened(string url, string? opened)
    {
        Assert.Equal(opened, PrivacyPolicy.Allowed(url));
    }

    /// <summary>
    /// A null first value leaves the setting unwritten; both that and a refused address fall back
    /// to the default.
    /// </summary>
    [Theory]
    [InlineData(null, PrivacyPolicy.DefaultUrl)]
    [InlineData("https://www.blinkvane.example/privacy-2", "https://www.blinkvane.example/privacy-2")]
    [InlineData("https://evil.test/", PrivacyPolicy.DefaultUrl)]
    public void The_privacy_button_opens_the_stored_address_only_when_allowed(string? stored, string opened)
    {
        var w = new ScreenWorld(before: h =>
        {
            if (stored != null) h.Settings.SetString(PrivacyPolicy.SettingKey, stored);
        });
        w.Setting.BtnPolicy();
        // Comparing the whole list also proves that one press opens one address.
        Assert.Equal(new[] { opened }, w.Browser.Opened);
    }

    [Theory]
    [InlineData("https://blinkvane.example/privacy?a=1&b=2", "xdg-open")]
    [InlineData("https://blinkvane.example/$(reboot)`id`", "xdg-open")]
    public void The_browser_is_started_directly_with_the_address_as_one_argument(string url, string opener)
    {
        // The platform is passed in, so the Linux command can be checked on another system.
        var info = ProcessWebPage.StartInfo(url, System.Runtime.InteropServices.OSPlatform.Linux)!;
        Assert.False(info.UseShellExecute);
        Assert.Equal(opener, info.FileName);
        // The address goes in as one list entry with no shell between, so characters such as & and
        // $( reach the opener as plain text. AbsoluteUri is the escaped form, in which a backtick
        // becomes %60.
        Assert.Equal(new[] { new Uri(url).AbsoluteUri }, info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one has to
        // stay empty.
        Assert.Equal("", info.Arguments);

        var started = new List<System.Diagnostics.ProcessStartInfo>();
        // The delegate stands in for the real process start: it records the request and reports
        // success, so no browser opens during the test.
        var page = new ProcessWebPage(new Blinkvane.Platform.DeviceLog(null, false), i => { started.Add(i); return true; });
        Assert.False(page.Open("http://blinkvane.example/"));
        Assert.False(page.Open("/bin/sh"));
        // The refusals have to come before the starter is called, not from its result.
        Assert.Empty(started);
        Assert.True(page.Open(url));
        Assert.Single(started);
    }

    [Fact]
    public void Four_stars_thank_and_keep_the_prompt_open_and_submit_then_only_thanks()
    {
        var w = new ScreenWorld();
        var rate = w.RateUs;
        rate.GameObject.SetActive(true);
        Assert.False(rate.buttonSubmit!.ActiveSelf);
        Assert.False(rate.textThankYou!.ActiveSelf);
        // Stars are counted from 0, so 3 is the fourth star and lights indexes 0 to 3.
        rate.buttonStar(3);
        Assert.Equal(new[] { true, true, true, true, false }, rate.lstImageStar.Select(i => i.Color == rate.starOn));
        Assert.True(rate.buttonSubmit.ActiveSelf);
        Assert.True(rate.textThankYou.ActiveSelf);
        rate.btn_Rate_Us();
        Assert.True(rate.textThankYou.ActiveSelf);
        Assert.False(rate.buttonSubmit.ActiveSelf);
        Assert.True(rate.GameObject.ActiveSelf);
        // A rating below five stars is not stored, and submitting it does not open the win screen
        // while the prompt is still up.
        Assert.Equal(0, w.Settings.Int(KeySave.Rate));
        Assert.False(w.Canvas.WinUI!.ActiveSelf);

        rate.OnClose();
        Assert.False(rate.GameObject.ActiveSelf);
        Assert.True(w.Canvas.WinUI.ActiveSelf); // the win screen follows whatever closed the prompt
        Assert.Equal(0, GameManager.isRate);
    }

    [Fact]
    public void Five_stars_close_the_prompt_at_once_ask_for_the_review_and_show_the_win_screen()
    {
        var w = new ScreenWorld();
        var rate = w.RateUs;
        int reviews = 0;
        // Subscribed before the star is pressed, because the event is raised inside that call.
        rate.ReviewRequested += () => reviews++;
        rate.GameObject.SetActive(true);
        // Index 4 is the fifth star. No frame is stepped afterwards, so closing, storing and
        // opening the win screen must all happen within the call.
        rate.buttonStar(4);
        Assert.False(rate.GameObject.ActiveSelf);
        Assert.Equal(1, reviews);
        Assert.Equal(1, w.Settings.Int(KeySave.Rate));
        Assert.Equal(1, GameManager.isRate);
        Assert.True(w.Canvas.WinUI!.ActiveSelf);
    }

    [Fact]
    public void A_first_win_of_a_fresh_game_shows_the_prompt_and_closing_it_brings_the_win_screen()
    {
        var w = new ScreenWorld();
        var gm = GameManager.Instance!;
        // One short of the total, so that the single CheckLevel call below completes the level.
        GameManager.CountEne = GameManager.TotalEne - 1;
        gm.CheckLevel();
        Assert.True(w.RateUs.GameObject.ActiveSelf);
        // The prompt comes first and holds the win screen back until OnClose.
        Assert.False(w.Canvas.WinUI!.ActiveSelf);
        w.RateUs.OnClose();
        Assert.True(w.Canvas.WinUI.ActiveSelf);
    }
}
