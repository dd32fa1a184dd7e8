using System.Text;
using System.Text.Json;

namespace Blinkvane.LevelGen;

/// <summary>A recipe that cannot be made into a level; the message names the level and the field.</summary>
public sealed class RecipeException(string message) : Exception(message);

/// <summary>
/// Turns the recipes (one per level: map, islands or gangs, tier) and their seed into level files.
/// The same recipes and seed always give the same text.
/// </summary>
public static class Generator
{
    /// <summary>Everything the hand-made levels 1 to 30 have shown the player.</summary>
    public static readonly string[] MetBefore =
        ["stickman", "walker", "gunner", "rocketman", "shielded", "helicopter", "jetpack", "bomb", "crate", "candle", "tower", "cannon", "hostage", "gas", "wall", "coin"];

    /// <summary>Files 40, 50, … 90: the levels 41, 51, … 91 as the game shows them, each after nine that build up to it.</summary>
    public static bool IsBoss(int file) => file >= 40 && file < 100 && file % 10 == 0;

    /// <summary>The level files the recipes make, by file number.</summary>
    public static SortedDictionary<int, string> Generate(string recipesJson)
    {
        using var doc = JsonDocument.Parse(recipesJson, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        ulong seed = root.GetProperty("seed").GetUInt64();
        var files = new SortedDictionary<int, string>();
        var met = new HashSet<string>(MetBefore);
        var maps = new List<(int File, int Map)>();
        foreach (var recipe in root.GetProperty("levels").EnumerateArray())
        {
            int file = recipe.GetProperty("file").GetInt32();
            if (files.ContainsKey(file)) throw new RecipeException($"file {file} has two recipes");
            // "roll" asks for another throw of the dice for one level, leaving the others as they are.
            int roll = recipe.TryGetProperty("roll", out var r) ? r.GetInt32() : 0;
            var rng = Rng.For(seed, file + 1000 * roll);
            int map = recipe.GetProperty("map").GetInt32();
            if (map is < 0 or > 3) throw new RecipeException($"file {file}: map {map} is not 0 to 3");
            maps.Add((file, map));
            string name = recipe.GetProperty("name").GetString()!;
            if (recipe.TryGetProperty("bike", out var bike))
            {
                files[file] = Bike.Write(name, map, bike.GetProperty("gangs").GetInt32(), bike.GetProperty("tier").GetInt32(), rng);
                continue;
            }
            int tier = recipe.GetProperty("tier").GetInt32();
            var islands = new List<Island>();
            int index = 0;
            foreach (var entry in recipe.GetProperty("islands").EnumerateArray())
            {
                // "piece", or "piece+wave" / "piece+surprise" on the first island.
                var parts = entry.GetString()!.Split('+');
                if (!Pieces.All.TryGetValue(parts[0], out var make))
                    throw new RecipeException($"file {file}: islands[{index}]: no piece \"{parts[0]}\" (known: {string.Join(", ", Pieces.All.Keys)})");
                var island = make(tier, rng);
                foreach (var extra in parts.Skip(1))
                {
                    // The director hides and brings in such surprises on the first island only.
                    if (index != 0) throw new RecipeException($"file {file}: islands[{index}]: \"+{extra}\" works on the first island only");
                    if (extra == "wave") Pieces.Wave(island);
                    else if (extra == "surprise") Pieces.Surprise(island);
                    else throw new RecipeException($"file {file}: islands[{index}]: no extra \"+{extra}\" (known: wave, surprise)");
                }
                // The seed mirrors some islands; those with a hostage stay as tried, since a throw that
                // glances off to the other side has a different man in blue to miss.
                if (rng.Coin() && !island.Props.Any(p => p.Kind == "hostage")) island.Mirror();
                islands.Add(island);
                index++;
            }
            if (islands.Count == 0) throw new RecipeException($"file {file}: no islands");
            var elements = islands.SelectMany(i => i.Elements()).ToHashSet();
            if (IsBoss(file))
            {
                var missing = met.Where(e => !elements.Contains(e)).Order(StringComparer.Ordinal).ToList();
                if (missing.Count > 0) throw new RecipeException($"file {file} is a boss level but lacks {string.Join(", ", missing)}");
            }
            met.UnionWith(elements);
            files[file] = WriteIslands(name, map, islands);
        }
        maps.Sort();
        for (int i = 2; i < maps.Count; i++)
            if (maps[i].File == maps[i - 2].File + 2 && maps[i].Map == maps[i - 1].Map && maps[i].Map == maps[i - 2].Map)
                throw new RecipeException($"files {maps[i - 2].File} to {maps[i].File} all use map {maps[i].Map}");
        return files;
    }

    private static string WriteIslands(string name, int map, List<Island> islands)
    {
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append("  \"$schema\": \"level.schema.json\",\n");
        b.Append("  \"format\": 1,\n");
        b.Append("  \"name\": ").Append(Json.String(name)).Append(",\n");
        b.Append("  \"director\": \"island\",\n");
        b.Append("  \"map\": ").Append(map).Append(",\n");
        b.Append("  \"islands\": [\n");
        for (int k = 0; k < islands.Count; k++)
        {
            var i = islands[k];
            double half = i.Size / 2 - 2;
            b.Append("    {\n");
            Json.Comment(b, "      ", i.Comment);
            b.Append("      \"at\": ").Append(Json.Inline(new double[] { 0, k, 27 * k })).Append(",\n");
            b.Append("      \"size\": ").Append(Json.Number(i.Size)).Append(",\n");
            b.Append("      \"enter\": ").Append(Json.Inline(new[] { 0, -half })).Append(",\n");
            b.Append("      \"exit\": ").Append(Json.Inline(new[] { i.ExitX, half })).Append(",\n");
            b.Append("      \"sections\": [\n        [\n");
            Json.List(b, "          ", i.Enemies);
            b.Append("        ]\n      ],\n");
            b.Append("      \"props\": [\n");
            Json.List(b, "        ", i.Props);
            b.Append("      ],\n");
            if (i.Laputa.Count > 0) b.Append("      \"laputa\": ").Append(Json.Inline(i.Laputa.ToArray())).Append(",\n");
            b.Append("      \"volumes\": [\n");
            var volumes = i.Volumes.Append(new Obj().Set("tag", "Die").Set("at", new double[] { 0, -9, 0 }).Set("size", new double[] { 60, 2, 60 })).ToList();
            Json.List(b, "        ", volumes);
            b.Append("      ]\n");
            b.Append(k + 1 < islands.Count ? "    },\n" : "    }\n");
        }
        b.Append("  ]\n}\n");
        return b.ToString();
    }
}
