using Blinkvane.Platform;
using Blinkvane.Platform.Animation;

namespace Blinkvane.Enemies;

/// <summary>
/// Sits on an enemy's animated model and hands the model's animation moments to the enemy that owns
/// it: the blow of an attack ("StopAction"), the gunner's shot ("Shoot") and the models' unused
/// "CallBullet" / "CallRocket" moments.
/// </summary>
public sealed class GetEventAnimation : Component, IAnimationEventReceiver
{
    public const string EventStopAction = "StopAction";
    public const string EventShoot = "Shoot";

    /// <summary>The enemy that owns the model; it sets this when it is enabled.</summary>
    public EnemyBase? Main;

    /// <summary>Set on models whose enemy hears their moments itself: the relay then keeps quiet.</summary>
    public bool IsInMain;

    /// <summary>The blow of an attack reaches the player.</summary>
    public void StopAction()
    {
        if (IsInMain) return;
        Main?.StopAction();
    }

    public void OnAnimationEvent(string name)
    {
        if (IsInMain) return;
        var main = Main;
        switch (name)
        {
            case EventStopAction:
                StopAction();
                break;
            case EventShoot when main is EnemyGun gun && !gun.IsDestroyed:
                gun.Shoot();
                break;
            case "CallBullet":
                main?.CallBullet();
                break;
            case "CallRocket":
                main?.CallRocket();
                break;
        }
    }
}
