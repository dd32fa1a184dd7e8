namespace Blinkvane.Platform.UI;

/// <summary>A label's text laid out in its rectangle: the font size used (after shrinking to fit) and the lines.</summary>
public sealed class TextBlock
{
    private readonly List<TextLine> _lines;

    public TextBlock(float fontSize, float lineStep, IReadOnlyList<TextLine> lines)
    {
        FontSize = fontSize;
        LineStep = lineStep;
        _lines = lines as List<TextLine> ?? new List<TextLine>(lines);
    }

    // A label's kept block, filled by the layout and filled again in place when the label's text
    // changes (see TextLayout.Cached): a new block and list at each change would be garbage in play.
    internal TextBlock() { _lines = new List<TextLine>(2); }

    public float FontSize { get; private set; }

    /// <summary>Distance from one line's top to the next.</summary>
    public float LineStep { get; private set; }

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>
    /// Goes up each time the block is laid out again in place: a block and its version name one set of
    /// lines, so whoever keeps something made from the lines can tell they changed.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Empties the block for a new layout at this size.</summary>
    internal List<TextLine> Refill(float fontSize, float lineStep)
    {
        FontSize = fontSize;
        LineStep = lineStep;
        Version++;
        _lines.Clear();
        return _lines;
    }

    public float Width
    {
        get
        {
            if (_lines.Count == 0) return 0f;
            float w = _lines[0].Width;
            for (int i = 1; i < _lines.Count; i++)
                if (_lines[i].Width > w) w = _lines[i].Width;
            return w;
        }
    }

    public float Height => _lines.Count == 0 ? 0f : FontSize + (_lines.Count - 1) * LineStep;
}
