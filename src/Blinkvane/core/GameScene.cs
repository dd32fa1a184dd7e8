using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>The game scene: camera rig, player, managers, interface, backdrops.</summary>
public static class GameScene
{
    public static void Build(Runtime runtime)
    {
    }
}
