using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Props;

namespace Blinkvane.Levels;

/// <summary>
/// The ranged attackers, the shielded enemy, the hostage and the hazards and pickups a level file may
/// place: "helicopter" and "shielded" among the enemies; "cannon", "hostage", "gas", "coin" and "wall"
/// among the props.
/// </summary>
public static class HazardKinds
{
    public static void Register()
    {
        // A helicopter belongs to its island, whichever section lists it: it is sent in with the island.
        LevelKinds.RegisterEnemy("helicopter", (node, _) =>
        {
            bool character = node.Choice("variant", "machine", "machine", "character") == "character";
            int health = node.Int("health", 3, 1, 50);
            float start = node.Float("timeStart", 2f, 0f, 60f);
            float time = node.Float("time", 2.5f, 0.5f, 60f);
            return HelicopterPrefab.Build(character, health, start, time);
        });
        LevelKinds.RegisterEnemy("shielded", (node, _) =>
        {
            var move = node.Choice("move", "walk", "walk", "stay") == "walk" ? typeMove.True : typeMove.False;
            return ShieldPrefab.Enemy(node.Float("delay", 0f, 0f, 60f), move, node.Bool("monster", false));
        });
        LevelKinds.RegisterProp("hostage", (_, _) => HostagePrefab.Build());
        LevelKinds.RegisterProp("gas", (_, _) => HazardPrefabs.BuildGasCanister());
        LevelKinds.RegisterProp("coin", (_, _) => HazardPrefabs.BuildCoin());
        LevelKinds.RegisterProp("wall", (node, _) =>
            HazardPrefabs.BuildWall(node.Float("width", 4f, 1f, 12f), node.Float("height", 2f, 0.5f, 6f)));
        LevelKinds.RegisterProp("cannon", (node, _) => CanonPrefab.Build(node.Float("time", 3f, 0.5f, 60f)));
    }
}
