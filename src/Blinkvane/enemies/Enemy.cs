namespace Blinkvane.Enemies;

/// <summary>The multi-hit walker; the beam cannot lift it. STAND-IN.</summary>
public class Enemy : EnemyBase
{
}
