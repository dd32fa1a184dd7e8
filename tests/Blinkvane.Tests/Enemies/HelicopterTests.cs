/*
 * Puts the helicopter enemy, as a machine and as a flying character, through a running arena and
 * checks how it takes hits, fires rockets and dies, also with bike mode on. Each test starts an
 * arena from a JSON spawn string, fetches the helicopter from the level's first map entry, then
 * steps frames until a condition holds or a time limit runs out. Health, kills, level index and
 * bike mode are partly static game state, so the class sits in the "Game" collection, which never
 * runs in parallel. The arena must be started before Heli() is called, because that reads the
 * current level manager.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Props;

namespace Blinkvane.Tests.Enemies;

[Collection("Game")]
public sealed class HelicopterTests
{
    /// <summary>
    /// With 3 health each hit takes a third of the bar, and timeStart 1 plus time 1 puts the first
    /// rocket 2 seconds after the attack starts. The tests below rely on both.
    /// </summary>
    private const string Machine = """{ "kind": "helicopter", "at": [0, 5, 6], "turn": 180, "health": 3, "timeStart": 1, "time": 1 }""";
    private const string Character = """{ "kind": "helicopter", "variant": "character", "at": [0, 4, 6], "turn": 180, "health": 1 }""";

    private static Helicopter Heli() => LevelManager.Instance!.Datamap[0].helicopter!;

    /// <summary>
    /// The box centre is local to the machine, so it is converted to world space on each call and
    /// stays right when the helicopter is turned or has moved.
    /// </summary>
    private static Vector3 Mid(Helicopter h) => h.GameObject.TransformPoint(HelicopterPrefab.MachineBoxCenter);

    [Fact]
    public void Three_separate_throws_bring_it_down_one_that_touches_twice_counts_once_and_the_pieces_drop_at_15()
    {
        var arena = EnemyArena.Start(Machine);
        var h = Heli();
        Assert.Equal(1, GameManager.TotalEne);
        // Copied before the kill, so the final checks hold the same pieces whatever dying does to
        // the array.
        var pieces = h.ArrBreak.ToList();

        var first = arena.Missile(Mid(h) + new Vector3(5, 0, 0), Mid(h));
        Assert.True(arena.RunUntil(() => h.Health == 2, 1f));
        Assert.Equal(2f / 3f, h.UiHealth!.FillAmount, 4);
        Assert.Equal(KeySave.TagNone, first.Tag);
        // The same object thrown at it again is spent: it does not strike a second time.
        first.Position = Mid(h) + new Vector3(-5, 0, 0);
        // From 5 away at 25 per second it arrives after about 0.2 s, so half a second would show a
        // second hit.
        first.GetComponent<Body>()!.Velocity = new Vector3(25, 0, 0);
        arena.Seconds(0.5f);
        Assert.Equal(2, h.Health);

        arena.Missile(Mid(h) + new Vector3(0, 0, 5), Mid(h));
        Assert.True(arena.RunUntil(() => h.Health == 1, 1f));
        Assert.Equal(1f / 3f, h.UiHealth.FillAmount, 4);
        Assert.True(h.Alive);
        Assert.Equal(0, GameManager.CountEne);

        arena.Missile(Mid(h) + new Vector3(5, 0, 0), Mid(h));
        Assert.True(arena.RunUntil(() => !h.Alive, 1f));
        Assert.False(h.GameObject.ActiveSelf);
        Assert.Equal(1, GameManager.CountEne);
        Assert.Equal(1, PlayStats.KillsBy(PlayStats.CauseOther));
        Assert.All(pieces, p =>
        {
            Assert.True(p.GameObject.ActiveInHierarchy);
            Assert.False(p.IsKinematic);
            // The pieces start at 15 downward, and one frame of gravity adds about 0.16 (9.81 /
            // 60), hence the slightly lopsided range.
            Assert.InRange(p.Velocity.Y, -15.3f, -14.9f);
            Assert.Equal(0f, p.Velocity.X, 3);
        });
        float y = pieces[0].GameObject.Position.Y;
        arena.Seconds(0.2f);
        // At 15 per second, 0.2 s gives a drop of at least 3, so 2.5 leaves some room.
        Assert.True(pieces[0].GameObject.Position.Y < y - 2.5f, "the pieces fall away");
    }

    [Fact]
    public void Rockets_alternate_between_the_launch_points_starting_with_the_second_and_stop_after_the_loss()
    {
        var arena = EnemyArena.Start(Machine);
        var h = Heli();
        var fired = new List<(double At, Vector3 Where)>();
        // Index of the next rocket not yet recorded; the inner loop advances it, so each rocket is
        // noted once, in the frame it appears.
        int seen = 0;
        h.PlayAttack();
        double start = arena.Runtime.Time.Now;
        // Rockets due at about 2, 3, 4 and 5 seconds use nearly the whole cap of 300 steps, so
        // slower timings in the spawn string need a higher cap.
        for (int i = 0; i < 60 * 5 && fired.Count < 4; i++)
        {
            arena.Step();
            while (h.Arrbullet.Count > seen) fired.Add((arena.Runtime.Time.Now, h.Arrbullet[seen++].Position));
        }
        Assert.Equal(4, fired.Count);
        // The first leaves time_Start + time after the start, then one each time.
        Assert.Equal(2.0, fired[0].At - start, 1);
        Assert.Equal(1.0, fired[1].At - fired[0].At, 1);
        for (int i = 0; i < 4; i++)
        {
            // Rockets 0, 1, 2, 3 must leave from points 1, 0, 1, 0. The half unit of slack covers
            // any flight before the position was read.
            var point = h.Point[i % 2 == 0 ? 1 : 0].Position;
            Assert.True(Vector3.Distance(point, fired[i].Where) < 0.5f, $"rocket {i} left from {fired[i].Where}, not near {point}");
        }

        ActionBase.FireAc_StopAttack();
        int count = h.Arrbullet.Count;
        // Three seconds is three firing intervals, and the helicopter is still alive afterwards,
        // so the silence comes from the stop event and not from its death.
        arena.Seconds(3f);
        Assert.Equal(count, h.Arrbullet.Count);
        Assert.True(h.Alive);
    }

    [Fact]
    public void A_rocket_that_reaches_the_player_costs_a_point_and_one_caught_and_thrown_back_explodes_where_it_lands()
    {
        var arena = EnemyArena.Start(Machine);
        var h = Heli();
        h.PlayAttack();
        Assert.True(arena.RunUntil(() => arena.Player.Health < 3, 8f), "a rocket should reach the player");
        Assert.Equal(2, arena.Player.Health);

        // Waits for the newest rocket to be in flight, because only a moving one can show that
        // catching stops it.
        Assert.True(arena.RunUntil(() => h.Arrbullet.Count > 0 && h.Arrbullet[^1].GetComponent<RocketA>()!.IsMove, 3f));
        var rocket = h.Arrbullet[^1].GetComponent<RocketA>()!;
        rocket.OutlineShow();
        var held = rocket.GameObject.Position;
        arena.Step(5);
        Assert.Equal(KeySave.TagNone, rocket.Tag);
        Assert.True(Vector3.Distance(held, rocket.GameObject.Position) < 0.5f, "a caught rocket stops");
        // Thrown at the helicopter from a spot beside it, it strikes and bursts.
        rocket.GameObject.Position = Mid(h) + new Vector3(4, 0, 0);
        // The throw line runs from 9 beside the machine to its centre, and the rocket at 4 already
        // lies on it, so it flies straight in.
        rocket.GetThrow(Mid(h) + new Vector3(9, 0, 0), Mid(h));
        Assert.Equal(KeySave.TagRadiation, rocket.Tag);
        Assert.True(arena.RunUntil(() => !rocket.GameObject.ActiveSelf, 1f), "the thrown rocket explodes at its first contact");
        Assert.Equal(2, h.Health);
    }

    [Fact]
    public void The_flying_character_collapses_as_a_ragdoll_and_hides_its_bar()
    {
        var arena = EnemyArena.Start(Character);
        var h = Heli();
        Assert.True(h.IsBramwick);
        // The shape on the root object takes hits while the character lives, so it is left out of
        // the check that the ragdoll colliders are off.
        var own = h.GetComponent<Shape>()!;
        Assert.All(h.limbRigibodies, b => Assert.True(b.IsKinematic));
        Assert.All(h.ragdollColiders.Where(s => s != own), s => Assert.False(s.Enabled));
        float y = h.GameObject.FindDescendant(StickmanModel.Hips)!.Position.Y;

        arena.Missile(h.GameObject.Position + new Vector3(4, 1, 0), h.GameObject.Position + new Vector3(0, 1, 0));
        Assert.True(arena.RunUntil(() => !h.Alive, 1f));
        // Unlike the machine, the object stays active after death, since its own limbs are what
        // falls.
        Assert.True(h.GameObject.ActiveSelf);
        Assert.False(own.Enabled);
        Assert.False(h.Anim!.Enabled);
        Assert.False(HealthBarFill.WholeBar(h.UiHealth)!.ActiveSelf);
        Assert.All(h.limbRigibodies.Where(b => b.GameObject != h.GameObject), b => Assert.False(b.IsKinematic));
        arena.Seconds(1f);
        Assert.True(h.GameObject.FindDescendant(StickmanModel.Hips)!.Position.Y < y - 2f, "the character falls");
        Assert.Equal(1, GameManager.CountEne);
    }

    [Fact]
    public void On_a_bike_level_it_starts_10_up_sinks_to_its_height_keeping_pace_and_its_rockets_fly_twice_as_far()
    {
        var arena = EnemyArena.Start(Machine);
        var island = Heli();
        island.PlayAttack();
        Assert.True(arena.RunUntil(() => island.Arrbullet.Count > 0, 3f));
        var islandRocket = island.Arrbullet[0].GetComponent<RocketA>()!;
        Assert.Equal(ShellPrefabs.RocketASpeed, islandRocket.SpeedPlay);

        // Switched on only after the island rocket has been measured, so that rocket gives the
        // plain speed to compare with.
        GameManager.IsModeBike = true;
        var o = arena.Runtime.Instantiate(new Template("bike helicopter", () => HelicopterPrefab.BuildMachine()), new Vector3(0, 6, 40), Quaternion.Identity);
        var h = o.GetComponent<Helicopter>()!;
        // Placed at height 6, it is lifted by 10 to 16, while PosY keeps 6 as the height to sink
        // back to.
        Assert.Equal(16f, o.Position.Y, 3);
        Assert.Equal(6f, h.PosY, 3);
        arena.Step();
        float z = o.Position.Z;
        arena.Seconds(3f);
        Assert.Equal(6f, o.Position.Y, 0.5);
        // Keeping pace means 9 per second forward, so 27 in three seconds, measured from after the
        // first step.
        Assert.Equal(z + 9f * 3f, o.Position.Z, 0.3);
        h.PlayAttack();
        Assert.True(arena.RunUntil(() => h.Arrbullet.Count > 0, 4f));
        Assert.Equal(2 * ShellPrefabs.RocketASpeed, h.Arrbullet[0].GetComponent<RocketA>()!.SpeedPlay);
    }

    [Fact]
    public void On_the_fourth_level_a_rocket_carries_a_crosshair_facing_the_camera_until_it_is_caught()
    {
        var arena = EnemyArena.Start(Machine);
        var h = Heli();
        // Set after the arena has loaded but before the attack, so the rocket is launched with the
        // tutorial level in force.
        GameManager.IndexLevel = RocketA.TutorialLevel;
        h.PlayAttack();
        Assert.True(arena.RunUntil(() => h.Arrbullet.Count > 0, 3f));
        var rocket = h.Arrbullet[0].GetComponent<RocketA>()!;
        arena.Step();
        var cross = rocket.crosshairMain!;
        Assert.True(rocket.IsToturial);
        Assert.True(cross.ActiveInHierarchy);
        var cam = arena.Runtime.MainCamera!.GameObject;
        // A dot product above 0.999 means the crosshair's forward is within about 2.6 degrees of
        // pointing straight back along the camera's view.
        Assert.True(Vector3.Dot(cross.Forward, -cam.Forward) > 0.999f);
        rocket.OutlineShow();
        Assert.False(cross.ActiveSelf);
    }
}
