namespace Blinkvane.Platform.Settings;

/// <summary>The file operations the settings store needs; tests swap in one that fails on cue.</summary>
public interface ISettingsFiles
{
    bool Exists(string path);
    string ReadAllText(string path);

    /// <summary>Writes the text to a new file and forces it to disk before returning.</summary>
    void WriteDurably(string path, string text);

    /// <summary>Copies a file and forces the copy to disk.</summary>
    void CopyDurably(string from, string to);

    /// <summary>Renames, replacing the destination in one step.</summary>
    void Replace(string from, string to);

    void Delete(string path);
    void CreateDirectory(string path);

    /// <summary>True when a folder stands where a file should go.</summary>
    bool IsFolder(string path) => Directory.Exists(path);
}
