using System.Text.Json;
using Blinkvane.Core;
using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>
/// Reads level files into templates. A file is checked completely when it is loaded (it is built once
/// and thrown away), so a bad file is reported at once with its name and the field at fault, never
/// half-way through play.
/// </summary>
public static class LevelLoader
{
    /// <summary>The newest format this build reads.</summary>
    public const int FormatVersion = 1;

    private static readonly JsonDocumentOptions s_json = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Loads a level file; throws <see cref="LevelFormatException"/> for a missing, unreadable or invalid file.</summary>
    public static Template LoadFile(string path)
    {
        string name = System.IO.Path.GetFileName(path);
        string text;
        try
        {
            long bytes = new FileInfo(path).Length;
            if (bytes > LevelLimits.MaxFileBytes)
                throw new LevelFormatException(path, "(file)", $"is {bytes} bytes; a level file may be at most {LevelLimits.MaxFileBytes} bytes");
            text = File.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            throw new LevelFormatException(path, "(file)", "the level file does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            throw new LevelFormatException(path, "(file)", "the level file does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFormatException(path, "(file)", "cannot be read: " + e.Message);
        }
        return LoadText(text, path, name);
    }

    /// <summary>Loads a level from its text; <paramref name="file"/> names it in errors.</summary>
    public static Template LoadText(string text, string file, string? name = null)
    {
        // Build once to check everything, then hand out a recipe that builds fresh copies.
        Build(text, file);
        return new Template(name ?? file, () => Build(text, file));
    }

    /// <summary>Builds a detached level tree from level text.</summary>
    public static GameObject Build(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, s_json);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}" : "(file)";
            throw new LevelFormatException(file, where, "is not valid JSON: " + FirstSentence(e.Message));
        }
        using (doc)
        {
            var root = new LevelNode(doc.RootElement, file, "");
            // Editors read "$schema" to offer completion and checks; the game has no use for it.
            root.String("$schema", "");
            int format = root.Int("format");
            if (format < 1 || format > FormatVersion)
                throw root.FailField("format", $"version {format} is not known to this build (it reads 1 to {FormatVersion})");
            string director = root.Choice("director", "island", "island", "bike");
            var level = director switch
            {
                "bike" => BikeLevelBuilder.Build(root),
                _ => IslandLevelBuilder.Build(root),
            };
            root.RejectUnknown();
            // The level is won by defeating its counted enemies; with none it could never end.
            if (CountedEnemies(level) == 0) throw new LevelFormatException(file, "", "no enemies to defeat");
            return level;
        }
    }

    /// <summary>The kills a level asks for: every enemy of every section (or every rider of every gang), and one per helicopter.</summary>
    public static int CountedEnemies(GameObject level)
    {
        if (level.GetComponent<LevelBikeManager>() is { } bike) return bike.CountedEnemies();
        var director = level.GetComponent<LevelManager>();
        if (director == null) return 0;
        int total = 0;
        foreach (var island in director.Datamap)
        {
            foreach (var section in island.enemyStage) total += section.enemy.Count;
            if (island.helicopter != null) total++;
        }
        return total;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
