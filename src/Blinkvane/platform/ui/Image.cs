using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// An image: a picture (or a drawn shape) tinted by its colour and cut by its fill amount. Rounded
/// rectangles can carry the casual button look: a darker strip along the bottom edge, a border, a soft
/// drop shadow and a gloss on the upper half.
/// </summary>
public class Image : Widget
{
    private float _fill = 1f;

    public TextureSource? Picture { get; set; }

    /// <summary>Fit the picture inside the rectangle without stretching it.</summary>
    public bool KeepAspect { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>Corner radius of a rounded rectangle in canvas units (capped at half the short side).</summary>
    public float CornerRadius { get; set; } = 18f;

    /// <summary>A darker strip along the bottom edge (buttons), inside the rectangle; 0 for none.</summary>
    public float BottomEdge { get; set; }

    /// <summary>Colour of the bottom strip; null takes the image's colour, darkened.</summary>
    public Color? EdgeColor { get; set; }

    /// <summary>A border drawn inside the rectangle's outline; 0 for none.</summary>
    public float BorderSize { get; set; }

    public Color BorderColor { get; set; } = new(0.1f, 0.12f, 0.25f);

    /// <summary>Blur radius of a soft drop shadow (canvas units); 0 for none.</summary>
    public float ShadowSize { get; set; }

    public Vector2 ShadowOffset { get; set; } = new(0, -6);
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.28f);

    /// <summary>Strength (0 to 1) of a white sheen over the upper half of a rounded rectangle.</summary>
    public float Gloss { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Auto;

    /// <summary>Direction of a radial fill as it grows (clockwise on screen by default).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share of the image shown by <see cref="FillMethod"/>, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The colour of the bottom strip as drawn.</summary>
    public Color ResolvedEdgeColor => EdgeColor ?? Color.Scaled(0.68f);
}
