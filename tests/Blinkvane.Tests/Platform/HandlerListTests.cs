using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

public sealed class HandlerListTests
{
    private readonly List<string> _calls = new();
    private void A() => _calls.Add("a");
    private void B() => _calls.Add("b");

    /// <summary>Joining and leaving behave as a delegate's += and -= do: once per add, the last copy off first, an equal delegate counts.</summary>
    [Fact]
    public void Handlers_join_and_leave_as_with_a_delegate()
    {
        var list = new HandlerList();
        list.Add(A);
        list.Add(B);
        list.Add(A);
        list.Add(null);
        list.Invoke();
        Assert.Equal(new[] { "a", "b", "a" }, _calls);

        _calls.Clear();
        list.Remove(A); // a new delegate, equal to the ones added: the last copy leaves
        list.Remove(null);
        list.Remove(() => { });
        list.Invoke();
        Assert.Equal(new[] { "a", "b" }, _calls);
        Assert.Equal(2, list.Count);
        list.Clear();
        list.Invoke();
        Assert.Equal(0, list.Count);
    }

    /// <summary>A fire calls the handlers there were when it began, whatever they do to the list or however deep they fire again.</summary>
    [Fact]
    public void A_fire_calls_the_handlers_there_were_when_it_began()
    {
        var list = new HandlerList();
        int depth = 0;
        Action late = () => _calls.Add("late");
        Action second = () => _calls.Add("second");
        list.Add(() =>
        {
            _calls.Add($"first{depth}");
            list.Remove(second);
            list.Add(late);
            if (depth++ == 0) list.Invoke();
        });
        list.Add(second);
        list.Invoke();
        // The inner fire saw the list as the outer one had left it; the outer still called "second".
        Assert.Equal(new[] { "first0", "first1", "late", "second" }, _calls);
    }

    [Fact]
    public void Joining_leaving_and_firing_make_no_garbage_once_warm()
    {
        var list = new HandlerList();
        Action a = A, b = B;
        for (int i = 0; i < 3; i++)
        {
            list.Add(a);
            list.Add(b);
            list.Invoke();
            list.Remove(a);
            list.Remove(b);
        }
        _calls.Capacity = 64;
        _calls.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            list.Add(a);
            list.Add(b);
            list.Invoke();
            list.Remove(a);
            list.Remove(b);
            _calls.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
