using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// One piece of a destructible tower. Pieces stand fixed (kinematic and frozen) until something
/// dangerous strikes the tower: a hit on a piece of the first group frees every fixed first-group
/// piece of the level at once, a hit on any other piece frees the rest; an explosion's volume frees
/// only the piece it reaches. A free piece tumbles under physics and can be carried and thrown.
/// </summary>
public class ItemTowerDestructible : ItemBase
{
    /// <summary>The piece is free: it moves under physics and the beam may lock it.</summary>
    public bool IsGrab;

    /// <summary>The piece belongs to its tower's first group.</summary>
    public bool IsFirst;

    protected internal override void OnEnabled()
    {
        IsGrab = false;
        ActionBase.Ac_GradFrist += OnFreeRigFirst;
        ActionBase.Ac_Grad += OnFreeRig;
    }

    protected internal override void OnDisabled()
    {
        ActionBase.Ac_GradFrist -= OnFreeRigFirst;
        ActionBase.Ac_Grad -= OnFreeRig;
    }

    public override void OutlineShow()
    {
        PlaySuction();
        SetVelocity(Vector3.Zero);
        outline?.GetOutLine();
        if (Rig != null)
        {
            Rig.IsKinematic = false;
            Rig.Constraints = BodyConstraints.None;
        }
        StopAllSequences();
        TagObject.Tag = KeySave.TagNone;
    }

    /// <summary>Lets the piece fall and tumble under physics for the rest of its life.</summary>
    public void FreeRig()
    {
        if (Rig != null)
        {
            Rig.IsKinematic = false;
            Rig.Constraints = BodyConstraints.None;
        }
        IsGrab = true;
    }

    public void OnFreeRigFirst()
    {
        if (!IsGrab && IsFirst) FreeRig();
    }

    public void OnFreeRig()
    {
        if (!IsGrab && !IsFirst) FreeRig();
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (TagObject.Tag == KeySave.TagRadiation) SoundRock();
        if (contact.OtherObject.Tag == KeySave.TagRadiation && !IsGrab)
        {
            if (IsFirst) ActionBase.FireAc_GradFrist();
            else ActionBase.FireAc_Grad();
        }
    }

    protected internal override void OnTriggerEntered(Shape other)
    {
        if (other.GameObject.Tag == KeySave.TagBomb && !IsGrab) FreeRig();
    }
}
