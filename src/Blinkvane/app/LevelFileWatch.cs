using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Screens;

namespace Blinkvane.App;

/// <summary>
/// For level authors (<c>--level-file PATH --watch</c>): notices each save of the level file and
/// restarts the level from it in place, without restarting the game. A save that breaks the file shows
/// the level error popup until the next good save. The host calls <see cref="Update"/> once a drawn
/// frame with its real clock, so the watch runs whether or not the game steps.
/// </summary>
public sealed class LevelFileWatch
{
    /// <summary>
    /// How long the file must stay unchanged before it is read: an editor's save often truncates the
    /// file and writes it again, or writes a new file and moves it into place, and the half-written
    /// moments between are no level.
    /// </summary>
    public const double QuietSeconds = 0.2;

    /// <summary>How often the file's size and time are looked at; a look is one stat call.</summary>
    public const double LookSeconds = 0.05;

    private readonly Runtime _runtime;
    private Stamp? _seen;
    private double _lastLook = double.NegativeInfinity;
    private double _changedAt;
    private bool _pending;

    public LevelFileWatch(Runtime runtime, string path)
    {
        _runtime = runtime;
        Path = System.IO.Path.GetFullPath(path);
        _seen = Look();
    }

    /// <summary>The watched file.</summary>
    public string Path { get; }

    /// <summary>Reloads done so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Looks at the file, at most every <see cref="LookSeconds"/>, and reloads once it has changed and gone quiet.</summary>
    public void Update(double seconds)
    {
        if (Due(seconds)) Reload();
    }

    /// <summary>True once, when the file has changed and then stayed as it is for <see cref="QuietSeconds"/>.</summary>
    public bool Due(double seconds)
    {
        if (seconds - _lastLook < LookSeconds) return false;
        _lastLook = seconds;
        var now = Look();
        if (now != _seen)
        {
            _seen = now;
            _pending = true;
            _changedAt = seconds;
            return false;
        }
        if (!_pending || seconds - _changedAt < QuietSeconds) return false;
        _pending = false;
        return true;
    }

    /// <summary>
    /// Restarts the level from the file as it is now. The file is read first only to say in the log
    /// what came of it; the game then loads it as any level, and a broken file gets its popup.
    /// </summary>
    public void Reload()
    {
        Reloads++;
        string shown = GamePaths.Show(Path);
        try
        {
            var template = LevelLoader.LoadFile(Path);
            _runtime.Log.Info($"level file reloaded: {shown}: {LevelLoader.CountedEnemies(template.Build())} enemies to defeat");
        }
        catch (LevelFormatException e)
        {
            _runtime.Log.Warn($"level file reloaded: {shown} has a problem: {e.Message}");
        }
        _runtime.Resources.ClearCache();
        var game = GameManager.Instance;
        if (game == null || game.IsDestroyed) return; // not in the game scene yet: its first load reads the new file
        // A win or loss on screen goes with the level it belonged to, as the replay button does.
        var canvas = CanvasManager.Instance;
        canvas?.WinUI?.SetActive(false);
        canvas?.LoseUI?.SetActive(false);
        game.LoadLevel();
    }

    private readonly record struct Stamp(long Length, DateTime Written);

    private Stamp? Look()
    {
        try
        {
            var info = new FileInfo(Path);
            return info.Exists ? new Stamp(info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
