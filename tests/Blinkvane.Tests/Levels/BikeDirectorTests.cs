/*
 * Drives the bike level's director through a running game host and checks the road ring, the
 * gangs, the cabin and how a level is won or lost. Level turns rider points into level JSON and
 * Open loads it and, unless told otherwise, gives the touch that starts the ride; a test then
 * steps frames, kills riders and reads the director and the game's static counters. A level must
 * be loaded before Director or Gang is read, because both go through a static instance. The cabin
 * rides towards -z, so a rider at z = 30 starts 30 behind it and a smaller z lies further ahead.
 */
using System.Numerics;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Screens;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Levels;

/// <summary>
/// The tests share static state such as LevelBikeManager.Instance and GameManager.TotalEne, so they
/// sit in one xUnit collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection("Game")]
public sealed class BikeDirectorTests
{
    /// <summary>A bike level whose gangs hold riders at the given [x, z] points.</summary>
    private static string Level(params (float X, float Z)[][] gangs)
    {
        // Points are formatted with the invariant culture, since a decimal comma would split one
        // coordinate into two JSON numbers: (1.5, 30) must become [1.5, 0, 30]. With the $$
        // prefix, single braces are literal JSON and double braces insert a value.
        var g = gangs.Select(riders => "{ \"riders\": [" + string.Join(", ", riders.Select(r =>
            FormattableString.Invariant($$"""{ "kind": "rider", "at": [{{r.X}}, 0, {{r.Z}}] }"""))) + "] }");
        return $$"""{ "format": 1, "director": "bike", "gangs": [{{string.Join(", ", g)}}] }""";
    }

    /// <summary>
    /// Returns a host three frames into the level. With touch set to false the ride has not begun,
    /// which lets a test look at the waiting state or make the first touch itself.
    /// </summary>
    private static GameHost Open(string level, bool touch = true)
    {
        // The GUID keeps runs from sharing a level file. The file is deleted after three frames,
        // so the level has to be read by then.
        string file = Path.Combine(Path.GetTempPath(), $"blinkvane-bike-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, level);
        var host = GameFixture.Host(b => b.LevelFile = file);
        host.StartGame().Step(3);
        File.Delete(file);
        // Press and release each get a frame of their own, so the game sees a touch go down and
        // then up. The ride is therefore already two frames old when Open returns.
        if (touch) host.Press(host.ScreenAt(0.5f, 0.6f)).Step().Release().Step();
        return host;
    }

    private static LevelBikeManager Director => LevelBikeManager.Instance!;
    private static List<EnemyBase> Gang(int i) => Director.gangRoad[i].EneBike;

    [Fact]
    public void The_first_frame_seats_the_player_in_the_cabin_lays_the_road_and_keeps_the_gangs_hidden_until_the_touch()
    {
        var host = Open(Level(new[] { (-2f, 16f), (2f, 19f) }, new[] { (0f, 20f) }), touch: false);
        var player = PlayerController.Instance!.GameObject;
        Assert.True(GameManager.IsModeBike);
        Assert.Same(Director.Cabin, player.Parent);
        Assert.Equal(LevelBikeManager.PlayerSeat, player.LocalPosition);
        Assert.Equal(new Vector3(0.2f), player.LocalScale);
        // Two riders in the first gang and one in the second, all counted while still hidden.
        Assert.Equal(3, GameManager.TotalEne);
        Assert.Equal(new[] { 16f, 19f }, Director.gangRoad[0].PosZ);
        // Range(-2, 12) runs from -2 to 9, so segment 0 lies two lengths ahead of the origin and
        // segment 11 nine lengths behind it. That makes index 11 the rearmost segment and the
        // first one to be recycled.
        Assert.Equal(Enumerable.Range(-2, 12).Select(i => i * LevelBikeManager.SegmentLength), Director.Arr_Road.Select(r => r.Position.Z));
        Assert.Equal(11, Director.indexRoad);
        Assert.All(Director.RoadPatterns, p => Assert.False(p.ActiveSelf));
        Assert.All(Director.gangRoad.SelectMany(g => g.EneBike), e => Assert.False(e.GameObject.ActiveSelf));
        // A full second without a touch must leave the cabin at the origin; a ride that had begun
        // would have carried it nine units.
        host.StepSeconds(1);
        Assert.Equal(Vector3.Zero, Director.Cabin!.Position);
        Assert.False(Director.IsPlay);
    }

    [Fact]
    public void The_touch_sends_the_first_gang_fifteen_outside_their_lanes_and_they_glide_in_leaning_at_most_55_degrees()
    {
        var host = Open(Level(new[] { (0f, 16f), (-2f, 20f) }), touch: false);
        var (a, b) = (Gang(0)[0].GameObject, Gang(0)[1].GameObject);
        host.Press(host.ScreenAt(0.5f, 0.6f)).Step();
        Assert.True(Director.IsPlay);
        Assert.Same(Gang(0), PlayerController.Instance!.typeEnemyInIsland!.enemy);
        // The 15 is added away from the middle of the road: the lane at 0 starts at 15, and the
        // lane at -2 starts at -2 - 15 = -17.
        Assert.Equal(15f, a.Position.X, 0.01);
        Assert.Equal(-17f, b.Position.X, 0.01);
        // Distances behind are kept relative to the moving cabin. The cabin covers 9 / 60 = 0.15
        // in a frame, so the tolerance of 0.3 allows two frames of drift.
        Assert.Equal(20f + Director.Cabin!.Position.Z, b.Position.Z, 0.3);
        host.Release();
        float most = 0;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            // DeltaAngle gives the signed shortest turn, so an Euler angle stored as 350 counts as
            // a lean of 10 and not of 350.
            most = MathF.Max(most, MathF.Abs(GameMath.DeltaAngle(0, b.LocalEulerAngles.Z)));
        }
        // The lean aims at 55 degrees at the start, but the roll glides as slowly as the rider glides in,
        // so it peaks at about half of that before both settle.
        Assert.InRange(most, 20f, 55f);
        Assert.Equal(-2f, b.Position.X, 0.05);
        Assert.Equal(0f, GameMath.DeltaAngle(0, b.LocalEulerAngles.Z), 1);
        Assert.Equal(0f, a.Position.X, 0.05);
    }

