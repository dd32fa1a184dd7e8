namespace Blinkvane.Enemies;

/// <summary>The shielded enemy: lockable only once its shield is gone. STAND-IN: built by a later issue.</summary>
public class EnemyIron : EnemyBase
{
    public bool IsShiel = true;
}
