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
        root.SetActive(false);
        root.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(52, listener.Enables);
        Assert.Equal(0, allocated);
    }
}
