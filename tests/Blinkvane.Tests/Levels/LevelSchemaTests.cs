using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Tests.Core;
using Blinkvane.Tests.Enemies;
using Blinkvane.Tests.Props;
using Json.Schema;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Levels;

/// <summary>
/// The schema that editors check level files against says what the loader says: every shipped file
/// and the format page's examples pass it, and every broken file the loader and validator tests use is
/// turned away by both, except the few faults no schema can see (listed below with the reason).
/// </summary>
public sealed partial class LevelSchemaTests(ITestOutputHelper output)
{
    private static readonly string s_levels = Path.Combine(GameFixture.ContentRoot, "levels");
    private static readonly JsonSchema s_schema = JsonSchema.FromFile(Path.Combine(s_levels, "level.schema.json"));
    private static readonly JsonDocumentOptions s_lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Where the schema finds a level text at fault (JSON pointers into the text) and why; empty when
    /// it passes. Text that is no JSON at all fails at the root.
    /// </summary>
    private static List<(string At, string Why)> SchemaErrors(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, s_lenient);
        }
        catch (JsonException e)
        {
            return [("", "not JSON: " + e.Message)];
        }
        using (doc)
        {
            EvaluationResults result;
            try
            {
                if (s_schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.Flag }).IsValid) return [];
                // Listing where a file of a hundred thousand enemies fails takes the validator half a minute.
                if (text.Length > LargeText) return [(Anywhere, "fails the schema (too large to list where)")];
                result = s_schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
            }
            catch (InvalidOperationException e)
            {
                // Half a surrogate pair: the validator cannot even read such a string.
                return [("(unread)", e.Message)];
            }
            return (result.Details ?? [])
                .Where(d => d.Errors != null && !d.EvaluationPath.ToString().EndsWith("/if", StringComparison.Ordinal))
                .SelectMany(d => d.Errors!.Select(e => (d.InstanceLocation.ToString(), $"{e.Value} ({d.EvaluationPath})")))
                .DefaultIfEmpty(("", "invalid"))
                .ToList();
        }
    }

    private const int LargeText = 1_000_000;
    private const string Anywhere = "*";

    private static string Show(List<(string At, string Why)> errors) =>
        errors.Count == 0 ? "the schema passes it" : string.Join("\n", errors.Take(6).Select(e => $"{(e.At.Length == 0 ? "/" : e.At)}: {e.Why}"));

    /// <summary>A field path of the loader's errors ("islands[1].sections[0][2].kind") as a JSON pointer; "" for the whole file.</summary>
    private static string Pointer(string field) =>
        field.StartsWith('(') || field.StartsWith("line", StringComparison.Ordinal) ? ""
            : "/" + field.Replace("][", "/").Replace("[", "/").Replace("]", "").Replace('.', '/');

    [Fact]
    public void The_schema_is_itself_a_valid_draft_2020_12_schema()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_levels, "level.schema.json")));
        Assert.Equal("https://json-schema.org/draft/2020-12/schema", doc.RootElement.GetProperty("$schema").GetString());
        var result = MetaSchemas.Draft202012.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        Assert.True(result.IsValid);
    }

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in LevelLoader.FilesIn(s_levels).Order())
            data.Add(Path.GetFileName(f));
        data.Add("../showcase/showcase.json");
        return data;
    }

    /// <summary>Each file names the schema in its first field (the path relative to the file, as editors resolve it), and passes it.</summary>
    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_file_names_the_schema_first_and_passes_it(string name)
    {
        string path = Path.Combine(s_levels, name);
        string text = File.ReadAllText(path);
        using (var doc = JsonDocument.Parse(text, s_lenient))
        {
            var first = doc.RootElement.EnumerateObject().First();
            Assert.Equal("$schema", first.Name);
            string target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, first.Value.GetString()!));
            Assert.Equal(Path.Combine(s_levels, "level.schema.json"), target);
        }
        Assert.Empty(SchemaErrors(text));
    }

    [GeneratedRegex("```jsonc\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex CodeBlock();

    /// <summary>The format page's examples are real levels: the schema passes them and the game loads them.</summary>
    [Fact]
    public void The_examples_of_the_format_page_pass_the_schema_and_load()
    {
        var examples = CodeBlock().Matches(File.ReadAllText(Path.Combine(s_levels, "README.md"))).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(2, examples.Count); // an island level and a bike level
        foreach (var text in examples)
        {
            Assert.StartsWith("{\n  \"$schema\": \"level.schema.json\",", text);
            Assert.Empty(SchemaErrors(text));
            LevelLoader.LoadText(text, "README.md");
        }
    }

    /// <summary>
    /// Broken fixtures whose fault lies between fields, or inside text, where no schema looks; each
    /// with the reason. Every other broken fixture must fail the schema at its field.
    /// </summary>
    private static readonly Dictionary<string, string> s_beyondTheSchema = new()
    {
        ["islands[0].laputa[0]: no enemy or prop on this island has the id \"x\""] = "ids are matched against the island's things",
        ["islands[0].activeSection: must be from 0 to 0"] = "the bound is the island's count of sections",
        ["islands[1].sections[0][50]: at most 200 enemies"] = "the cap counts the whole level, across islands",
        ["islands[0].props[0].first[0]: piece 4 does not exist (the tower has pieces 0 to 1)"] = "the bound is floors × width",
        ["name: not valid text"] = "half a surrogate pair is a JSON string all the same",
        ["islands[0].props[0].hint: not valid text"] = "half a surrogate pair is a JSON string all the same",
    };

    private const string LevelOf = "the loader accepts it (a placement fault the validator finds)";

    public static TheoryData<string, string, string> BrokenFixtures()
    {
        var data = new TheoryData<string, string, string>();
        void Add(string source, string field, string problem, string text) => data.Add(source, $"{field}: {problem}", text);

        foreach (var r in Rows<LevelLoaderTests>(nameof(LevelLoaderTests.A_bad_file_is_reported_once_with_the_file_and_the_field)))
            Add("loader", (string)r[1], (string)r[2], (string)r[0]);
        foreach (var r in LevelLoaderTests.HostileFiles)
            Add("loader, hostile", (string)r[1], (string)r[2], (string)r[0]);
        foreach (var r in Rows<LevelLoaderTests>(nameof(LevelLoaderTests.A_level_without_enemies_to_defeat_is_rejected_because_it_could_never_be_won)))
            if (!(bool)r[1]) Add("loader", "(level)", "no enemies to defeat", LevelLoaderTests.Level((string)r[0]));
        foreach (var r in Rows<PropKindTests>(nameof(PropKindTests.A_bad_prop_is_reported_with_its_field)))
            Add("props", (string)r[1], (string)r[2], PropKindTests.Level((string)r[0]));
        foreach (var r in Rows<EnemyKindsTests>(nameof(EnemyKindsTests.A_bad_enemy_field_names_the_field)))
            Add("enemies", "islands[0].sections[0][0]." + (string)r[1], (string)r[2], EnemyKindsTests.Level((string)r[0]));
        foreach (var r in Rows<BikeLevelFormatTests>(nameof(BikeLevelFormatTests.A_bad_bike_file_is_reported_with_the_field)))
            Add("bike", (string)r[1], (string)r[2], BikeLevelFormatTests.Level((string)r[0]));
        Add("bike", "road[1]", "\"ramp\" is not a known road look",
            BikeLevelFormatTests.Level("{\"riders\": [{\"kind\": \"rider\", \"at\": [1, 0, 16]}]}", ", \"road\": [\"straight\", \"ramp\"]"));
        foreach (var r in Rows<LevelValidatorTests>(nameof(LevelValidatorTests.A_level_with_one_fault_gets_one_line_naming_the_field)))
            Add("validator", (string)r[1], LevelOf, $$"""{ "format": 1, "islands": [ { "at": [0, 0, 0], "size": 12, {{r[0]}} } ] }""");
        return data;
    }

    private static IEnumerable<object[]> Rows<T>(string method)
    {
        var m = typeof(T).GetMethod(method) ?? throw new MissingMethodException(typeof(T).Name, method);
        return m.GetCustomAttributes<InlineDataAttribute>().SelectMany(a => a.GetData(m));
    }

    /// <summary>
    /// A fault the schema sees is reported at the loader's field, inside it, or at the object it is
    /// missing from; a fault beyond the schema is reported nowhere at that field (the same file may
    /// still fail the schema for something else it lacks, such as an enemy).
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFixtures))]
    public void The_schema_and_the_loader_agree_on_the_broken_fixtures(string source, string fault, string text)
    {
        var errors = SchemaErrors(text);
        output.WriteLine($"{source}: {fault}\n{Show(errors)}");
        bool loads;
        try
        {
            LevelLoader.Build(text, "broken.json");
            loads = true;
        }
        catch (LevelFormatException)
        {
            loads = false;
        }
        if (fault.EndsWith(LevelOf, StringComparison.Ordinal))
        {
            Assert.True(loads);
            Assert.Empty(errors);
            return;
        }
        Assert.False(loads);
        string at = Pointer(fault[..fault.IndexOf(": ", StringComparison.Ordinal)]);
        string parent = at.Length == 0 ? "" : at[..at.LastIndexOf('/')];
        bool atField = errors.Any(e => e.At == at || e.At.StartsWith(at + "/", StringComparison.Ordinal) || e.At == Anywhere);
        if (s_beyondTheSchema.TryGetValue(fault, out var why))
            Assert.False(atField, $"the schema now sees this fault ({why} was the reason it could not): take it off the list");
        else
            Assert.True(atField || errors.Any(e => e.At == parent), $"the schema does not see this fault at {at}:\n{Show(errors)}");
    }

    /// <summary>Values at the very edge of what the loader takes, which a schema too strict would refuse.</summary>
    [Theory]
    [InlineData("""{ "kind": "stickman", "at": [-10000, 10000, 4], "turn": -3600, "id": "a", "delay": 60, "move": "stay", "monster": true }""", "")]
    [InlineData("""{ "kind": "helicopter", "at": [0, 6, 8], "variant": "character", "health": 50, "timeStart": 0, "time": 0.5 }""", "")]
    [InlineData("""{ "kind": "rocketman", "at": [0, 0, 4], "delay": 0.5, "health": 1 }""", "")]
    [InlineData("""{ "kind": "stickman", "at": [0, 0, 4] }""",
        """, "size": 40, "style": "roof", "activeSection": 0, "laputa": ["t"], "volumes": [{ "tag": "PoisonGas", "at": [0, 0, 0], "size": [1000, 0.01, 1] }], "decor": [], "props": [{ "kind": "tower", "id": "t", "at": [0, 0, 2], "pieces": [{ "at": [0, 0, 0], "size": [0.3, 4, 1], "first": true }] }, { "kind": "tower", "at": [2, 0, 2], "floors": 12, "width": 4, "size": [4, 0.3, 4], "first": [0, 47] }, { "kind": "candle", "at": [1, 0, 0], "lit": false }, { "kind": "wall", "at": [0, 0, 3], "width": 12, "height": 0.5 }, { "kind": "crate", "at": [0, 0, 1], "size": 0.5 }, { "kind": "cannon", "at": [3, 0, 3], "time": 60 }, { "kind": "tutorial", "at": [0, 0, -1], "hint": "" }]""")]
    public void What_the_loader_takes_at_its_limits_the_schema_passes(string enemy, string islandFields)
    {
        string text = $$"""{ "$schema": "level.schema.json", "format": 1, "director": "island", "map": 3, "name": "edge", "islands": [{ "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5], "sections": [[{{enemy}}]]{{islandFields}} }] }""";
        LevelLoader.Build(text, "edge.json");
        Assert.Empty(SchemaErrors(text));
    }

    [Fact]
    public void A_bike_level_at_its_limits_passes_the_schema()
    {
        string text = BikeLevelFormatTests.Level(
            """{ "riders": [{ "at": [-4, 2, 6] }, { "kind": "shielded", "at": [4, 0, 100], "delay": 60, "move": "stay", "monster": true }], "helicopter": { "at": [0, 2, 100], "turn": -360, "variant": "character", "health": 50, "timeStart": 60, "time": 60 } }, { "helicopter": { "at": [0, 7, 6] } }""",
            """, "map": 2, "name": "edge", "road": ["straight", "bridge", "tunnel"]""");
        LevelLoader.Build(text, "edge.json");
        Assert.Empty(SchemaErrors(text));
    }
}
