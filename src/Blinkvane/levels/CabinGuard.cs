using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Levels;

/// <summary>
/// On the cabin's "DiePlayerBike" volume: a shielded rider has no rule of its own for the volume, so
/// without this it would ride on past the truck, where nothing thrown can reach it, and the level
/// could never end. It ends the level as every other rider does: the player dies at once and the rider
/// jumps into the cabin.
/// </summary>
public sealed class CabinGuard : Component
{
    protected internal override void OnTriggerEntered(Shape other)
    {
        var rider = other.GameObject.GetComponentInParent<EnemyIron>();
        if (rider == null || rider.IsDestroyed || !rider.Alive || rider.IsControll || rider.IsStop || rider.IsFly) return;
        if (rider.MainColider != null) rider.MainColider.Enabled = false;
        if (rider.Rig != null) rider.Rig.IsKinematic = true;
        (rider.Target ?? Player.PlayerController.Instance)?.Dealth();
        LevelBikeManager.Instance?.JumpCabin(rider.GameObject);
    }
}
