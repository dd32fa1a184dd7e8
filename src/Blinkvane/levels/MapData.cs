using Blinkvane.Enemies;
using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>One island of an island level: where the player stands and leaves, its attackers.</summary>
public sealed class MapData
{
    public GameObject? PointEnter;
    public GameObject? PointExit;
    public List<EnemyStage> enemyStage = new();
    public Helicopter? helicopter;
    public List<Canon> CanonTool = new();
    public int IndexSecsion;
    public List<GameObject> Laputa = new();
}
