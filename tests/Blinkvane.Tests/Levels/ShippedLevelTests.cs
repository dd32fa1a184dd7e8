using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Player;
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
        foreach (var f in Directory.GetFiles(dir, "*.json").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))).Order()) data.Add(f);
        return data;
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
        Assert.Equal(level + 1, GameManager.IndexLevel);
        // The win came on the last island, after a hop to each island on the way.
        Assert.Equal(islands - 1, director.IndexStage);
        var last = director.Datamap[^1].PointEnter!.Position;
        Assert.True(Vector3.Distance(PlayerController.Instance!.GameObject.Position, last) < 1.5f);
        Assert.True(player.Throws >= 1);
    }
}
