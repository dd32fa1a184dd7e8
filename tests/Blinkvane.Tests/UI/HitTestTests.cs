/*
 * Checks which image a screen point reaches when images overlap, are switched off or are turned.
 * Most tests start from TwoOverlapping and ask the runtime's UI for a hit at (270, 480), the
 * middle of the default 540 by 960 canvas. The turned bar is asked directly, without going through
 * the tree.
 */
using System.Numerics;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Both images are centred: Back spans (120, 330) to (420, 630) and Front (220, 430) to (320,
    /// 530). Front is added second, so it wins where they overlap.
    /// </summary>
    private static (UiFixture F, Image Back, Image Front) TwoOverlapping()
    {
        var f = new UiFixture();
        var back = f.Add<Image>("Back");
        back.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var front = f.Add<Image>("Front");
        front.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        return (f, back, front);
    }

    public static TheoryData<string, string?> Cases => new()
    {
        { "as built", "Front" },
        { "front not a target", "Back" },
        { "front inactive", "Back" },
        { "front disabled", "Back" },
        { "front transparent", "Back" },
        { "front clear colour", "Front" },   // an invisible blocker still blocks
        { "back in front in tree", "Back" },
        { "both not targets", null },
        { "canvas above", "Top" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Top_most_raycast_target_wins(string change, string? expected)
    {
        var (f, back, front) = TwoOverlapping();
        switch (change)
        {
            case "front not a target": front.RaycastTarget = false; break;
            case "front inactive": front.GameObject.SetActive(false); break;
            case "front disabled": front.Enabled = false; break;
            case "front transparent": front.Alpha = 0; break;
            case "front clear colour": front.Color = Blinkvane.Platform.Rendering.Color.Clear; break;
            // As a child, Back now comes above its parent Front. It is centred in Front, so at 50
            // by 50 it still covers the probed point.
            case "back in front in tree": back.GameObject.SetParent(front.GameObject, false); back.Size = new Vector2(50, 50); break;
            case "both not targets": front.RaycastTarget = back.RaycastTarget = false; break;
            case "canvas above":
                var top = UiFactory.CreateCanvas(f.Runtime, "TopCanvas", 5);
                UiFactory.Add<Image>(top.GameObject, "Top").Stretch();
                // Keeps the fixture's canvas below the new one, whose order is 5; Top is stretched
                // and so covers the probed point.
                f.Canvas.SortOrder = 0;
                break;
        }
        var hit = f.Runtime.UI.HitTest(new Vector2(270, 480));
        Assert.Equal(expected, hit?.GameObject.Name);
        Assert.Equal(expected != null, f.Runtime.UI.IsPointerOverUi(new Vector2(270, 480)));
    }

    [Fact]
    public void Outside_every_widget_the_pointer_is_over_the_game()
    {
        var (f, _, _) = TwoOverlapping();
        Assert.False(f.Runtime.UI.IsPointerOverUi(new Vector2(10, 10)));
        Assert.True(f.Runtime.UI.IsPointerOverUi(new Vector2(130, 340)));  // inside the back image's corner
    }

    [Fact]
    public void A_parent_alpha_of_zero_lets_the_pointer_through_its_children()
    {
        var (f, back, front) = TwoOverlapping();
        front.GameObject.SetParent(back.GameObject, false);
        // Front's own alpha is left alone, so a null hit shows that the parent's alpha counts for
        // its children too.
        back.Alpha = 0;
        Assert.Null(f.Runtime.UI.HitTest(new Vector2(270, 480)));
    }

    [Fact]
    public void A_turned_widget_is_hit_on_its_turned_shape_not_its_bounds()
    {
        var f = new UiFixture();
        var bar = f.Add<Image>("Bar");
        bar.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        Assert.True(bar.ContainsScreenPoint(new Vector2(360, 480)));
        // Lying flat, the bar spans x 170 to 370. Upright it spans x 260 to 280 and y 380 to 580,
        // so the two probes swap results.
        bar.Angle = 90;
        Assert.False(bar.ContainsScreenPoint(new Vector2(360, 480)));
        Assert.True(bar.ContainsScreenPoint(new Vector2(270, 570)));
        bar.Angle = 45;
        // At 45 degrees the bounds are about 155.6 on a side. The point 5 in from their lower-left
        // corner is about 103 from the centre along the bar, just past its end at 100.
        var bounds = bar.ScreenRect;
        Assert.True(bounds.Contains(new Vector2(bounds.X + 5, bounds.Y + 5)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(bounds.X + 5, bounds.Y + 5)));
    }
}
