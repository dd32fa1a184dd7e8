using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

public sealed class ClockTests
{
    [Theory]
    [InlineData(1 / 60.0, 1f, 1)]      // one exact step
    [InlineData(1 / 30.0, 1f, 2)]      // a slow frame catches up
    [InlineData(1 / 120.0, 1f, 0)]     // a fast frame waits for the next
    [InlineData(1 / 60.0, 0f, 0)]      // paused
    [InlineData(1 / 60.0, 2f, 2)]      // double speed
    [InlineData(5.0, 1f, 8)]           // a stall: clamped to 250 ms, capped at 8 steps
    public void Steps_per_frame(double realSeconds, float scale, int steps)
    {
        var clock = new Clock();
        Assert.Equal(steps, clock.Advance(realSeconds, scale).Steps);
    }

    [Fact]
    public void A_thousand_exact_frames_give_a_thousand_steps_without_drift()
    {
        var clock = new Clock();
        int total = 0;
        for (int i = 0; i < 1000; i++) total += clock.Advance(1 / 60.0, 1f).Steps;
        Assert.Equal(1000, total);
    }

    [Fact]
    public void Two_half_frames_make_one_step()
    {
        var clock = new Clock();
        Assert.Equal(0, clock.Advance(1 / 120.0, 1f).Steps);
        Assert.Equal(1, clock.Advance(1 / 120.0, 1f).Steps);
    }
}
