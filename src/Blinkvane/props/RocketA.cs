using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// The helicopter's rocket: it flies straight at a fixed step per frame (twice the step on bike
/// levels) and explodes at its first contact, whether it flies on its own or was thrown back. On the
/// fourth level it carries a crosshair that faces the camera until the beam catches it, to show the
/// player what can be caught.
/// </summary>
public sealed class RocketA : ItemBase
{
    /// <summary>The level (counted from 0) whose rockets carry the crosshair.</summary>
    public const int TutorialLevel = 3;

    /// <summary>Base distance per frame.</summary>
    public float Speed;

    /// <summary>Held by the beam.</summary>
    public bool IsFly;

    /// <summary>Flying straight under its own drive.</summary>
    public bool IsMove;

    /// <summary>Flame shown while it flies.</summary>
    public GameObject? Eff;

    /// <summary>Distance per frame in use.</summary>
    public float SpeedPlay;

    /// <summary>The main camera's object, taken on the tutorial level.</summary>
    public GameObject? Cam;

    public GameObject? crosshairMain;
    public bool IsToturial;

    protected internal override void OnEnabled()
    {
        GameObject.Tag = KeySave.TagBullet;
        IsToturial = false;
        IsFly = false;
        IsMove = true;
        if (Rig != null) Rig.Constraints = BodyConstraints.FreezeAll;
        Eff?.SetActive(true);
        SpeedPlay = GameManager.IsModeBike ? Speed * 2f : Speed;
        if (GameManager.IndexLevel == TutorialLevel)
        {
            Cam = GameObject.Runtime?.MainCamera?.GameObject;
            crosshairMain?.SetActive(true);
            IsToturial = true;
        }
    }

    protected internal override void OnDisabled() => crosshairMain?.SetActive(false);

    protected internal override void OnLateFrame()
    {
        if (IsToturial && crosshairMain != null && Cam != null && !Cam.IsDestroyed)
            crosshairMain.Forward = -Cam.Forward;
        if (IsMove) GameObject.Position += GameObject.Forward * SpeedPlay;
    }

    public override void OutlineShow()
    {
        if (IsToturial) crosshairMain?.SetActive(false);
        StopAllSequences();
        GameObject.Tag = KeySave.TagNone;
        IsFly = true;
        IsMove = false;
        if (Alive && Rig != null) Rig.Constraints = BodyConstraints.None;
        Eff?.SetActive(false);
        base.OutlineShow();
    }

    public override void GetThrow(Vector3 from, Vector3 to)
    {
        IsFly = false;
        base.GetThrow(from, to);
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (IsFly) return;
        if (IsMove) GameObject.Tag = KeySave.TagNone;
        IsMove = false;
        if (Rig != null) Rig.Constraints = BodyConstraints.None;
        PoolManager.Instance?.OnBoomFire(GameObject.Position);
        GameObject.SetActive(false);
    }
}
