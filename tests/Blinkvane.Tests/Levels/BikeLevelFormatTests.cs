/*
 * Checks how level JSON with the bike director is turned into objects, and how mistakes in it are
 * reported. Level wraps gang text in a valid file, and LevelLoader.Build makes the level straight
 * from that string, with no game host running. The good files are checked through the
 * LevelBikeManager on the built level, the bad ones through the message of the
 * LevelFormatException, which has to name the exact field.
 */
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;

namespace Blinkvane.Tests.Levels;

public sealed class BikeLevelFormatTests
{
    /// <summary>
    /// A rider that breaks no rule, for tests whose interest lies elsewhere in the file.
    /// </summary>
    private const string Rider = "{\"kind\": \"rider\", \"at\": [1, 0, 16]}";

    /// <summary>
    /// The extra text goes in raw after the director, so it has to begin with its own comma, as in
    /// ", \"map\": 2". The gangs text is the inside of the array, and an empty string gives an
    /// empty list.
    /// </summary>
    internal static string Level(string gangs, string extra = "") =>
        "{ \"format\": 1, \"director\": \"bike\"" + extra + ", \"gangs\": [" + gangs + "] }";

    [Fact]
    public void A_bike_level_builds_its_director_cabin_road_looks_and_hidden_gangs()
    {
        var level = LevelLoader.Build(Level("{\"riders\": [" + Rider + ", {\"kind\": \"rider\", \"at\": [-3, 0, 30]}]}, {\"riders\": [" + Rider + "]}",
            ", \"map\": 2, \"road\": [\"bridge\", \"tunnel\"]"), "b.json");
        var director = level.GetComponent<LevelBikeManager>()!;
        Assert.Equal(2, director.IndexMap);
        Assert.NotNull(director.Cabin);
        Assert.Equal(KeySave.TagDiePlayerBike, director.Cabin!.FindChild(CabinModel.DieVolumeName)!.Tag);
        Assert.NotNull(director.Cabin.GetComponentInChildren<CarBody>());
        Assert.Equal(2, director.RoadPatterns.Count);
        Assert.Equal(2, director.RoadTemplates.Count);
        Assert.All(director.RoadPatterns, p => Assert.Equal(KeySave.TagGround, p.FindChild(RoadModel.VolumeName)!.Tag));
        // The gangs keep the order and sizes of the file: two riders, then one.
        Assert.Equal(new[] { 2, 1 }, director.gangRoad.Select(g => g.EneBike.Count));
        var rider = director.gangRoad[0].EneBike[1];
        Assert.IsType<EnemyStickman>(rider);
        Assert.NotNull(rider.GetComponent<EnemyBikeBase>());
        Assert.NotNull(rider.GameObject.FindChild(BikeRider.BikeName));
        Assert.Equal(new System.Numerics.Vector3(-3, 0, 30), rider.GameObject.LocalPosition);
        // Riders are built in full but switched off, and they still count towards the three below.
        Assert.All(director.gangRoad.SelectMany(g => g.EneBike), e => Assert.False(e.GameObject.ActiveSelf));
        Assert.Equal(3, LevelLoader.CountedEnemies(level));
    }

    [Fact]
    public void Helicopters_and_shielded_riders_join_their_gangs_when_the_build_has_their_kinds_and_are_left_out_until_then()
    {
        // The second gang holds nothing but a shielded rider. If that kind is absent the gang is
        // left empty and dropped, so one gang remains and not two.
        var level = LevelLoader.Build(Level(
            "{\"riders\": [" + Rider + ", {\"kind\": \"shielded\", \"at\": [2, 0, 20]}], \"helicopter\": {\"at\": [0, 7, 24]}}, " +
            "{\"riders\": [{\"kind\": \"shielded\", \"at\": [2, 0, 20]}]}"), "b.json");
        var director = level.GetComponent<LevelBikeManager>()!;
        // The expected numbers follow from the kinds the build knows, so the test holds with
        // either kind present or absent.
        bool heli = LevelKinds.Enemy("helicopter") != null, shielded = LevelKinds.Enemy("shielded") != null;
        Assert.Equal(shielded ? 2 : 1, director.gangRoad.Count);
        Assert.Equal(shielded ? 2 : 1, director.gangRoad[0].EneBike.Count);
        Assert.Equal(heli, director.gangRoad[0].helicopter != null);
        // With both kinds the count is 3 + 1 = 4: one plain rider, two shielded ones and the
        // helicopter. With neither, just the plain rider is left.
        Assert.Equal((shielded ? 3 : 1) + (heli ? 1 : 0), LevelLoader.CountedEnemies(level));
        if (heli)
        {
            var o = director.gangRoad[0].helicopter!.GameObject;
            Assert.False(o.ActiveSelf);
            Assert.Equal(180f, o.LocalEulerAngles.Y, 0.1);
        }
    }

    /// <summary>
    /// Each row gives the gang text, the path of the field at fault and a part of the problem's
    /// wording. The two rows at z = 2 and z = 160 lie on either side of the allowed distance, and z
    /// = 16 in the other rows is within it.
    /// </summary>
    [Theory]
    [InlineData("", "gangs", "at least one gang")]
    [InlineData("{}", "gangs[0]", "at least one rider or a helicopter")]
    [InlineData("{\"riders\": [{\"kind\": \"gunner\", \"at\": [0, 0, 16]}]}", "gangs[0].riders[0].kind", "must be one of")]
    [InlineData("{\"riders\": [{\"kind\": \"rider\", \"at\": [6, 0, 16]}]}", "gangs[0].riders[0].at", "must lie on the road")]
    [InlineData("{\"riders\": [{\"kind\": \"rider\", \"at\": [0, -1, 16]}]}", "gangs[0].riders[0].at", "rides on the road")]
    [InlineData("{\"riders\": [{\"kind\": \"rider\", \"at\": [0, 0, 2]}]}", "gangs[0].riders[0].at", "distance behind the cabin")]
    [InlineData("{\"riders\": [{\"kind\": \"rider\", \"at\": [0, 0, 160]}]}", "gangs[0].riders[0].at", "distance behind the cabin")]
    [InlineData("{\"riders\": [{\"kind\": \"rider\", \"at\": [0, 0, 16], \"turn\": 90}]}", "gangs[0].riders[0].turn", "is not a known field")]
    [InlineData("{\"helicopter\": {\"at\": [0, 1, 20]}}", "gangs[0].helicopter.at", "at least 2 above the road")]
    [InlineData("{\"riders\": [" + Rider + "], \"trucks\": 2}", "gangs[0].trucks", "is not a known field")]
    public void A_bad_bike_file_is_reported_with_the_field(string gangs, string field, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Build(Level(gangs), "b.json"));
        // Path and problem are looked for separately, so the wording around them can change
        // without breaking the rows.
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void An_unknown_road_look_is_reported_with_its_place_in_the_list()
    {
        // The first look is a known one, so the reported index has to be 1; a message that named
        // just the list would not pass.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Build(Level("{\"riders\": [" + Rider + "]}", ", \"road\": [\"straight\", \"ramp\"]"), "b.json"));
        Assert.Contains("road[1]", e.Message);
        Assert.Contains("\"ramp\" is not a known road look", e.Message);
    }
}
