namespace Blinkvane.Levels;

/// <summary>
/// What one level file may hold (content/levels/README.md lists the same figures). A file past any of
/// them is turned away before it is built, so a careless or hostile file can neither crash the physics
/// with numbers it cannot hold nor stall the game building a million enemies.
/// </summary>
public static class LevelLimits
{
    /// <summary>Every coordinate of a point, in metres, from minus this to this.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>Every turn, in degrees, from minus this to this (ten full turns).</summary>
    public const float MaxTurn = 3_600f;

    /// <summary>Every side of a trigger volume, in metres (above 0).</summary>
    public const float MaxVolumeSide = 1_000f;

    public const int MaxIslands = 50;
    public const int MaxSectionsPerIsland = 20;
    public const int MaxEnemies = 200;
    public const int MaxProps = 500;
    public const int MaxDecor = 500;
    public const int MaxVolumes = 200;
    public const int MaxTowerPieces = 48;

    /// <summary>The largest level file read, in bytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
}
