using System.Runtime;
using System.Runtime.InteropServices;
using Blinkvane.Core;
using Blinkvane.Platform;

namespace Blinkvane.App;

/// <summary>
/// Hands memory the game no longer uses back to the system once a scene or a level has settled.
/// Placing a level leaves the managed heap grown by the level before it and by its own temporary data,
/// and the collector keeps what it grew to committed; the C heap (the physics world's buffers, the
/// software GL's shader compiler in a window) holds on to what it was given. Neither shrinks by itself,
/// so a long session's resident memory would climb with every level. Half a second into each scene and
/// each level (once each) the heap is compacted and its free regions given back, and the C heap
/// trimmed: one full collection while the level's opening plays, and none after it.
/// </summary>
public sealed class MemoryRelief
{
    private const int SettleFrames = 30;

    private int _scene = -1;
    private GameObject? _level;
    private int _frames;

    /// <summary>How many times memory has been handed back.</summary>
    public int Reliefs { get; private set; }

    public void AfterFrame(Runtime runtime)
    {
        var level = GameManager.Instance?.Parentlevel;
        if (runtime.ActiveScene != _scene || !ReferenceEquals(level, _level))
        {
            _scene = runtime.ActiveScene;
            _level = level;
            _frames = 0;
        }
        if (++_frames != SettleFrames) return;
        Relieve();
    }

    private void Relieve()
    {
        Reliefs++;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to trim.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
