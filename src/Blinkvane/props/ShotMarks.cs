using System.Runtime.CompilerServices;
using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>
/// Who fired each pooled projectile last. The pool hands its projectiles out again in turn, so a
/// shooter's own list may hold one that now flies for another shooter. A mark is a token of the
/// shooter's own, so a projectile never keeps a dead level's enemy alive. Each projectile's mark is
/// kept in a box of its own, made when the pool is made: an entry of the table made or changed at
/// each shot was garbage in the middle of play.
/// </summary>
public static class ShotMarks
{
    private static readonly ConditionalWeakTable<GameObject, StrongBox<object?>> s_marks = new();
    private static readonly ConditionalWeakTable<GameObject, StrongBox<object?>>.CreateValueCallback s_make = _ => new StrongBox<object?>();

    /// <summary>Makes the projectile's box ahead of its first shot.</summary>
    public static void Ready(GameObject shot) => s_marks.GetValue(shot, s_make);

    /// <summary>The projectile now flies for the shooter whose token is <paramref name="mark"/>.</summary>
    public static void Mark(GameObject shot, object mark) => s_marks.GetValue(shot, s_make).Value = mark;

    /// <summary>True when another shooter has fired the projectile since <paramref name="mark"/>'s owner did.</summary>
    public static bool FiredByAnother(GameObject shot, object mark) =>
        s_marks.TryGetValue(shot, out var box) && box.Value != null && box.Value != mark;
}
