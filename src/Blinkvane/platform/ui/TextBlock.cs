namespace Blinkvane.Platform.UI;

/// <summary>A label's text laid out in its rectangle: the font size used (after shrinking to fit) and the lines.</summary>
public sealed class TextBlock
{
    public TextBlock(float fontSize, float lineStep, IReadOnlyList<TextLine> lines)
    {
        FontSize = fontSize;
        LineStep = lineStep;
        Lines = lines;
    }

    public float FontSize { get; }

    /// <summary>Distance from one line's top to the next.</summary>
    public float LineStep { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);

    public float Height => Lines.Count == 0 ? 0f : FontSize + (Lines.Count - 1) * LineStep;
}
