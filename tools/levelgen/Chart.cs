/*
 * Turns an autoplay report into one picture with two bar charts over the same level axis. Read
 * makes Level records from the JSON, and Draw places each by its Number, so the list may be
 * unsorted or have gaps. Draw paints in layers, grid first, then bars, then axes, because what
 * comes later covers what is already there.
 */
using System.Text.Json;

namespace Blinkvane.LevelGen;

/// <summary>
/// The campaign's curve at a glance, from an autoplay report: game seconds to win each level above,
/// health lost below, one bar a level; bike and boss levels in colours of their own.
/// </summary>
public static class Chart
{
    /// <summary>
    /// Number counts from 1, since Draw puts a bar at Number - 1. HealthLost is not limited here;
    /// Draw clamps it.
    /// </summary>
    public sealed record Level(int Number, double Seconds, int HealthLost, bool Won);

    /// <summary>The player starts every level with this much health.</summary>
    public const int StartHealth = 3;

    private const uint Background = 0xFBFAF6, Axis = 0x444444, Grid = 0xE2DED4, Island = 0x3E7CB1, Bike = 0xE08A2C, Boss = 0xC8373C, Lost = 0x7A4BA8, Failed = 0x000000;

    /// <summary>The levels of a report's "autoplay" list.</summary>
    public static List<Level> Read(string reportJson)
    {
        using var doc = JsonDocument.Parse(reportJson);
        if (!doc.RootElement.TryGetProperty("autoplay", out var list)) throw new RecipeException("the report has no \"autoplay\" list (make it with --headless --autoplay --levels A-B --report FILE)");
        // ToList reads the elements at once; a lazy query would run after the using has disposed
        // the document they belong to.
        return list.EnumerateArray().Select(e => new Level(
            e.GetProperty("level").GetInt32(), e.GetProperty("seconds").GetDouble(),
            StartHealth - e.GetProperty("health").GetInt32(), e.GetProperty("won").GetBoolean())).ToList();
    }

    /// <summary>Levels 10, 15, 20 … 100 as the game numbers them (files 9, 14 … 99).</summary>
    public static bool IsBike(int level) => level >= 10 && level % 5 == 0;

    /// <summary>
    /// Level 41 is file 40, hence the one less. Boss levels end in 1 and bike levels in 0 or 5, so
    /// no level is both.
    /// </summary>
    public static bool IsBoss(int level) => Generator.IsBoss(level - 1);

    public static Picture Draw(IReadOnlyList<Level> levels)
    {
        const int left = 70, right = 20, barW = 9, gap = 1;
        // The highest number, not the length of the list, sets the width: levels 3 and 7 alone
        // give seven slots. An empty list counts as one slot, as Max would throw on it.
        int count = Math.Max(levels.Count == 0 ? 1 : levels.Max(l => l.Number), 1);
        int width = left + right + count * (barW + gap);
        const int topH = 260, lowH = 90, title = 44, between = 46, bottom = 40;
        int height = title + topH + between + lowH + bottom;
        var p = new Picture(width, height);
        p.Fill(0, 0, width, height, Background);
        p.Text(left, 12, "Autoplay: game seconds to win and health lost, by level", Axis, 3);

        // Rounded up to a grid line and never below 60: 61 seconds gives 90, an empty list 60, so
        // the divisions below never meet zero.
        double maxSeconds = Math.Max(60, Math.Ceiling(levels.Select(l => l.Seconds).DefaultIfEmpty(0).Max() / 30) * 30);
        int topY = title, lowY = title + topH + between;
        // Grid lines and their labels.
        for (int s = 0; s <= maxSeconds; s += 30)
        {
            // y grows downwards, so heights are taken off the bottom: with a top of 60, the line
            // for 30 seconds lies 130 pixels above it.
            int y = topY + topH - (int)(s / maxSeconds * topH);
            p.Fill(left, y, count * (barW + gap), 1, Grid);
            string label = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.Text(left - 8 - Picture.TextWidth(label), y - 5, label, Axis);
        }
        for (int h = 0; h <= StartHealth; h++)
        {
            int y = lowY + lowH - h * lowH / StartHealth;
            p.Fill(left, y, count * (barW + gap), 1, Grid);
            string label = h.ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.Text(left - 8 - Picture.TextWidth(label), y - 5, label, Axis);
        }
        p.Text(left + 8, topY + 2, "seconds", Axis);
        p.Text(left + 8, lowY - 14, "health lost", Axis);

        foreach (var l in levels)
        {
            int x = left + (l.Number - 1) * (barW + gap);
            // Not won is asked first, so a boss or bike level that was lost shows as Failed.
            uint colour = !l.Won ? Failed : IsBoss(l.Number) ? Boss : IsBike(l.Number) ? Bike : Island;
            int h = (int)Math.Round(Math.Min(l.Seconds, maxSeconds) / maxSeconds * topH);
            p.Fill(x, topY + topH - h, barW, h, colour);
            // A report health above StartHealth would make the loss negative; the clamp turns it
            // into 0. Two lost gives 2 * 90 / 3 = 60 pixels.
            int lost = Math.Clamp(l.HealthLost, 0, StartHealth) * lowH / StartHealth;
            p.Fill(x, lowY + lowH - lost, barW, lost, l.Won ? Lost : Failed);
        }
        // Axes and the level numbers every tenth level.
        p.Fill(left, topY, 1, topH + 1, Axis);
        p.Fill(left, topY + topH, count * (barW + gap), 1, Axis);
        p.Fill(left, lowY, 1, lowH + 1, Axis);
        p.Fill(left, lowY + lowH, count * (barW + gap), 1, Axis);
        for (int n = 10; n <= count; n += 10)
        {
            // The middle of the level's bar: level 10 gives 70 + 90 + 4 = 164.
            int x = left + (n - 1) * (barW + gap) + barW / 2;
            string label = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.Text(x - Picture.TextWidth(label) / 2, topY + topH + 8, label, Axis);
            p.Text(x - Picture.TextWidth(label) / 2, lowY + lowH + 8, label, Axis);
        }
        p.Text(left + count * (barW + gap) / 2 - Picture.TextWidth("level") / 2, height - 16, "level", Axis);

        // Legend.
        int lx = width - right - 330, ly = topY + 4;
        foreach (var (name, colour) in new[] { ("island", Island), ("bike", Bike), ("boss", Boss), ("not won", Failed) })
        {
            p.Fill(lx, ly, 12, 12, colour);
            p.Text(lx + 16, ly + 1, name, Axis);
            // 12 for the box, 4 before the name and 8 after it.
            lx += 24 + Picture.TextWidth(name);
        }
        return p;
    }
}
