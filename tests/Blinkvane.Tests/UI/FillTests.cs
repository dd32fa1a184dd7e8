/*
 * Checks how much of a shape a partial fill leaves and where the fill begins. The range tests
 * drive Image and Slider directly. The geometry tests go through Cut, which clips quads with
 * FillGeometry and reduces the polygons to a total area and a weighted centre: one test reads the
 * area, another also the signs of the centre. The last test calls the clipper itself to look at
 * texture coordinates.
 */
using System.Numerics;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

public class FillTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_and_slider_share_clamp_to_the_range(float given, float kept)
    {
        var image = new Image { FillAmount = given };
        Assert.Equal(kept, image.FillAmount);
        var slider = new Slider { MinValue = 10, MaxValue = 20 };
        // Maps the fraction onto the 10 to 20 range: 0.3 gives 13, and 7 gives 80, which must
        // clamp to 20 and normalise to 1. NaN must end at the minimum, so Normalized is 0.
        slider.Value = float.IsNaN(given) ? given : 10 + given * 10;
        Assert.Equal(kept, slider.Normalized, 5);
    }

    [Fact]
    public void Slider_keeps_its_value_inside_a_narrowed_range_and_reports_changes_once()
    {
        var slider = new Slider();
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        slider.Value = 0.8f;
        slider.Value = 0.8f;
        // Narrowing the range below the current 0.8 pulls the value to 0.5 and must raise the
        // event, while the repeated 0.8 above must not.
        slider.MaxValue = 0.5f;
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(new[] { 0.8f, 0.5f }, seen);
    }

    /// <summary>
    /// Side 2 around the origin: the full area is 4, a quarter fill covers 1, and the sign of a
    /// centre coordinate tells which side was filled.
    /// </summary>
    private static readonly UiRect Square = new(-1, -1, 2, 2);

    private static (float Area, Vector2 Centroid) Cut(FillMethod method, FillOrigin origin, float amount, bool clockwise = true)
    {
        // One list collects the polygons of all four Clip calls, so the area below is the sum over
        // the pieces.
        var output = new List<List<ShapeVertex>>();
        // Cut the square in four pieces, as a rounded rectangle's nine parts are cut: the cut must not care.
        foreach (var piece in new[] { new UiRect(-1, -1, 1, 1), new UiRect(0, -1, 1, 1), new UiRect(-1, 0, 1, 1), new UiRect(0, 0, 1, 1) })
            FillGeometry.Clip(FillGeometry.Quad(piece, Vector2.Zero, Vector2.One), Square, method, origin, amount, clockwise, output);
        float area = 0;
        var c = Vector2.Zero;
        foreach (var poly in output)
        {
            float a = FillGeometry.Area(poly);
            Assert.True(a >= 0, "pieces keep their winding");
            area += a;
            // The mean of the corners stands in for the exact centroid of a polygon; that is
            // enough because callers look at signs alone.
            var mean = Vector2.Zero;
            foreach (var v in poly) mean += v.Position;
            c += mean / poly.Count * a;
        }
        // An amount of 0 leaves no area, and dividing by it would give NaN.
        return (area, area > 0 ? c / area : Vector2.Zero);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial, 0.125f, 0.125f)]   // each eighth of a square seen from its centre has an eighth of its area
    [InlineData(FillMethod.Radial, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial, 0.625f, 0.625f)]
    [InlineData(FillMethod.Radial, 0f, 0f)]
    [InlineData(FillMethod.Radial, 1f, 1f)]
    [InlineData(FillMethod.None, 0.2f, 1f)]
    public void Fill_shows_its_share_of_the_image(FillMethod method, float amount, float share)
    {
        var (area, _) = Cut(method, FillOrigin.Auto, amount);
        Assert.Equal(share * 4f, area, 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Auto, true, -1, 0)]     // grows from the left
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 1, 0)]
    [InlineData(FillMethod.Vertical, FillOrigin.Auto, true, 0, -1)]       // grows from the bottom
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, 0, 1)]
    [InlineData(FillMethod.Radial, FillOrigin.Auto, true, 1, 1)]          // from twelve o'clock, clockwise: top-right quarter
    [InlineData(FillMethod.Radial, FillOrigin.Auto, false, -1, 1)]
    [InlineData(FillMethod.Radial, FillOrigin.Bottom, true, -1, -1)]
    public void Fill_starts_at_its_origin_and_turns_its_way(FillMethod method, FillOrigin origin, bool clockwise, int sx, int sy)
    {
        var (area, c) = Cut(method, origin, 0.25f, clockwise);
        Assert.Equal(1f, area, 3);
        // Rounding comes first so that a float residue around zero counts as 0. A quarter from the
        // left spans x -1 to -0.5, so its centre is (-0.75, 0).
        Assert.Equal(sx, MathF.Sign(MathF.Round(c.X, 3)));
        Assert.Equal(sy, MathF.Sign(MathF.Round(c.Y, 3)));
    }

    [Fact]
    public void Cut_carries_texture_coordinates_along()
    {
        var output = new List<List<ShapeVertex>>();
        FillGeometry.Clip(FillGeometry.Quad(new UiRect(0, 0, 100, 50), Vector2.Zero, Vector2.One), new UiRect(0, 0, 100, 50),
            FillMethod.Horizontal, FillOrigin.Auto, 0.4f, true, output);
        var poly = Assert.Single(output);
        // The cut falls at 0.4 of 100. Position y 0 pairs with v 1, so v runs against y.
        Assert.Contains(poly, v => v.Position == new Vector2(40, 0) && Vector2.Distance(v.Uv, new Vector2(0.4f, 1f)) < 1e-5f);
        Assert.All(poly, v => Assert.True(v.Position.X <= 40.0001f));
    }
}