    [Fact]
    public void The_cabin_rolls_nine_a_second_and_stands_still_while_time_is_stopped()
    {
        // A rider that reaches the cabin ends the ride and stops it, so the only rider starts 60
        // behind, well out of the way for this short run.
        var host = Open(Level(new[] { (0f, 60f) }));
        float z = Director.Cabin!.Position.Z;
        host.Step(60);
        // Sixty frames make one second, and the minus sign is the direction of travel.
        Assert.Equal(z - 9f, Director.Cabin.Position.Z, 0.05);
        host.Runtime.Time.TimeScale = 0f;
        // The time scale is put back even when the assertion throws, so a failure does not leave
        // the clock stopped.
        try
        {
            z = Director.Cabin.Position.Z;
            host.Step(30);
            // Compared without a tolerance: with time stopped, even a tiny drift over the 30
            // frames is an error.
            Assert.Equal(z, Director.Cabin.Position.Z);
        }
        finally
        {
            host.Runtime.Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_road_ring_moves_wholly_ahead_after_twelve_recycled_segments_and_keeps_cycling()
    {
        // The rider at 100 stays alive through the long ride, so the gang is not cleared and the
        // level does not end. The one at 30 is killed to see what becomes of a body left behind.
        var host = Open(Level(new[] { (0f, 100f), (2f, 30f) }));
        float start = Director.Arr_Road.Min(r => r.Position.Z);
        var fallen = Gang(0)[1];
        host.Step(2);
        fallen.Die();
        // Recycling counts the index down from 11, so it is 10 after the first recycled segment
        // and again after the thirteenth. The bound on Z_Road rules out the first pass. At nine a
        // second, the 30 seconds allowed cover about 270 units.
        Assert.True(host.RunUntil(() => Director.indexRoad == 10 && Director.Z_Road > 200f, 60 * 30), $"z road {Director.Z_Road}");
        // Twelve recycled, then the first of the next round: segment 11 again.
        float len = LevelBikeManager.SegmentLength;
        // Recycle number k puts its segment at -(2 + k) lengths. Segment 11 went first to -3 and
        // then, as the thirteenth, to -15; segment 10 was second and lies at -4, and segment 0 was
        // twelfth and lies at -14.
        var zs = Director.Arr_Road.Select(r => r.Position.Z).ToList();
        Assert.Equal(-(2 + 13) * len, zs[11], 0.01);
        Assert.Equal(Enumerable.Range(0, 11).Select(i => -(2 + 12 - i) * len), zs.Take(11).Select(z => MathF.Round(z, 2)).Select(z => (float)z),
            new ToleranceComparer(0.02f));
        Assert.All(zs, z => Assert.True(z < start));
        // The cabin is always on the ring, well short of its front.
        Assert.InRange(Director.Cabin!.Position.Z, zs.Min(), zs.Max());
        Assert.True(PlayerController.Alive);
        // The dead are put away once far behind, before the road under them is gone.
        Assert.False(fallen.GameObject.ActiveSelf);
        Assert.True(Gang(0)[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Compares positions in a sequence within a tolerance, since float sums along the road do not
    /// land on exact multiples of the segment length.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance no hash of the
        /// value itself could promise that, so a constant is used.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void A_cleared_gang_brings_the_next_one_085_s_later_and_the_last_kill_opens_the_win_screen_and_the_rating_prompt()
    {
        var host = Open(Level(new[] { (0f, 30f) }, new[] { (1f, 30f), (-1f, 40f) }));
        Gang(0)[0].Die();
        Assert.Equal(1, Director.IndexEneRoad);
        // The waits of 0.8 and then 0.1 seconds bracket the 0.85 second pause: the gang is still
        // hidden at 0.8 and out at 0.9.
        host.StepSeconds(0.8f);
        Assert.All(Gang(1), e => Assert.False(e.GameObject.ActiveSelf));
        host.StepSeconds(0.1f);
        Assert.All(Gang(1), e => Assert.True(e.GameObject.ActiveSelf));
        Assert.Same(Gang(1), PlayerController.Instance!.typeEnemyInIsland!.enemy);

        // One rider of the last gang is left, so two of three are counted and the level must stay
        // open.
        Gang(1)[0].Die();
        Assert.False(GameManager.IsWin);
        var canvas = CanvasManager.Instance!;
        Gang(1)[1].Die();
        // The director opens the win screen, and the win check right after it, at the first level, the rating prompt.
        Assert.True(canvas.WinUI!.ActiveSelf);
        Assert.True(GameManager.Instance!.RateUs!.ActiveSelf);
        Assert.True(GameManager.IsWin);
        Assert.Equal(3, GameManager.CountEne);
        Assert.Equal(3, Director.CountEnemy);
    }

    [Fact]
    public void A_gang_sent_in_the_middle_of_the_ride_brings_no_new_physics_and_its_riders_still_ride_and_fall()
    {
        // The second gang: a rider and a shielded one.
        var host = Open(Level(new[] { (0f, 30f) }, new[] { (1f, 30f), (-1f, 32f) }).Replace(
            "{ \"kind\": \"rider\", \"at\": [-1, 0, 32] }", "{ \"kind\": \"shielded\", \"at\": [-1, 0, 32] }"));
        var physics = host.Runtime.Physics;
        // Also guards the text replacement above. Replace changes nothing if the spacing written
        // by Level differs, and the second rider would then be a plain one.
        Assert.IsType<EnemyIron>(Gang(1)[1]);
        // Totals taken while the second gang is hidden. They are compared after it rides in, so
        // anything built at that moment shows up as a difference.
        int made = physics.LibraryBodyCount, proxies = physics.ShapeProxiesMade, constraints = physics.ConstraintsMade;
        // Hidden still, its riders already have the death's look beside their own, for the window to ready.
        Assert.All(Gang(1).SelectMany(e => e.skin), r => Assert.NotNull(r.Standby));
        Gang(0)[0].Die();
        // The measured stretch runs from 0.1 to 1.0 seconds after the kill, so the gang's entry at
        // 0.85 falls inside it.
        host.StepSeconds(0.1f);
        // The gang rides in: its riders were readied to the last limb, their poses' included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(0.9f);
        // Read before any assertion, because the delegates and enumerators of the checks below
        // could allocate on this thread and spoil the count.
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(Gang(1), e => Assert.True(e.GameObject.ActiveSelf));
        Assert.Equal(0, garbage);
        Assert.Equal(made, physics.LibraryBodyCount);
        // Nor shape proxies or joint constraints: the shield was made with the hidden rider, and the
        // riders' limbs are held by the constraints readied between their bodies.
        Assert.Equal(proxies, physics.ShapeProxiesMade);
        Assert.Equal(constraints, physics.ConstraintsMade);
        var shield = ((EnemyIron)Gang(1)[1]).Shield!;
        Assert.True(shield.GetComponent<Blinkvane.Platform.Physics.Shape>()!.IsActiveAndEnabled);

        // Readied ahead, they are the riders they would have been: on the road, coming on, and a
        // death still throws the body down as a ragdoll.
        var rider = Gang(1)[0].GameObject;
        float z = rider.Position.Z;
        host.StepSeconds(0.5f);
        Assert.Equal(0f, rider.Position.Y, 0.1);
        Assert.NotEqual(z, rider.Position.Z);
        var torso = rider.FindDescendant(StickmanModel.Torso)!;
        float high = torso.Position.Y;
        Gang(1)[0].Die();
        host.StepSeconds(1.5f);
        Assert.True(torso.Position.Y < high - 0.3f, $"the torso stayed at {torso.Position.Y} (was {high})");
        // The fall must use the bodies readied with the hidden rider, so the total is the same
        // even after the ragdoll.
        Assert.Equal(made, physics.LibraryBodyCount);
    }

    [Fact]
    public void A_gang_of_only_a_helicopter_is_cleared_by_the_first_kill_after_it_is_sent()
    {
        var host = Open(Level(new[] { (0f, 30f) }, new[] { (0f, 30f) }));
        // The helicopter is built by hand and slipped in between the two rider gangs, which gives
        // a gang without riders. It starts switched off, as a waiting gang does.
        var heli = host.Runtime.CreateObject("Helicopter", GameManager.Instance!.Parentlevel).AddComponent<Helicopter>();
        heli.GameObject.Position = new Vector3(0, 8, 20);
        heli.GameObject.Rotation = GameMath.Euler(0, 180, 0);
        heli.GameObject.SetActive(false);
        Director.gangRoad.Insert(1, new GangRoad { helicopter = heli, PosZHelicoper = 20 });
        // The total was counted at load from the two riders, so the added helicopter has to be
        // added to it as well.
        GameManager.TotalEne += 1;

        Gang(0)[0].Die();
        host.StepSeconds(0.9f);
        Assert.True(heli.GameObject.ActiveSelf);
        // The helicopter keeps its 20 behind the moving cabin, so its place is checked against the
        // cabin and not against the world.
        Assert.Equal(20f, heli.GameObject.Position.Z - Director.Cabin!.Position.Z, 0.6);
        Assert.Equal(1, Director.IndexEneRoad);
        // Any counted kill clears it, even with the helicopter still flying.
        GameManager.Instance.CheckLevel();
        Assert.Equal(2, Director.IndexEneRoad);
    }

    [Fact]
    public void A_rider_reaching_the_cabin_loses_the_level_at_once_and_jumps_into_the_cabin()
    {
        var host = Open(Level(new[] { (1f, 6f) }));
        var canvas = CanvasManager.Instance!;
        // ToList takes a copy before the loss. The health number drops by one, yet the marks on
        // the canvas must still match this copy.
        var marks = canvas.ObArr_Health!.Children.Select(c => c.ActiveSelf).ToList();
        int health = PlayerController.Instance!.Health;
        var rider = Gang(0)[0];
        Assert.True(host.RunUntil(() => !PlayerController.Alive, 60 * 10));
        Assert.True(canvas.LoseUI!.ActiveSelf);
        // The flag is set on a loss too, so it tells that the level is over and not that the
        // player won.
        Assert.True(GameManager.IsWin);
        Assert.False(Director.IsPlay);
        Assert.Equal(health - 1, PlayerController.Instance.Health);
        Assert.Equal(marks, canvas.ObArr_Health.Children.Select(c => c.ActiveSelf));
        Assert.Same(Director.Cabin, rider.GameObject.Parent);
        float z = Director.Cabin!.Position.Z;
        // Long enough for the jump to end: the rider then rests at CabinLanding, measured from the
        // cabin it is now a child of, while the cabin has not moved.
        host.StepSeconds(0.9f);
        Assert.Equal(z, Director.Cabin.Position.Z);
        Assert.Equal(LevelBikeManager.CabinLanding, rider.GameObject.LocalPosition);
    }

    [Fact]
    public void A_rider_sits_on_its_bike_with_the_wheels_turning_and_leaves_the_bike_fallen_on_the_road_when_it_dies()
    {
        var host = Open(Level(new[] { (0f, 30f) }));
        var rider = Gang(0)[0];
        var o = rider.GameObject;
        var wheel = o.FindDescendant(BikeRider.FrontWheelName)!;
        host.Step(20);
        var spin = wheel.LocalRotation;
        host.Step(5);
        Assert.NotEqual(spin, wheel.LocalRotation);
        // Thighs forward, hands forward to the bars.
        var thigh = o.FindDescendant(StickmanModel.UpperLegL)!;
        // Turning the thigh's own down axis by its world rotation gives the way it points. A dot
        // product above 0.8 means within about 37 degrees of straight ahead.
        Assert.True(Vector3.Dot(GameMath.Rotate(thigh.Rotation, -Vector3.UnitY), o.Forward) > 0.8f, $"thigh points {GameMath.Rotate(thigh.Rotation, -Vector3.UnitY)}");
        var hand = o.FindDescendant(StickmanModel.HandR)!;
        Assert.True(Vector3.Dot(hand.Position - o.FindDescendant(StickmanModel.Torso)!.Position, o.Forward) > 0.2f);

        rider.Die();
        host.Step(40);
        // The bike is looked up among the children of the rider's parent, because on death it
        // leaves the rider and becomes its sibling.
        var bike = o.Parent!.FindChild(BikeRider.BikeName)!;
        Assert.NotSame(o, bike.Parent);
        Assert.Equal(0f, bike.Position.Y, 0.05);
        // An upright bike has Up.Y near 1; below 0.3 it is tipped by more than about 72 degrees,
        // to either side.
        Assert.True(MathF.Abs(bike.Up.Y) < 0.3f, $"the bike stands up {bike.Up}");
    }

    [Fact]
    public void The_next_level_takes_the_player_out_of_the_cabin_at_its_island_size()
    {
        var host = GameFixture.Host();
        // The stored index has to be set before StartGame, which then opens a bike level and seats
        // the player in the cabin.
        host.Settings.SetInt(KeySave.IndexLevel, 9);
        host.StartGame().Step(3);
        Assert.True(GameManager.IsModeBike);
        // The island level is loaded in the same host, so whatever the bike level did to the
        // player must be undone: its parent, its scale and its place.
        GameManager.IndexLevel = 0;
        GameManager.Instance!.LoadLevel();
        host.Step(5);
        var player = PlayerController.Instance!.GameObject;
        Assert.False(GameManager.IsModeBike);
        Assert.Null(player.Parent);
        Assert.Equal(new Vector3(PlayerPrefab.IslandScale), player.LocalScale);
        Assert.NotNull(LevelManager.Instance);
        Assert.Equal(LevelManager.Instance!.Datamap[0].PointEnter!.Position, player.Position);
    }

    [Fact]
    public void A_shielded_rider_reaching_the_cabin_ends_the_level_like_any_rider()
    {
        var host = Open(Level(new[] { (0f, 60f) }));
        // The rider is built and mounted outside the level file, and the template's factory hands
        // back this one object.
        var o = BikeRider.Mount(EnemyPrefabs.Build<EnemyIron>(StickmanModel.Variant.Shielded, 0f, typeMove.True, false).Root);
        var rider = host.Runtime.Instantiate(new Template("shielded rider", () => o), Director.Cabin!.Position + new Vector3(0, 0, 8), Quaternion.Identity);
        host.Step(3);
        Assert.True(PlayerController.Alive);
        // TransformPoint turns the volume's centre from cabin space into world space. A rider's
        // position is at road level, so it is set one lower to bring its body into the volume.
        rider.Position = Director.Cabin.TransformPoint(CabinModel.DieVolumeCenter) - new Vector3(0, 1f, 0);
        host.Step(3);
        Assert.False(PlayerController.Alive);
        Assert.True(CanvasManager.Instance!.LoseUI!.ActiveSelf);
        Assert.Same(Director.Cabin, rider.Parent);
    }
}
