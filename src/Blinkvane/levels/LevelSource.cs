using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>Where in its level file a placed enemy or prop was written, so a check can name the field.</summary>
public sealed class LevelSource : Component
{
    /// <summary>The field path, for example "islands[1].sections[0][2]".</summary>
    public string Path = "";
}
