using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>Registers the game's resource providers ("Levels/", "Materials/", "Icon/").</summary>
public static class GameContent
{
    public static void Register(Runtime runtime, string? levelFile)
    {
    }
}
