using Blinkvane.Enemies;

namespace Blinkvane.Levels;

/// <summary>One gang of a bike level: its riders and its helicopter, with the distances behind the cabin they come at.</summary>
public sealed class GangRoad
{
    public List<EnemyBase> EneBike = new();
    public Helicopter? helicopter;

    /// <summary>Per rider, its authored z: how far behind the cabin it comes in when the gang is sent.</summary>
    public List<float> PosZ = new();

    /// <summary>The helicopter's authored z, likewise.</summary>
    public float PosZHelicoper;
}
