/*
 * Checks that CodeWarmup compiles methods ahead of their first call. The small Warm types are
 * handed to Prepare and the Cold types are their unprepared counterparts; the first test calls
 * both and compares how far the runtime's count of compiled methods rises. The other tests cover
 * value-type generics that an assembly refers to, and the preparation of a whole assembly.
 */
using System.Runtime;
using System.Runtime.CompilerServices;
using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

/// <summary>
/// An interface member without a body has nothing to compile, so passing this type, like the
/// abstract method of WarmBase, checks that Prepare copes with such members.
/// </summary>
public interface IWarmShape
{
    int Corners { get; }
}

public sealed class WarmBox : IWarmShape
{
    public int Corners => 8;
}

public abstract class WarmBase
{
    public abstract int Sides();
}

public sealed class WarmHolder<T> where T : class, IWarmShape
{
    public T? Item;

    /// <summary>
    /// Inlining is off so that the call stays a call to a method of its own. Folded into the test,
    /// it would not be counted separately.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public int Count() => Item == null ? 0 : Item.Corners * 2;
}

public static class WarmCalls
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Plain(int x) => x * 3 + 1;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int OverClass<T>(T item) where T : class, IWarmShape => item.Corners + 1;

    // Code of its own for every value type: left to its first call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int OverValue<T>(T item) where T : struct => item.GetHashCode();
}

public struct WarmPoint
{
    public int X, Y;
}

/// <summary>
/// Counterpart of WarmCalls that is left out of the list given to Prepare. The constants differ, so
/// the sums show which set ran.
/// </summary>
public static class ColdCalls
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Plain(int x) => x * 5 + 2;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int OverClass<T>(T item) where T : class, IWarmShape => item.Corners + 2;
}

public sealed class ColdHolder<T> where T : class, IWarmShape
{
    public T? Item;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public int Count() => Item == null ? 0 : Item.Corners * 3;
}

public class CodeWarmupTests
{
    [Fact]
    public void Prepared_methods_are_not_compiled_again_when_first_called()
    {
        int prepared = CodeWarmup.Prepare([typeof(IWarmShape), typeof(WarmBox), typeof(WarmBase), typeof(WarmHolder<>), typeof(WarmCalls)]);
        Assert.True(prepared >= 6, $"{prepared} methods prepared");

        var box = new WarmBox();
        var holder = new WarmHolder<WarmBox> { Item = box };
        // A generic call may make one small stub for the exact type on the first call; the code
        // itself, shared by every class, was compiled ahead.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // The sum is 2 * 3 + 1 = 7, 8 * 2 = 16 and 8 + 1 = 9. The counter covers this thread only,
        // so compilation on other threads does not disturb the difference.
        int sum = WarmCalls.Plain(2) + holder.Count() + WarmCalls.OverClass(box);
        long warm = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(7 + 16 + 9, sum);
        Assert.InRange(warm, 0, 1);

        // The same three calls into code nobody prepared compile each method.
        var coldHolder = new ColdHolder<WarmBox> { Item = box };
        before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // These give 1 * 5 + 2 = 7, 8 * 3 = 24 and 8 + 2 = 10. The rise in the count proves that
        // the measurement notices compilation at all, which the low warm figure relies on.
        sum = ColdCalls.Plain(1) + coldHolder.Count() + ColdCalls.OverClass(box);
        long cold = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(7 + 24 + 10, sum);
        Assert.True(cold >= 3, $"{cold} compiled");
    }

    [Fact]
    public void Generic_code_over_a_value_type_that_the_assembly_calls_is_compiled_ahead()
    {
        Assert.True(CodeWarmup.PrepareReferenced(typeof(CodeWarmupTests).Assembly) > 100);
        // The list is created before the count is read, and its room for four items means that
        // neither Add has to grow it, so only the plain path of Add is measured.
        var points = new List<WarmPoint>(4);
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        points.Add(new WarmPoint { X = 1, Y = 2 });
        points.Add(new WarmPoint { X = 3, Y = 4 });
        Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        Assert.Equal(3, points[1].X);
    }

    [Fact]
    public void A_whole_assembly_is_prepared_without_throwing()
    {
        Assert.True(CodeWarmup.PrepareAll([typeof(CodeWarmup).Assembly]) > 1000);
    }
}
