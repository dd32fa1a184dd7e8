/*
 * Checks keyboard control of popups and the camera shake on a hit. Keys go to UiKeyboard, which
 * acts on the topmost FocusScope, and a pressed button needs about twenty frames before its action
 * has run. Settings are written before the world is built, so the game starts with them.
 */
using Blinkvane.Core;
using Blinkvane.Platform.UI;
using Blinkvane.Player;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class KeyboardAndVibrationTests
{
    [Fact]
    public void Tab_moves_through_the_popup_buttons_Enter_clicks_and_Esc_closes_the_top_popup_first()
    {
        // Sound starts on, so pressing Enter on BtnSound must turn it to 0.
        var w = new ScreenWorld(before: h => h.Settings.SetInt(KeySave.Sound, 1));
        var rt = w.Runtime;
        Assert.False(UiKeyboard.Tab(rt)); // nothing to focus on the home panel

        w.Canvas.OnSetting();
        w.Host.Step(2);
        var scope = w.Canvas.Setting!.GetComponent<FocusScope>()!;
        Assert.Same(scope, UiKeyboard.TopScope(rt));
        var order = scope.Focusable().Select(b => b.GameObject.Name).ToList();
        Assert.Equal(new[] { "BtnSound", "BtnMusic", "BtnVibrate", "BtnPolicy", "BtnOk", "BtnClose" }, order);

        UiKeyboard.Tab(rt);
        UiKeyboard.Tab(rt);
        Assert.Equal("BtnMusic", scope.Focused!.GameObject.Name);
        Assert.True(scope.Focused.GameObject.FindChild("FocusRing")!.ActiveSelf);
        UiKeyboard.Tab(rt, backwards: true);
        Assert.Equal("BtnSound", scope.Focused!.GameObject.Name);
        // Going back from the first button wraps to the last, BtnClose; the next forward Tab wraps
        // to BtnSound, which Enter then presses.
        UiKeyboard.Tab(rt, backwards: true);
        Assert.Equal("BtnClose", scope.Focused!.GameObject.Name); // wraps
        UiKeyboard.Tab(rt);
        Assert.True(UiKeyboard.Enter(rt));
        w.Host.Step(20); // the button's spring, then its action
        Assert.Equal(0, w.Settings.Int(KeySave.Sound));

        // The rating prompt opened over the settings closes first; the settings then.
        GameManager.Instance!.RateUs!.SetActive(true);
        w.Host.Step(2);
        Assert.True(UiKeyboard.Escape(rt));
        w.Host.Step(20);
        Assert.False(GameManager.Instance.RateUs.ActiveSelf);
        Assert.True(w.Canvas.Setting.ActiveSelf);
        Assert.Same(scope, UiKeyboard.TopScope(rt)); // the win screen behind is still celebrating
        Assert.True(UiKeyboard.Escape(rt));
        w.Host.Step(20);
        Assert.False(w.Canvas.Setting.ActiveSelf);
        // Closing the popup drops its focus, so no button stays marked when it opens again.
        Assert.Null(scope.Focused);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_hit_shakes_the_camera_only_with_the_switch_on_and_the_camera_settles_where_it_was(int vibrate, bool shakes)
    {
        var w = new ScreenWorld(before: h => h.Settings.SetInt(KeySave.Vibrate, vibrate));
        var cam = w.Runtime.MainCamera!.GameObject;
        w.Host.Step(5);
        var rest = cam.LocalPosition;
        PlayerController.Instance!.Die();
        var shake = cam.GetComponent<CameraShake>();
        // The pattern is false for null too, so a camera without the component counts as not
        // shaking.
        Assert.Equal(shakes, shake is { IsShaking: true });
        float moved = 0;
        for (int i = 0; i < 10; i++)
        {
            w.Host.Step();
            // Keeps the largest offset over ten frames, because a shaking camera can pass near its
            // rest position in any single one.
            moved = MathF.Max(moved, (cam.LocalPosition - rest).Length());
        }
        Assert.Equal(shakes, moved > 0.01f);
        w.Host.Step(40);
        Assert.True((cam.LocalPosition - rest).Length() < 1e-5f);
    }
}
