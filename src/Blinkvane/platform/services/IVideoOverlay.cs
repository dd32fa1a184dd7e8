namespace Blinkvane.Platform.Services;

/// <summary>
/// Where a local ad service shows a stand-in video inside the game's own window. The game's interface
/// registers one in <see cref="ServiceRegistry.VideoOverlay"/>.
/// </summary>
public interface IVideoOverlay
{
    /// <summary>
    /// Shows the overlay with a countdown of <paramref name="seconds"/>. <paramref name="completed"/> runs
    /// when the countdown ends, <paramref name="closed"/> when the player closes it (early or not).
    /// Returns false when it cannot be shown now.
    /// </summary>
    bool Play(string title, float seconds, Action completed, Action closed);
}
