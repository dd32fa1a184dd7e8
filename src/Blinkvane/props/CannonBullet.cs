using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Tweening;

namespace Blinkvane.Props;

/// <summary>
/// The cannon's shell: carried along its jump arc by a tween (so its body is kinematic in the air),
/// it lands as a loose object at its first contact, in an explosion or on reaching the player. The
/// beam can catch it in its arc or on the ground and throw it like any prop.
/// </summary>
/// <remarks>
/// The player's volume hears of the shell before the shell does (the volume found the overlap, so its
/// side is told first): the player still sees the tag "Bullet" and loses a point, then the shell's
/// own handler turns it neutral.
/// </remarks>
public sealed class CannonBullet : ItemBase
{
    /// <summary>Travelling along its jump arc.</summary>
    public bool IsMove;

    protected internal override void OnEnabled() => Arm();

    /// <summary>
    /// Ready to fly: in its arc, dangerous and moved by its tween only. The pool hands out a shell that
    /// is still shown (one that landed lies in the level) without switching it off and on, so the
    /// cannon arms every shell it fires; an arc still running on it is dropped.
    /// </summary>
    public void Arm()
    {
        GameObject.KillTweens();
        IsMove = true;
        GameObject.Tag = KeySave.TagBullet;
        if (Rig != null)
        {
            Rig.Constraints = BodyConstraints.None;
            Rig.IsKinematic = true;
        }
    }

    /// <summary>The shell comes down: the arc stops and it lies or rolls as a loose, harmless object.</summary>
    public void Land()
    {
        GameObject.KillTweens();
        IsMove = false;
        if (Rig != null)
        {
            Rig.Constraints = BodyConstraints.None;
            Rig.IsKinematic = false;
        }
        GameObject.Tag = KeySave.TagNone;
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (GameObject.Tag == KeySave.TagRadiation) SoundRock();
        if (IsMove) Land();
    }

    protected internal override void OnTriggerEntered(Shape other)
    {
        string tag = other.GameObject.Tag;
        if (IsMove && tag == KeySave.TagBomb) Land();
        if (tag == KeySave.TagPlayer) Land();
    }

    public override void OutlineShow()
    {
        GameObject.KillTweens();
        PlaySuction();
        IsMove = false;
        if (Rig != null)
        {
            Rig.Constraints = BodyConstraints.None;
            Rig.IsKinematic = false;
        }
        SetVelocity(Vector3.Zero);
        outline?.GetOutLine();
        StopAllSequences();
        TagObject.Tag = KeySave.TagNone;
    }
}
