using Blinkvane.Core;
using Blinkvane.Tests.Core;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Levels;

[Collection("Game")]
public sealed class ShippedLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_shipped_level_can_be_won_by_hand(int level)
    {
        var host = GameFixture.Host();
        host.Settings.SetInt(KeySave.IndexLevel, level);
        host.StartGame().Step(3);
        var player = new AutoPlayer(host, output.WriteLine);
        Assert.True(player.Play(), $"level {level} was not won");
    }
}
