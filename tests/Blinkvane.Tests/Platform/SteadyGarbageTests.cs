/*
 * Reads the current thread's allocation counter before and after a change to the object tree and
 * requires that the difference be zero. Objects are created and a frame is run before the first
 * reading, so setup costs stay outside the measured stretch. The first test warms the switch up
 * before measuring it, the second measures a first switch on purpose, and the third sets a parent
 * with reserved room beside one without.
 */
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Platform;

/// <summary>Things play does many times a level, which must not leave garbage once warmed up.</summary>
public sealed class SteadyGarbageTests
{
    private sealed class Listener : Component
    {
        public int Enables;
        protected internal override void OnEnabled() => Enables++;
    }

    [Fact]
    public void Switching_an_object_with_children_off_and_on_allocates_nothing()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("beam");
        var listener = root.AddComponent<Listener>();
        for (int i = 0; i < 3; i++)
        {
            var child = runtime.CreateObject("piece " + i);
            child.SetParent(root);
            runtime.CreateObject("tip").SetParent(child);
        }
        runtime.Frame(1 / 60.0);
        // One unmeasured off and on lets buffers that the switch fills on first use reach their
        // size. It also counts as an enabling: one before this pair, one here and 50 in the loop
        // give the 52 expected below.
        root.SetActive(false);
        root.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        // Read before the asserts run, so nothing they allocate is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(52, listener.Enables);
        Assert.Equal(0, allocated);
    }

    /// <summary>On being switched on, hides another object (a screen hiding its panel as it opens).</summary>
    private sealed class Hider : Component
    {
        public GameObject? Panel;
        protected internal override void OnEnabled() => Panel?.SetActive(false);
    }

    [Fact]
    public void A_switch_nested_in_another_makes_no_garbage_the_first_time()
    {
        var runtime = new Runtime();
        var screen = runtime.CreateObject("screen");
        var panel = runtime.CreateObject("panel");
        panel.SetParent(screen);
        for (int i = 0; i < 40; i++) runtime.CreateObject("widget " + i).SetParent(panel);
        screen.SetActive(false);
        // Added while the screen is off, so OnEnabled waits for the measured switch and finds
        // Panel already set. The panel is then switched off, with its 40 widgets, while the screen
        // is still being switched on.
        screen.AddComponent<Hider>().Panel = panel;
        runtime.Frame(1 / 60.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        screen.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Children_promised_ahead_move_in_without_growing_the_parents_list()
    {
        var runtime = new Runtime();
        GameObject Holder()
        {
            var holder = runtime.CreateObject("holder");
            // 32 children: the list is full at its doubled size.
            for (int i = 0; i < 32; i++) runtime.CreateObject("rider " + i).SetParent(holder);
            return holder;
        }
        var spares = new List<GameObject>();
        for (int i = 0; i < 6; i++) spares.Add(runtime.CreateObject("bike " + i));
        runtime.Frame(1 / 60.0);

        // Moves three spares, starting at the given index, and returns the bytes this took. The
        // two calls use 0 to 2 and 3 to 5, so each holder gets bikes that have not moved yet.
        long MoveIn(GameObject holder, int from)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = from; i < from + 3; i++) spares[i].SetParent(holder, true);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var unprepared = Holder();
        // The control: child 33 does not fit a full list of 32, so bytes must show up here.
        // Without this check a zero for the prepared holder would prove nothing.
        Assert.True(MoveIn(unprepared, 0) > 0, "the list did not grow: the test shows nothing");

        // Asked in two calls, the room adds up.
        var prepared = Holder();
        prepared.ReserveChildren(1);
        prepared.ReserveChildren(2);
        Assert.Equal(0, MoveIn(prepared, 3));
        Assert.Equal(35, prepared.Children.Count);
    }
}
