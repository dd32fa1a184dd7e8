/*
 * Pins down the order in which the runtime calls a component's moments over its life: creation,
 * enabling, first frame, steps, frames, late frames, disabling and destruction. Recorder
 * components write "id:moment" lines into one static list, and each test drives a Runtime by hand
 * with Frame and compares that list. Because the list is shared, every test that uses it puts in a
 * new one before it creates objects, and clears it where only later moments matter.
 */
using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that lines from several recorders fall into one sequence and their relative
        /// order can be compared.
        /// </summary>
        public static List<string> Log = new();
        /// <summary>
        /// Set only after AddComponent returns. The lines "a:create" and "b:create" can therefore
        /// appear only if OnCreate runs later than that, when the object enters the runtime.
        /// </summary>
        public string Id = "";
        protected internal override void OnCreate() => Log.Add($"{Id}:create");
        protected internal override void OnEnabled() => Log.Add($"{Id}:enable");
        protected internal override void OnDisabled() => Log.Add($"{Id}:disable");
        protected internal override void OnFirstFrame() => Log.Add($"{Id}:first");
        protected internal override void OnStep() => Log.Add($"{Id}:step");
        protected internal override void OnFrame() => Log.Add($"{Id}:frame");
        protected internal override void OnLateFrame() => Log.Add($"{Id}:late");
        protected internal override void OnDestroyed() => Log.Add($"{Id}:destroy");
    }

    /// <summary>Overrides nothing; must never be called for a moment.</summary>
    private sealed class Quiet : Component
    {
    }

    private sealed class SequenceProbe : Component
    {
        public List<string> Log = null!;
        /// <summary>
        /// The sequence starts in the first frame moment, so the first frame of a probe differs
        /// from the ones that follow.
        /// </summary>
        protected internal override void OnFirstFrame() => StartSequence(Run());
        protected internal override void OnFrame() => Log.Add("frame");
        protected internal override void OnLateFrame() => Log.Add("late");

        private System.Collections.IEnumerator Run()
        {
            while (true)
            {
                // Yields before it logs, so starting the sequence adds no line; each "sequence"
                // entry stands for one resume.
                yield return null;
                Log.Add("sequence");
            }
        }
    }

    [Fact]
    public void Template_runs_all_creation_moments_before_any_enable_then_first_frame_before_updates()
    {
        var runtime = new Runtime();
        Recorder.Log = new List<string>();
        // The factory builds plain objects outside the runtime. Their moments come with
        // Instantiate, once the whole tree and both ids are in place.
        var template = new Template("pair", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<Recorder>().Id = "a";
            var child = new GameObject("child");
            child.SetParent(root, false);
            child.AddComponent<Recorder>().Id = "b";
            child.AddComponent<Quiet>();
            return root;
        });
        runtime.Instantiate(template);
        Assert.Equal(new[] { "a:create", "b:create", "a:enable", "b:enable" }, Recorder.Log);

        Recorder.Log.Clear();
        // One frame of 1/60 s at normal speed is exactly one step, so each recorder has a single
        // step line. Each moment runs for the parent and the child before the next moment begins.
        runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "a:first", "b:first", "a:step", "b:step", "a:frame", "b:frame", "a:late", "b:late" }, Recorder.Log);
    }

    [Fact]
    public void Sequences_resume_after_the_per_frame_moment_and_before_the_after_update_moment()
    {
        var runtime = new Runtime();
        var o = runtime.CreateObject("probe");
        var log = new List<string>();
        o.AddComponent<SequenceProbe>().Log = log;
        runtime.Frame(1 / 60.0);
        // Throws away the first frame, in which the sequence was only started; the second shows
        // the regular order.
        log.Clear();
        runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "frame", "sequence", "late" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children_and_moments()
    {
        var runtime = new Runtime();
        Recorder.Log = new List<string>();
        var root = runtime.CreateObject("root");
        root.AddComponent<Recorder>().Id = "a";
        var child = runtime.CreateObject("child", root);
        child.AddComponent<Recorder>().Id = "b";
        runtime.Frame(1 / 60.0);
        // Removes the creation, enable and first-frame lines, so the comparison below starts with
        // the frame in which the objects die.
        Recorder.Log.Clear();

        // Only asks for destruction. The object stays valid until the coming frame has run, which
        // is why IsDestroyed is still false on the next line.
        runtime.Destroy(root);
        Assert.False(root.IsDestroyed);
        runtime.Frame(1 / 60.0);
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(root, runtime.Roots);
        // The frame still ran for them; then disable and destroy moments, parents first.
        Assert.Equal(new[] { "a:step", "b:step", "a:frame", "b:frame", "a:late", "b:late", "a:disable", "b:disable", "a:destroy", "b:destroy" },
            Recorder.Log);
    }

    [Fact]
    public void Inactive_objects_get_creation_at_first_activation_and_enable_moments_follow_the_active_flag()
    {
        var runtime = new Runtime();
        Recorder.Log = new List<string>();
        var root = new GameObject("root");
        root.SetActive(false);
        root.AddComponent<Recorder>().Id = "a";
        // Adopting an inactive tree raises no moment at all; even creation waits until it is first
        // made active.
        runtime.Adopt(root);
        Assert.Empty(Recorder.Log);

        // On, off and on again: creation comes once, with the first activation, while enable and
        // disable follow every switch.
        root.SetActive(true);
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(new[] { "a:create", "a:enable", "a:disable", "a:enable" }, Recorder.Log);
    }

    [Fact]
    public void A_component_switched_off_misses_frames_and_gets_its_first_frame_when_switched_on()
    {
        var runtime = new Runtime();
        Recorder.Log = new List<string>();
        var o = new GameObject("o");
        var r = o.AddComponent<Recorder>();
        r.Id = "a";
        // Switched off before the object is adopted. Unlike an inactive object, a disabled
        // component on an active object still gets its creation moment, but no enable or frame
        // moments.
        r.Enabled = false;
        runtime.Adopt(o);
        runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "a:create" }, Recorder.Log);
        Recorder.Log.Clear();
        r.Enabled = true;
        // The first-frame moment was not lost while the component was off; it comes now, between
        // the enable and the first step.
        runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "a:enable", "a:first", "a:step", "a:frame", "a:late" }, Recorder.Log);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_physics_steps_but_not_frames()
    {
        var runtime = new Runtime();
        Recorder.Log = new List<string>();
        var o = runtime.CreateObject("o");
        o.AddComponent<Recorder>().Id = "a";
        // With a scale of zero the frame adds no game time, so no step falls due and Now stays at
        // 0, while the frame moments and the unscaled time go on.
        runtime.Time.TimeScale = 0f;
        runtime.Frame(1 / 60.0);
        Assert.DoesNotContain("a:step", Recorder.Log);
        Assert.Contains("a:frame", Recorder.Log);
        Assert.Equal(0.0, runtime.Time.Now);
        Assert.True(runtime.Time.UnscaledNow > 0);
    }
}
