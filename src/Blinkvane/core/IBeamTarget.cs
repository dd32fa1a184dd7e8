using System.Numerics;

namespace Blinkvane.Core;

/// <summary>
/// What the beam can hold: enemies, props and caught projectiles. The player's aim decides what may be
/// locked; the target itself knows how to light up, go dark and fly when the finger lifts.
/// </summary>
public interface IBeamTarget
{
    /// <summary>A prop or projectile: carried without turning to face anyone.</summary>
    bool IsProp { get; }

    /// <summary>The beam locked it.</summary>
    void OutlineShow();

    /// <summary>Play stopped while it was held: it is let go unlit.</summary>
    void OutlineHide();

    /// <summary>The finger lifted: it is flung from behind <paramref name="from"/> (or let go, when an enemy is out of range).</summary>
    void GetThrow(Vector3 from, Vector3 to);
}
