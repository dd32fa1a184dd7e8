using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>
/// The visible island under the ground collider: the floating island of the style's map, with its
/// own decoration kept off the middle lane. The same file and island always look the same.
/// </summary>
internal static class IslandLook
{
    public static MapStyle StyleOf(string style) => style switch
    {
        "sand" => MapStyle.Canyon,
        "snow" => MapStyle.Snow,
        "roof" => MapStyle.DuskCity,
        _ => MapStyle.Meadow,
    };

    public static void Build(GameObject island, float size, string style, LevelContext context)
    {
        int seed = 1 + (int)((uint)(StableHash(context.File) * 7919 + context.Map * 131 + context.IslandIndex * 17) % 9973u);
        var look = IslandModel.Build(StyleOf(style), size, seed);
        look.Name = "Look";
        look.SetParent(island, false);
    }

    // Hashes that are the same in every run (string.GetHashCode and HashCode are seeded per process).
    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in Path.GetFileName(s)) h = h * 31 + c;
        return h;
    }
}
