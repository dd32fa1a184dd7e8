/*
 * Checks animated widget values and the press button's life from press to action, by stepping a
 * UiFixture frame by frame. One second is 60 frames, so expected times can be counted in frames.
 * The tween tests read values midway and after the end, and look for tweens left in the runtime.
 * The button tests use OnePressButton, whose click list records the frame of each action; in the
 * usual order the button shrinks, is released, springs back and then acts.
 */
using System.Numerics;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Tweening;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

public class TweenAndPressTests
{
    [Fact]
    public void Interface_tweens_end_exactly_on_their_values()
    {
        var f = new UiFixture();
        var image = f.Add<Image>("Fill");
        image.FillAmount = 0.2f;
        var slider = f.Add<Slider>("Slider");
        var steps = new List<float>();
        slider.ValueChanged += steps.Add;
        var count = f.Add<Label>("Count");
        var percent = f.Add<Label>("Percent");
        var text = f.Add<Label>("Text");
        text.Text = "Level 1";
        var fade = f.Add<Image>("Fade");

        image.TweenFill(0.4f, 0.5f).SetEase(Ease.Linear);
        // OutBack runs past its target before settling, so the slider must come back to 0.7 rather
        // than stop at the highest value it reached.
        slider.TweenValue(0.7f, 0.5f).SetEase(Ease.OutBack);
        count.TweenNumber(0, 1250, 0.5f);
        percent.TweenPercent(20, 40, 0.5f);
        text.TweenText("Victory!", 0.5f);
        fade.TweenAlpha(0f, 0.5f);

        // 10 of the 30 frames: the linear fill should stand near 0.2 + 0.2 / 3, about 0.267.
        f.Step(10);
        Assert.InRange(image.FillAmount, 0.21f, 0.39f);
        Assert.NotEqual("Victory!", text.Text);
        f.Step(30);
        // Compared without tolerance: the last step must land on the target itself, not on a sum
        // of steps close to it.
        Assert.Equal(0.4f, image.FillAmount);
        Assert.Equal(0.7f, slider.Value);
        Assert.Equal("1250", count.Text);
        Assert.Equal("40%", percent.Text);
        Assert.Equal("Victory!", text.Text);
        Assert.Equal(0f, fade.Alpha);
        Assert.True(steps.Count > 10 && steps[^1] == 0.7f);
        Assert.Equal(0, f.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_counting_label_makes_a_text_only_when_its_number_changes()
    {
        var f = new UiFixture();
        var percent = f.Add<Label>("Percent");
        var count = f.Add<Label>("Count");
        var seen = new List<string>();
        // 60 frames for 20 values: each text is made once, and once made a percentage is kept.
        percent.TweenPercent(20, 40, 1f).SetEase(Ease.Linear);
        count.TweenNumber(0, 20, 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 70; i++)
        {
            f.Step(1);
            // Compares references, not contents, so a text made again for the same number would
            // count as new. The numbers 0 to 20 give 21 texts.
            if (seen.Count == 0 || !ReferenceEquals(seen[^1], count.Text)) seen.Add(count.Text!);
        }
        Assert.Equal("40%", percent.Text);
        Assert.Equal(21, seen.Count);
        Assert.Equal("20", seen[^1]);

        // The first run already made these percentages, so the second must allocate nothing. The
        // tween is created before the counter is read, which leaves its own cost out.
        percent.TweenPercent(20, 40, 1f).SetEase(Ease.Linear);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(70);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("40%", percent.Text);
    }

    [Fact]
    public void Tweens_of_a_widget_stop_when_killed_or_destroyed()
    {
        var f = new UiFixture();
        var slider = f.Add<Slider>("Slider");
        var image = f.Add<Image>("Image");
        // An endless back-and-forth tween never finishes by itself, so it can leave the list only
        // by being stopped.
        slider.TweenValue(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        image.TweenFill(0f, 1f);
        f.Step(5);
        f.Runtime.Tweens.Kill(slider);
        float held = slider.Value;
        f.Runtime.Destroy(image.GameObject);
        // Enough frames to move the slider or the fill if either tween were still running.
        f.Step(30);
        Assert.Equal(held, slider.Value);
        Assert.Equal(0, f.Runtime.Tweens.Count);
    }

    private static (UiFixture F, PressButton B, List<long> Clicks) OnePressButton()
    {
        var f = new UiFixture();
        var b = UiFactory.Button(f.Canvas.GameObject, "Btn", "OK", UiPalette.Green, new Vector2(200, 90));
        var clicks = new List<long>();
        b.Clicked += () => clicks.Add(f.Runtime.Time.FrameCount);
        return (f, b, clicks);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // the game is paused: the press still animates and acts
    public void Press_button_shrinks_while_held_springs_back_then_acts(float timeScale)
    {
        var (f, b, clicks) = OnePressButton();
        // A starting scale other than 1 shows that the button shrinks relative to its own scale
        // and returns to it.
        b.GameObject.LocalScale = new Vector3(1.5f, 1.5f, 1);
        f.Runtime.Time.TimeScale = timeScale;
        var at = UiFixture.Centre(b);
        f.Press(at);
        f.Step(10);
        Assert.Equal(1.5f * b.ActiveScale, b.GameObject.LocalScale.X, 4);
        f.Release(at);
        long released = f.Runtime.Time.FrameCount;
        Assert.Empty(clicks);
        Assert.True(b.IsBusy);
        f.Step(15);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), b.GameObject.LocalScale);
        long clickedAt = Assert.Single(clicks);
        // 0.15 s is 9 frames, with one frame of slack on either side.
        Assert.InRange(clickedAt - released, 8, 10); // the spring-back takes 0.15 s
        Assert.False(b.IsBusy);
    }

    [Fact]
    public void Press_button_taps_during_its_animation_do_not_act_twice()
    {
        var (f, b, clicks) = OnePressButton();
        var at = UiFixture.Centre(b);
        f.Tap(at);
        // This tap comes while the first one's animation is still running, so it must be dropped.
        f.Tap(at);
        f.Step(20);
        Assert.Single(clicks);
        // After 20 frames the animation is over, and the button must accept taps again.
        f.Tap(at);
        f.Step(20);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Press_button_released_elsewhere_springs_back_without_acting()
    {
        var (f, b, clicks) = OnePressButton();
        f.Press(UiFixture.Centre(b));
        f.Step(5);
        // The pointer has left the button, so the release ends the press but isn't a click.
        f.Release(new Vector2(5, 5));
        f.Step(15);
        Assert.Empty(clicks);
        Assert.Equal(Vector3.One, b.GameObject.LocalScale);
    }

    [Fact]
    public void Press_button_acting_at_once_runs_on_release_and_a_click_from_code_still_animates()
    {
        var (f, b, clicks) = OnePressButton();
        b.ActAtOnce = true;
        f.Tap(UiFixture.Centre(b));
        // No Step call comes before this check, so the action can't have waited for the
        // spring-back.
        Assert.Single(clicks);

        b.ActAtOnce = false;
        b.Click();
        // Two frames in, the button is already smaller; the second click is expected once the
        // animation has run out.
        f.Step(2);
        Assert.True(b.GameObject.LocalScale.X < 1f);
        f.Step(20);
        Assert.Equal(2, clicks.Count);
        Assert.Equal(Vector3.One, b.GameObject.LocalScale);
    }

    [Fact]
    public void Press_button_plays_its_click_sound_or_calls_the_sound_callback()
    {
        var (f, b, _) = OnePressButton();
        b.ClickSound = new AudioClip("click", new float[64]) { Slot = "SoundButton" };
        f.Tap(UiFixture.Centre(b));
        f.Step(20);
        // Plays are counted under the clip's Slot, not under its name "click".
        Assert.Equal(1, f.Runtime.Audio.PlayCounts.GetValueOrDefault("SoundButton"));

        int called = 0;
        // The callback takes the place of the clip: ClickSound is still set, yet its count stays
        // at 1.
        b.PlaySound = () => called++;
        f.Tap(UiFixture.Centre(b));
        f.Step(20);
        Assert.Equal(1, called);
        Assert.Equal(1, f.Runtime.Audio.PlayCounts.GetValueOrDefault("SoundButton"));
    }
}
