/*
 * Moves its object straight to each position passed to Smooth, without easing, while Alive is
 * true.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Player;

/// <summary>Carries a locked object along the beam. STAND-IN: the real one replaces this file.</summary>
public sealed class SmoothMove : Component
{
    public bool Alive = true;
    public Body? Rig;
    public GameObject? PointA;
    public bool IsItem;
    public GameObject? Target;

    protected internal override void OnCreate()
    {
        // Both lookups run only here, so a component added later leaves Rig null or IsItem false.
        Rig = GameObject.GetComponent<Body>();
        IsItem = GameObject.GetComponent<Props.ItemBase>() != null;
    }

    /// <summary>
    /// tdir is a destination, not a direction or an offset: it replaces the current position.
    /// </summary>
    public void Smooth(Vector3 tdir)
    {
        if (!Alive) return;
        GameObject.Position = tdir;
    }

    public SmoothMove GetObject() => this;

    public void GetTarget(GameObject target) => Target = target;
}
