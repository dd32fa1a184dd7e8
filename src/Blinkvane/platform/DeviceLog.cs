namespace Blinkvane.Platform;

/// <summary>
/// The device log: plain lines appended to <c>blinkvane.log</c> in the state folder and echoed to
/// standard error. Counts error lines so a run's report can say how many there were. The file never
/// grows past <see cref="MaxBytes"/>: the full file moves to <c>blinkvane.log.1</c> (replacing the
/// one before) and a new one starts.
/// </summary>
public sealed class DeviceLog
{
    /// <summary>The largest the log file grows before it is rotated.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private readonly bool _echo;
    private readonly List<string> _recent = new();
    private long _bytes;

    public DeviceLog(string? filePath, bool echoToStderr = true, long maxBytes = DefaultMaxBytes)
    {
        _echo = echoToStderr;
        FilePath = filePath;
        MaxBytes = maxBytes;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                if (File.Exists(filePath) && new FileInfo(filePath).Length >= maxBytes) Rotate(filePath);
                Open(filePath);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"blinkvane: cannot open log {filePath}: {e.Message}");
            }
        }
    }

    public long MaxBytes { get; }

    private void Open(string filePath)
    {
        var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _bytes = stream.Length;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private static void Rotate(string filePath) => File.Move(filePath, filePath + ".1", overwrite: true);

    public string? FilePath { get; }
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>The last lines written (kept for tests and on-screen messages).</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void Info(string message) => Write("info", message);

    public void Warn(string message)
    {
        lock (_gate) WarningCount++;
        Write("warn", message);
    }

    public void Error(string message)
    {
        lock (_gate) ErrorCount++;
        Write("error", message);
    }

    private void Write(string level, string message)
    {
        string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {message}";
        lock (_gate)
        {
            _recent.Add(line);
            if (_recent.Count > 200) _recent.RemoveAt(0);
            try
            {
                if (_writer != null && FilePath != null && _bytes + line.Length + 1 > MaxBytes && _bytes > 0)
                {
                    _writer.Dispose();
                    _writer = null;
                    Rotate(FilePath);
                    Open(FilePath);
                }
                _writer?.WriteLine(line);
                _bytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (_echo) Console.Error.WriteLine(line);
    }

    public void Flush()
    {
        lock (_gate)
        {
            try { _writer?.Flush(); } catch (IOException) { }
        }
    }
}
