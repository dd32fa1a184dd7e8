using System.Text;

namespace Blinkvane.Platform.Services;

/// <summary>
/// Appends one JSON object per line to a file, moving it aside to "name.1.jsonl" (replacing the older
/// one) once the next line would take it past the size limit, so a long-lived install keeps at most
/// two files of bounded size.
/// </summary>
public sealed class JsonLinesFile
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly DeviceLog? _log;
    private bool _failed;

    public JsonLinesFile(string path, long maxBytes = DefaultMaxBytes, DeviceLog? log = null)
    {
        Path = path;
        MaxBytes = Math.Max(256, maxBytes);
        _log = log;
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public string RotatedPath => System.IO.Path.ChangeExtension(Path, null) + ".1.jsonl";

    public void Append(string jsonObject)
    {
        var bytes = Encoding.UTF8.GetBytes(jsonObject + "\n");
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                var info = new FileInfo(Path);
                if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes)
                    File.Move(Path, RotatedPath, overwrite: true);
                // Unbuffered: the line goes down in one write, and a buffer would be 4 KB made per line.
                using var f = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
                f.Write(bytes);
                _failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line per run of failures: a full disk must not flood the device log.
                if (!_failed) _log?.Warn($"cannot write {Path}: {e.Message}");
                _failed = true;
            }
        }
    }
}
