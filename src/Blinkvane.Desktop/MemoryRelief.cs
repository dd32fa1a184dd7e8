using System.Runtime;
using System.Runtime.InteropServices;

namespace Blinkvane.Desktop;

/// <summary>
/// Hands memory the game no longer uses back to the system once a scene has settled. Loading a level
/// leaves the managed heap grown by its temporary data, and the software GL's shader compiler leaves
/// the C heap holding the memory it compiled in; both stay resident unless given back. Half a second
/// into a scene (once a scene) the heap is compacted and the C heap trimmed: one full collection
/// there, while the level's opening plays, and none after it.
/// </summary>
internal sealed class MemoryRelief
{
    private const int SettleFrames = 30;

    private int _scene = -1;
    private int _frames;

    public void AfterFrame(int scene)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _frames = 0;
        }
        if (++_frames != SettleFrames) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                MallocTrim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not glibc: nothing to trim.
            }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
