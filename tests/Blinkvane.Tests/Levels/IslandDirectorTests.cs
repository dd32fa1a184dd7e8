/*
 * Plays island levels through a running game host and checks how the director sends in sections,
 * starts attackers and moves the player from one island to the next. Play writes a plain level
 * from enemy counts, PlayText loads any level text and makes the first touch, and the tests then
 * kill enemies and step frames. A kill that clears the player's island starts a hop, which
 * Director.IsMovePlayer tracks: -1 before any hop, 0 while waiting and walking to the exit, 1
 * during the jump, and 2 or more once landed. Director, On and PlayerAt read static instances, so
 * a level has to be loaded first.
 */
using System.Numerics;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Player;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Levels;

/// <summary>
/// These tests read and change static game state such as GameManager.CountEne, so they share a
/// collection and do not run in parallel with each other.
/// </summary>
[Collection("Game")]
public sealed class IslandDirectorTests
{
    /// <summary>Plays a level of islands 20 apart along +z, island i holding counts[i] stickmen that stand still.</summary>
    private static GameHost Play(params int[] counts) => PlayText(Islands(counts));

    private static string Islands(int[] counts, string? extra = null)
    {
        var islands = counts.Select((n, i) =>
        {
            // Spreads the men 2 apart around the island's middle: for n = 3 the x values are -2, 0
            // and 2, and for n = 1 it is 0. They stay put and have a delay of 30, which keeps them
            // from interfering while a test runs.
            var men = string.Join(", ", Enumerable.Range(0, n).Select(k =>
                $$"""{ "kind": "stickman", "at": [{{k * 2 - n + 1}}, 0, 4], "turn": 180, "move": "stay", "delay": 30 }"""));
            // Island i lies at z = 20 * i, with its entry 4 before its centre and its exit 5 after
            // it. The extra text goes into the first island alone.
            return $$"""{ "at": [0, 0, {{i * 20}}], "enter": [0, -4], "exit": [0, 5], "sections": [[{{men}}]] {{(i == 0 ? extra : null)}} }""";
        });
        return $$"""{ "format": 1, "islands": [{{string.Join(", ", islands)}}] }""";
    }

