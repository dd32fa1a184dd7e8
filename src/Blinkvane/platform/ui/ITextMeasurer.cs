namespace Blinkvane.Platform.UI;

/// <summary>
/// Measures one line of text in the interface font. The library ships an estimate from the font's
/// advance widths (headless runs and tests); the desktop replaces it with the loaded font's own.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of a single line at a font size (both in canvas units), with extra space between letters.</summary>
    float MeasureWidth(string text, float fontSize, float letterSpacing = 0f);
}
