using Blinkvane.Enemies;

namespace Blinkvane.Player;

/// <summary>The enemies and the helicopter the player currently faces.</summary>
public sealed class TypeEnemyInIsland
{
    public List<EnemyBase>? enemy;
    public Helicopter? helicopter;
}
