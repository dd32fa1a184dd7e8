/*
 * Opens the game's screens over one another in a ScreenWorld and measures what is drawn, first for
 * overflow and then for blurred hand pictures. Each test switches the screens on, steps the host
 * so that their opening animations play out, then walks the active widgets. Faults are gathered
 * into a list of strings and asserted empty at the end, so one run names all of them. Path
 * supplies the readable place of a widget in those messages.
 */
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

/// <summary>
/// The screens are reached through statics such as CanvasManager.Instance and GameManager.Instance,
/// so these classes share one xUnit collection, which keeps them from running in parallel.
/// </summary>
[Collection("Game")]
public sealed class ScreenLayoutTests
{
    /// <summary>Every piece of every screen lies inside the window, and every text inside its box, in portrait and wide windows.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void No_screen_runs_off_the_window_and_no_text_runs_out_of_its_box(int width, int height)
    {
        var w = new ScreenWorld();
        // Resized before a screen is opened, so that the popups open at the size under test.
        w.Runtime.Screen.Resize(width, height);
        var cm = w.Canvas;
        var win = w.Win;
        GameManager.IndexLevel = 7;
        cm.WinUI!.SetActive(true);
        w.Host.Step(WinScreenTestsFrames);
        win.PopupGetSkin!.SetActive(true);
        var lose = w.Lose;
        cm.LoseUI!.SetActive(true);
        w.Host.Step(130);
        cm.Setting!.SetActive(true);
        cm.ShopUI!.SetActive(true);
        GameManager.Instance!.RateUs!.SetActive(true);
        w.RateUs.buttonStar(2); // shows the thank-you and the submit button
        w.Host.Step(40);

        var screens = new[] { cm.MainUI!, cm.WinUI, lose.GameObject, cm.Setting, GameManager.Instance.RateUs, cm.ShopUI };
        var bounds = cm.GameObject.GetComponent<Canvas>()!.Rect;
        var problems = new List<string>();
        foreach (var screen in screens)
            foreach (var widget in screen.GetComponentsInChildren<Widget>())
            {
                // Under starts its search at the parent, so the emitters themselves need their own
                // type check beside it.
                if (!widget.IsActiveAndEnabled || widget is ConfettiEmitter or CoinShower || Under<ConfettiEmitter>(widget) || Under<CoinShower>(widget)) continue;
                if (widget.GameObject.Name == "Light" || widget.GameObject.Name == "Rays") continue; // light rays may spill past the panel
                var r = widget.CanvasRect;
                // Both rectangles are in canvas units, and half a unit of slack on each side
                // absorbs float rounding.
                if (r.X < bounds.X - 0.5f || r.Y < bounds.Y - 0.5f || r.X + r.Width > bounds.X + bounds.Width + 0.5f || r.Y + r.Height > bounds.Y + bounds.Height + 0.5f)
                    problems.Add($"{Path(widget)} at {r} outside {bounds}");
                if (widget is Label { Text.Length: > 0 } label)
                {
                    var block = label.Layout();
                    var box = label.LayoutRect;
                    // Height gets 15% more slack than width: a box 40 high accepts a block up to
                    // 46.5, while a box 40 wide accepts only 40.5.
                    if (block.Width > box.Width + 0.5f || block.Height > box.Height * 1.15f + 0.5f)
                        problems.Add($"{Path(widget)}: \"{label.Text}\" needs {block.Width:0}x{block.Height:0} in {box.Width:0}x{box.Height:0}");
                }
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A hand picture is drawn at most at the size it was made at; a bigger spot takes the large picture, or it shows soft.</summary>
    [Fact]
    public void No_hand_picture_is_blown_up_past_the_size_it_was_made_at()
    {
        var w = new ScreenWorld();
        var cm = w.Canvas;
        cm.WinUI!.SetActive(true);
        w.Host.Step(WinScreenTestsFrames);
        w.Win.PopupGetSkin!.SetActive(true);
        cm.ShopUI!.SetActive(true);
        cm.OnSpin();
        // Switched on directly, because a real spin would not be sure to end on a hand prize.
        cm.SpinBase!.GetComponent<SpinManager>()!.PopupGetItHand!.SetActive(true);
        w.Host.Step(40);

        var canvas = cm.GameObject.GetComponent<Canvas>()!;
        var problems = new List<string>();
        int hands = 0;
        foreach (var image in cm.GameObject.GetComponentsInChildren<Image>())
        {
            if (!image.IsActiveAndEnabled || image.Picture is not { } picture || !picture.Name.StartsWith("hand-icon", StringComparison.Ordinal)) continue;
            hands++;
            var r = image.CanvasRect;
            // CanvasRect is in canvas units, so the scale factor turns it into window pixels: 100
            // units at a scale of 1.5 need a picture 150 pixels wide.
            float pixels = MathF.Max(r.Width, r.Height) * canvas.ScaleFactor;
            if (pixels > picture.Width + 0.5f) problems.Add($"{Path(image)}: {picture.Name} ({picture.Width} px) drawn at {pixels:0} px");
        }
        // Without this count the test would pass with nothing checked if the pictures were renamed
        // or the popups stayed shut.
        Assert.True(hands >= 5, $"only {hands} hand pictures on screen");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private const int WinScreenTestsFrames = 320;

    private static bool Under<T>(Widget w) where T : class => w.GameObject.Parent?.GetComponentInParent<T>() != null;

    private static string Path(Widget w)
    {
        // Climbs from the widget to the object holding the Canvas, which is left out, and inserts
        // at the front so that the outermost name comes first.
        var names = new List<string>();
        for (GameObject? o = w.GameObject; o != null && o.GetComponent<Canvas>() == null; o = o.Parent) names.Insert(0, o.Name);
        return string.Join("/", names);
    }
}
