/*
 * Checks how label text is measured, aligned, wrapped, shrunk and cut, and how its layout is kept
 * between uses. Label.Layout gives the fresh result that serves as the reference.
 * TextLayout.Cached returns a kept block plus an offset, and a line's place is its TopLeft plus
 * that offset. The block's version changes when the lines are laid out again, so holders of old
 * lines can tell. The allocation test needs its texts laid out once before it starts to measure.
 */
using System.Numerics;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// The label is centred on the 540 by 960 canvas, so a box 200 wide spans x 170 to 370.
    /// Wrapping and shrinking are left for the test to turn on.
    /// </summary>
    private static Label MakeLabel(string text, float size, Vector2 box)
    {
        var f = new UiFixture();
        var label = f.Add<Label>("L");
        label.Text = text;
        label.FontSize = size;
        label.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        return label;
    }

    [Fact]
    public void Estimate_uses_the_fonts_own_advances()
    {
        var m = EstimatedTextMeasurer.Instance;
        Assert.Equal(2 * 0.5977f * 100f, m.MeasureWidth("00", 100f), 2);    // digits share one width
        Assert.True(m.MeasureWidth("WWW", 40f) > m.MeasureWidth("iii", 40f) * 2);
        // The third argument is extra space between letters: "abc" has two gaps of 3, hence 6,
        // with nothing added after the last letter.
        Assert.Equal(m.MeasureWidth("ab", 40f) + 6f, m.MeasureWidth("abc", 40f, 3f) - m.MeasureWidth("c", 40f), 3);
    }

    [Theory]
    [InlineData(TextAlign.Left, 170f)]
    [InlineData(TextAlign.Right, 370f)]
    public void Lines_align_in_the_rectangle(TextAlign align, float edge)
    {
        var label = MakeLabel("1250", 40, new Vector2(200, 60));
        label.Align = align;
        var line = Assert.Single(label.Layout().Lines);
        float x = align == TextAlign.Left ? line.TopLeft.X : line.TopLeft.X + line.Width;
        Assert.Equal(edge, x, 3);
        label.Align = TextAlign.Center;
        var c = label.Layout().Lines[0];
        Assert.Equal(270f, c.TopLeft.X + c.Width / 2, 3);
        // TopLeft is the upper edge and y grows upward, so half the font size of 40 is taken off
        // to reach the middle of the line, near 480.
        Assert.InRange(c.TopLeft.Y - 20f, 475f, 485f); // vertically centred on the label
    }

    [Fact]
    public void Wrapping_breaks_between_words_within_the_width_and_keeps_line_breaks()
    {
        var label = MakeLabel("Do you like the game so far?\nRate us", 30, new Vector2(220, 300));
        label.Wrap = true;
        var block = label.Layout();
        Assert.True(block.Lines.Count >= 3);
        Assert.All(block.Lines, l => Assert.True(l.Width <= 220f));
        Assert.Equal("Rate us", block.Lines[^1].Text);
        // Wrapping drops the space it breaks at, so joining the lines with single spaces, one of
        // them in place of the line break, restores the wording.
        Assert.Equal("Do you like the game so far? Rate us", string.Join(" ", block.Lines.Select(l => l.Text)));
        for (int i = 1; i < block.Lines.Count; i++)
            Assert.True(block.Lines[i].TopLeft.Y < block.Lines[i - 1].TopLeft.Y, "lines go down the label");
    }

    [Theory]
    [InlineData(false, 1000000)]
    [InlineData(true, 1000000)]
    public void Shrink_to_fit_makes_the_font_smaller_until_the_text_fits(bool wrap, int coins)
    {
        // Seven digits at 0.5977 of the font size need about 167 units at size 40, far more than
        // 90; they fit from roughly 21.5 down.
        var label = MakeLabel(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, new Vector2(90, 44));
        label.Wrap = wrap;
        var full = label.Layout(); // too wide for one line (wrapping cuts the word instead)
        Assert.True(full.Width > 90f || full.Lines.Count > 1);
        label.ShrinkToFit = true;
        var block = label.Layout();
        Assert.True(block.FontSize < 40f);
        Assert.True(block.Width <= 90.01f);
        // With wrapping on, shrinking must come before cutting, so the number returns to a single
        // line.
        Assert.Single(block.Lines);

        // The minimum wins over fitting: at 30 the digits still need about 125 units, yet the font
        // goes no smaller.
        label.MinFontSize = 30;
        Assert.Equal(30f, label.Layout().FontSize);
    }

    [Fact]
    public void A_word_wider_than_the_box_is_cut_at_its_separators_only_when_shrinking_cannot_fit_it()
    {
        const string path = "/home/author/levels/drafts/canyon-night.json";
        var label = MakeLabel("File: " + path, 30, new Vector2(200, 400));
        label.Wrap = true;
        var block = label.Layout();
        Assert.All(block.Lines, l => Assert.True(l.Width <= 200f, l.Text));
        Assert.Equal("File:", block.Lines[0].Text);
        // Joined without a separator, the pieces must give the exact path, so a cut neither loses
        // nor adds a character.
        Assert.Equal(path, string.Concat(block.Lines.Skip(1).Select(l => l.Text)));
        Assert.Contains(block.Lines, l => l.Text == "/levels/"); // cut after its slashes where they fall in the line

        // A minimum of 4 leaves room to shrink until the whole path fits on one line, so it isn't
        // cut.
        label.ShrinkToFit = true;
        label.MinFontSize = 4;
        Assert.Contains(label.Layout().Lines, l => l.Text == path);

        // At 12 the path is still too wide, so the layout stops at the minimum size and cuts
        // there.
        label.MinFontSize = 12;
        block = label.Layout();
        Assert.Equal(12f, block.FontSize);
        Assert.All(block.Lines, l => Assert.True(l.Width <= 200f, l.Text));
        Assert.Equal(path, string.Concat(block.Lines.Skip(1).Select(l => l.Text)));

        // Asked to cut first, it keeps its size while the cut lines fit the height.
        label.BreakLongWords = true;
        Assert.Equal(30f, label.Layout().FontSize);
        // A height of 60 can't hold the cut lines at 30, so the font shrinks, but not below the
        // minimum of 12.
        label.Size = new Vector2(200, 60);
        block = label.Layout();
        Assert.InRange(block.FontSize, 12f, 29f);
        Assert.True(block.Height <= 60.01f);
        Assert.All(block.Lines, l => Assert.True(l.Width <= 200f, l.Text));
    }

    [Fact]
    public void The_kept_layout_follows_the_label_and_is_made_again_when_what_it_depends_on_changes()
    {
        var label = MakeLabel("one two three four", 40, new Vector2(200, 200));
        label.Wrap = true;
        var m = EstimatedTextMeasurer.Instance;
        var first = TextLayout.Cached(label, m, out var at);
        Assert.Same(first, TextLayout.Cached(label, m, out _));
        // Kept lines plus the offset land where a fresh layout puts them.
        var fresh = label.Layout();
        Assert.Equal(fresh.Lines.Count, first.Lines.Count);
        for (int i = 0; i < fresh.Lines.Count; i++)
        {
            Assert.Equal(fresh.Lines[i].Text, first.Lines[i].Text);
            Assert.Equal(fresh.Lines[i].TopLeft.X, first.Lines[i].TopLeft.X + at.X, 3);
            Assert.Equal(fresh.Lines[i].TopLeft.Y, first.Lines[i].TopLeft.Y + at.Y, 3);
        }

        // Moving the label keeps the lines; the offset moves.
        int version = first.Version;
        // The size stays the same and the anchor moves from 0.5 to 0.25 of 540, so the text shifts
        // 135 to the left without a new layout.
        label.Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        Assert.Same(first, TextLayout.Cached(label, m, out var moved));
        Assert.Equal(version, first.Version);
        Assert.NotEqual(at, moved);

        // The changes pile up on one label, so their order matters. Place repeats the 0.25 anchor
        // set above and narrows the box from 200 to 120, which makes the width the cause of the
        // new layout.
        foreach (Action change in new Action[]
                 {
                     () => label.Text = "one two",
                     () => label.FontSize = 30,
                     () => label.Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(120, 200)),
                     () => label.Align = TextAlign.Left,
                 })
        {
            // The number is copied before the change because the block is reused; reading it from
            // the old reference afterwards would give the new version.
            int before = TextLayout.Cached(label, m, out _).Version;
            change();
            // Laid out again in the label's own block: its version tells whoever kept the old lines.
            var after = TextLayout.Cached(label, m, out _);
            Assert.NotEqual(before, after.Version);
            Assert.Equal(label.Layout().Lines.Select(l => l.Text), after.Lines.Select(l => l.Text));
        }
    }

    [Fact]
    public void A_label_laid_out_again_between_texts_seen_before_or_for_the_first_time_makes_no_garbage()
    {
        // The kill counter: one line, shrunk to fit when the count grows long.
        var label = MakeLabel("3/ 21", 38, new Vector2(120, 50));
        label.ShrinkToFit = true;
        var m = EstimatedTextMeasurer.Instance;
        string[] texts = { "3/ 21", "4/ 21", "12345678/ 87654321" };
        // Warm-up: each text, including the one that must shrink, is laid out once so that the
        // measured loop meets nothing new.
        foreach (var t in texts)
        {
            label.Text = t;
            TextLayout.Cached(label, m, out _);
        }
        // The counter covers this thread alone, so work on other threads doesn't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Neighbouring rounds use different texts, so each one needs a new layout. The last index,
        // 29, picks the long text, which the shrink check at the end relies on.
        for (int i = 0; i < 30; i++)
        {
            label.Text = texts[i % texts.Length];
            TextLayout.Cached(label, m, out _);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // A label drawn for the first time mid-level (a hint shown) lays out without garbage too.
        var hint = MakeLabel("PRESS AND DRAG TO FIRE", 30, new Vector2(300, 50));
        // The label is built before the counter is read, so the first Cached call is measured
        // alone.
        hint.ShrinkToFit = true;
        before = GC.GetAllocatedBytesForCurrentThread();
        TextLayout.Cached(hint, m, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // And the lines are still those of a fresh layout (shrunk for the long count).
        var kept = TextLayout.Cached(label, m, out var at);
        var fresh = label.Layout();
        Assert.Equal(fresh.FontSize, kept.FontSize);
        Assert.True(kept.FontSize < 38f);
        var line = Assert.Single(kept.Lines);
        Assert.Equal(label.Text, line.Text);
        Assert.Equal(fresh.Lines[0].Width, line.Width, 3);
        Assert.Equal(fresh.Lines[0].TopLeft, line.TopLeft + at);
    }
}
