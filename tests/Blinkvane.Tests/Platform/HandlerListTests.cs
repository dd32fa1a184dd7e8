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

    /// <summary>Fires held up on other threads keep their own copies while the list is fired again and again.</summary>
    [Fact]
    public void Fires_on_several_threads_at_once_each_call_every_handler()
    {
        var list = new HandlerList();
        var gates = new Dictionary<Thread, (ManualResetEventSlim Inside, ManualResetEventSlim Go)>();
        int first = 0, second = 0;
        list.Add(() =>
        {
            if (gates.TryGetValue(Thread.CurrentThread, out var gate))
            {
                gate.Inside.Set();
                gate.Go.Wait();
            }
            Interlocked.Increment(ref first);
        });
        list.Add(() => Interlocked.Increment(ref second));
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var workers = new List<Thread>();
        for (int i = 0; i < 2; i++)
        {
            var t = new Thread(() =>
            {
                try { list.Invoke(); }
                catch (Exception e) { failures.Enqueue(e); }
            });
            gates[t] = (new ManualResetEventSlim(), new ManualResetEventSlim());
            workers.Add(t);
        }
        // Both held inside their fire; the first lets go, then the list is fired here while the second still holds.
        foreach (var t in workers)
        {
            t.Start();
            Assert.True(gates[t].Inside.Wait(TimeSpan.FromSeconds(10)));
        }
        gates[workers[0]].Go.Set();
        workers[0].Join();
        list.Invoke();
        gates[workers[1]].Go.Set();
        workers[1].Join();
        Assert.Empty(failures);
        Assert.Equal(3, first);
        Assert.Equal(3, second);
        foreach (var (inside, go) in gates.Values)
        {
            inside.Dispose();
            go.Dispose();
        }
    }

    [Fact]
    public void A_new_list_fires_for_the_first_time_without_garbage()
    {
        // An event first fired mid-level: the first touch of a level starts play.
        Action a = A;
        _calls.Capacity = 64;
        _calls.Clear();
        var list = new HandlerList();
        list.Add(a);
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Invoke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(_calls);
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
