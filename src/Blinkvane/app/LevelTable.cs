/*
 * Level JSON is parsed directly here, without building a game, and turned into rows that are then
 * printed as Markdown. Read takes the numbered files in ascending order and has ReadLevel collect
 * each level's counts and its set of element names; the order matters, because an element is
 * credited to the first level that has it. Markdown prints those rows and, if given the list from
 * ReadReport, matches its entries by level number. ReadLevel relies on small lookup helpers that
 * turn a missing or mistyped field into null, zero or an empty sequence.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Blinkvane.Props;

namespace Blinkvane.App;

/// <summary>
/// A Markdown table of a folder of level files, in the order the game plays them: what each level holds
/// and the elements a player meets there for the first time. Read from the files themselves, so the
/// README's table is regenerated rather than kept by hand. An autoplay report adds how the game's own
/// player fared on each level.
/// </summary>
public static class LevelTable
{
    /// <summary>The elements a level can bring, in the order the table lists them.</summary>
    public static readonly IReadOnlyList<string> Elements =
    [
        "standing men", "walking men", "big walkers", "heavy walkers", "gunners", "rocket men", "shielded men", "helicopters", "jet-pack men",
        "barrels", "crates", "candles", "bombs", "bomb chains", "towers", "men on towers", "walls", "gas", "coins",
        "cannons", "hostages", "waves", "surprises", "bike gangs", "shielded riders", "road helicopters",
    ];

    /// <summary>
    /// Indexed by a level's "map" number, so the order is part of the file format: 0 is meadow, 3
    /// is dusk city.
    /// </summary>
    private static readonly string[] s_maps = ["meadow", "canyon", "snow", "dusk city"];

    /// <summary>
    /// Hand-edited files may hold comments and trailing commas, which the parser rejects by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>One level as the table shows it. <see cref="Number"/> is the game's (file + 1).</summary>
    public sealed record Row(int Number, string Name, string Map, string Kind, int Islands, int Enemies, IReadOnlySet<string> Has)
    {
        /// <summary>
        /// Starts empty and is filled by Read, since what is new in a level depends on the levels
        /// before it.
        /// </summary>
        public List<string> Introduces { get; } = new();
    }

    /// <summary>How the autoplayer fared on one level, as the report's "autoplay" list has it.</summary>
    public sealed record Played(int Level, bool Won, double Seconds, int Health, int Throws, int Misses);

    /// <summary>The rows of every numbered level file in <paramref name="folder"/>; files that do not read are left out.</summary>
    public static List<Row> Read(string folder)
    {
        var rows = new List<Row>();
        // Only names made of plain digits pass: NumberStyles.None refuses signs and spaces, and
        // other names get -1 and are dropped. Sorting is by value, so 10.json follows 9.json,
        // where a text sort would put it after 1.json.
        var files = Directory.GetFiles(folder, "*.json")
            .Select(f => (File: f, Number: int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1))
            .Where(f => f.Number >= 0)
            .OrderBy(f => f.Number);
        // Elements met so far across the levels. A file that fails to read adds nothing here, so
        // its new elements are credited to the next level that has them.
        var seen = new HashSet<string>();
        foreach (var (file, number) in files)
        {
            Row? row;
            try
            {
                // The document is disposed when the try block ends, so a Row must hold only
                // strings and numbers, never a JsonElement.
                using var doc = JsonDocument.Parse(File.ReadAllText(file), s_json);
                row = ReadLevel(doc.RootElement, number + 1);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
            {
                row = null;
            }
            if (row == null) continue;
            // Walking Elements rather than the row's own set gives a fixed order and passes over
            // kinds that are not in the list. Contains must come before seen.Add, or an element
            // would be marked as met by a level that lacks it.
            foreach (var element in Elements)
                if (row.Has.Contains(element) && seen.Add(element)) row.Introduces.Add(element);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>The "autoplay" list of a report written by <c>--headless --autoplay --report</c>.</summary>
    public static List<Played> ReadReport(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), s_json);
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("autoplay", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("has no \"autoplay\" list");
        // ToList has to run here: a lazy query would read the elements after the document is
        // disposed. An entry lacking a field throws, and unlike in Read the exception reaches the
        // caller.
        return list.EnumerateArray().Select(p => new Played(
            p.GetProperty("level").GetInt32(), p.GetProperty("won").GetBoolean(), p.GetProperty("seconds").GetDouble(),
            p.GetProperty("health").GetInt32(), p.GetProperty("throws").GetInt32(), p.GetProperty("misses").GetInt32())).ToList();
    }

    /// <summary>The Markdown table; with <paramref name="played"/>, the autoplay columns too (blank for levels it did not play).</summary>
    public static string Markdown(IReadOnlyList<Row> rows, IReadOnlyList<Played>? played = null)
    {
        var sb = new StringBuilder();
        // Header, ruler and rows must agree on the column count: seven, or eleven with a report.
        sb.Append("| level | name | map | kind | islands | enemies | introduces |");
        if (played != null) sb.Append(" win (s) | throws | misses | health lost |");
        sb.Append('\n');
        sb.Append("|---:|---|---|---|---:|---:|---|");
        if (played != null) sb.Append("---:|---:|---:|---:|");
        sb.Append('\n');
        foreach (var r in rows)
        {
            string introduces = r.Introduces.Count == 0 ? "—" : string.Join(", ", r.Introduces);
            string islands = r.Kind == "bike" ? "—" : r.Islands.ToString(CultureInfo.InvariantCulture);
            sb.Append(CultureInfo.InvariantCulture, $"| {r.Number} | {Cell(r.Name)} | {r.Map} | {r.Kind} | {islands} | {r.Enemies} | {introduces} |");
            if (played != null)
            {
                // If the report lists a level more than once, its last entry counts.
                var p = played.LastOrDefault(x => x.Level == r.Number);
                // Four empty cells keep the row as wide as the header.
                if (p == null) sb.Append(" | | | |");
                else
                {
                    string win = p.Won ? p.Seconds.ToString("0.0", CultureInfo.InvariantCulture) : "not won";
                    // Health lost is derived from what remained: ending with 1 of 3 shows 2.
                    sb.Append(CultureInfo.InvariantCulture, $" {win} | {p.Throws} | {p.Misses} | {PlayerStartHealth - p.Health} |");
                }
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Every level starts the player with this much health.</summary>
    public const int PlayerStartHealth = 3;

    /// <summary>
    /// A bare bar or a line break in a name would split the row, so "a|b" is written as "a\|b".
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace('\n', ' ');

    private static Row? ReadLevel(JsonElement level, int number)
    {
        if (level.ValueKind != JsonValueKind.Object) return null;
        string name = Str(level, "name") ?? "";
        // A level without a map counts as map 0. A map that is not a number makes TryGetInt32
        // throw, and Read then leaves the file out.
        int map = level.TryGetProperty("map", out var m) && m.TryGetInt32(out int mi) ? mi : 0;
        // A number outside the list is shown as it is, so 7 prints "7".
        string mapName = map >= 0 && map < s_maps.Length ? s_maps[map] : map.ToString(CultureInfo.InvariantCulture);
        var has = new HashSet<string>();
        if (Str(level, "director") == "bike")
        {
            int riders = 0, helicopters = 0;
            foreach (var gang in Items(level, "gangs"))
            {
                foreach (var rider in Items(gang, "riders"))
                {
                    riders++;
                    has.Add(Str(rider, "kind") == "shielded" ? "shielded riders" : "bike gangs");
                }
                if (gang.TryGetProperty("helicopter", out var h) && h.ValueKind == JsonValueKind.Object)
                {
                    helicopters++;
                    has.Add("road helicopters");
                }
            }
            // Added even when all riders are shielded or there are none, so every bike level has
            // this element.
            has.Add("bike gangs");
            // Helicopters count as enemies: gangs of 3 and 4 riders with one helicopter give 8.
            // The 0 islands print as a dash.
            return new Row(number, name, mapName, "bike", 0, riders + helicopters, has);
        }

        int islands = 0, enemies = 0;
        foreach (var island in Items(level, "islands"))
        {
            islands++;
            var sections = Items(island, "sections").ToList();
            // What the first touch brings in: men are a wave coming on, props a surprise.
            var enemyIds = sections.SelectMany(Members).Select(e => Str(e, "id")).OfType<string>().ToHashSet();
            // An entry matching an enemy id from any section of the same island is a wave; any
            // other string is a surprise.
            foreach (var id in Items(island, "laputa"))
                if (id.ValueKind == JsonValueKind.String)
                    has.Add(enemyIds.Contains(id.GetString()!) ? "waves" : "surprises");
            foreach (var enemy in sections.SelectMany(Members))
            {
                enemies++;
                string? kind = Str(enemy, "kind");
                // A stickman without "move" counts as walking, and a walker without "health" reads
                // as 0, so it is a big one. An unknown kind keeps its own name, and a missing one
                // becomes "", which is removed at the end.
                has.Add(kind switch
                {
                    "stickman" => Str(enemy, "move") == "stay" ? "standing men" : "walking men",
                    "walker" => Num(enemy, "health") >= HeavyHealth ? "heavy walkers" : "big walkers",
                    "gunner" => "gunners",
                    "rocketman" => "rocket men",
                    "shielded" => "shielded men",
                    "helicopter" => Str(enemy, "variant") == "character" ? "jet-pack men" : "helicopters",
                    _ => kind ?? "",
                });
                // Height alone decides: standing above 0.5 means on a tower. Helicopters are
                // excluded because they fly.
                if (kind != "helicopter" && Vec(enemy, "at") is { Y: > 0.5f }) has.Add("men on towers");
            }
            // Collected per island, so a chain never spans two islands. A bomb without a valid
            // position still counts as "bombs" but cannot join a chain.
            var bombs = new List<Vector3>();
            foreach (var prop in Items(island, "props"))
            {
                string? kind = Str(prop, "kind");
                if (kind == "bomb" && Vec(prop, "at") is { } at) bombs.Add(at);
                has.Add(kind switch
                {
                    "tutorial" => "barrels",
                    "crate" => "crates",
                    "candle" => "candles",
                    "bomb" => "bombs",
                    "tower" => "towers",
                    "wall" => "walls",
                    "gas" => "gas",
                    "coin" => "coins",
                    "cannon" => "cannons",
                    "hostage" => "hostages",
                    _ => kind ?? "",
                });
            }
            foreach (var volume in Items(island, "volumes"))
                if (Str(volume, "tag") == "PoisonGas") has.Add("gas");
            // Two bombs in reach of each other are not yet a chain.
            if (LongestChain(bombs) >= 3) has.Add("bomb chains");
        }
        has.Remove("");
        return new Row(number, name, mapName, "island", islands, enemies, has);
    }

    /// <summary>The most bombs one blast sets off, each going off in the blast of another.</summary>
    private static int LongestChain(List<Vector3> bombs)
    {
        // Flood fill over bombs linked by blast distance. Distance is symmetric, so each group has
        // the same size whichever bomb starts it. Three in a row, each just in reach of the next,
        // give 3 even though the outer two are too far apart to touch.
        int best = 0;
        var done = new bool[bombs.Count];
        for (int i = 0; i < bombs.Count; i++)
        {
            if (done[i]) continue;
            int size = 0;
            var open = new Stack<int>();
            open.Push(i);
            done[i] = true;
            while (open.Count > 0)
            {
                int b = open.Pop();
                size++;
                for (int j = 0; j < bombs.Count; j++)
                    if (!done[j] && Vector3.Distance(bombs[b], bombs[j]) <= ExplosionEffect.BlastRadius)
                    {
                        // Marked when pushed, not when popped, so a bomb near several others is
                        // stacked and counted once.
                        done[j] = true;
                        open.Push(j);
                    }
            }
            best = Math.Max(best, size);
        }
        return best;
    }

    /// <summary>A big walker that takes this many hits or more is a heavy one.</summary>
    private const int HeavyHealth = 4;

    private static IEnumerable<JsonElement> Members(JsonElement section) =>
        section.ValueKind == JsonValueKind.Array ? section.EnumerateArray() : [];

    private static double Num(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    private static string? Str(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static IEnumerable<JsonElement> Items(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : [];

    /// <summary>
    /// Null unless the field is an array of exactly three numbers, so callers can test for a
    /// position by pattern.
    /// </summary>
    private static Vector3? Vec(JsonElement o, string name)
    {
        var items = Items(o, name).ToList();
        if (items.Count != 3 || items.Any(i => i.ValueKind != JsonValueKind.Number)) return null;
        return new Vector3(items[0].GetSingle(), items[1].GetSingle(), items[2].GetSingle());
    }
}
