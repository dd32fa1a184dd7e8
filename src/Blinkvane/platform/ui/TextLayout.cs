using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Lays a label's text out in its rectangle: line breaks, word wrapping, shrinking to fit and
/// alignment. The renderer draws exactly these lines, so layout code and the screen agree.
/// </summary>
public static class TextLayout
{
    // The font's capitals sit a little above the middle of its line box; moving the box down by this
    // share of the font size centres them (numbers and capitals read as centred in buttons).
    private const float CapCentreShift = 0.016f;

    public static TextBlock Layout(Label label, ITextMeasurer measurer) => Layout(label, label.LayoutRect, measurer);

    /// <summary>Everything a layout depends on; the same inputs give the same lines.</summary>
    internal readonly record struct Inputs(string Text, Vector2 Size, ITextMeasurer Measurer, float FontSize, float LetterSpacing,
        float LineSpacing, bool Wrap, bool ShrinkToFit, float MinFontSize, bool BreakLongWords, TextAlign Align, TextVerticalAlign VerticalAlign);

    /// <summary>
    /// <see cref="Layout(Label, ITextMeasurer)"/>, kept on the label and made again only when its text,
    /// rectangle or type settings change: drawn every frame, a label's layout is otherwise the same
    /// lines split and measured again and again. The lines are laid out in a rectangle of the label's
    /// size at the origin; <paramref name="offset"/> is where the label's rectangle really is (labels
    /// that follow something across the screen keep their layout).
    /// </summary>
    public static TextBlock Cached(Label label, ITextMeasurer measurer, out Vector2 offset)
    {
        var rect = label.LayoutRect;
        offset = new Vector2(rect.X, rect.Y);
        var inputs = new Inputs(label.Text ?? "", new Vector2(rect.Width, rect.Height), measurer, label.FontSize, label.LetterSpacing, label.LineSpacing, label.Wrap,
            label.ShrinkToFit, label.MinFontSize, label.BreakLongWords, label.Align, label.VerticalAlign);
        var block = label.CachedBlock;
        if (block.Version > 0 && label.CachedInputs.Equals(inputs)) return block;
        // Laid out again into the same block: a counter whose text changes at every kill then makes
        // no garbage (the block's version tells the change).
        LayoutInto(block, label, new UiRect(0, 0, rect.Width, rect.Height), measurer);
        label.CachedInputs = inputs;
        return block;
    }

    public static TextBlock Layout(Label label, UiRect rect, ITextMeasurer measurer)
    {
        var block = new TextBlock();
        LayoutInto(block, label, rect, measurer);
        return block;
    }

    // The lines as broken, before they are placed; one list per thread, used again by every layout.
    [ThreadStatic] private static List<(string Text, float Width)>? t_broken;

