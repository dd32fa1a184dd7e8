using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>The director of a bike level. STAND-IN: bike levels are built by a later issue.</summary>
public sealed class LevelBikeManager : Component
{
    public static LevelBikeManager? Instance;

    public void CheckIsRoad() { }

    /// <summary>A bike enemy reached the cabin: it is parented to the cabin and jumps in.</summary>
    public void JumpCabin(GameObject enemy) { }
}
