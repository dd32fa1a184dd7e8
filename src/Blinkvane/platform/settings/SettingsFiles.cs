/*
 * Does the disk work for SettingsStore, which writes and rereads a temporary file, copies the old
 * one to a backup, then renames the new one into place.
 */
using System.Text;

namespace Blinkvane.Platform.Settings;

/// <summary>The real file system.</summary>
public sealed class SettingsFiles : ISettingsFiles
{
    public bool Exists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    // Unbuffered streams: each is written once (or only flushed), and a buffer is 4 KB made per save.
    public void WriteDurably(string path, string text)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    public void CopyDurably(string from, string to)
    {
        File.Copy(from, to, overwrite: true);
        // File.Copy leaves no handle to flush, so the copy is reopened, with write access because
        // flushing to disk needs it.
        using var fs = new FileStream(to, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Across volumes File.Move copies instead of renaming, so both paths must share a volume.
    /// </summary>
    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
