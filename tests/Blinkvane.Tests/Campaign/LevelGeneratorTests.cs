/*
 * Checks the generator that turns a JSON text of recipes into level files, keyed by file number.
 * The first tests feed it the repository's own recipes and compare the result with the committed
 * files and with a second run. The others feed it tiny recipes written inline, most of them
 * through One, and expect a RecipeException with a readable message when a level cannot be made.
 */
using Blinkvane.LevelGen;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Campaign;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// The tools folder lies beside the content folder, so the path goes up one level from the
    /// content root.
    /// </summary>
    private static string Recipes => Path.Combine(Directory.GetParent(GameFixture.ContentRoot)!.FullName, "tools", "levelgen", "recipes.json");

    [Fact]
    public void The_committed_levels_30_to_99_are_what_the_recipes_make()
    {
        var made = Generator.Generate(File.ReadAllText(Recipes));
        Assert.Equal(Enumerable.Range(30, 70), made.Keys);
        var dir = Path.Combine(GameFixture.ContentRoot, "levels");
        // The comparison is by exact text, so a changed space or line ending counts as a
        // difference. A missing file throws here instead of joining the list.
        var differing = made.Where(m => File.ReadAllText(Path.Combine(dir, $"{m.Key}.json")) != m.Value).Select(m => m.Key).ToList();
        Assert.True(differing.Count == 0, $"files {string.Join(", ", differing)} differ from tools/levelgen/recipes.json: run `dotnet run --project tools/levelgen`");
        // Every fifth file is a bike level, and every file names the schema first.
        Assert.All(made, m => Assert.Equal(m.Key % 5 == 4, m.Value.Contains("\"director\": \"bike\"", StringComparison.Ordinal)));
        Assert.All(made, m => Assert.StartsWith("{\n  \"$schema\": \"level.schema.json\",", m.Value));
    }

    [Fact]
    public void The_same_recipes_make_the_same_files_and_another_seed_other_ones()
    {
        string recipes = File.ReadAllText(Recipes);
        Assert.Equal(Generator.Generate(recipes), Generator.Generate(recipes));
        // The seed is swapped by plain text replacement. If the recipes file spells its seed
        // otherwise, nothing is replaced and the next assertion fails.
        var reseeded = Generator.Generate(recipes.Replace("\"seed\": 2026", "\"seed\": 7", StringComparison.Ordinal));
        Assert.Contains(reseeded, m => m.Value != Generator.Generate(recipes)[m.Key]);
    }

    /// <summary>
    /// Wraps one level in a complete recipe text. With two dollar signs, double braces are filled
    /// in and single braces stay as JSON.
    /// </summary>
    private static string One(string level, string seed = "1") => $$"""{ "seed": {{seed}}, "levels": [ {{level}} ] }""";

    /// <summary>
    /// Each row breaks one rule. Island indexes in the messages count from zero, so islands[1] is
    /// the second.
    /// </summary>
    [Theory]
    [InlineData("""{ "file": 31, "name": "a", "map": 0, "tier": 1, "islands": ["ninja-camp"] }""", "file 31: islands[0]: no piece \"ninja-camp\"")]
    [InlineData("""{ "file": 31, "name": "a", "map": 0, "tier": 1, "islands": ["men-line", "bomb-row+wave"] }""", "file 31: islands[1]: \"+wave\" works on the first island only")]
    [InlineData("""{ "file": 31, "name": "a", "map": 0, "tier": 1, "islands": ["cannon-hostage+surprise"] }""", "does not go on an island with a hostage")]
    [InlineData("""{ "file": 50, "name": "a", "map": 0, "tier": 1, "islands": ["men-line", "heli-duel"] }""", "file 50 is a boss level but lacks cannon, gas, gunner, hostage")]
    [InlineData("""{ "file": 31, "name": "a", "map": 4, "tier": 1, "islands": ["men-line"] }""", "file 31: map 4 is not 0 to 3")]
    [InlineData("""{ "file": 31, "name": "a", "map": 0, "tier": 1, "islands": [] }""", "file 31: no islands")]
    public void A_recipe_that_cannot_make_its_level_is_refused_naming_the_level(string level, string message)
    {
        var e = Assert.Throws<RecipeException>(() => Generator.Generate(One(level)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Three_levels_in_a_row_on_one_map_are_refused()
    {
        string Level(int file, int map) => $$"""{ "file": {{file}}, "name": "a", "map": {{map}}, "tier": 1, "islands": ["men-line"] }""";
        // One and two levels on the same map must pass first, which shows that the third one is
        // what gets refused.
        Assert.Single(Generator.Generate(One(Level(31, 2))));
        Assert.Equal(2, Generator.Generate($$"""{ "seed": 1, "levels": [ {{Level(31, 2)}}, {{Level(32, 2)}} ] }""").Count);
        var e = Assert.Throws<RecipeException>(() => Generator.Generate($$"""{ "seed": 1, "levels": [ {{Level(31, 2)}}, {{Level(32, 2)}}, {{Level(33, 2)}} ] }"""));
        Assert.Equal("files 31 to 33 all use map 2", e.Message);
    }
}
