using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Levels;

[Collection("Game")]
public sealed class AutoPlayRunTests
{
    [Fact]
    public void Played_a_frame_at_a_time_the_levels_go_as_when_played_straight_through()
    {
        // An island level, a bike level and an island level again, through two win screens.
        var straight = AutoPlay.Run(GameFixture.Host(), 9, 11);

        var host = GameFixture.Host();
        using var run = new AutoPlayRun(host, 9, 11);
        host.StartGame();
        long frames = 0;
        while (run.BeforeFrame())
        {
            host.Step();
            frames++;
            Assert.True(frames < 60 * 600, "the run did not end");
        }

        Assert.Equal(3, straight.Count);
        Assert.All(straight, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(straight, run.Results);
        Assert.True(run.Done);
        Assert.False(run.BeforeFrame()); // over is over: no more frames are asked for
        Assert.Equal(11, GameManager.IndexLevel);
    }
}