    private static void LayoutInto(TextBlock block, Label label, UiRect rect, ITextMeasurer measurer)
    {
        string text = label.Text ?? "";
        float size = MathF.Max(0.5f, label.FontSize);
        float spacing = label.LetterSpacing;
        float lineSpacing = MathF.Max(0.1f, label.LineSpacing);
        float maxWidth = label.Wrap ? rect.Width : float.PositiveInfinity;
        // A word is cut only when nothing else makes it fit: without shrinking at once, with it once
        // the floor size is reached (unless the label asks for cutting first).
        bool cutFirst = !label.ShrinkToFit || label.BreakLongWords;
        var lines = t_broken ??= new List<(string Text, float Width)>(4);
        BreakInto(lines, text, size, maxWidth, spacing, measurer, cutFirst);
        if (label.ShrinkToFit)
        {
            float min = MathF.Min(size, MathF.Max(0.5f, label.MinFontSize));
            for (int i = 0; i < 12; i++)
            {
                float w = MaxWidth(lines);
                float h = size + (lines.Count - 1) * size * lineSpacing;
                float ratio = MathF.Min(w > rect.Width ? rect.Width / w : 1f, h > rect.Height ? rect.Height / h : 1f);
                if (ratio >= 1f || size <= min) break;
                // Wrapped text may break differently when smaller: shrink a little more than needed and retry.
                size = MathF.Max(min, size * ratio * (label.Wrap ? 0.97f : 1f));
                BreakInto(lines, text, size, maxWidth, spacing, measurer, cutFirst);
            }
            if (label.Wrap && lines.Count > 0 && MaxWidth(lines) > rect.Width)
                BreakInto(lines, text, size, maxWidth, spacing, measurer, breakLongWords: true);
        }

        float step = size * lineSpacing;
        float blockH = size + (lines.Count - 1) * step;
        float top = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y + rect.Height,
            TextVerticalAlign.Bottom => rect.Y + blockH,
            _ => rect.Y + rect.Height / 2f + blockH / 2f - (lines.Count == 1 ? CapCentreShift * size : 0f),
        };
        var result = block.Refill(size, step);
        for (int i = 0; i < lines.Count; i++)
        {
            var (t, w) = lines[i];
            float x = label.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X + (rect.Width - w) / 2f,
            };
            result.Add(new TextLine(t, w, new Vector2(x, top - i * step)));
        }
        lines.Clear();
    }

    private static float MaxWidth(List<(string Text, float Width)> lines)
    {
        if (lines.Count == 0) return 0f;
        float w = lines[0].Width;
        for (int i = 1; i < lines.Count; i++)
            if (lines[i].Width > w) w = lines[i].Width;
        return w;
    }

    /// <summary>
    /// Splits text at line breaks and, within <paramref name="maxWidth"/>, between words. With
    /// <paramref name="breakLongWords"/> a word wider than the line (a file path, a long number) is cut
    /// too: after its last '/', '\', '.', '-' or '_' that fits, else after its last letter that fits.
    /// </summary>
    public static List<(string Text, float Width)> Break(string text, float size, float maxWidth, float spacing, ITextMeasurer measurer,
        bool breakLongWords = false)
    {
        var lines = new List<(string, float)>();
        BreakInto(lines, text, size, maxWidth, spacing, measurer, breakLongWords);
        return lines;
    }

    private static void BreakInto(List<(string Text, float Width)> lines, string text, float size, float maxWidth, float spacing,
        ITextMeasurer measurer, bool breakLongWords)
    {
        lines.Clear();
        text = text.Replace("\r\n", "\n");
        // Line by line without splitting: text of one line (most labels) is its own line, no copy made.
        for (int start = 0; ;)
        {
            int end = text.IndexOf('\n', start);
            string raw = end < 0 ? (start == 0 ? text : text[start..]) : text[start..end];
            BreakLine(lines, raw, size, maxWidth, spacing, measurer, breakLongWords);
            if (end < 0) break;
            start = end + 1;
        }
    }

    private static void BreakLine(List<(string Text, float Width)> lines, string raw, float size, float maxWidth, float spacing,
        ITextMeasurer measurer, bool breakLongWords)
    {
        float whole = measurer.MeasureWidth(raw, size, spacing);
        if (float.IsPositiveInfinity(maxWidth) || whole <= maxWidth)
        {
            lines.Add((raw, whole));
            return;
        }
        var words = raw.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && measurer.MeasureWidth(candidate, size, spacing) > maxWidth)
            {
                lines.Add((current, measurer.MeasureWidth(current, size, spacing)));
                current = word;
            }
            else current = candidate;
            while (breakLongWords && current.Length > 1 && measurer.MeasureWidth(current, size, spacing) > maxWidth)
            {
                int cut = CutPoint(current, size, maxWidth, spacing, measurer);
                lines.Add((current[..cut], measurer.MeasureWidth(current[..cut], size, spacing)));
                current = current[cut..];
            }
        }
        lines.Add((current, measurer.MeasureWidth(current, size, spacing)));
    }

    // Length of the longest start of a too-wide word that fits (at least one letter), moved back to
    // just after a separator when one lies in its second half, so paths break at their slashes.
    private static int CutPoint(string word, float size, float maxWidth, float spacing, ITextMeasurer measurer)
    {
        int fit = 1;
        while (fit < word.Length && measurer.MeasureWidth(word[..(fit + 1)], size, spacing) <= maxWidth) fit++;
        if (fit < word.Length && char.IsLowSurrogate(word[fit]) && fit > 1) fit--;
        for (int i = fit; i > fit / 2; i--)
            if (word[i - 1] is '/' or '\\' or '.' or '-' or '_') return i;
        return fit;
    }
}
