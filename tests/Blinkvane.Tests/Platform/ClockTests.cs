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

    [Theory]
    [InlineData(0.0162, 0, 0)]         // a frame a little early waits for the next...
    [InlineData(0.0162, 30, 1)]        // ...unless it is near enough a whole step to count as one
    [InlineData(0.0171, 30, 1)]        // a little late counts as one step, not one and a bit
    [InlineData(0.0340, 30, 2)]        // near two steps: two
    [InlineData(0.0250, 30, 1)]        // halfway between is not snapped: one step and a half left over
    public void Frames_near_a_whole_number_of_steps_snap_to_it(double realSeconds, long snapTicks, int steps)
    {
        var clock = new Clock { SnapTicks = snapTicks };
        Assert.Equal(steps, clock.Advance(realSeconds, 1f).Steps);
    }

    [Fact]
    public void Snapped_60_hz_frames_with_jitter_run_exactly_one_step_each()
    {
        var clock = new Clock { SnapTicks = 30, MaxStepsPerFrame = 4 };
        var jitter = new[] { 0.0162, 0.0171, 0.0166, 0.0169, 0.0164 };
        for (int i = 0; i < 500; i++) Assert.Equal(1, clock.Advance(jitter[i % jitter.Length], 1f).Steps);
    }

    [Fact]
    public void A_frame_slower_than_the_step_cap_slows_the_game_instead_of_piling_up_a_backlog()
    {
        var clock = new Clock { MaxStepsPerFrame = 4 };
        // 100 ms frames are six steps of real time each; four are run and the rest is dropped.
        for (int i = 0; i < 10; i++) Assert.Equal(4, clock.Advance(0.1, 1f).Steps);
        Assert.Equal(1, clock.Advance(1 / 60.0, 1f).Steps);
    }

    [Fact]
    public void Two_half_frames_make_one_step()
    {
        var clock = new Clock();
        Assert.Equal(0, clock.Advance(1 / 120.0, 1f).Steps);
        Assert.Equal(1, clock.Advance(1 / 120.0, 1f).Steps);
    }
}
