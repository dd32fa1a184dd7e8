using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Blinkvane.Desktop.Rendering;

/// <summary>
/// Developer timings, one record per drawn frame, kept in a preallocated table so that taking them
/// allocates nothing, and written out when the window closes (the frame benchmark reads the file).
/// </summary>
public sealed class FrameLog
{
    private struct Row
    {
        public double Ms;
        public int Steps;
        public int Scene;
        public long Allocated;
        public int Gen0, Gen1, Gen2;
        public int Calls;
        public long Vertices;
        public long Resident;
        public float StepMs, SceneMs, UiMs, PresentMs;
        public long StepBytes, SceneBytes, UiBytes;
        public float CpuMs;
        public float JitMs;
        public int JitMethods;
    }

    private readonly string _path;
    private readonly Row[] _rows = new Row[100_000];
    private int _count;
    private long _last = -1;
    private long _lastAllocated;
    private long _mark;
    private long _lastThreadBytes;
    private TimeSpan _lastCpu;
    private TimeSpan _lastJit;
    private long _lastJitMethods;
    private float _stepMs, _sceneMs, _uiMs;
    private long _markBytes, _stepBytes, _sceneBytes, _uiBytes;

    /// <summary>Where the frame's time went: call after the steps, after the scene, after the interface; the rest up to <see cref="Frame"/> is handing the picture over.</summary>
    public void Mark(int phase)
    {
        long now = Stopwatch.GetTimestamp();
        float ms = (float)((now - (phase == 0 ? _last : _mark)) * 1000.0 / Stopwatch.Frequency);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long spent = bytes - (phase == 0 ? _lastThreadBytes : _markBytes);
        if (phase == 0) (_stepMs, _stepBytes) = (ms, spent);
        else if (phase == 1) (_sceneMs, _sceneBytes) = (ms, spent);
        else (_uiMs, _uiBytes) = (ms, spent);
        _mark = now;
        _markBytes = bytes;
    }

    public FrameLog(string path) => _path = path;

    /// <summary>After a frame is shown: the time since the previous one, and what it did.</summary>
    public void Frame(int steps, int scene, int calls, long vertices)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        // The process's processor time over all its threads (the software GL's included): the
        // frame's work, which other programs on the machine slow down far less than its wall time.
        var cpu = System.Environment.CpuUsage.TotalTime;
        // Methods compiled on this thread the first time they ran: a new path through the game
        // (the first explosion, the first win) costs its compiling in the frame it is taken.
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        if (_last >= 0 && _count < _rows.Length)
        {
            ref var r = ref _rows[_count++];
            r.Ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
            r.Steps = steps;
            r.Scene = scene;
            r.Allocated = allocated - _lastAllocated;
            r.Gen0 = GC.CollectionCount(0);
            r.Gen1 = GC.CollectionCount(1);
            r.Gen2 = GC.CollectionCount(2);
            r.Calls = calls;
            r.Vertices = vertices;
            // Reading the resident size costs a file read: once a second is plenty.
            r.Resident = _count % 60 == 0 ? ResidentBytes() : -1;
            r.StepMs = _stepMs;
            r.SceneMs = _sceneMs;
            r.UiMs = _uiMs;
            r.PresentMs = (float)((now - _mark) * 1000.0 / Stopwatch.Frequency);
            (r.StepBytes, r.SceneBytes, r.UiBytes) = (_stepBytes, _sceneBytes, _uiBytes);
            r.CpuMs = (float)(cpu - _lastCpu).TotalMilliseconds;
            r.JitMs = (float)(jit - _lastJit).TotalMilliseconds;
            r.JitMethods = (int)(jitMethods - _lastJitMethods);
        }
        _lastCpu = cpu;
        _lastJit = jit;
        _lastJitMethods = jitMethods;
        _last = Stopwatch.GetTimestamp();
        _lastAllocated = GC.GetTotalAllocatedBytes(precise: true);
        _lastThreadBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Write()
    {
        var sb = new StringBuilder("ms steps scene allocated gen0 gen1 gen2 calls vertices resident step_ms scene_ms ui_ms present_ms step_bytes scene_bytes ui_bytes cpu_ms jit_ms jit_methods\n");
        for (int i = 0; i < _count; i++)
        {
            ref var r = ref _rows[i];
            sb.Append(CultureInfo.InvariantCulture, $"{r.Ms:0.000} {r.Steps} {r.Scene} {r.Allocated} {r.Gen0} {r.Gen1} {r.Gen2} {r.Calls} {r.Vertices} {r.Resident} {r.StepMs:0.000} {r.SceneMs:0.000} {r.UiMs:0.000} {r.PresentMs:0.000} {r.StepBytes} {r.SceneBytes} {r.UiBytes} {r.CpuMs:0.000} {r.JitMs:0.000} {r.JitMethods}\n");
        }
        File.WriteAllText(_path, sb.ToString());
    }

    /// <summary>Resident set size from /proc (Linux); -1 elsewhere.</summary>
    public static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return -1;
    }
}
