using System.Numerics;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A 300-unit view over ten 100-unit buttons, at one pixel per unit.</summary>
    private static (UiFixture Ui, ScrollView View, List<Button> Rows, List<int> Clicks) World()
    {
        var ui = new UiFixture();
        var view = ScrollView.Create(ui.Canvas.GameObject, "View");
        view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        view.ContentHeight = 1000;
        var rows = new List<Button>();
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            int n = i;
            var b = UiFactory.Add<Button>(view.Content.GameObject, "Row" + i);
            b.Place(new Vector2(0.5f, 1), new Vector2(0, -50 - i * 100), new Vector2(380, 96));
            b.Clicked += () => clicks.Add(n);
            rows.Add(b);
        }
        view.ScrollTo(0);
        ui.Step();
        return (ui, view, rows, clicks);
    }

    [Fact]
    public void Dragging_scrolls_the_list_between_its_ends_and_does_not_click_the_row_it_started_on()
    {
        var (ui, view, rows, clicks) = World();
        var at = UiFixture.Centre(rows[1]);
        ui.Press(at);
        foreach (float dy in new[] { 20f, 60f, 120f })
        {
            ui.Runtime.Input.Feed(true, at + new Vector2(0, dy));
            ui.Step();
        }
        Assert.Equal(120f, view.Scroll, 3);
        Assert.Equal(630f + 120f - 150f, rows[1].CanvasRect.Center.Y, 1); // the view's top, the scroll, the row's place
        ui.Release(at + new Vector2(0, 120));
        Assert.Empty(clicks);

        ui.Step(120); // the glide ends, and never past the end
        Assert.InRange(view.Scroll, 120f, view.MaxScroll);
        view.ScrollTo(5000);
        Assert.Equal(700f, view.Scroll);
        view.ScrollTo(-50);
        Assert.Equal(0f, view.Scroll);
    }

    [Fact]
    public void Rows_outside_the_view_cannot_be_hit_and_a_short_tap_still_clicks()
    {
        var (ui, view, rows, clicks) = World();
        // Row 4 lies below the view's bottom edge: its own rectangle is there, but it is clipped away.
        var below = UiFixture.Centre(rows[4]);
        Assert.True(rows[4].ContainsScreenPoint(below));
        Assert.NotSame(rows[4], ui.Runtime.UI.HitTest(below));
        ui.Tap(below);
        Assert.Empty(clicks);

        ui.Tap(UiFixture.Centre(rows[0]) + new Vector2(0, 3)); // a wobble under the threshold
        Assert.Equal(new[] { 0 }, clicks);
        Assert.Equal(0f, view.Scroll);
    }
}
