/*
 * Checks canvas scaling, layout rectangles and inherited transforms against numbers worked out by
 * hand. The tests build a UiFixture, by default 540 by 960, place widgets by anchors, pivot,
 * offset and size, and read the rectangles back. LayoutRect is compared in canvas units, with y
 * growing upward; CanvasRect and ScreenRect are read where a parent's scale or turn must show.
 */
using System.Numerics;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// FitReference takes the smaller of width / 540 and height / 960: for 768 by 1024 that is
    /// min(1.422, 1.0667). The tall blended row equals the square root of 2 * 2.5, while the wide
    /// one equals the height ratio alone, 1080 / 960.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.FitReference, 1f)]
    [InlineData(1080, 1920, CanvasScaleMode.FitReference, 2f)]
    [InlineData(1080, 2400, CanvasScaleMode.FitReference, 2f)]        // tall phone: the width decides, height grows
    [InlineData(768, 1024, CanvasScaleMode.FitReference, 1.0667f)]    // squat tablet: the height decides
    [InlineData(960, 540, CanvasScaleMode.FitReference, 0.5625f)]     // landscape: the whole portrait height fits
    [InlineData(1080, 2400, CanvasScaleMode.BlendWidthAndHeight, 2.2361f)]
    [InlineData(1920, 1080, CanvasScaleMode.BlendWidthAndHeight, 1.125f)]
    [InlineData(1920, 1080, CanvasScaleMode.OnePixelPerUnit, 1f)]
    public void Canvas_scale_factor_follows_the_window(int w, int h, CanvasScaleMode mode, float expected)
    {
        var f = new UiFixture(w, h);
        f.Canvas.ScaleMode = mode;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
        var r = f.Canvas.Rect;
        // The canvas measures the window in its own units: 768 by 1024 at 1.0667 is 720 by 960.
        Assert.Equal(w / expected, r.Width, 1);
        Assert.Equal(h / expected, r.Height, 1);
        if (mode == CanvasScaleMode.FitReference)
            Assert.True(r.Width >= 539.9f && r.Height >= 959.9f, "the reference area must always fit");
    }

    /// <summary>
    /// After the kind come the window size in pixels and the expected x, y, width and height in
    /// canvas units. A 960 by 540 window scales by 0.5625 to a canvas of 1706.67 by 960, so the
    /// top-right box starts at 1706.67 - 10 - 100 = 1596.67 and keeps its y of 900.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float> Rects => new()
    {
        // Top-right corner, pivot top-right, 100x50 inset by 10: portrait and landscape.
        { "top-right", 540, 960, 430, 900, 100, 50 },
        { "top-right", 960, 540, 1596.67f, 900, 100, 50 },
        // Bottom-centre, pivot bottom-centre, 20 up.
        { "bottom-centre", 540, 960, 170, 20, 200, 80 },
        { "bottom-centre", 960, 540, 753.33f, 20, 200, 80 },
        // Stretched with a 10 inset: the whole canvas less the inset.
        { "stretch", 540, 960, 10, 10, 520, 940 },
        { "stretch", 960, 540, 10, 10, 1686.67f, 940 },
        // A band along the top, 120 high, 16 from the sides.
        { "band", 540, 960, 16, 840, 508, 120 },
        // Horizontal stretch between anchors 0.25 and 0.75 at mid-height, pivot at the bottom.
        { "half-width", 540, 960, 135, 480, 270, 60 },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Layout_rect_follows_anchors_pivot_and_size(string kind, int w, int h, float x, float y, float width, float height)
    {
        var f = new UiFixture(w, h);
        var widget = f.Add<Widget>("W");
        switch (kind)
        {
            case "top-right": widget.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50), new Vector2(1, 1)); break;
            case "bottom-centre": widget.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(200, 80), new Vector2(0.5f, 0)); break;
            case "stretch": widget.Stretch(10); break;
            case "band": widget.Band(1, 120, 0, 16); break;
            case "half-width":
                widget.AnchorMin = new Vector2(0.25f, 0.5f);
                widget.AnchorMax = new Vector2(0.75f, 0.5f);
                widget.Pivot = new Vector2(0.5f, 0);
                // Size is added to the span between the anchors: 0 leaves the width at half of
                // 540, or 270. The vertical anchors coincide, so 60 is the whole height.
                widget.Size = new Vector2(0, 60);
                break;
        }
        var r = widget.LayoutRect;
        Assert.Equal(x, r.X, 1);
        Assert.Equal(y, r.Y, 1);
        Assert.Equal(width, r.Width, 1);
        Assert.Equal(height, r.Height, 1);
    }

    [Fact]
    public void Child_lays_out_inside_its_parent_and_insets_are_per_side()
    {
        var f = new UiFixture();
        var panel = f.Add<Widget>("Panel");
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var child = f.Add<Widget>("Child", panel.GameObject);
        // The order is left, bottom, right, top. The panel starts at (70, 330), so the child
        // starts at (80, 350) and measures 400 - 10 - 30 by 300 - 20 - 40.
        child.Insets(10, 20, 30, 40);
        Assert.Equal(new UiRect(80, 350, 360, 240), child.LayoutRect);
    }

    [Fact]
    public void Parent_scale_and_turn_carry_children_about_the_parent_pivot()
    {
        var f = new UiFixture();
        var parent = f.Add<Widget>("Parent");
        parent.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero); // pivot at its bottom-left (100, 100)
        var child = f.Add<Widget>("Child", parent.GameObject);
        child.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20), new Vector2(1, 1)); // its top-right corner at (300, 200)

        parent.GameObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Unscaled, the child starts at (280, 180). Its distance from the pivot (100, 100) is
        // halved from (180, 80) to (90, 40), and its size from 20 to 10.
        Assert.Equal(new UiRect(190, 140, 10, 10), child.CanvasRect);
        Assert.Equal(new UiRect(190, 140, 10, 10), child.ScreenRect); // scale factor 1 at the reference size

        parent.GameObject.LocalScale = Vector3.One;
        parent.Angle = 90; // counter-clockwise on screen
        // The scale is back at 1, so the turn acts alone. It maps an offset (dx, dy) from the
        // pivot to (-dy, dx): dx 180 to 200 and dy 80 to 100 become x 0 to 20 and y 280 to 300.
        var c = child.CanvasRect;
        Assert.Equal(0, c.X, 3);
        Assert.Equal(280, c.Y, 3);
        Assert.Equal(20, c.Width, 3);
        Assert.Equal(20, c.Height, 3);
    }
}
