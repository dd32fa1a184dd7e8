namespace Blinkvane.Core;

/// <summary>
/// The game's shared static state (the managers' instances, the level counters, the global events)
/// back to how a fresh start finds it. Hosts call this before building a runtime so that runs in one
/// process do not leak into each other.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> s_resets = new();

    /// <summary>Adds a reset; each class with statics registers one from its static constructor or here.</summary>
    public static void Add(Action reset) => s_resets.Add(reset);

    public static void Reset()
    {
        foreach (var r in s_resets) r();
    }
}
