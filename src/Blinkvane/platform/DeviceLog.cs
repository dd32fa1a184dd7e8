namespace Blinkvane.Platform;

/// <summary>
/// The device log: plain lines appended to <c>blinkvane.log</c> in the state folder and echoed to
/// standard error. Counts error lines so a run's report can say how many there were.
/// </summary>
public sealed class DeviceLog
{
    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private readonly bool _echo;
    private readonly List<string> _recent = new();

    public DeviceLog(string? filePath, bool echoToStderr = true)
    {
        _echo = echoToStderr;
        FilePath = filePath;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                _writer = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"blinkvane: cannot open log {filePath}: {e.Message}");
            }
        }
    }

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
            try { _writer?.WriteLine(line); } catch (IOException) { }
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
