using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>An image: a picture (or a drawn shape) tinted by its colour and cut by its fill amount.</summary>
public class Image : Widget
{
    private float _fill = 1f;

    public TextureSource? Picture { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;
    public float CornerRadius { get; set; } = 18f;

    /// <summary>A darker strip along the bottom edge (buttons); 0 for none.</summary>
    public float BottomEdge { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }
}
