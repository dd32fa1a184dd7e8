using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Input;
using Blinkvane.Props;

namespace Blinkvane.Player;

public sealed partial class PlayerController
{
    /// <summary>Depth of the world point under the finger that the beam aims through.</summary>
    private const float PointerDepth = 30f;

    /// <summary>Depth of the screen-centre point the beam's reach is measured from.</summary>
    private const float CentreDepth = 5f;

    /// <summary>True when the interface is under the pointer (the touch then belongs to it).</summary>
    public bool IsOverUI() => Runtime.UI.IsPointerOverUi(Runtime.Input.Position);

    private void InputAndBeam()
    {
        var input = Runtime.Input;
        if (Alive && IsPlay)
        {
            if (input.Pressed) Press();
            if (input.IsDown && IsDrag) Hold(input);
            if (input.Released) Release();
        }
        else
        {
            CamAnglesY = 0;
            IsSmoothEne = false;
            ParentLaser?.SetActive(false);
            if (HasTarget())
            {
                HideOutline(Target!);
                Target = null;
            }
        }
        TurnCamera();
    }

    private void Press()
    {
        IsSmoothEne = false;
        if (IsOverUI())
        {
            IsDrag = false;
            return;
        }
        if (!IsAcPlay)
        {
            IsAcPlay = true;
            MaxLaserRay = 11;
            IsModeBike = false;
            ActionBase.FireAc_Play();
            if (GameManager.IsModeBike)
            {
                MaxLaserRay = 4;
                DisRay = 100;
                IsModeBike = true;
            }
        }
        HandManager.Instance?.SetAnim(KeySave.AnimPointingHand);
        PointDelta = Vector3.Zero;
        IsDrag = true;
        var cam = MainCamera;
        if (cam == null) return;
        var w = PointerPoint(cam);
        AimTest(cam.WorldToScreenPoint(w));
    }

    /// <summary>The world point under the pointer at the aiming depth, kept within 15 of the player's height.</summary>
    private Vector3 PointerPoint(Platform.Rendering.Camera cam)
    {
        var pos = Runtime.Input.Position;
        var w = cam.ScreenToWorldPoint(new Vector3(pos.X, pos.Y, PointerDepth));
        float py = GameObject.Position.Y;
        w.Y = Math.Clamp(w.Y, py - 15f, py + 15f);
        return w;
    }

    private void Hold(PointerInput input)
    {
        ParentLaser?.SetActive(true);
        var cam = MainCamera;
        if (cam == null) return;
        var p = GameObject.Position;
        var screen = Runtime.Screen;
        var c = cam.ScreenToWorldPoint(new Vector3(screen.Width / 2, screen.Height / 2, CentreDepth));
        var w = PointerPoint(cam);
        var d = GameMath.NormalizeSafe(w - c);
        PointMove = c + d * MaxLaserRay;

        // Only a real touch reports how far the finger slid; a mouse leaves the offset alone.
        if (input.IsTouch && input.Phase == TouchPhase.Moved)
        {
            PointDelta.X += input.Delta.X * 0.005f;
            PointDelta.Y += input.Delta.Y * 0.01f;
        }
        PointControll = PointMove + PointDelta;

        var vp = cam.WorldToViewportPoint(PointControll);
        vp.X = Math.Clamp(vp.X, 0f, 1f);
        var onScreen = cam.ViewportToWorldPoint(vp);
        PointControll = new Vector3(onScreen.X, PointControll.Y, onScreen.Z);
        PointControll.Y = Math.Clamp(PointControll.Y, p.Y - 3f, p.Y + 16f);

        CamAnglesY = PointControll.X - (p.X + GameObject.Forward.X);

        if (HasTarget())
        {
            PointControll.Y = Math.Clamp(PointControll.Y, p.Y - 3f, p.Y + 7f);
            var target = Target!;
            target.Smooth(PointControll);
            var end = Exists(target.PointA) ? target.PointA!.Position : target.GameObject.Position;
            ShootBeamInDir(end);
        }
        else
        {
            ShootBeamInDir(PointControll);
            AimTest(cam.WorldToScreenPoint(PointControll));
        }
    }

    private void Release()
    {
        IsSmoothEne = false;
        HandManager.Instance?.SetAnim(KeySave.AnimIdleHand);
        CamAnglesY = 0;
        ParentLaser?.SetActive(false);
        if (!HasTarget())
        {
            Target = null;
            return;
        }
        var o = GameObject.Position + 1.5f * GameMath.Up;
        var a = o + GameObject.Forward;
        Target!.GetComponent<IBeamTarget>()?.GetThrow(o, a);
        Target = null;
    }

    /// <summary>A locked target destroyed since counts as none.</summary>
    private bool HasTarget()
    {
        if (Target == null) return false;
        if (Exists(Target)) return true;
        Target = null;
        return false;
    }

    private static void HideOutline(SmoothMove target) => target.GetComponent<IBeamTarget>()?.OutlineHide();

    private void TurnCamera()
    {
        if (!Exists(Cam)) return;
        float goal = Math.Clamp(1.5f * CamAnglesY, -8.5f, 8.5f);
        float yaw = GameMath.SmoothDampAngle(Cam!.LocalEulerAngles.Y, goal, ref refCamAnglesYBase, 1.2f, Time.Delta);
        Cam.LocalEulerAngles = new Vector3(0, yaw, 0);
    }

    /// <summary>Casts the aiming ray through a screen point and locks what it meets, if it can be locked.</summary>
    private void AimTest(Vector3 screenPoint)
    {
        var cam = MainCamera;
        if (cam == null) return;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        if (!Runtime.Physics.Raycast(origin, dir, DisRay, layer, out var hit)) return;
        // A part with its own body is what was hit; a shape without one belongs to the body above it.
        var h = hit.Body?.GameObject ?? hit.Object;
        TryLock(h);
    }

    /// <summary>
    /// The one rule of what the beam may lock, in the order of the kinds' rules: a shielded enemy only
    /// once its shield is gone, never a walker or a rocket man, any other enemy, a tower piece only when
    /// it may be grabbed, any prop that still lives. Null when <paramref name="h"/> cannot be locked.
    /// <paramref name="pausesFacing"/> tells whether holding it stops the body turning (enemies and tower
    /// pieces do; plain props do not).
    /// </summary>
    public static IBeamTarget? CanLock(GameObject h, out bool pausesFacing)
    {
        pausesFacing = true;
        var iron = h.GetComponent<EnemyIron>();
        if (iron != null) return iron.IsShiel ? null : iron;
        if (h.GetComponent<Enemy>() != null || h.GetComponent<EnemyRocket>() != null) return null;
        var enemy = h.GetComponent<EnemyBase>();
        if (enemy != null) return enemy;
        var tower = h.GetComponent<ItemTowerDestructible>();
        if (tower != null) return tower.IsGrab ? tower : null;
        pausesFacing = false;
        var item = h.GetComponent<ItemBase>();
        return item != null && item.Alive ? item : null;
    }

    /// <summary>Locks the object the aiming ray met, if the beam may lock it. True when it locked.</summary>
    public bool TryLock(GameObject h)
    {
        var target = CanLock(h, out bool pausesFacing);
        if (target == null) return false;
        Lock(h);
        target.OutlineShow();
        if (pausesFacing) IsSmoothEne = true;
        return true;
    }

    private void Lock(GameObject h)
    {
        Target = h.GetComponent<SmoothMove>();
        if (Target != null) LockCount++;
    }
}
