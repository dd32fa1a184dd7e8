using Blinkvane.Platform;

namespace Blinkvane.Enemies;

/// <summary>Marks an enemy of a bike gang; it carries no state and does nothing by itself.</summary>
public sealed class EnemyBikeBase : Component
{
}
