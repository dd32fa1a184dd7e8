using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>
/// Builds a bike level's tree: the director with its cabin, its road segment templates and its gangs
/// of riders (hidden until each gang is sent) and their helicopters.
/// </summary>
/// <remarks>
/// Two things a gang may hold come from the enemy kinds of other parts of the game: the helicopter
/// (the enemy kind "helicopter") and the shielded rider (the kind "shielded", put on a bike here).
/// Until a build registers those kinds, a file may still name them: they are left out of the gang,
/// and a gang left with nothing is left out of the level, so that such a level still plays.
/// </remarks>
internal static class BikeLevelBuilder
{
    public static readonly string[] RiderKinds = { "rider", "shielded" };

    /// <summary>How far a rider's lane may lie from the middle of the road.</summary>
    public const float LaneLimit = RoadModel.RoadHalfWidth - 0.6f;

    /// <summary>How near behind the cabin, and how far, a gang may come in.</summary>
    public const float NearestBehind = 6f, FarthestBehind = 100f;

    /// <summary>How many road looks, gangs and riders of a gang a file may list.</summary>
    public const int MaxLooks = 12, MaxGangs = 30, MaxRiders = 12;

    public static GameObject Build(LevelNode root)
    {
        root.String("name", "");
        int map = root.Int("map", 0, 0, 3);
        var style = MapStyle.Get(map);
        var level = new GameObject("Level");
        var director = level.AddComponent<LevelBikeManager>();
        director.IndexMap = map;

        var cabin = CabinModel.Build();
        cabin.SetParent(level, false);
        director.Cabin = cabin;

        var looks = root.Has("road") ? root.Strings("road", MaxLooks) : DefaultRoad(style);
        if (looks.Count == 0) throw root.FailField("road", "the road needs at least one segment look");
        for (int i = 0; i < looks.Count; i++)
        {
            string look = looks[i];
            if (Array.IndexOf(RoadModel.Looks, look) < 0)
                throw root.Fail($"road[{i}]", $"\"{look}\" is not a known road look (known: {string.Join(", ", RoadModel.Looks)})");
            int seed = i + 1;
            var template = new Template($"Road {i} {look}", () => RoadModel.Build(look, style, seed));
            var sample = template.Build();
            sample.SetActive(false);
            sample.SetParent(level, false);
            director.RoadPatterns.Add(sample);
            director.RoadTemplates.Add(template);
        }

        var gangs = root.Objects("gangs", MaxGangs);
        if (gangs.Count == 0) throw root.FailField("gangs", "a bike level needs at least one gang");
        foreach (var g in gangs)
        {
            var gang = BuildGang(g, level);
            if (gang.EneBike.Count > 0 || gang.helicopter != null) director.gangRoad.Add(gang);
        }
        return level;
    }

    private static List<string> DefaultRoad(MapStyle style) => style.Terrain switch
    {
        MapStyle.Kind.Canyon => new() { "straight", "straight", "tunnel", "straight" },
        MapStyle.Kind.Snow => new() { "straight", "tunnel", "straight", "bridge" },
        _ => new() { "straight", "straight", "bridge", "straight" },
    };

    private static GangRoad BuildGang(LevelNode node, GameObject level)
    {
        var gang = new GangRoad();
        var riders = node.Objects("riders", MaxRiders);
        var heli = node.Object("helicopter");
        if (riders.Count == 0 && heli == null) throw node.Fail(node.Path, "a gang needs at least one rider or a helicopter");
        foreach (var r in riders)
        {
            var enemy = BuildRider(r);
            if (enemy == null) continue;
            Place(enemy.GameObject, r, level);
            gang.EneBike.Add(enemy);
        }
        if (heli != null) gang.helicopter = BuildHelicopter(heli, level);
        node.RejectUnknown();
        return gang;
    }

    private static EnemyBase? BuildRider(LevelNode node)
    {
        string kind = node.Choice("kind", "rider", RiderKinds);
        var at = node.Vec3("at");
        if (MathF.Abs(at.X) > LaneLimit) throw node.FailField("at", $"a rider's lane (x) must lie on the road, within {LaneLimit:0.#} of its middle");
        if (at.Y < 0f || at.Y > 2f) throw node.FailField("at", "a rider rides on the road: y from 0 to 2");
        Behind(node, at);
        GameObject o;
        if (kind == "rider")
        {
            o = BikeRider.Stickman();
        }
        else
        {
            // Not in this build yet: left out (see the remarks above).
            var build = LevelKinds.Enemy(kind);
            if (build == null) return null;
            o = BikeRider.Mount(build(node, new LevelContext(node.File, 0, 0, "road", RoadModel.RoadHalfWidth * 2f)));
        }
        node.RejectUnknown();
        return o.GetComponent<EnemyBase>() ?? throw node.FailField("kind", "builds no enemy");
    }

    private static Helicopter? BuildHelicopter(LevelNode node, GameObject level)
    {
        var build = LevelKinds.Enemy("helicopter");
        var at = node.Vec3("at");
        if (at.Y < 2f) throw node.FailField("at", "a helicopter flies at least 2 above the road");
        Behind(node, at);
        node.Float("turn", 180f, -360f, 360f);
        if (build == null) return null; // not in this build yet: left out (see the remarks above)
        var o = build(node, new LevelContext(node.File, 0, 0, "road", RoadModel.RoadHalfWidth * 2f));
        var heli = o.GetComponent<Helicopter>() ?? throw node.Fail(node.Path, "the helicopter kind builds no helicopter");
        Place(o, node, level);
        node.RejectUnknown();
        return heli;
    }

    private static void Behind(LevelNode node, Vector3 at)
    {
        if (at.Z < NearestBehind || at.Z > FarthestBehind)
            throw node.FailField("at", $"z is the distance behind the cabin it comes in at: {NearestBehind:0} to {FarthestBehind:0}");
    }

    /// <summary>
    /// Places a gang member at its authored point, hidden until its gang is sent. A helicopter flies
    /// along its own forward axis, so it faces −z (turn 180) to keep pace with the cabin.
    /// </summary>
    private static void Place(GameObject o, LevelNode node, GameObject level)
    {
        o.AddComponent<LevelSource>().Path = node.Path;
        o.SetParent(level, false);
        o.LocalPosition = node.Vec3("at");
        o.LocalRotation = GameMath.Euler(0, node.Float("turn", o.GetComponent<Helicopter>() != null ? 180f : 0f, -360f, 360f), 0) * o.LocalRotation;
        o.SetActive(false);
    }
}
