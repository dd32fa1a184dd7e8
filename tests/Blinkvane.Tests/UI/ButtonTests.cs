/*
 * Drives buttons and sliders through UiFixture, which feeds pointer presses and releases at canvas
 * positions and runs frames so that the UI handles them. The button tests share OneButton, whose
 * log gains an entry for each click. They pin down when a press becomes a click, which object
 * receives it and when its handlers run, and the last test follows a slider's value during a drag.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

public class ButtonTests
{
    private static (UiFixture F, Button B, List<string> Log) OneButton()
    {
        var f = new UiFixture();
        var b = f.Add<Button>("Btn");
        b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var log = new List<string>();
        b.Clicked += () => log.Add("click");
        return (f, b, log);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]   // dragged off before letting go
    [InlineData(false, true, 0)]   // pressed on the game, released over the button
    [InlineData(false, false, 0)]
    public void A_click_needs_press_and_release_on_the_button(bool pressInside, bool releaseInside, int clicks)
    {
        var (f, b, log) = OneButton();
        var inside = UiFixture.Centre(b);
        // The canvas centre is at x 270, as the slider test's numbers show, so the button spans x
        // 170 to 370 and this point lies well outside.
        var outside = new Vector2(20, 20);
        f.Press(pressInside ? inside : outside);
        Assert.Empty(log); // never on press
        // The pressed state depends on where the press began, and a release clears it wherever it
        // happens.
        Assert.Equal(pressInside, b.IsPressed);
        f.Release(releaseInside ? inside : outside);
        Assert.Equal(clicks, log.Count);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Press_on_a_label_or_icon_inside_the_button_clicks_the_button()
    {
        var (f, b, log) = OneButton();
        var label = f.Add<Label>("Label", b.GameObject);
        label.Stretch();
        var icon = f.Add<Image>("Icon", b.GameObject);
        icon.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        f.Tap(UiFixture.Centre(b));
        Assert.Single(log);
        // The hit test returns the icon, which lies on top, so the click must have been passed up
        // from the child to the button.
        Assert.Same(icon, f.Runtime.UI.HitTest(UiFixture.Centre(b)));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("covered by a popup before release")]
    [InlineData("hidden before release")]
    public void No_click_when_the_button_cannot_take_it(string situation)
    {
        var (f, b, log) = OneButton();
        var at = UiFixture.Centre(b);
        if (situation == "not interactable") b.Interactable = false;
        f.Press(at);
        // The popup arrives between press and release, so the button was pressed but is no longer
        // the topmost object under the pointer.
        if (situation == "covered by a popup before release") f.Add<Image>("Dim").Stretch();
        if (situation == "hidden before release") b.GameObject.SetActive(false);
        f.Release(at);
        Assert.Empty(log);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Handlers_run_at_the_start_of_the_frame_before_per_frame_moments()
    {
        var (f, b, log) = OneButton();
        f.Canvas.GameObject.AddComponent<Recorder>().Log = log;
        f.Press(UiFixture.Centre(b));
        // Recorder writes to the same list, so the entry from the press frame has to go. What
        // remains belongs to the release frame and shows the click before the per-frame call.
        log.Clear();
        f.Release(UiFixture.Centre(b));
        Assert.Equal(new[] { "click", "frame" }, log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_click_still_works()
    {
        var (f, b, log) = OneButton();
        bool fail = true;
        b.Clicked += () => { if (fail) throw new InvalidOperationException("boom"); };
        f.Tap(UiFixture.Centre(b));
        fail = false;
        f.Tap(UiFixture.Centre(b));
        // The logging handler was added first and runs before the one that throws, so both taps
        // are counted. An exception that escaped the UI would have ended the test at the first
        // tap.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void An_interactable_slider_follows_the_pointer_while_pressed_and_a_plain_one_does_not()
    {
        var f = new UiFixture();
        var slider = f.Add<Slider>("Volume");
        slider.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 40)); // x 150..390, knob travel 170..370
        slider.Interactable = true;
        f.Press(new Vector2(170, 480));
        Assert.Equal(0f, slider.Value, 3);
        // Moves the held pointer without letting go. The knob travels 200 units from x 170, so x
        // 320 gives (320 - 170) / 200 = 0.75.
        f.Runtime.Input.Feed(true, new Vector2(320, 480));
        f.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        // Letting go far to the right must not pull the value to 1, and moving the released
        // pointer back to 170 must not set it to 0.
        f.Release(new Vector2(500, 480));
        f.Runtime.Input.Feed(false, new Vector2(170, 480));
        f.Step();
        Assert.Equal(0.75f, slider.Value, 3);

        slider.Interactable = false;
        // A tap here would set an interactable slider to 0, so the unchanged 0.75 shows that the
        // input was ignored.
        f.Tap(new Vector2(170, 480));
        Assert.Equal(0.75f, slider.Value, 3);
    }

    /// <summary>
    /// Notes each frame in a list that the test replaces with the button's log, so clicks and
    /// frames share one sequence.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log = new();
        protected internal override void OnFrame() => Log.Add("frame");
    }
}
