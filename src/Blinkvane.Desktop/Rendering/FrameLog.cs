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
        public int Still;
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
    public void Frame(int steps, int scene, int calls, long vertices, int still)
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
            r.Still = still;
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
        _status?.Dispose();
        _status = null;
        var sb = new StringBuilder("ms steps scene allocated gen0 gen1 gen2 calls vertices resident step_ms scene_ms ui_ms present_ms step_bytes scene_bytes ui_bytes cpu_ms jit_ms jit_methods still\n");
        for (int i = 0; i < _count; i++)
        {
            ref var r = ref _rows[i];
            sb.Append(CultureInfo.InvariantCulture, $"{r.Ms:0.000} {r.Steps} {r.Scene} {r.Allocated} {r.Gen0} {r.Gen1} {r.Gen2} {r.Calls} {r.Vertices} {r.Resident} {r.StepMs:0.000} {r.SceneMs:0.000} {r.UiMs:0.000} {r.PresentMs:0.000} {r.StepBytes} {r.SceneBytes} {r.UiBytes} {r.CpuMs:0.000} {r.JitMs:0.000} {r.JitMethods} {r.Still}\n");
        }
        File.WriteAllText(_path, sb.ToString());
    }

    // /proc/self/status kept open and read again from the start into a buffer of our own: opening
    // it and reading it line by line made a few kilobytes of garbage at each reading.
    private FileStream? _status;
    private readonly byte[] _statusBytes = new byte[8192];
    private bool _statusFailed;

    /// <summary>Resident set size from /proc (Linux); -1 elsewhere.</summary>
    private long ResidentBytes()
    {
        if (_statusFailed) return -1;
        try
        {
            _status ??= new FileStream("/proc/self/status", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            _status.Seek(0, SeekOrigin.Begin);
            int n = 0, read;
            while (n < _statusBytes.Length && (read = _status.Read(_statusBytes, n, _statusBytes.Length - n)) > 0) n += read;
            return VmRss(_statusBytes.AsSpan(0, n));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _statusFailed = true;
            return -1;
        }
    }

    /// <summary>The "VmRSS:" line's figure of a /proc status text, in bytes; -1 without one.</summary>
    private static long VmRss(ReadOnlySpan<byte> status)
    {
        int at = status.IndexOf("\nVmRSS:"u8);
        if (at < 0) return -1;
        long kb = 0;
        bool digits = false;
        for (int i = at + 7; i < status.Length && status[i] != (byte)'\n'; i++)
        {
            byte c = status[i];
            if (c is >= (byte)'0' and <= (byte)'9')
            {
                kb = kb * 10 + (c - '0');
                digits = true;
            }
            else if (digits) break;
        }
        return digits ? kb * 1024 : -1;
    }
}
