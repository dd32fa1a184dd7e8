using Blinkvane.Enemies;

namespace Blinkvane.Levels;

/// <summary>One section of enemies on an island.</summary>
public sealed class EnemyStage
{
    public List<EnemyBase> enemy = new();
}
