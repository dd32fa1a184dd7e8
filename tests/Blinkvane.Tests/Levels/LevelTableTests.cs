/*
 * Checks how level files become a Markdown table and how an autoplay report is joined to it. The
 * constructor writes three small level files and one stray file to a temp folder, and Dispose
 * removes that folder. Two tests compare the table built from those files cell by cell, with Cells
 * splitting a table line. The other two read the shipped levels: one checks their pacing, the
 * other checks that the README rows still agree with the files.
 */
using Blinkvane.App;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Levels;

public sealed class LevelTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the fresh Guid keeps tests from
    /// sharing files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"level-table-{Guid.NewGuid():N}");

    public LevelTableTests()
    {
        // The folder has to exist before the first Write, because File.WriteAllText does not
        // create missing folders.
        Directory.CreateDirectory(_dir);
        // Level 1: a standing man, a barrel, a big walker and two bombs side by side (a pair is no chain).
        Write("0.json", """
            { "format": 1, "name": "One", "map": 0, "islands": [ { "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5],
              "sections": [[ { "kind": "stickman", "at": [0, 0, 4], "move": "stay" }, { "kind": "walker", "at": [2, 0, 4], "health": 2 } ]],
              "props": [ { "kind": "tutorial", "at": [0, 0, 1] }, { "kind": "bomb", "at": [1, 0, 2] }, { "kind": "bomb", "at": [2, 0, 2] } ] } ] }
            """);
        // Level 2: what level 1 had again, and new: a walking man, a heavy walker, three bombs in one
        // chain, a crate, a second wave and a surprise (the crate); two islands.
        Write("1.json", """
            { "format": 1, "name": "Two | more", "map": 3, "islands": [
              { "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5],
                "sections": [ [ { "kind": "stickman", "at": [0, 0, 4], "move": "stay" }, { "kind": "stickman", "at": [1, 0, 4] } ],
                              [ { "kind": "walker", "id": "late", "at": [2, 0, 4], "health": 4 } ] ],
                "props": [ { "kind": "bomb", "at": [0, 0, 2] }, { "kind": "bomb", "at": [3, 0, 2] }, { "kind": "bomb", "at": [6, 0, 2] },
                           { "kind": "crate", "id": "pop", "at": [0, 0, -1] } ],
                "laputa": ["late", "pop"] },
              { "at": [0, 1, 20], "enter": [0, -4], "exit": [0, 5], "sections": [[ { "kind": "stickman", "at": [0, 0, 4], "move": "stay" } ]] } ] }
            """);
        // Level 3: a bike level with a shielded rider and a helicopter.
        Write("2.json", """
            { "format": 1, "director": "bike", "map": 2, "gangs": [
              { "riders": [ { "kind": "rider", "at": [-2, 0, 16] }, { "kind": "shielded", "at": [2, 0, 20] } ], "helicopter": { "at": [0, 7, 24] } } ] }
            """);
        // Not a level of the run.
        Write("notes.json", """{ "format": 1 }""");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_dir, name), text);

    /// <summary>
    /// Splitting on a bar with a space on both sides keeps an escaped bar inside its cell: in "Two
    /// \| more" a backslash stands before the bar, so the name stays whole.
    /// </summary>
    private static string[] Cells(string line) => line.Trim().Trim('|').Split(" | ").Select(c => c.Trim()).ToArray();

    [Fact]
    public void Each_row_names_the_elements_first_met_in_that_level()
    {
        // TrimEnd drops the closing newline, so the count below is exact: header, separator and
        // three level rows make 5, and level n sits at lines[n + 1].
        var lines = LevelTable.Markdown(LevelTable.Read(_dir)).TrimEnd().Split('\n');

        Assert.Equal("| level | name | map | kind | islands | enemies | introduces |", lines[0]);
        Assert.Equal(5, lines.Length);
        Assert.Equal(["1", "One", "meadow", "island", "1", "2", "standing men, big walkers, barrels, bombs"], Cells(lines[2]));
        // The enemy count spans waves and islands: two men in the first wave, one walker in the
        // hidden wave and one man on the second island make 4. Standing men and bombs are absent
        // from the last cell because level 1 had them already.
        Assert.Equal(["2", "Two \\| more", "dusk city", "island", "2", "4", "walking men, heavy walkers, crates, bomb chains, waves, surprises"], Cells(lines[3]));
        // A level without a name gives an empty cell, and a bike level shows a dash for islands.
        // Two riders and the helicopter make 3 enemies.
        Assert.Equal(["3", "", "snow", "bike", "—", "3", "bike gangs, shielded riders, road helicopters"], Cells(lines[4]));
    }

    [Fact]
    public void An_autoplay_report_adds_its_columns_and_leaves_levels_it_did_not_play_blank()
    {
        string report = Path.Combine(_dir, "report.txt");
        File.WriteAllText(report, """
            { "frames": 10, "autoplay": [
              { "level": 1, "won": true, "seconds": 12.345, "health": 2, "throws": 7, "misses": 1 },
              { "level": 3, "won": false, "seconds": 180, "health": 0, "throws": 30, "misses": 12 } ] }
            """);
        var lines = LevelTable.Markdown(LevelTable.Read(_dir), LevelTable.ReadReport(report)).TrimEnd().Split('\n');

        Assert.EndsWith("| win (s) | throws | misses | health lost |", lines[0]);
        // The added columns are the last four cells. Level 1 ended with 2 health and shows 1 lost,
        // and level 3 ended with 0 and shows 3 lost, so the table counts down from 3.
        Assert.Equal(["12.3", "7", "1", "1"], Cells(lines[2])[^4..]);
        Assert.EndsWith("| |", lines[3]);
        // A lost level says so in the time column, and its 180 seconds are left out.
        Assert.Equal(["not won", "30", "12", "3"], Cells(lines[4])[^4..]);
        // A report without an autoplay list must be refused, not turned into a table of blank
        // columns.
        File.WriteAllText(report, """{ "frames": 10 }""");
        Assert.Throws<FormatException>(() => LevelTable.ReadReport(report));
    }

    [Fact]
    public void The_first_thirty_levels_bring_something_new_every_third_level_and_take_turns_with_the_maps()
    {
        var rows = LevelTable.Read(Path.Combine(GameFixture.ContentRoot, "levels")).Where(r => r.Number <= 30).ToList();
        Assert.Equal(30, rows.Count);
        // The windows start at index 3, so levels 1 to 3 are exempt. The first window is levels 4
        // to 6 and the last is 28 to 30.
        for (int i = 3; i + 2 < rows.Count; i++)
            Assert.True(rows.Skip(i).Take(3).Any(r => r.Introduces.Count > 0), $"levels {i + 1} to {i + 3} bring nothing new");
        // Two neighbouring levels may share a map; a third in a row fails.
        for (int i = 0; i + 2 < rows.Count; i++)
            Assert.False(rows[i].Map == rows[i + 1].Map && rows[i].Map == rows[i + 2].Map, $"levels {i + 1} to {i + 3} share the map {rows[i].Map}");
    }

    [Fact]
    public void The_readme_table_matches_the_shipped_level_files()
    {
        // The rows the README shows must still say what the files hold (the autoplay columns may age).
        var readme = File.ReadAllLines(Path.Combine(GameFixture.ContentRoot, "..", "README.md"));
        // The digit test at the third character drops the header and the separator. ToDictionary
        // throws on a repeated level number, so a duplicate row fails the test too.
        var shipped = LevelTable.Markdown(LevelTable.Read(Path.Combine(GameFixture.ContentRoot, "levels"))).Split('\n')
            .Where(l => l.StartsWith("| ", StringComparison.Ordinal) && char.IsDigit(l[2]))
            .ToDictionary(l => Cells(l)[0], l => Cells(l)[..7]);
        // The README may hold other tables, so a row counts as a level row when it has at least
        // seven cells and its fourth is a known kind.
        var shown = readme.Where(l => l.StartsWith("| ", StringComparison.Ordinal) && l.Length > 2 && char.IsDigit(l[2]))
            .Select(Cells).Where(c => c.Length >= 7 && c[3] is "island" or "bike").ToList();
        // Without this floor, a change in the README's table layout could leave nothing to
        // compare, and the loop below would pass on an empty list.
        Assert.True(shown.Count >= 30, $"the README shows {shown.Count} level rows");
        foreach (var row in shown) Assert.Equal(shipped[row[0]], row[..7]);
    }
}
