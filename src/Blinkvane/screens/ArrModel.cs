using Blinkvane.Platform;

namespace Blinkvane.Screens;

/// <summary>One building's models for levels 0, 1, 2, …; levels past the last model keep showing it.</summary>
public sealed class ArrModel
{
    public List<GameObject> ArrUpModel = new();

    /// <summary>Which model a stored level shows: the level itself, kept within 0–4.</summary>
    public static int ModelFor(int level) => Math.Clamp(level, 0, 4);
}
