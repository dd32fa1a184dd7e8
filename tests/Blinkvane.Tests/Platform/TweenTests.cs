/*
 * Checks easing curves and tweens by stepping a fresh runtime in frames of 1/60 second and looking
 * at values after a known number of them. Tweens are started through an object or through the
 * runtime's tween system, and they advance only when a frame runs, so frame counts stand for
 * elapsed time: 15 frames are 0.25 seconds. Most runs go on past the nominal end, which leaves
 * room for rounding and would expose a second completion.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Tweening;

namespace Blinkvane.Tests.Platform;

public sealed class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        float max = 0;
        // Samples the curve at 101 evenly spaced points; a single one above 1.05 is enough to show
        // the overshoot.
        for (int i = 0; i <= 100; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.True(max > 1.05f);
    }

    [Fact]
    public void Local_move_reaches_its_end_and_completes_once()
    {
        var runtime = new Runtime();
        var o = runtime.CreateObject("o");
        int completed = 0;
        o.TweenLocalMove(new Vector3(0, 10, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // 15 frames are 0.25 of the 0.5 seconds, so a linear move to 10 stands at 5. The 30 frames
        // after that reach 0.75 seconds, well past the end.
        for (int i = 0; i < 15; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(5f, o.LocalPosition.Y, 2);
        for (int i = 0; i < 30; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(10f, o.LocalPosition.Y, 4);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_goes_there_and_back_and_endless_loops_never_complete()
    {
        var runtime = new Runtime();
        float value = 0;
        runtime.Tweens.Value(0, 1, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        bool done = false;
        // This tween passes the end of its 0.1 second cycle many times in the 70 frames, so a
        // completion raised per cycle would set the flag.
        runtime.Tweens.Value(0, 1, 0.1f, _ => { }).SetLoops(-1).OnComplete(() => done = true);
        for (int i = 0; i < 30; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(1f, value, 2);
        // 30 frames end the way out at 1. With these 40 the total is about 1.17 seconds, past the
        // two loops of 0.5, so the value is back at 0 and only the endless tween is still counted.
        for (int i = 0; i < 40; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(0f, value, 4);
        Assert.False(done);
        Assert.Equal(1, runtime.Tweens.Count);
    }

    [Fact]
    public void Jump_arcs_above_the_straight_line_and_lands_on_its_end()
    {
        var runtime = new Runtime();
        var o = runtime.CreateObject("o");
        o.TweenLocalJump(new Vector3(0, 0, 10), 1f, 1, 0.8f);
        float peak = 0;
        for (int i = 0; i < 60; i++)
        {
            runtime.Frame(1 / 60.0);
            peak = MathF.Max(peak, o.LocalPosition.Y);
        }
        // The straight line lies at height 0, so the peak is all arc. Frames sample the arc at
        // intervals and may step over its very top, hence the lower bound of 0.95.
        Assert.InRange(peak, 0.95f, 1.0001f);
        Assert.Equal(new Vector3(0, 0, 10), o.LocalPosition);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_only_and_destroyed_targets_stop_theirs()
    {
        var runtime = new Runtime();
        var a = runtime.CreateObject("a");
        var b = runtime.CreateObject("b");
        var c = runtime.CreateObject("c");
        a.TweenLocalMove(Vector3.One, 1f);
        b.TweenLocalMove(Vector3.One, 1f);
        c.TweenLocalMove(Vector3.One, 1f);
        runtime.Frame(1 / 60.0);
        Assert.Equal(1, a.KillTweens());
        runtime.Destroy(c);
        var stopped = a.LocalPosition;
        for (int i = 0; i < 10; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(stopped, a.LocalPosition);
        // Only the tween of b is left: it has run 11 frames, about 0.18 of its 1 second, while
        // those of a and c have gone.
        Assert.Equal(1, runtime.Tweens.Count);
    }

    [Fact]
    public void A_kept_tween_restarted_runs_as_a_new_one_would_and_allocates_nothing()
    {
        var runtime = new Runtime();
        var o = runtime.CreateObject("o");
        var order = new List<string>(16);
        int completed = 0;
        // Held in a variable so the measured loop below passes the same delegate each time; a
        // capturing lambda written there would allocate one per run.
        Action complete = () => completed++;
        var kept = TweenSystem.Kept(0.5f, () => order.Add("start"), p => o.LocalPosition = new Vector3(0, 10 * p, 0));
        for (int i = 0; i < 10; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(Vector3.Zero, o.LocalPosition); // not started: it never ran

        runtime.Tweens.Restart(kept, o).SetEase(Ease.Linear).OnComplete(complete);
        for (int i = 0; i < 15; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(5f, o.LocalPosition.Y, 2);

        // Restarted mid-run: the old run ends there without its completion, and the new one, which has
        // a new one's settings (the default ease), runs after a tween started before it.
        runtime.Tweens.Value(0, 1, 0.1f, _ => order.Add("other"));
        // Drops the "start" of the first run, so the list shows only the order within the next
        // frame.
        order.Clear();
        runtime.Tweens.Restart(kept, o).OnComplete(complete);
        runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "other", "start" }, order);
        // One frame is 1/60 of a second out of 0.5, hence progress 1/30. Had the linear ease of
        // the first run survived the restart, the height would be about 0.33 instead.
        Assert.Equal(10f * Easing.Evaluate(Ease.InOutQuad, 1 / 30f), o.LocalPosition.Y, 3);
        Assert.True(runtime.Tweens.IsTweening(o));
        Assert.Equal(2, runtime.Tweens.Count);
        for (int i = 0; i < 40; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(10f, o.LocalPosition.Y, 4);
        Assert.Equal(1, completed);

        // Killed with its target like any tween, and started again as often as needed without garbage.
        runtime.Tweens.Restart(kept, o);
        Assert.Equal(1, o.KillTweens());
        // Room is made before the first reading, so the entries added by the start callback cannot
        // grow the list while bytes are counted.
        order.Capacity = 64;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int run = 0; run < 20; run++)
        {
            runtime.Tweens.Restart(kept, o).OnComplete(complete);
            // 31 frames are about 0.517 seconds, just past the end, so each run completes before
            // the next restart. The 20 runs and the one completed earlier make 21; the killed run
            // adds none.
            for (int i = 0; i < 31; i++) runtime.Frame(1 / 60.0);
            order.Clear();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(21, completed);
        Assert.Equal(0, runtime.Tweens.Count);
        Assert.Equal(0, allocated);
    }
}
