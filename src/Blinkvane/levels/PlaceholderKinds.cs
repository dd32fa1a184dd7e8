using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Levels;

/// <summary>
/// Stand-in kinds so that level files load before the real enemies and props exist: a "stickman"
/// that is a plain capsule enemy. The enemy and prop kinds replace these registrations.
/// </summary>
internal static class PlaceholderKinds
{
    public static void Register()
    {
        LevelKinds.RegisterEnemy("stickman", (node, _) =>
        {
            var o = new GameObject("Stickman") { Layer = Layers.Enemy };
            var e = o.AddComponent<EnemyBase>();
            e.timeDelay = node.Float("delay", 0f, 0f, 60f);
            node.Choice("move", "walk", "walk", "stay");
            o.AddComponent<Body>();
            o.AddComponent<CapsuleShape>().Center = new System.Numerics.Vector3(0, 0.9f, 0);
            return o;
        });
    }
}
