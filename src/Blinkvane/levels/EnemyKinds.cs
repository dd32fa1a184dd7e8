/*
 * Registers four enemy kinds with LevelKinds, each a function that reads its own fields from the
 * level node and hands them to EnemyPrefabs. IslandLevelBuilder looks these functions up by kind
 * name while it places enemies, so Register has to run before a level that names them is built.
 */
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>The foot enemies a level file may place, with their fields.</summary>
public static class EnemyKinds
{
    public static void Register()
    {
        LevelKinds.RegisterEnemy("stickman", (node, _) =>
        {
            var (delay, move, monster) = Common(node, "walk");
            return EnemyPrefabs.Stickman(delay, move, monster);
        });
        LevelKinds.RegisterEnemy("walker", (node, _) =>
        {
            var (delay, move, monster) = Common(node, "walk");
            return EnemyPrefabs.Walker(node.Int("health", 3, 1, 50), delay, move, monster);
        });
        LevelKinds.RegisterEnemy("gunner", (node, _) =>
        {
            // A gunner stands still unless the file says otherwise, while stickman and walker
            // default to walking.
            var (delay, move, monster) = Common(node, "stay");
            float start = node.Float("timeStart", 1f, 0f, 60f);
            float space = node.Float("timeSpace", 1.5f, 0f, 60f);
            return EnemyPrefabs.Gunner(start, space, delay, move, monster);
        });
        LevelKinds.RegisterEnemy("rocketman", (node, _) =>
        {
            // The delay is also the time between two rockets, so it may not be zero.
            float delay = node.Float("delay", 3f, 0.5f, 60f);
            var move = Move(node, "stay");
            bool monster = node.Bool("monster", false);
            return EnemyPrefabs.RocketMan(node.Int("health", 3, 1, 50), delay, move, monster);
        });
    }

    /// <summary>
    /// The fields three of the kinds share; rocketman reads its own because its delay has a
    /// different default and lower bound.
    /// </summary>
    private static (float Delay, typeMove Move, bool Monster) Common(LevelNode node, string defaultMove) =>
        (node.Float("delay", 0f, 0f, 60f), Move(node, defaultMove), node.Bool("monster", false));

    /// <summary>
    /// "walk" gives typeMove.True and "stay" gives typeMove.False; the fallback applies when the
    /// file leaves the field out.
    /// </summary>
    private static typeMove Move(LevelNode node, string fallback) =>
        node.Choice("move", fallback, "walk", "stay") == "walk" ? typeMove.True : typeMove.False;
}
