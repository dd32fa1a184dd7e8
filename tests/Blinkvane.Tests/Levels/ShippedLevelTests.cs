/*
 * Plays the shipped levels to the end in the real game and checks that they can be won. Island
 * levels and bike levels are listed separately, because each kind has its own player class and its
 * own director to inspect. A test stores the level index in the settings, starts the game, lets
 * the player act, then reads the outcome from the game's static state. One more test tries out the
 * hint of the second level, and the last plays the unbroken run of levels in a single host.
 */
using System.Numerics;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Player;
using Blinkvane.Props;
using Blinkvane.Tests.Core;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Levels;

[Collection("Game")]
public sealed class ShippedLevelTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var dir = Path.Combine(GameFixture.ContentRoot, "levels");
        // Names are parsed before sorting, so 10 comes after 9; sorted as text it would follow 1.
        foreach (var f in LevelLoader.FilesIn(dir).Where(f => !IsBikeLevel(f)).Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))).Order()) data.Add(f);
        return data;
    }

    /// <summary>
    /// The match is on the literal text, with one space after the colon. Both lists use this same
    /// test, so a file lands in one of them and not in both.
    /// </summary>
    private static bool IsBikeLevel(string file) => File.ReadAllText(file).Contains("\"director\": \"bike\"", StringComparison.Ordinal);

    public static TheoryData<int> BikeLevels()
    {
        var data = new TheoryData<int>();
        var dir = Path.Combine(GameFixture.ContentRoot, "levels");
        foreach (var f in LevelLoader.FilesIn(dir).Where(IsBikeLevel).Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))).Order()) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(BikeLevels))]
    public void Every_shipped_bike_level_can_be_won_through_the_beam(int level)
    {
        var host = GameFixture.Host();
        // The index is stored before StartGame, because the start reads it to pick the level. It
        // counts from zero, so index 0 is level 1.
        host.Settings.SetInt(KeySave.IndexLevel, level);
        host.StartGame().Step(3);
        Assert.True(GameManager.IsModeBike);
        var player = new BikePlayer(host, output.WriteLine);

        Assert.True(player.Play(), $"level {level} was not won");
        output.WriteLine($"farthest release {player.FarthestRelease:0.00} from the player");
        // Winning means that the count of beaten enemies has reached the level's total.
        Assert.Equal(GameManager.TotalEne, GameManager.CountEne);
        Assert.Equal(level + 1, GameManager.IndexLevel);
        // The gang index ends one past the last gang: with three gangs it must be 3.
        Assert.Equal(LevelBikeManager.Instance!.gangRoad.Count, LevelBikeManager.Instance.IndexEneRoad);
        // Held riders stay within the lift range and above the road, so every release throws.
        Assert.Empty(player.NotThrown);
        Assert.Empty(player.SunkHolds);
        Assert.True(player.FarthestRelease < EnemyBase.LiftRange, $"a rider was let go {player.FarthestRelease:0.0} from the player");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_can_be_won_through_the_beam(int level)
    {
        var host = GameFixture.Host();
        host.Settings.SetInt(KeySave.IndexLevel, level);
        host.StartGame().Step(3);
        var director = LevelManager.Instance!;
        int islands = director.Datamap.Count;
        var player = new AutoPlayer(host, output.WriteLine);

        Assert.True(player.Play(), $"level {level} was not won");
        Assert.Equal(GameManager.TotalEne, GameManager.CountEne);
        Assert.Equal("won", Blinkvane.App.GameReport.Outcome());
        Assert.Equal(level + 1, GameManager.IndexLevel);
        // The win came on the last island, after a hop to each island on the way.
        Assert.Equal(islands - 1, director.IndexStage);
        // The player must also stand near the entry point of the last island, so an advanced stage
        // index without the actual hop would fail.
        var last = director.Datamap[^1].PointEnter!.Position;
        Assert.True(Vector3.Distance(PlayerController.Instance!.GameObject.Position, last) < 1.5f);
        // At least one throw is required, so a level that wins itself without the beam does not
        // pass.
        Assert.True(player.Throws >= 1);
        Assert.Empty(player.NotThrown);
        Assert.Empty(player.SunkHolds);
    }

    [Fact]
    public void The_second_levels_barrel_flung_at_a_man_kills_him_as_its_hint_says()
    {
        // Level 1 teaches the beam on men alone; level 2 brings the props.
        var host = GameFixture.Host();
        host.StartGame().Step(3);
        Assert.Null(host.Find<ItemBaseToturial>());
        // Index 1 is the second level. The same host is started again, so that the new index takes
        // effect.
        host.Settings.SetInt(KeySave.IndexLevel, 1);
        host.StartGame().Step(3);
        var tutorial = host.Find<ItemBaseToturial>()!;
        Assert.Equal("Drag it onto a man!", tutorial.Toturial!.GetComponentInChildren<Blinkvane.Platform.UI.Label>()!.Text);
        var barrel = tutorial.GameObject;
        var men = LevelManager.Instance!.Datamap[0].enemyStage[0].enemy;
        var man = men.OfType<EnemyStickman>().First();
        var player = new AutoPlayer(host, output.WriteLine);

        Assert.True(player.Throw(barrel, man.GameObject));
        // The release and the kill are checked apart, as the barrel still has to reach the man
        // after Throw returns.
        Assert.True(host.RunUntil(() => !man.Alive, 60), $"the barrel flew to {barrel.Position}, the man stands at {man.GameObject.Position}");
        // The kill must be booked to the prop, which rules out the man dying of something else.
        Assert.Equal(1, PlayStats.KillsBy(PlayStats.CauseProp));
        Assert.Empty(player.NotThrown);
        Assert.Empty(player.SunkHolds);
    }

    [Fact]
    public void The_game_plays_itself_through_the_authored_run_of_levels_by_its_own_win_screens()
    {
        var dir = Path.Combine(GameFixture.ContentRoot, "levels");
        // Counting stops at the first gap in the numbering: with files 0, 1, 2 and 4 the run is 3
        // levels long.
        int run = 0;
        while (File.Exists(Path.Combine(dir, $"{run}.json"))) run++;
        var host = GameFixture.Host();
        var results = AutoPlay.Run(host, 1, run);
        foreach (var r in results) output.WriteLine(r.ToString());
        Assert.Equal(run, results.Count);
        Assert.All(results, r => Assert.True(r.Won && r.Health > 0, $"level {r.Level}: {r}"));
        // File numbers start at zero, so after the last win the index equals the length of the
        // run, one past its last file.
        Assert.Equal(run, GameManager.IndexLevel);
    }
}
