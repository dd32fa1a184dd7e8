/*
 * Answers the runtime's resource requests by path prefix: a level path becomes a level read from a
 * JSON file, a material path becomes a material made in code. Register runs while GameSetup
 * creates the runtime, before a scene is loaded.
 */
using System.Globalization;
using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform;

namespace Blinkvane.App;

/// <summary>Registers the game's resource providers: "Levels/N", "Materials/…".</summary>
public static class GameContent
{
    /// <summary>The grey that dead bodies take.</summary>
    public static readonly Color DeathColor = new(0.42f, 0.43f, 0.46f);

    public static void Register(Runtime runtime, string? levelFile)
    {
        var resources = runtime.Resources;
        resources.Register("Levels/", path =>
        {
            // With a levelFile the path is not parsed at all, so every level number gives that
            // file.
            string file = levelFile ?? LevelPath(resources.ContentRoot, path);
            try
            {
                return LevelLoader.LoadFile(file);
            }
            catch (LevelFormatException e)
            {
                // Callers see a malformed level as a ResourceException, with the format error kept
                // inside.
                throw new ResourceException(e.Message, e);
            }
        });
        resources.Register("Materials/", path => path switch
        {
            "Materials/Die" => new Material("Die", DeathColor),
            _ => null,
        });
    }

    /// <summary>The file behind "Levels/N": content/levels/N.json.</summary>
    public static string LevelPath(string contentRoot, string resourcePath)
    {
        string number = resourcePath["Levels/".Length..];
        // NumberStyles.None refuses signs and spaces, and overflow fails too. "Levels/007" passes
        // and gives 7.json.
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 0)
            throw new ResourceException($"{resourcePath}: not a level number");
        return Path.Combine(contentRoot, "levels", n.ToString(CultureInfo.InvariantCulture) + ".json");
    }
}
