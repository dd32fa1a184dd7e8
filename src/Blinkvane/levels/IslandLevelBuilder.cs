/*
 * Turns a parsed level file into a tree of game objects, throwing a node failure where the content
 * breaks a rule. Build makes the level and its director, then BuildIsland handles each entry in
 * file order: ground and points first, then enemies, props, decorations and volumes. Place creates
 * everything that has a kind, using builders found in LevelKinds, so the kinds must be registered
 * beforehand. One Tally and the FallCatcher's island list are passed through all the islands,
 * while ids are kept per island.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Levels;

/// <summary>Builds an island level's tree: the director, the islands with their points, enemies, props, volumes and decoration.</summary>
internal static class IslandLevelBuilder
{
    /// <summary>
    /// Indexed by the map number to get an island's default style, so it needs an entry for each
    /// map from 0 to 3; map 1, for example, defaults to "sand".
    /// </summary>
    public static readonly string[] Styles = { "grass", "sand", "snow", "roof" };
    public static readonly string[] VolumeTags = { KeySave.TagTarget, KeySave.TagDie, KeySave.TagPoisonGas };

    public static GameObject Build(LevelNode root)
    {
        string file = root.File;
        root.String("name", "");
        int map = root.Int("map", 0, 0, 3);
        var level = new GameObject("Level");
        var director = level.AddComponent<LevelManager>();
        director.IndexMap = map;

        var islands = root.Objects("islands", LevelLimits.MaxIslands);
        if (islands.Count == 0) throw root.FailField("islands", "a level needs at least one island");
        // Shared by all islands, because the limits it checks hold for the whole level and not per
        // island.
        var tally = new Tally();
        var catcher = level.AddComponent<FallCatcher>();
        for (int i = 0; i < islands.Count; i++)
            director.Datamap.Add(BuildIsland(islands[i], i, map, level, file, tally, catcher.Islands));
        return level;
    }

    /// <summary>Things counted over the whole level, against <see cref="LevelLimits"/>.</summary>
    private sealed class Tally
    {
        public int Enemies, Props, Decor, Volumes;

        /// <summary>
        /// Counts before comparing, so with a max of 3 the third entry passes and the fourth
        /// throws. Callers count an entry before building it. The counts are plain fields so that
        /// they can be passed by ref.
        /// </summary>
        public static void Add(ref int count, int max, string what, LevelNode node)
        {
            if (++count > max) throw node.Fail(node.Path, $"a level may hold at most {max} {what}");
        }
    }

    private static MapData BuildIsland(LevelNode node, int index, int map, GameObject level, string file, Tally tally, List<GameObject> islands)
    {
        var data = new MapData();
        var at = node.Vec3("at");
        float size = node.Float("size", 12f, 4f, 40f);
        string style = node.Choice("style", Styles[map], Styles);
        var context = new LevelContext(file, map, index, style, size);

        var island = new GameObject($"Island {index + 1}");
        island.SetParent(level, false);
        island.LocalPosition = at;
        // This is the FallCatcher's own list; an island missing from it would not count toward the
        // height below which fallen bodies are switched off.
        islands.Add(island);
        IslandGround.Build(island, size, style, context);

        var enter = node.Vec2("enter");
        var exit = node.Vec2("exit");
        data.PointEnter = Point(island, "PointEnter", enter);
        data.PointExit = Point(island, "PointExit", exit);

        // Filled by Place and read by the "laputa" lookup at the end. Ids are case-sensitive, and
        // two islands may use the same one.
        var ids = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var sections = node.ObjectLists("sections", LevelLimits.MaxSectionsPerIsland, LevelLimits.MaxEnemies);
        foreach (var section in sections)
        {
            var stage = new EnemyStage();
            foreach (var e in section)
            {
                Tally.Add(ref tally.Enemies, LevelLimits.MaxEnemies, "enemies", e);
                var o = Place(e, island, context, ids, LevelKinds.Enemy, "enemy", LevelKinds.EnemyKinds);
                // A helicopter is held by the island and not by the section that lists it, so it
                // skips the stage list. A second one fails even from another section. A section
                // listing only a helicopter still adds an empty stage, which keeps stage indexes
                // equal to section indexes.
                if (o.GetComponent<Helicopter>() is { } helicopter)
                {
                    if (data.helicopter != null) throw e.FailField("kind", "an island has at most one helicopter");
                    data.helicopter = helicopter;
                    continue;
                }
                var enemy = o.GetComponent<EnemyBase>()
                            ?? throw e.FailField("kind", "builds no enemy");
                stage.enemy.Add(enemy);
            }
            data.enemyStage.Add(stage);
        }
        // Three sections allow 0 to 2; with none, Math.Max keeps the upper bound at 0 instead of
        // −1.
        data.IndexSecsion = node.Int("activeSection", 0, 0, Math.Max(0, sections.Count - 1));

        foreach (var p in node.Objects("props", LevelLimits.MaxProps))
        {
            Tally.Add(ref tally.Props, LevelLimits.MaxProps, "props", p);
            Place(p, island, context, ids, LevelKinds.Prop, "prop", LevelKinds.PropKinds);
        }
        foreach (var d in node.Objects("decor", LevelLimits.MaxDecor))
        {
            Tally.Add(ref tally.Decor, LevelLimits.MaxDecor, "decorations", d);
            Place(d, island, context, ids, LevelKinds.Decor, "decoration", LevelKinds.DecorKinds);
        }
        foreach (var v in node.Objects("volumes", LevelLimits.MaxVolumes))
        {
            Tally.Add(ref tally.Volumes, LevelLimits.MaxVolumes, "volumes", v);
            BuildVolume(v, island);
        }
        // Cannons are found by searching the island's tree, so this has to follow the placing of
        // props.
        data.CanonTool.AddRange(island.GetComponentsInChildren<Canon>(true));

        // Resolved after everything is placed, so an id may name any object regardless of its
        // order in the file. An unknown id fails with its index in the list.
        var laputa = node.Strings("laputa", LevelLimits.MaxEnemies + LevelLimits.MaxProps);
        for (int i = 0; i < laputa.Count; i++)
        {
            if (!ids.TryGetValue(laputa[i], out var o))
                throw node.Fail($"{node.Path}.laputa[{i}]", $"no enemy or prop on this island has the id {LevelNode.Quote(laputa[i])}");
            data.Laputa.Add(o);
        }
        node.RejectUnknown();
        return data;
    }

    /// <summary>
    /// The pair holds x and z, and the height is fixed at 2 above the island's top: (3, −4) becomes
    /// (3, 2, −4).
    /// </summary>
    private static GameObject Point(GameObject island, string name, Vector2 xz)
    {
        var p = new GameObject(name);
        p.SetParent(island, false);
        p.LocalPosition = new Vector3(xz.X, 2f, xz.Y);
        return p;
    }

    /// <summary>
    /// Shared by enemies, props and decorations, which differ only in the lookup and the wording of
    /// errors. The kind's builder reads its own fields from the same node, so RejectUnknown may
    /// only run after it.
    /// </summary>
    private static GameObject Place(LevelNode node, GameObject island, LevelContext context, Dictionary<string, GameObject> ids,
        Func<string, KindBuilder?> find, string what, IEnumerable<string> known)
    {
        string kind = node.String("kind");
        var build = find(kind) ?? throw node.FailField("kind",
            $"{LevelNode.Quote(kind)} is not a known {what} (known: {string.Join(", ", known)})");
        string? id = node.Has("id") ? node.String("id") : null;
        var at = node.Vec3("at");
        float turn = node.Turn("turn");
        var o = build(node, context);
        o.AddComponent<LevelSource>().Path = node.Path;
        o.SetParent(island, false);
        o.LocalPosition = at;
        // Multiplied onto the rotation the builder left, so a prefab's own orientation is kept and
        // the authored turn is added around the vertical axis.
        o.LocalRotation = GameMath.Euler(0, turn, 0) * o.LocalRotation;
        if (id != null)
        {
            if (!ids.TryAdd(id, o)) throw node.FailField("id", $"{LevelNode.Quote(id)} is used twice on this island");
        }
        node.RejectUnknown();
        return o;
    }

    private static void BuildVolume(LevelNode node, GameObject island)
    {
        string tag = node.Choice("tag", KeySave.TagTarget, VolumeTags);
        var v = new GameObject(tag + " volume") { Tag = tag, Layer = Layers.Trigger };
        v.SetParent(island, false);
        v.LocalPosition = node.Vec3("at");
        v.LocalRotation = GameMath.Euler(0, node.Turn("turn"), 0);
        var size = node.Vec3("size", new Vector3(2, 2, 2));
        float most = LevelLimits.MaxVolumeSide;
        // A side exactly at the maximum is accepted, a side of zero is not.
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0 || size.X > most || size.Y > most || size.Z > most)
            throw node.FailField("size", $"every side must be above 0 and at most {most}");
        var box = v.AddComponent<BoxShape>();
        box.Size = size;
        // Raised by half the height so that "at" marks the middle of the volume's base: a height
        // of 2 spans y 0 to 2 above that point.
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.IsTrigger = true;
        node.RejectUnknown();
    }
}
