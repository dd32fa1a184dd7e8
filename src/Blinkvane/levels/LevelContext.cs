namespace Blinkvane.Levels;

/// <summary>What a kind builder knows about the level it is building into.</summary>
public sealed class LevelContext
{
    public LevelContext(string file, int map, int islandIndex, string islandStyle, float islandSize)
    {
        File = file;
        Map = map;
        IslandIndex = islandIndex;
        IslandStyle = islandStyle;
        IslandSize = islandSize;
    }

    public string File { get; }
    public int Map { get; }
    public int IslandIndex { get; }
    public string IslandStyle { get; }
    public float IslandSize { get; }

    /// <summary>A stable random source for decoration, the same for every build of the same island.</summary>
    public Random DecorRandom(int salt) => new(unchecked(File.Length * 486187739 + Map * 8191 + IslandIndex * 131 + salt));
}
