using System.Diagnostics;
using Blinkvane.Core;
using Blinkvane.Screens;

namespace Blinkvane.Bench;

/// <summary>
/// How long the 24 hand pictures take to draw from the 3D hand on the processor: the first one
/// (which also builds and poses the hand), then the whole set on one thread and in parallel as the
/// boot does it, at the icon size and the shop preview's size.
/// </summary>
public static class HandIconBench
{
    public static int Run()
    {
        var sw = Stopwatch.StartNew();
        HandIcons.Draw(0, HandIcons.Size);
        Console.WriteLine($"first picture (builds and poses the hand): {sw.Elapsed.TotalMilliseconds:0} ms");
        foreach (int size in new[] { HandIcons.Size, HandIcons.LargeSize })
        {
            var serial = new List<double>();
            var parallel = new List<double>();
            for (int run = 0; run < 5; run++)
            {
                sw.Restart();
                for (int i = 0; i < KeySave.TotalHand; i++) HandIcons.Draw(i, size);
                serial.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                Parallel.For(0, KeySave.TotalHand, i => HandIcons.Draw(i, size));
                parallel.Add(sw.Elapsed.TotalMilliseconds);
            }
            serial.Sort();
            parallel.Sort();
            Console.WriteLine($"24 pictures at {size}x{size}: median of 5 {serial[2]:0} ms on one thread, {parallel[2]:0} ms in parallel on {Environment.ProcessorCount} threads");
        }
        return 0;
    }
}
