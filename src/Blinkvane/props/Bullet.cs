using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// An enemy's shot: it flies straight at a fixed step per frame until it touches something, then
/// drops and tumbles as a loose object. The rocket variant explodes at its first contact. The beam can
/// catch a shot in flight or on the ground (it stops and turns harmless) and throw it back.
/// </summary>
public class Bullet : ItemBase
{
    /// <summary>Distance moved per frame while flying (a step per frame, not per second).</summary>
    public float Speed;

    /// <summary>Explodes at its first contact.</summary>
    public bool IsRocket;

    /// <summary>Held by the beam.</summary>
    public bool IsFly;

    /// <summary>Flying straight under its own drive.</summary>
    public bool IsMove;

    /// <summary>Trail or flame shown while it flies.</summary>
    public GameObject? EffFire;

    protected internal override void OnEnabled()
    {
        GameObject.Tag = KeySave.TagBullet;
        IsFly = false;
        IsMove = true;
        if (Rig != null) Rig.Constraints = BodyConstraints.FreezeAll;
        EffFire?.SetActive(true);
    }

    protected internal override void OnFrame()
    {
        if (IsMove) GameObject.Position += GameObject.Forward * Speed;
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (TagObject.Tag == KeySave.TagRadiation) SoundRock();
        if (IsFly) return;
        if (IsMove) GameObject.Tag = KeySave.TagNone;
        IsMove = false;
        if (Rig != null) Rig.Constraints = BodyConstraints.None;
        if (IsRocket)
        {
            PoolManager.Instance?.OnBoomFire(GameObject.Position);
            GameObject.SetActive(false);
        }
    }

    public override void OutlineShow()
    {
        StopAllSequences();
        GameObject.Tag = KeySave.TagNone;
        IsFly = true;
        IsMove = false;
        if (Alive && Rig != null) Rig.Constraints = BodyConstraints.None;
        base.OutlineShow();
        EffFire?.SetActive(false);
    }

    public override void GetThrow(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        IsFly = false;
        base.GetThrow(from, to);
    }
}
