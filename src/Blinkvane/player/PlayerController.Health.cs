using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Screens;

namespace Blinkvane.Player;

public sealed partial class PlayerController
{
    /// <summary>A blow or a bullet reached the player: one health point less; the last one kills.</summary>
    public void Die()
    {
        if (!Alive || GameManager.IsWin) return;
        Health -= 1;
        ShowHealth(Health);
        Vibration.Pulse(Runtime, Health > 0 ? Vibration.Medium : Vibration.Strong);
        if (Health > 0) return;

        var hand = HandManager.Instance;
        hand?.SetAnim(KeySave.AnimIdleHand);
        hand?.AnimDie();
        CanvasManager.Instance?.LoseOn();
        Alive = false;
        GameManager.IsWin = true;
        ActionBase.FireAc_StopAttack();
        SetCameraPitchSign(-1f);
    }

    /// <summary>A rider reached the cabin: the level is lost at once; the hand stays and the marks are left as they are.</summary>
    public void Dealth()
    {
        if (!Alive || GameManager.IsWin) return;
        Health -= 1;
        Vibration.Pulse(Runtime, Vibration.Strong);
        HandManager.Instance?.SetAnim(KeySave.AnimIdleHand);
        CanvasManager.Instance?.LoseOn();
        Alive = false;
        GameManager.IsWin = true;
        ActionBase.FireAc_StopAttack();
    }

    /// <summary>Bullets, rockets and shells hurt once: the first volume to enter is retagged so it cannot hit again.</summary>
    protected internal override void OnTriggerEntered(Shape other)
    {
        if (!Alive) return;
        var o = other.GameObject;
        if (o.Tag != KeySave.TagBullet) return;
        o.Tag = KeySave.TagNone;
        Die();
    }

    /// <summary>The level was placed: the player is whole again and waits for the first touch.</summary>
    public void OnReset()
    {
        if (Exists(Hand)) Hand!.LocalEulerAngles = HandRest;
        IsAcPlay = false;
        IsDrag = false;
        Alive = true;
        Target = null;
        CamAnglesY = 0;
        if (Exists(Cam)) Cam!.EulerAngles = Vector3.Zero;
        HandManager.Instance?.SetAnim(KeySave.AnimIdleHand);
        Health = 3;
        ShowHealth(UiHealth.Count);
        typeEnemyInIsland = null;
        SetCameraPitchSign(1f);
    }

    /// <summary>Before a level is chosen: off any cabin, back to the island scale.</summary>
    public void OnResetFerst()
    {
        typeEnemyInIsland = null;
        GameObject.SetParent(null);
        GameObject.LocalScale = new Vector3(PlayerPrefab.IslandScale);
    }

    /// <summary>The hand's resting pose in the camera rig.</summary>
    public static readonly Vector3 HandRest = new(0, -120, 50);

    /// <summary>The thumbs-up pose of a win.</summary>
    public void AnimLike()
    {
        if (Exists(Hand)) Hand!.LocalEulerAngles = new Vector3(0, -130, 25);
    }

    private void ShowHealth(int shown)
    {
        for (int i = 0; i < UiHealth.Count; i++)
            if (UiHealth[i] != null && !UiHealth[i].IsDestroyed) UiHealth[i].SetActive(i < shown);
    }

    /// <summary>Looks down (+1) or up (−1) by the camera's own pitch, whatever the sign it has now.</summary>
    private void SetCameraPitchSign(float sign)
    {
        if (!Exists(Cam) || Cam!.Children.Count == 0) return;
        var camera = Cam.Children[0];
        var e = camera.LocalEulerAngles;
        // Stored angles wrap to [0, 360): read the pitch signed before flipping it.
        float pitch = GameMath.DeltaAngle(0f, e.X);
        camera.LocalEulerAngles = new Vector3(sign * MathF.Abs(pitch), e.Y, e.Z);
    }
}
