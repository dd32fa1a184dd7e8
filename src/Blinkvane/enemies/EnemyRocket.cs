namespace Blinkvane.Enemies;

/// <summary>The rocket man; the beam cannot lift it. STAND-IN.</summary>
public class EnemyRocket : EnemyBase
{
}
