/*
 * Runs coroutine-like sequences on a runtime stepped by hand at 60 frames a second and checks on
 * which frame each one resumes. A sequence belongs to a component: StartSequence runs it up to its
 * first yield, and later Frame calls resume it once its wait is over. The first class covers
 * waits, nesting, stopping with the owner and failures; the second covers repeated waits,
 * restarting a kept Routine and allocation. Nearly all results are read from a list the sequences
 * write to, so its order is the order of execution.
 */
using System.Collections;
using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

public sealed class SequenceTests
{
    private sealed class Host : Component
    {
    }

    private static (Runtime Runtime, Host Host) Make()
    {
        var runtime = new Runtime();
        var host = runtime.CreateObject("host").AddComponent<Host>();
        return (runtime, host);
    }

    /// <summary>
    /// Yields the waits in turn and logs after each, so the log holds one entry plus one per
    /// finished wait. A lone null must be passed as (object?)null: a bare null would become the
    /// array itself, and waits.Length would throw.
    /// </summary>
    private static IEnumerator Marks(List<string> log, params object?[] waits)
    {
        log.Add("start");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after {i}");
        }
    }

    [Fact]
    public void Runs_at_once_up_to_its_first_wait_then_once_per_frame_for_null()
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        host.StartSequence(Marks(log, (object?)null, Wait.Frame));
        Assert.Equal(new[] { "start" }, log);
        runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "start", "after 0" }, log);
        runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "start", "after 0", "after 1" }, log);
    }

    /// <summary>
    /// Frame counts are seconds * 60: 0.5 gives 30 and 4.1 gives 246. Neither 4.1f nor 1/60 is
    /// exact in binary, so rounding must not shift the resuming frame. A wait of zero still costs
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(4.1f, 246)]
    [InlineData(0f, 1)]
    public void Seconds_wait_resumes_on_the_first_frame_that_reaches_it(float seconds, int frames)
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        host.StartSequence(Marks(log, Wait.Seconds(seconds)));
        for (int i = 1; i < frames; i++)
        {
            runtime.Frame(1 / 60.0);
            Assert.Single(log);
        }
        runtime.Frame(1 / 60.0);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Game_time_waits_hold_while_the_time_scale_is_zero()
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        host.StartSequence(Marks(log, Wait.Seconds(0.1f)));
        runtime.Time.TimeScale = 0;
        // Sixty frames are a full second of real time, ten times the wait, yet add no game time.
        // The six frames after the scale returns to 1 supply the whole 0.1 seconds.
        for (int i = 0; i < 60; i++) runtime.Frame(1 / 60.0);
        Assert.Single(log);
        runtime.Time.TimeScale = 1;
        for (int i = 0; i < 6; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Until_waits_for_its_condition_and_nested_routines_run_to_their_end()
    {
        var (runtime, host) = Make();
        var log = new List<string>();
        bool go = false;
        host.StartSequence(Marks(log, Wait.Until(() => go), Marks(log, (object?)null)));
        runtime.Frame(1 / 60.0);
        runtime.Frame(1 / 60.0);
        Assert.Single(log);
        go = true;
        runtime.Frame(1 / 60.0);
        // The frame that finds the condition true also starts the nested routine, which runs to
        // its own first yield at once.
        Assert.Equal(new[] { "start", "after 0", "start" }, log);
        runtime.Frame(1 / 60.0);
        // The nested routine's end and the outer one's next step fall in the same frame; returning
        // from a nested routine costs no extra frame.
        Assert.Equal(new[] { "start", "after 0", "start", "after 0", "after 1" }, log);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Ending { Stopped, StoppedAll, ObjectHidden, ParentHidden, ObjectDestroyed, ComponentDestroyed }

    [Theory]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.StoppedAll)]
    [InlineData(Ending.ObjectHidden)]
    [InlineData(Ending.ParentHidden)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ComponentDestroyed)]
    public void Sequences_and_delayed_calls_stop_with_their_owner(Ending ending)
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("parent");
        var o = runtime.CreateObject("o", parent);
        var host = o.AddComponent<Host>();
        var log = new List<string>();
        var seq = host.StartSequence(Marks(log, Wait.Seconds(0.2f)));
        host.CallLater(() => log.Add("called"), 0.2f);
        runtime.Frame(1 / 60.0);
        switch (ending)
        {
            // StopSequence ends the marked sequence alone. The delayed call has no handle here, so
            // StopAllSequences has to end it, or "called" would appear in the log.
            case Ending.Stopped:
                host.StopSequence(seq);
                host.StopAllSequences();
                break;
            case Ending.StoppedAll: host.StopAllSequences(); break;
            case Ending.ObjectHidden: o.SetActive(false); break;
            case Ending.ParentHidden: parent.SetActive(false); break;
            case Ending.ObjectDestroyed: runtime.Destroy(o); break;
            case Ending.ComponentDestroyed: runtime.Destroy(host); break;
        }
        // Showing the objects again proves that hiding ended the work and did not merely pause it.
        // The 30 frames that follow last 0.5 seconds, well past both 0.2 second delays.
        if (ending is Ending.ObjectHidden or Ending.ParentHidden) { o.SetActive(true); parent.SetActive(true); }
        for (int i = 0; i < 30; i++) runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "start" }, log);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing()
    {
        var runtime = new Runtime();
        var o = runtime.CreateObject("o");
        var host = o.AddComponent<Host>();
        o.SetActive(false);
        var log = new List<string>();
        // A handle comes back even when nothing starts, so callers can read IsRunning without a
        // null check. Not even the part before the first yield has run.
        var seq = host.StartSequence(Marks(log, (object?)null));
        Assert.Empty(log);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_stopped_without_stopping_the_frame()
    {
        var runtime = new Runtime();
        var host = runtime.CreateObject("o").AddComponent<Host>();
        host.StartSequence(Failing());
        runtime.Frame(1 / 60.0);
        Assert.Equal(1, runtime.Log.ErrorCount);

        static IEnumerator Failing()
        {
            // Gets the sequence safely past StartSequence, so that the exception is raised inside
            // Frame, where it must be caught and logged.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}

public sealed class SequenceGarbageTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator Every(float seconds, List<long> ticks, Runtime runtime)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
            ticks.Add(runtime.Time.FrameCount);
        }
    }

    [Fact]
    public void Sequences_waiting_the_same_duration_from_different_frames_each_end_on_their_own()
    {
        var runtime = new Runtime();
        var host = runtime.CreateObject("host").AddComponent<Host>();
        var a = new List<long>();
        var b = new List<long>();
        host.StartSequence(Every(0.5f, a, runtime));
        for (int i = 0; i < 10; i++) runtime.Frame(1 / 60.0);
        host.StartSequence(Every(0.5f, b, runtime));
        for (int i = 0; i < 70; i++) runtime.Frame(1 / 60.0);
        // Half a second is 30 frames. The first sequence starts before frame 1 and ticks at 30 and
        // 60; the second starts after frame 10 and ticks at 40 and 70. Equal durations must
        // therefore not share a countdown.
        Assert.Equal(new long[] { 30, 60 }, a);
        Assert.Equal(new long[] { 40, 70 }, b);
    }

    /// <summary>Logs its mark when started and on each of the next two frames, then ends.</summary>
    private sealed class ThreeFrames(Component owner, List<int> log, int mark) : Routine(owner)
    {
        public override bool MoveNext()
        {
            log.Add(mark);
            // The mark is logged before this check, so At values 0, 1 and 2 give three marks.
            // Nothing here sets At back to 0; starting over relies on the code that starts the
            // routine.
            if (At == 2) return false;
            At++;
            Current = null;
            return true;
        }
    }

    private static IEnumerator EveryFrame(List<int> log, int mark)
    {
        while (true)
        {
            log.Add(mark);
            yield return null;
        }
    }

    [Fact]
    public void A_kept_routine_started_again_runs_as_a_new_sequence_would_and_allocates_nothing()
    {
        var runtime = new Runtime();
        var host = runtime.CreateObject("host").AddComponent<Host>();
        var log = new List<int>(1024);
        var routine = new ThreeFrames(host, log, 1);
        var first = host.StartSequence(routine);
        host.StartSequence(EveryFrame(log, 2));
        runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { 1, 2, 1, 2 }, log);
        // A routine object holds its own position, so it cannot be started a second time while
        // still running.
        Assert.Throws<InvalidOperationException>(() => host.StartSequence(routine));

        // Stopped and started again in one frame: it starts over and now runs after the one started later.
        host.StopSequence(first);
        host.StartSequence(routine);
        // Drops the mark the restart has just logged, leaving what the frames add.
        log.Clear();
        for (int i = 0; i < 3; i++) runtime.Frame(1 / 60.0);
        // The endless sequence now runs first. The routine adds its second and third marks in the
        // first two frames and ends, so the third frame holds a lone 2.
        Assert.Equal(new[] { 2, 1, 2, 1, 2 }, log);

        // Everything above doubles as warm-up, and the list's capacity of 1024 keeps its growth
        // out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            host.StartSequence(routine);
            for (int f = 0; f < 3; f++) runtime.Frame(1 / 60.0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(routine.IsRunning);
        // Five entries remain from above. Each round adds three marks from the routine, one at its
        // start, and three from the endless sequence: 5 + 50 * 6 = 305.
        Assert.Equal(5 + 50 * 6, log.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_frame_with_a_looping_timed_wait_and_services_with_nothing_due_allocates_nothing()
    {
        var runtime = new Runtime();
        var host = runtime.CreateObject("host").AddComponent<Host>();
        var ticks = new List<long>(64);
        host.StartSequence(Every(0.25f, ticks, runtime));
        // Leaves an entry waiting in the queue, so the measured frames cover a queue that is not
        // empty but has nothing due.
        runtime.Services.Queue.PostAfter(1000, () => { });
        for (int i = 0; i < 120; i++) runtime.Frame(1 / 60.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) runtime.Frame(1 / 60.0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against a zero that means nothing because the loop died. A tick every 15 frames
        // over 420 frames gives 28, which also fits the list's capacity of 64.
        Assert.True(ticks.Count > 20, "the loop did not run");
        Assert.Equal(0, allocated);
    }
}
