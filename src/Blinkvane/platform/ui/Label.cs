using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// A text label in the game's bold font, with an outline and an optional drop shadow so that it
/// reads on any background. Labels let the pointer through by default.
/// </summary>
public sealed class Label : Widget
{
    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units: the height of a line from the font's ascender to its descender.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>The shipped font is bold only; a regular face would be drawn when false if one is installed.</summary>
    public bool Bold { get; set; } = true;

    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.2f, 1f);

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineSize { get; set; } = 2f;

    /// <summary>Drop shadow colour; a clear colour (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (y up, so a negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -3);

    /// <summary>Extra space between letters in canvas units.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.05f;

    /// <summary>Break lines between words to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Make the font smaller (down to <see cref="MinFontSize"/>) when the text would overflow the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>
    /// With <see cref="Wrap"/> and <see cref="ShrinkToFit"/>: cut a word wider than the line at once
    /// (a file path reads better cut at its slashes than shrunk to the floor size); shrinking then only
    /// makes the lines fit the height. Off, a word is cut only once shrinking reaches the floor.
    /// </summary>
    public bool BreakLongWords { get; set; }

    /// <summary>The measurer of the runtime this label lives in (the headless estimate outside one).</summary>
    public ITextMeasurer Measurer => GameObjectOrNull?.Runtime?.UI.TextMeasurer ?? EstimatedTextMeasurer.Instance;

    /// <summary>The text laid out in the label's rectangle, as it will be drawn.</summary>
    public TextBlock Layout() => TextLayout.Layout(this, Measurer);

    // The last layout and what it was made from (see TextLayout.Cached). The block is made with the
    // label, whose first drawing may come mid-level (a hint, a badge), and laid out again in place.
    internal readonly TextBlock CachedBlock = new();
    internal TextLayout.Inputs CachedInputs;

    /// <summary>Size the text needs at its full font size, without wrapping (canvas units).</summary>
    public Vector2 PreferredSize()
    {
        var lines = TextLayout.Break(Text ?? "", FontSize, float.PositiveInfinity, LetterSpacing, Measurer);
        float w = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        return new Vector2(w, FontSize + (lines.Count - 1) * FontSize * LineSpacing);
    }
}
