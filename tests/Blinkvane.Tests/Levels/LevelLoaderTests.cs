using Blinkvane.Core;
using Blinkvane.Levels;

namespace Blinkvane.Tests.Levels;

public sealed class LevelLoaderTests
{
    private const string Island = "\"at\": [0, 0, 0], \"enter\": [0, -4], \"exit\": [0, 5]";

    private static string Level(string islands, string extra = "") =>
        "{ \"format\": 1, \"map\": 0" + extra + ", \"islands\": [" + islands + "] }";

    [Fact]
    public void Every_shipped_level_file_loads()
    {
        var dir = Path.Combine(Blinkvane.Tests.Core.GameFixture.ContentRoot, "levels");
        var files = Directory.GetFiles(dir, "*.json");
        Assert.NotEmpty(files);
        foreach (var f in files) LevelLoader.LoadFile(f);
    }

    [Fact]
    public void A_level_builds_its_director_islands_points_and_sections()
    {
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
        Assert.Equal(new System.Numerics.Vector3(0, 2, -4), first.PointEnter!.LocalPosition);
        var volume = level.FindDescendant("Die volume")!;
        Assert.Equal(KeySave.TagDie, volume.Tag);
        Assert.True(volume.GetComponent<Blinkvane.Platform.Physics.BoxShape>()!.IsTrigger);
    }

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
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadText(text, "broken.json"));
        Assert.StartsWith("broken.json: ", e.Message);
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
        LevelLoader.LoadText("// a level\n{ \"format\": 1, /* first */ \"islands\": [{" + Island + ", \"sections\": [[" + Stickman + ",],],},], }", "c.json");
    }

    private const string Stickman = "{\"kind\": \"stickman\", \"at\": [0, 0, 4]}";

    /// <summary>Enemies in any section of any island count, hidden sections too; props and volumes do not.</summary>
    [Theory]
    [InlineData("{" + Island + "}", false)]
    [InlineData("{" + Island + ", \"sections\": [[], []], \"props\": [{\"kind\": \"bomb\", \"at\": [0, 0, 2]}]}, {\"at\": [0, 0, 20], \"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[]]}", false)]
    [InlineData("{" + Island + "}, {\"at\": [0, 0, 20], \"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[], [" + Stickman + "]]}", true)]
    public void A_level_without_enemies_to_defeat_is_rejected_because_it_could_never_be_won(string islands, bool loads)
    {
        if (loads)
        {
            LevelLoader.LoadText(Level(islands), "levels/7.json");
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadText(Level(islands), "levels/7.json"));
        Assert.Equal("levels/7.json: no enemies to defeat", e.Message);
        Assert.Equal("levels/7.json", e.File);
    }
}
