using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>The director of a bike level. STAND-IN: bike levels are built by a later issue.</summary>
public sealed class LevelBikeManager : Component
{
    public static LevelBikeManager? Instance;

    public void CheckIsRoad() { }
}