    /// <summary>
    /// Returns after the first touch, so the level is already under way. Tests that look at the
    /// time before the touch load their file themselves.
    /// </summary>
    private static GameHost PlayText(string level)
    {
        string file = Path.Combine(Path.GetTempPath(), $"blinkvane-director-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, level);
        var host = GameFixture.Host(b => b.LevelFile = file);
        host.StartGame().Step(3);
        File.Delete(file);
        // The first touch starts the level.
        host.Press(host.ScreenAt(0.5f, 0.6f)).Step().Release().Step();
        return host;
    }

    private static LevelManager Director => LevelManager.Instance!;
    /// <summary>
    /// Flattens the island's sections in order, so On(0)[1] is the second enemy counted across
    /// sections and not the second section.
    /// </summary>
    private static List<EnemyBase> On(int island) => Director.Datamap[island].enemyStage.SelectMany(s => s.enemy).ToList();
    private static Vector3 PlayerAt => PlayerController.Instance!.GameObject.Position;

    private static bool Hopping => Director.IsMovePlayer is 0 or 1;

    [Fact]
    public void The_first_frame_counts_the_enemies_places_the_player_and_hides_all_but_the_first_section()
    {
        var host = PlayText("""
            { "format": 1, "islands": [
              { "at": [0, 1, 0], "enter": [1, -4], "exit": [0, 5],
                "sections": [ [ { "kind": "stickman", "at": [0, 0, 4], "id": "late" } ],
                              [ { "kind": "stickman", "at": [2, 0, 4] }, { "kind": "stickman", "at": [-2, 0, 4] } ] ] },
              { "at": [0, 0, 20], "enter": [0, -4], "exit": [0, 5], "sections": [ [ { "kind": "stickman", "at": [0, 0, 3] } ] ] } ] }
            """);
        // One and two in the first island's sections and one on the second island. Hidden sections
        // and islands not yet reached are counted from the start.
        Assert.Equal(4, Director.totalEne);
        Assert.Equal(4, GameManager.TotalEne);
        Assert.Equal(0, GameManager.CountEne);
        // The entry [1, -4] gives x and z. The island's top is at y = 1 and the player stands 2
        // above it, hence 3.
        Assert.Equal(new Vector3(1, 3, -4), PlayerAt);
        Assert.Same(Director.Datamap[0].PointExit, PlayerController.Instance!.PointExit);
        Assert.All(Director.Datamap[0].enemyStage[1].enemy, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.True(Director.Datamap[0].enemyStage[0].enemy[0].GameObject.ActiveSelf);
        // Compared by reference: the player aims at the section's own list, so a change to that
        // list is seen by both.
        Assert.Same(Director.Datamap[0].enemyStage[0].enemy, PlayerController.Instance.typeEnemyInIsland!.enemy);
    }

    [Fact]
    public void A_section_sent_in_the_middle_of_play_brings_no_new_physics_and_its_men_stand_and_fall_as_ever()
    {
        // The second island sends in its second section when the player lands there.
        var host = PlayText("""
            { "format": 1, "islands": [
              { "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5], "sections": [ [ { "kind": "stickman", "at": [0, 0, 4] } ] ] },
              { "at": [0, 0, 20], "enter": [0, -4], "exit": [0, 5], "activeSection": 1,
                "sections": [ [ { "kind": "stickman", "at": [0, 0, 4], "move": "stay" } ],
                              [ { "kind": "stickman", "at": [2, 0, 4], "move": "stay" }, { "kind": "stickman", "at": [-2, 0, 4], "move": "stay" } ] ] } ] }
            """);
        var physics = host.Runtime.Physics;
        // Taken while the later section is still hidden, so bodies made when it is sent in would
        // raise the total.
        int made = physics.LibraryBodyCount;
        var later = Director.Datamap[1].enemyStage[1].enemy;
        Assert.All(later, e => Assert.False(e.GameObject.ActiveSelf));
        On(0)[0].Die();
        // The section is not sent until the player has walked and jumped over, so the wait covers
        // the whole hop; 900 frames are 15 seconds.
        Assert.True(host.RunUntil(() => later.All(e => e.GameObject.ActiveSelf), 900));
        host.StepSeconds(1f);
        Assert.Equal(made, physics.LibraryBodyCount);
        Assert.All(later, e => Assert.Equal(0f, e.GameObject.Position.Y, 0.1));

        var torso = later[0].GameObject.FindDescendant(StickmanModel.Torso)!;
        float high = torso.Position.Y;
        later[0].Die();
        host.StepSeconds(1.5f);
        Assert.True(torso.Position.Y < high - 0.3f, $"the torso stayed at {torso.Position.Y} (was {high})");
    }

    [Fact]
    public void Objects_of_the_first_island_marked_to_wait_stay_hidden_until_the_first_touch()
    {
        // Loaded by hand, since PlayText would already have made the touch that this test waits
        // for.
        string file = Path.Combine(Path.GetTempPath(), $"blinkvane-director-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """
            { "format": 1, "islands": [ { "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5],
              "sections": [ [ { "kind": "stickman", "at": [0, 0, 4], "id": "a" } ] ],
              "props": [ { "kind": "crate", "at": [2, 0, 2], "id": "box" } ], "laputa": ["a", "box"] } ] }
            """);
        var host = GameFixture.Host(b => b.LevelFile = file);
        host.StartGame().Step(3);
        File.Delete(file);
        var laputa = Director.Datamap[0].Laputa;
        Assert.All(laputa, o => Assert.False(o.ActiveSelf));
        Assert.True(laputa[0].GetComponent<EnemyBase>()!.IsLaputa);
        host.Press(host.ScreenAt(0.5f, 0.6f)).Step().Release().Step();
        Assert.All(laputa, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void Each_islands_attackers_start_only_when_the_player_reaches_it_and_then_after_their_delay()
    {
        string file = Path.Combine(Path.GetTempPath(), $"blinkvane-director-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """
            { "format": 1, "islands": [
              { "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5], "sections": [ [
                  { "kind": "stickman", "at": [0, 0, 4], "turn": 180, "delay": 1 },
                  { "kind": "stickman", "at": [3, 0, 5], "turn": 180, "move": "stay" } ] ] },
              { "at": [0, 0, 20], "enter": [0, -4], "exit": [0, 5], "sections": [ [ { "kind": "stickman", "at": [0, 0, 4], "turn": 180, "delay": 0.5 } ] ] } ] }
            """);
        var host = GameFixture.Host(b => b.LevelFile = file);
        host.StartGame().Step(3);
        File.Delete(file);
        var (walker, stayer, next) = (On(0)[0], On(0)[1], On(1)[0]);
        // Two seconds are longer than either delay, so a delay that ran from the load and not from
        // the touch would show here.
        host.StepSeconds(2f);
        Assert.False(walker.IsMove || next.IsMove);

        host.Press(host.ScreenAt(0.5f, 0.05f)).Step().Release().Step();
        // The waits of 0.9 and 0.2 seconds bracket the walker's delay of 1 second.
        host.StepSeconds(0.9f);
        Assert.False(walker.IsMove);
        host.StepSeconds(0.2f);
        Assert.True(walker.IsMove);
        Assert.False(next.IsMove);

        // The one that stays put has to die as well, since the player does not leave an island
        // with enemies on it.
        walker.Die();
        stayer.Die();
        Assert.True(host.RunUntil(() => Director.IsMovePlayer >= 2, 300));
        Assert.False(next.IsMove);
        // The delay of 0.5 runs from the landing, although more than that has passed since the
        // level began.
        host.StepSeconds(0.55f);
        Assert.True(next.IsMove);
    }

    [Fact]
    public void A_one_island_level_is_won_by_the_kill_that_reaches_the_total_and_the_player_never_moves()
    {
        var host = Play(3);
        var start = PlayerAt;
        var men = On(0);
        men[0].Die();
        men[1].Die();
        host.StepSeconds(1f);
        Assert.False(GameManager.IsWin);
        men[2].Die();
        Assert.True(GameManager.IsWin);
        // The win moves the stored level on from 0 to 1 at once, without waiting for a screen to
        // be closed.
        Assert.Equal(1, GameManager.IndexLevel);
        host.StepSeconds(3f);
        // Still -1 after three seconds: the last island has nowhere to hop to, so no hop was ever
        // set up.
        Assert.Equal(-1, Director.IsMovePlayer);
        Assert.Equal(start, PlayerAt);
    }

    [Fact]
    public void Clearing_an_island_walks_the_player_to_its_exit_and_jumps_to_the_next_entry()
    {
        var host = Play(1, 2);
        var exit = Director.Datamap[0].PointExit!.Position;
        var enter = Director.Datamap[1].PointEnter!.Position;
        On(0)[0].Die();
        // The kill itself moves the index on and sets up the hop, with no frame stepped in
        // between; just the movement waits.
        Assert.Equal(1, Director.IndexStage);
        Assert.Equal(0, Director.IsMovePlayer);
        Assert.Same(Director.Datamap[1].PointEnter, PlayerController.Instance!.PointEnter);
        var start = PlayerAt;

        // It waits 0.85 s before it walks, then walks for at most 1/0.6 s and jumps for 0.65 s in an arc 3 high.
        host.StepSeconds(0.8f);
        Assert.Equal(start, PlayerAt);
        float highest = float.MinValue;
        // The condition also samples the height on each frame of the jump, because the top of the
        // arc cannot be read after the landing.
        Assert.True(host.RunUntil(() =>
        {
            if (Director.IsMovePlayer == 1) highest = MathF.Max(highest, PlayerAt.Y);
            return Director.IsMovePlayer >= 2;
        }, 240));
        Assert.True(Vector3.Distance(PlayerAt, enter) < 1f);
        Assert.InRange(highest - enter.Y, 2.5f, 3.1f);
        // Shows that there was a real distance to walk; otherwise the walking part would have been
        // tested on nothing.
        Assert.True(Vector3.Distance(exit, start) > 1f);
        Assert.Same(Director.Datamap[1].enemyStage[0].enemy, PlayerController.Instance.typeEnemyInIsland!.enemy);

        On(1)[0].Die();
        Assert.False(GameManager.IsWin);
        On(1)[1].Die();
        Assert.True(GameManager.IsWin);
    }

    [Fact]
    public void The_hop_waits_then_walks_a_fixed_share_of_the_way_each_second_and_jumps_for_0_65_s()
    {
        var host = Play(1, 1);
        On(0)[0].Die();
        // The two ends of the walk as the director stored them on the kill. The share walked is
        // measured between them.
        var from = Director.PosPlayer;
        var exit = Director.PointMove;
        int waited = 0;
        // The wait of 0.85 seconds is 51 frames. The limit of 120 ends the loop if the player
        // never sets off, and the range check then fails.
        while (PlayerAt == from && waited < 120) { host.Step(); waited++; }
        // The frame that ends the wait also takes the first step.
        Assert.InRange(waited, 51, 53);
        // The step that ended the wait and these 29 make 30 frames, so the share is 0.6 * 30 / 60
        // = 0.3 of the way.
        host.Step(29);
        float share = Vector3.Distance(PlayerAt, from) / Vector3.Distance(exit, from);
        Assert.Equal(0.6f * 30 / 60f, share, 2);
        // Compares the player with the point at that share of the straight line, since equal
        // distances alone would also allow a detour.
        Assert.True(Vector3.Distance(from + (exit - from) * share, PlayerAt) < 1e-3f, "the walk left the straight way");

        Assert.True(host.RunUntil(() => Director.IsMovePlayer == 1, 120));
        // The full arc is 0.65 * 60 = 39 frames. The range accepts 30 to 40, because the landing
        // comes as soon as the player is near enough.
        int jumped = 0;
        while (Director.IsMovePlayer == 1 && jumped < 120) { host.Step(); jumped++; }
        // It lands once within 1 of the entry point, a little before the arc's full 0.65 s.
        Assert.InRange(jumped / 60f, 0.5f, 0.67f);
        Assert.True(Director.IsMovePlayer >= 2);
        // It stands on the entry point, at the island's walk height, not where the arc left it.
        Assert.Equal(Director.PointJump, PlayerAt);
    }

    [Fact]
    public void Leaving_an_island_with_enemies_left_elsewhere_stops_its_cannons_but_a_fully_cleared_level_leaves_them()
    {
        var host = Play(1, 1, 1);
        // Killed ahead of time, so that clearing island 1 later brings the count to all three
        // while the player still has an island to go.
        On(2)[0].Die();
        var first = Cannon(0);
        On(0)[0].Die();
        // Enemies are left on island 1: island 0's cannon is disarmed and its routines end.
        Assert.Equal(1, Director.IndexStage);
        Assert.False(first.Cannon.IsStop);
        // A little longer than the cannon's routine, which would have run by now had it not been
        // ended.
        host.StepSeconds(1.1f);
        Assert.False(first.Fired());

        Assert.True(host.RunUntil(() => Director.IsMovePlayer >= 2, 300));
        var second = Cannon(1);
        On(1)[0].Die();
        // Every counted enemy is dead: the hop goes on from island 1 and its cannon is left as it is.
        Assert.Equal(0, Director.IsMovePlayer);
        Assert.Equal(1, Director.IndexStage);
        Assert.True(second.Cannon.IsStop);
        host.StepSeconds(1.1f);
        Assert.True(second.Fired());
    }

    /// <summary>A cannon on the island, armed, with a routine due in one second.</summary>
    private static (Canon Cannon, Func<bool> Fired) Cannon(int island)
    {
        var o = Director.Runtime.CreateObject($"Cannon {island}", Director.Datamap[island].PointExit!.Parent);
        var cannon = o.AddComponent<Canon>();
        // Here true is the armed state, whatever the name suggests: the test expects false on the
        // cannon that was disarmed.
        cannon.IsStop = true;
        bool fired = false;
        // The routine belongs to the cannon and sets a captured local. The function handed back
        // reads that local when it is called, so it sees a later change.
        cannon.CallLater(() => fired = true, 1f);
        Director.Datamap[island].CanonTool.Add(cannon);
        return (cannon, () => fired);
    }

    [Fact]
    public void An_island_cleared_before_the_player_arrives_is_passed_at_once()
    {
        var host = Play(1, 1, 1);
        // A kill on an island ahead counts towards the total but does not move the player, whose
        // own island still has an enemy.
        On(1)[0].Die();
        Assert.Equal(0, Director.IndexStage);
        On(0)[0].Die();
        Assert.Equal(1, Director.IndexStage);
        // Either sign ends the wait. Landing on the empty island puts IsMovePlayer back to 0
        // straight away, so the landed state may not be visible between frames.
        Assert.True(host.RunUntil(() => Director.IsMovePlayer >= 2 || Director.IndexStage == 2, 300));
        // The landing on the empty island set up the next hop straight away.
        Assert.Equal(2, Director.IndexStage);
        Assert.Equal(0, Director.IsMovePlayer);
        Assert.Equal(Director.Datamap[2].PointEnter!.Position, Director.PointJump);
        // The new hop walks to the exit of the island just landed on, not to the one the player
        // came from.
        Assert.Equal(Director.Datamap[1].PointExit!.Position, Director.PointMove);
        Assert.True(host.RunUntil(() => Director.IsMovePlayer >= 2, 300));
        Assert.True(Vector3.Distance(PlayerAt, Director.Datamap[2].PointEnter!.Position) < 1f);
        Assert.False(GameManager.IsWin);
        On(2)[0].Die();
        Assert.True(GameManager.IsWin);
    }

    [Fact]
    public void A_kill_during_a_hop_sets_the_hop_anew_from_where_the_player_is()
    {
        var host = Play(1, 1, 1);
        On(0)[0].Die();
        // A timer above 0.3 of the 0.65 seconds puts the player near the middle of the arc, away
        // from both islands.
        Assert.True(host.RunUntil(() => Director.IsMovePlayer == 1 && Director.jumpTimer > 0.3f, 300));
        var midAir = PlayerAt;
        On(1)[0].Die();
        Assert.Equal(2, Director.IndexStage);
        Assert.Equal(0, Director.IsMovePlayer);
        // The wait starts over from zero, and the walk starts in mid-air from the player's present
        // place, so no jump back to an island is seen.
        Assert.Equal(0f, Director.timeDelayMovePlayer);
        Assert.Equal(midAir, Director.PosPlayer);
        Assert.Equal(Director.Datamap[1].PointExit!.Position, Director.PointMove);
        Assert.Equal(Director.Datamap[2].PointEnter!.Position, Director.PointJump);
        Assert.Equal(2, Director.enemyCount);
        Assert.True(host.RunUntil(() => Director.IsMovePlayer >= 2, 400));
        Assert.True(Vector3.Distance(PlayerAt, Director.Datamap[2].PointEnter!.Position) < 1f);
    }

    [Fact]
    public void A_level_won_while_the_player_is_in_the_air_lands_quietly_on_the_last_island()
    {
        var host = Play(1, 2);
        On(0)[0].Die();
        // Waits until the player is off the ground, so the last island is cleared before the
        // landing that would have set its section going.
        Assert.True(host.RunUntil(() => Director.IsMovePlayer == 1, 300));
        // A prop still flying takes the last island's men while the player jumps.
        On(1)[0].Die();
        On(1)[1].Die();
        Assert.True(GameManager.IsWin);
        var pool = Blinkvane.Props.PoolManager.Instance!;
        // Flashes and sounds up to the win are put aside: the first by counting them, the second
        // by clearing the history. What is checked afterwards comes from the landing.
        int flashes = pool.PointStart.Count(p => p.ActiveSelf);
        var history = host.Runtime.Audio.History;
        history.Clear();

        Assert.True(host.RunUntil(() => Director.IsMovePlayer >= 2, 120));
        // A section is sent in again about two seconds after its cue, so 2.5 seconds would show a
        // late one.
        host.StepSeconds(2.5f);
        Assert.DoesNotContain(history, h => h.Slot == nameof(AudioManager.SoundEnemyPortalFX));
        Assert.Equal(flashes, pool.PointStart.Count(p => p.ActiveSelf));
        Assert.Equal(1, GameManager.IndexLevel);
        Assert.Equal(3, GameManager.CountEne);
    }

    [Fact]
    public void A_level_cleared_early_hops_the_player_through_every_island_and_wins_on_the_last_landing()
    {
        var host = Play(1, 1, 1);
        // Killed from the last island back to the first, so the player is still on island 0 when
        // the count reaches three. The win is held back until the player has gone through the
        // rest.
        On(2)[0].Die();
        On(1)[0].Die();
        On(0)[0].Die();
        Assert.Equal(3, GameManager.CountEne);
        Assert.False(GameManager.IsWin);
        Assert.True(host.RunUntil(() => GameManager.IsWin, 900));
        Assert.Equal(2, Director.IndexStage);
        Assert.True(Vector3.Distance(PlayerAt, Director.Datamap[2].PointEnter!.Position) < 1f);
        // The hops over empty islands count nothing anew.
        Assert.Equal(3, GameManager.CountEne);
    }

    [Fact]
    public void With_the_active_section_dead_and_another_section_alive_the_active_section_comes_again()
    {
        var host = PlayText("""
            { "format": 1, "islands": [ { "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5],
              "sections": [ [ { "kind": "stickman", "at": [0, 0, 4], "move": "stay" }, { "kind": "stickman", "at": [2, 0, 4], "move": "stay" } ],
                            [ { "kind": "stickman", "at": [0, 0, 6] } ] ] },
              { "at": [0, 0, 20], "enter": [0, -4], "exit": [0, 5] } ] }
            """);
        var pool = Blinkvane.Props.PoolManager.Instance!;
        int flashes = pool.PointStart.Count(p => p.ActiveSelf);
        var active = Director.Datamap[0].enemyStage[0].enemy;
        // Switched off before it dies, so that its return can be seen: only being sent in again
        // makes it active.
        active[0].GameObject.SetActive(false);
        active[0].Die();
        active[1].Die();
        // The waits of 1.9 and 0.2 seconds bracket a pause of 2 seconds before the section
        // returns.
        host.StepSeconds(1.9f);
        Assert.Equal(flashes, pool.PointStart.Count(p => p.ActiveSelf));
        Assert.False(active[0].GameObject.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(active[0].GameObject.ActiveSelf);
        // One flash for each of the section's two men.
        Assert.Equal(flashes + 2, pool.PointStart.Count(p => p.ActiveSelf));
        // The man in the other section is still alive, so the island is not cleared and the player
        // stays.
        Assert.Equal(0, Director.IndexStage);
    }
}
