using System.Numerics;
using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>The base of every throwable prop and projectile. STAND-IN: the real one replaces this file.</summary>
public class ItemBase : Component
{
    public bool Alive = true;

    public virtual void OutlineShow() { }
    public virtual void OutlineHide() { }
    public virtual void GetThrow(Vector3 from, Vector3 to) { }
    public virtual void Die() => Alive = false;
}
