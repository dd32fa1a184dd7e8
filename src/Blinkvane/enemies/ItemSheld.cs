using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Props;

namespace Blinkvane.Enemies;

/// <summary>
/// The shielded enemy's shield: a prop that hangs on its enemy until the beam locks it, which tears it
/// off (the enemy is bare from then on), or until its enemy dies, when it is left where it hung. Off its
/// enemy it is carried and thrown like any prop.
/// </summary>
public sealed class ItemSheld : ItemBase
{
    /// <summary>The enemy that carries the shield.</summary>
    public EnemyIron? Main;

    /// <summary>The shield is still on its enemy.</summary>
    public bool IsShiel;

    // Up from creation (its enemy makes it at its own first frame), so that a death in the same frame
    // still finds it on.
    protected internal override void OnCreate()
    {
        base.OnCreate();
        IsShiel = true;
    }

    /// <summary>
    /// The shield comes off its enemy, keeping its place in the world; true when it came off now.
    /// Called again, it does nothing.
    /// </summary>
    public bool SetNone()
    {
        if (!IsShiel) return false;
        IsShiel = false;
        GameObject.SetParent(Main?.GameObject.Parent, true);
        Main?.NoneShield();
        return true;
    }

    /// <summary>The beam locked the shield: it is torn off and held like a prop.</summary>
    public override void OutlineShow()
    {
        PlaySuction();
        if (Rig != null) Rig.IsKinematic = false;
        SetNone();
        base.OutlineShow();
    }

    /// <summary>A shield left behind by its dead enemy falls from where it hung instead of floating there.</summary>
    public void Drop()
    {
        if (Rig != null) Rig.IsKinematic = false;
    }
}
