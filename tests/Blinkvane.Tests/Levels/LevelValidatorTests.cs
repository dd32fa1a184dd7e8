/*
 * Runs the level validator over the shipped content, where it must find nothing, and over small
 * broken levels, where it must find one named problem. The broken levels are built from a
 * one-island template, written to a temp file and validated by path, as a real level would be.
 * Problems are printed before they are asserted, so a failing run shows the full list.
 */
using Blinkvane.App;
using Blinkvane.Tests.Core;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Levels;

/// <summary>
/// Test classes that share a collection name do not run in parallel with each other in xUnit.
/// </summary>
[Collection("Game")]
public sealed class LevelValidatorTests(ITestOutputHelper output)
{
    [Fact]
    public void The_shipped_levels_and_the_showcase_have_no_problems()
    {
        var problems = LevelValidator.ValidateFolder(Path.Combine(GameFixture.ContentRoot, "levels"));
        problems.AddRange(LevelValidator.Validate(Path.Combine(GameFixture.ContentRoot, "showcase", "showcase.json")));
        foreach (var p in problems) output.WriteLine(p);
        Assert.Empty(problems);
    }

    /// <summary>One island's fields, each with one fault, and the problem the check names.</summary>
    [Theory]
    [InlineData("\"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[ { \"kind\": \"stickman\", \"at\": [0, -0.8, 4] } ]]",
        "islands[0].sections[0][0]: sinks ")]
    [InlineData("\"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[ { \"kind\": \"stickman\", \"at\": [0, 1, 4] } ]]",
        "islands[0].sections[0][0]: floats 1 above the island")]
    [InlineData("\"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[ { \"kind\": \"stickman\", \"at\": [9, 0, 4] } ]]",
        "islands[0].sections[0][0]: is not over its island's top")]
    [InlineData("\"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[ { \"kind\": \"stickman\", \"at\": [0, 0, 4] }, { \"kind\": \"stickman\", \"at\": [0.2, 0, 4] } ]]",
        "islands[0].sections[0][1]: overlaps islands[0].sections[0][0] at the start")]
    [InlineData("\"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[ { \"kind\": \"stickman\", \"at\": [0, 0, 4] } ], [ { \"kind\": \"stickman\", \"at\": [2, 0, 4] } ]]",
        "islands[0].sections[1][0]: is in a hidden section and never brought in")]
    [InlineData("\"size\": 40, \"enter\": [0, -18], \"exit\": [0, -17], \"sections\": [[ { \"kind\": \"stickman\", \"at\": [0, 0, 18] } ]]",
        "islands[0].sections[0][0]: is 40.8 from the camera at the entry, beyond the beam's reach of 21")]
    [InlineData("\"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[ { \"kind\": \"walker\", \"at\": [0, 0, 4] } ]]",
        "islands[0].sections[0][0]: cannot be lifted, and nothing on its island can be thrown at it")]
    [InlineData("\"enter\": [0, -9], \"exit\": [0, 5], \"sections\": [[ { \"kind\": \"stickman\", \"at\": [0, 0, 4] } ]]",
        "islands[0].enter: is not over the island's top")]
    public void A_level_with_one_fault_gets_one_line_naming_the_field(string island, string expected)
    {
        string file = Path.Combine(Path.GetTempPath(), $"validate-{Guid.NewGuid():N}.json");
        // With two dollar signs, single braces are plain JSON and double braces insert the
        // island's fields. The row that needs a larger island repeats "size" after the template's
        // 12 and relies on the later value counting: an entry at -18 lies over a top of size 40,
        // but would be off one of size 12.
        File.WriteAllText(file, $$"""{ "format": 1, "islands": [ { "at": [0, 0, 0], "size": 12, {{island}} } ] }""");
        try
        {
            var problems = LevelValidator.Validate(file);
            foreach (var p in problems) output.WriteLine(p);
            // A single fault must not set off follow-on messages, so a second line fails the test
            // as well.
            var line = Assert.Single(problems);
            // The comparison is by prefix, which lets a row such as "sinks " leave out the
            // measured amount after it.
            Assert.StartsWith($"{Path.GetFileName(file)}: {expected}", line);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
