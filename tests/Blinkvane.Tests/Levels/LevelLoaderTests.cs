/*
 * Checks what the level loader accepts, what it builds and how it words a refusal. The tests
 * assemble JSON text from small constants and helpers, then pass it to LoadText when only
 * acceptance matters, or to Build when they inspect the resulting level objects. Refusals must
 * arrive as a LevelFormatException whose File, Field and Problem say where the fault is. The
 * broken inputs here also feed the schema tests, which read the theory rows by reflection, so the
 * order of a theory's arguments matters there too.
 */
using Blinkvane.Core;
using Blinkvane.Levels;

namespace Blinkvane.Tests.Levels;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// Holds the required island fields without the braces, so a test can append more fields before
    /// closing the object. It has to be a constant because InlineData arguments are built from it.
    /// </summary>
    private const string Island = "\"at\": [0, 0, 0], \"enter\": [0, -4], \"exit\": [0, 5]";

    /// <summary>
    /// The extra text lands between the map and the islands, so it must bring its own leading
    /// comma, as in ", \"name\": \"x\"".
    /// </summary>
    internal static string Level(string islands, string extra = "") =>
        "{ \"format\": 1, \"map\": 0" + extra + ", \"islands\": [" + islands + "] }";

    [Fact]
    public void Every_shipped_level_file_loads()
    {
        // LoadFile throws on a bad level, so the loop needs no assertion of its own. The check for
        // a non-empty list matters because a loop over no files would pass.
        var dir = Path.Combine(Blinkvane.Tests.Core.GameFixture.ContentRoot, "levels");
        var files = LevelLoader.FilesIn(dir);
        Assert.NotEmpty(files);
        foreach (var f in files) LevelLoader.LoadFile(f);
    }

    [Fact]
    public void A_level_builds_its_director_islands_points_and_sections()
    {
        // The first island has one filled and one empty section, so activeSection 1 is the last
        // valid index, and its laputa entry refers to the enemy by id. The second island has no
        // sections, which is accepted because the level already has an enemy.
        string text = Level("{" + Island + ", \"sections\": [[{\"kind\": \"stickman\", \"id\": \"a\", \"at\": [1, 0, 4], \"turn\": 180}], []], \"activeSection\": 1, \"laputa\": [\"a\"]}," +
                            "{\"at\": [0, 0, 20], \"enter\": [0, -4], \"exit\": [0, 5], \"volumes\": [{\"tag\": \"Die\", \"at\": [0, -3, 0], \"size\": [30, 1, 30]}]}");
        var level = LevelLoader.Build(text, "t.json");
        var director = level.GetComponent<LevelManager>()!;
        Assert.Equal(2, director.Datamap.Count);
        var first = director.Datamap[0];
        Assert.Equal(2, first.enemyStage.Count);
        Assert.Single(first.enemyStage[0].enemy);
        Assert.Equal(1, first.IndexSecsion);
        Assert.Same(first.enemyStage[0].enemy[0].GameObject, first.Laputa.Single());
        // The file gives enter as two numbers, [0, -4], which become x and z; the loader supplies
        // the height of 2.
        Assert.Equal(new System.Numerics.Vector3(0, 2, -4), first.PointEnter!.LocalPosition);
        var volume = level.FindDescendant("Die volume")!;
        Assert.Equal(KeySave.TagDie, volume.Tag);
        Assert.True(volume.GetComponent<Blinkvane.Platform.Physics.BoxShape>()!.IsTrigger);
    }

    /// <summary>
    /// Each row gives the text, the start of the expected field path and a part of the problem.
    /// Some rows hold more than one fault and so pin the order of checks: map 7 with an empty
    /// island list must be reported at map, not at islands. In the last row there is one section,
    /// so the only valid activeSection is 0 and the message reads "from 0 to 0".
    /// </summary>
    [Theory]
    [InlineData("{", "line", "not valid JSON")]
    [InlineData("[]", "(root)", "expected an object")]
    [InlineData("{\"map\": 0, \"islands\": []}", "format", "is missing")]
    [InlineData("{\"format\": 9, \"islands\": []}", "format", "version 9 is not known")]
    [InlineData("{\"format\": 1, \"islands\": []}", "islands", "at least one island")]
    [InlineData("{\"format\": 1, \"map\": 7, \"islands\": []}", "map", "must be from 0 to 3")]
    [InlineData("{\"format\": 1, \"director\": \"boat\", \"islands\": []}", "director", "must be one of")]
    [InlineData("{\"format\": 1, \"islands\": [{\"at\": [0, 0], \"enter\": [0, 0], \"exit\": [0, 1]}]}", "islands[0].at", "expected a point [x, y, z]")]
    [InlineData("{\"format\": 1, \"islands\": [{\"at\": [0, 0, 0], \"exit\": [0, 1]}]}", "islands[0].enter", "is missing")]
    [InlineData("{\"format\": 1, \"islands\": [{" + Island + ", \"sections\": [[{\"kind\": \"ninja\", \"at\": [0,0,0]}]]}]}", "islands[0].sections[0][0].kind", "\"ninja\" is not a known enemy")]
    [InlineData("{\"format\": 1, \"islands\": [{" + Island + ", \"sections\": [[{\"kind\": \"stickman\", \"at\": [0,0,0], \"dealy\": 1}]]}]}", "islands[0].sections[0][0].dealy", "is not a known field")]
    [InlineData("{\"format\": 1, \"islands\": [{" + Island + ", \"sections\": [[{\"kind\": \"stickman\", \"at\": [0,0,0], \"delay\": \"soon\"}]]}]}", "islands[0].sections[0][0].delay", "expected a number")]
    [InlineData("{\"format\": 1, \"islands\": [{" + Island + ", \"laputa\": [\"x\"]}]}", "islands[0].laputa[0]", "no enemy or prop on this island has the id \"x\"")]
    [InlineData("{\"format\": 1, \"islands\": [{" + Island + ", \"volumes\": [{\"tag\": \"Lava\", \"at\": [0,0,0]}]}]}", "islands[0].volumes[0].tag", "must be one of")]
    [InlineData("{\"format\": 1, \"islands\": [{" + Island + ", \"activeSection\": 2, \"sections\": [[]]}]}", "islands[0].activeSection", "must be from 0 to 0")]
    public void A_bad_file_is_reported_once_with_the_file_and_the_field(string text, string field, string problem)
    {
        // The name passed to LoadText is only a label for messages; no such file is read.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadText(text, "broken.json"));
        Assert.StartsWith("broken.json: ", e.Message);
        // Any string starts with an empty one, so a prefix check could not prove that the field is
        // empty. The marker (root) asks for an exact comparison instead.
        if (field == "(root)") Assert.Equal("", e.Field);
        else Assert.StartsWith(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_missing_file_is_an_error_that_names_it()
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFile("/nowhere/12.json"));
        Assert.Contains("/nowhere/12.json", e.Message);
        Assert.Contains("does not exist", e.Message);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        // Trailing commas follow the enemy, the section, the sections field, the island and the
        // islands field, so both arrays and objects are covered, along with line and block
        // comments.
        LevelLoader.LoadText("// a level\n{ \"format\": 1, /* first */ \"islands\": [{" + Island + ", \"sections\": [[" + Stickman + ",],],},], }", "c.json");
    }

    /// <summary>
    /// The smallest enemy these tests use: a kind and a position, with the other fields left to
    /// their defaults.
    /// </summary>
    private const string Stickman = "{\"kind\": \"stickman\", \"at\": [0, 0, 4]}";

    /// <summary>Enemies in any section of any island count, hidden sections too; props and volumes do not.</summary>
    [Theory]
    [InlineData("{" + Island + "}", false)]
    [InlineData("{" + Island + ", \"sections\": [[], []], \"props\": [{\"kind\": \"bomb\", \"at\": [0, 0, 2]}]}, {\"at\": [0, 0, 20], \"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[]]}", false)]
    [InlineData("{" + Island + "}, {\"at\": [0, 0, 20], \"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[], [" + Stickman + "]]}", true)]
    public void A_level_without_enemies_to_defeat_is_rejected_because_it_could_never_be_won(string islands, bool loads)
    {
        // Loading without an exception is the whole check here. In the accepted row the only enemy
        // sits in the second section of the second island, so a count that looked at just the
        // first section or island would fail.
        if (loads)
        {
            LevelLoader.LoadText(Level(islands), "levels/7.json");
            return;
        }
        // The message is compared in full because this fault belongs to the whole level: no field
        // path stands between the file name and the problem.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadText(Level(islands), "levels/7.json"));
        Assert.Equal("levels/7.json: no enemies to defeat", e.Message);
        Assert.Equal("levels/7.json", e.File);
    }

    private static string Many(int n, string item) => string.Join(", ", Enumerable.Repeat(item, n));

    /// <summary>
    /// Gives every island one enemy, so Islands(51) breaks the island cap while staying far below
    /// the cap of 200 enemies.
    /// </summary>
    private static string Islands(int n) => Many(n, "{" + Island + ", \"sections\": [[" + Stickman + "]]}");

    /// <summary>Numbers a float cannot hold, values past the documented ranges, broken text and counts past the caps.</summary>
    public static TheoryData<string, string, string> HostileFiles => new()
    {
        { Level("{" + Island + ", \"sections\": [[{\"kind\": \"stickman\", \"at\": [1e39, 0, 3]}]]}"), "islands[0].sections[0][0].at[0]", "too large a number, found 1e39" },
        { Level("{" + Island + ", \"sections\": [[{\"kind\": \"stickman\", \"at\": [0, 0, 3], \"turn\": 1e300}]]}"), "islands[0].sections[0][0].turn", "too large a number" },
        { Level("{" + Island + ", \"sections\": [[{\"kind\": \"stickman\", \"at\": [0, 0, 3], \"turn\": 3601}]]}"), "islands[0].sections[0][0].turn", "must be from -3600 to 3600" },
        { Level("{\"at\": [0, 0, 0], \"enter\": [1e300, 0], \"exit\": [0, 5], \"sections\": [[" + Stickman + "]]}"), "islands[0].enter[0]", "too large a number" },
        { Level("{\"at\": [1e30, 0, 0], \"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[" + Stickman + "]]}"), "islands[0].at[0]", "must be from -10000 to 10000, found 1e30" },
        { Level("{" + Island + ", \"sections\": [[" + Stickman + "]], \"volumes\": [{\"tag\": \"Die\", \"at\": [0, 0, 0], \"size\": [1e308, 1, 1]}]}"), "islands[0].volumes[0].size[0]", "too large a number" },
        { Level("{" + Island + ", \"sections\": [[" + Stickman + "]], \"volumes\": [{\"tag\": \"Die\", \"at\": [0, 0, 0], \"size\": [2000, 1, 1]}]}"), "islands[0].volumes[0].size", "at most 1000" },
        { Level("{" + Island + ", \"sections\": [[" + Stickman + "]]}", ", \"name\": \"\\ud800\""), "name", "not valid text" },
        { Level("{" + Island + ", \"sections\": [[" + Stickman + "]], \"props\": [{\"kind\": \"tutorial\", \"at\": [0, 0, 2], \"hint\": \"a\\udc00b\"}]}"), "islands[0].props[0].hint", "not valid text" },
        { Level("{" + Island + ", \"sections\": [[{\"kind\": \"ninja\\u0007" + new string('x', 50) + "\", \"at\": [0, 0, 3]}]]}"), "islands[0].sections[0][0].kind", "\"ninja\\u0007xxx" },
        { Level(Islands(51)), "islands", "may hold at most 50, found 51" },
        { Level("{" + Island + ", \"sections\": [" + Many(21, "[" + Stickman + "]") + "]}"), "islands[0].sections", "may hold at most 20, found 21" },
        { Level("{" + Island + ", \"sections\": [[" + Many(150, Stickman) + "]]}, {" + Island + ", \"sections\": [[" + Many(51, Stickman) + "]]}"), "islands[1].sections[0][50]", "at most 200 enemies" },
        { Level("{" + Island + ", \"sections\": [[" + Many(100_000, Stickman) + "]]}"), "islands[0].sections[0]", "may hold at most 200, found 100000" },
        { Level("{" + Island + ", \"sections\": [[" + Stickman + "]], \"props\": [" + Many(501, "{\"kind\": \"bomb\", \"at\": [0, 0, 2]}") + "]}"), "islands[0].props", "may hold at most 500, found 501" },
        { Level("{" + Island + ", \"sections\": [[" + Stickman + "]], \"props\": [{\"kind\": \"tower\", \"at\": [0, 0, 2], \"pieces\": [" + Many(49, "{\"at\": [0, 0, 0]}") + "]}]}"), "islands[0].props[0].pieces", "may hold at most 48" },
    };

    /// <summary>
    /// The field must match exactly here, not just by its start. The message must also stay on one
    /// line, even when it quotes text from the file; the row with a control character in its kind
    /// expects that character to be shown escaped.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_one_line_naming_the_field_never_a_crash(string text, string field, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadText(text, "hostile.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_level_at_every_cap_loads()
    {
        // Replaces each island's single section with one of 4 enemies and 19 empty ones, then puts
        // 10 crates in front of the sections. Over 50 islands that makes 20 sections each, 50 × 4
        // = 200 enemies and 50 × 10 = 500 props, with every crate at the lowest allowed turn. The
        // first replacement relies on the exact text that Islands writes.
        var level = LevelLoader.Build(Level(Islands(50).Replace("[[" + Stickman + "]]", "[[" + Many(4, Stickman) + "]" + string.Concat(Enumerable.Repeat(", []", 19)) + "]")
                                               .Replace("\"sections\"", "\"props\": [" + Many(10, "{\"kind\": \"crate\", \"at\": [0, 0, 2], \"turn\": -3600}") + "], \"sections\"")), "caps.json");
        var director = level.GetComponent<LevelManager>()!;
        Assert.Equal(50, director.Datamap.Count);
        Assert.Equal(200, LevelLoader.CountedEnemies(level));
        Assert.All(director.Datamap, d => Assert.Equal(20, d.enemyStage.Count));
    }
}
