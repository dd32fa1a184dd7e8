namespace Blinkvane.Core;

/// <summary>The build's scene numbers: the boot scene loads the game scene by its number.</summary>
public static class SceneIndex
{
    public const int Boot = 0;
    public const int Game = 1;
}
