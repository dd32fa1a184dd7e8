namespace Blinkvane.Platform.Services;

/// <summary>
/// A small modal message inside the game's window, for local stand-ins that would show a system
/// dialog elsewhere (the store's review sheet). The game's interface registers one in
/// <see cref="ServiceRegistry.Dialog"/>.
/// </summary>
public interface IInfoDialog
{
    /// <summary>
    /// Shows <paramref name="message"/> with a close button and, when <paramref name="action"/> is given,
    /// a second button; <paramref name="closed"/> gets whether that second button was chosen. False
    /// when no dialog can be shown now.
    /// </summary>
    bool Show(string title, string message, string? action, Action<bool> closed);
}
