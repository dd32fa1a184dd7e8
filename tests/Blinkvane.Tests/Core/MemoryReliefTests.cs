using Blinkvane.Core;

namespace Blinkvane.Tests.Core;

[Collection("Game")]
public sealed class MemoryReliefTests
{
    [Fact]
    public void Memory_is_given_back_once_as_each_scene_and_each_level_settles_and_not_in_between()
    {
        var host = GameFixture.Host(o => o.MemoryRelief = true);
        var relief = host.Relief!;
        host.Boot().Step(40);
        Assert.Equal(1, relief.Reliefs); // the boot scene

        host.StartGame().Step(20);
        Assert.Equal(1, relief.Reliefs); // the game scene and its first level, not settled yet
        host.Step(100);
        Assert.Equal(2, relief.Reliefs); // one for both: the level is placed as the scene starts

        // A replay (or the win screen's next) places a level in the same scene: once more, then quiet.
        GameManager.Instance!.LoadLevel();
        host.Step(200);
        Assert.Equal(3, relief.Reliefs);
        Assert.Null(GameFixture.Host().Relief); // tests' hosts leave the collector alone
    }
}
