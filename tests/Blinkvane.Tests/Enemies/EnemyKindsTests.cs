/*
 * Checks how enemy entries in the text of a level become enemy objects, and how faulty entries are
 * reported. Level wraps the entries in the smallest level the tests need, with one island and one
 * section. Build loads that and returns the enemies of the first stage, while the error test
 * passes the same text to LevelLoader.LoadText and reads the exception. No test here advances the
 * simulation, so only the state right after building is looked at.
 */
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;

namespace Blinkvane.Tests.Enemies;

public sealed class EnemyKindsTests
{
    /// <summary>
    /// Expects the enemy objects separated by commas and without brackets around them. Sections are
    /// lists inside a list, so the first enemy has the path islands[0].sections[0][0], which the
    /// error test relies on.
    /// </summary>
    internal static string Level(string enemies) =>
        "{ \"format\": 1, \"islands\": [{ \"at\": [0, 0, 0], \"enter\": [0, -4], \"exit\": [0, 5], \"sections\": [[" + enemies + "]] }] }";

    /// <summary>
    /// The section of the text comes back as enemyStage[0], with its enemies in the order they were
    /// written, so tests may pick them by index.
    /// </summary>
    private static List<EnemyBase> Build(string enemies) =>
        LevelLoader.Build(Level(enemies), "kinds.json").GetComponent<LevelManager>()!.Datamap[0].enemyStage[0].enemy;

    [Fact]
    public void Each_kind_builds_its_enemy_with_the_fields_of_the_file()
    {
        var list = Build("""
            { "kind": "stickman", "at": [0, 0, 4], "delay": 1.5, "move": "stay", "monster": true },
            { "kind": "walker", "at": [1, 0, 4], "health": 5 },
            { "kind": "gunner", "at": [2, 0, 4], "timeStart": 2, "timeSpace": 0.75, "delay": 0.5 },
            { "kind": "rocketman", "at": [3, 0, 4], "health": 4, "delay": 2 }
            """);
        var s = Assert.IsType<EnemyStickman>(list[0]);
        Assert.Equal((1.5f, typeMove.False, true), (s.timeDelay, s.typeMove, s.IsEneMonster));
        var w = Assert.IsType<Enemy>(list[1]);
        // The walker's entry has neither "move" nor "delay", so this also fixes the defaults: it
        // walks and waits 0 s. The gunner below names no "move" either and gets typeMove.False.
        Assert.Equal((5, typeMove.True, 0f), (w.HealthBase, w.typeMove, w.timeDelay));
        Assert.NotNull(HealthBarFill.WholeBar(w.UiHealth));
        var g = Assert.IsType<EnemyGun>(list[2]);
        Assert.Equal((2f, 0.75f, 0.5f, typeMove.False), (g.timeStart, g.timeSpace, g.timeDelay, g.typeMove));
        Assert.Equal(StickmanModel.MuzzleName, g.BulletPos!.Name);
        var r = Assert.IsType<EnemyRocket>(list[3]);
        Assert.Equal((4, 2f), (r.HealthBase, r.timeDelay));
        Assert.Equal(StickmanModel.MuzzleName, r.RocketPos!.Name);
    }

    [Fact]
    public void Every_enemy_is_a_ragdoll_of_one_group_with_a_capsule_root_and_an_animated_model()
    {
        foreach (var e in Build("""{ "kind": "stickman", "at": [0, 0, 4] }, { "kind": "stickman", "at": [1, 0, 4] }"""))
        {
            var root = e.GameObject;
            Assert.NotNull(root.GetComponent<Blinkvane.Platform.Physics.CapsuleShape>());
            Assert.NotNull(root.GetComponent<SmoothMove>()!.PointA);
            Assert.NotNull(root.GetComponent<Blinkvane.Platform.Rendering.Outline>());
            Assert.NotNull(e.Anim!.GameObject.GetComponent<GetEventAnimation>());
            var limbs = e.Anim.GameObject.GetComponentsInChildren<Blinkvane.Platform.Physics.Body>();
            Assert.Equal(StickmanModel.Parts.Count, limbs.Count);
            // All limbs of one enemy share a single collision group, and the last assertion of
            // this test needs two enemies to have different ones.
            Assert.Single(limbs.Select(b => b.CollisionGroup).Distinct());
            // One joint fewer than there are parts fits a body in which each part but one hangs
            // from another.
            Assert.Equal(StickmanModel.Parts.Count - 1, e.Anim.GameObject.GetComponentsInChildren<Blinkvane.Platform.Physics.BallJoint>().Count);
            Assert.Equal(StickmanModel.Parts.Count, e.skin.Count);
        }
        // Builds a second level with two kinds, so the groups must differ between kinds too. One
        // limb stands for each enemy.
        var groups = Build("""{ "kind": "stickman", "at": [0, 0, 4] }, { "kind": "gunner", "at": [1, 0, 4] }""")
            .Select(e => e.Anim!.GameObject.GetComponentInChildren<Blinkvane.Platform.Physics.Body>()!.CollisionGroup);
        Assert.Equal(2, groups.Distinct().Count());
    }

    [Theory]
    [InlineData("""{ "kind": "stickman", "at": [0, 0, 0], "move": "run" }""", "move", "must be one of \"walk\", \"stay\"")]
    [InlineData("""{ "kind": "walker", "at": [0, 0, 0], "health": 0 }""", "health", "must be from 1 to 50")]
    [InlineData("""{ "kind": "rocketman", "at": [0, 0, 0], "delay": 0 }""", "delay", "must be from 0.5 to 60")]
    [InlineData("""{ "kind": "gunner", "at": [0, 0, 0], "timeSpace": -1 }""", "timeSpace", "must be from 0 to 60")]
    [InlineData("""{ "kind": "gunner", "at": [0, 0, 0], "health": 3 }""", "health", "is not a known field")]
    [InlineData("""{ "kind": "stickman", "at": [0, 0, 0], "monster": 1 }""", "monster", "expected true or false")]
    public void A_bad_enemy_field_names_the_field(string enemy, string field, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadText(Level(enemy), "kinds.json"));
        // The message has to lead to the exact place in the text. A walker with a health of 0 is
        // reported at islands[0].sections[0][0].health, together with the allowed range.
        Assert.Contains("islands[0].sections[0][0]." + field, e.Message);
        Assert.Contains(problem, e.Message);
    }
}
