using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>The visible island under the ground collider (placeholder until the island models land).</summary>
internal static class IslandLook
{
    public static void Build(GameObject island, float size, string style, LevelContext context)
    {
    }
}
