namespace Blinkvane.Platform.UI;

/// <summary>How a canvas turns the window size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference area always fits: the canvas grows along whichever axis the window has to
    /// spare (taller phones get more height, landscape windows get more width).
    /// </summary>
    FitReference,

    /// <summary>Blends between matching the width and the height by <see cref="Canvas.Match"/>.</summary>
    BlendWidthAndHeight,

    /// <summary>One canvas unit is one pixel.</summary>
    OnePixelPerUnit,
}
