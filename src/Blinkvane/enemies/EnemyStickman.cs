using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;

namespace Blinkvane.Enemies;

/// <summary>
/// The plain walker. On islands it walks at the player and strikes in melee; on bike levels it rides
/// along the road toward the cabin and glides into its lane with a lean.
/// </summary>
public class EnemyStickman : EnemyBase
{
    /// <summary>Bike levels: riding speed along world −z, units per second.</summary>
    public const float RideSpeed = 10.2f;

    /// <summary>Bike levels: the largest lean while gliding into the lane, degrees.</summary>
    public const float MaxLean = 55f;

    public float Speed;
    public float DistanceStart;
    public bool IsModeBike;
    public float _Ref;
    public float _RefEu;
    public float X_Pos;

    // The roll we last gave the root; read back from the rotation it could come out as another
    // angle triple of the same turn.
    private float _roll;

    protected internal override void OnFirstFrame()
    {
        Speed = KeySave.Speed;
        Anim?.SetFloat(KeySave.AnimIdle, Random.RangeInclusive(0, 2));
        Anim?.SetTrigger(KeySave.AnimIdleBase);
        IsModeBike = GameManager.IsModeBike;
        if (!IsModeBike) return;
        DistanceStart = 15f;
        typeMove = typeMove.True;
        IsMove = true;
        Anim?.SetFloat(KeySave.AnimRun, Random.RangeInclusive(0, 2));
        Anim?.SetBool(KeySave.AnimWalk, true);
    }

    public override void MoveStart()
    {
        Target = Player.PlayerController.Instance;
        if (IsControll) return;
        if (typeMove == typeMove.False)
        {
            Anim?.SetFloat(KeySave.AnimIdle, Random.RangeInclusive(0, 2));
            Anim?.SetTrigger(KeySave.AnimIdleBase);
            return;
        }
        IsMove = true;
        Anim?.SetFloat(KeySave.AnimRun, Random.RangeInclusive(0, 2));
        Anim?.SetBool(KeySave.AnimWalk, true);
    }

    public override void GetXPos(float x) => X_Pos = x;

    // A rider leans on purpose: only walkers are kept upright.
    protected internal override void OnStep()
    {
        if (!IsModeBike) KeepUpright();
    }

    protected internal override void OnLateFrame()
    {
        if (!Alive || IsStop || !IsMove) return;
        if (IsModeBike)
        {
            Ride(Time.Delta);
            return;
        }
        if (typeMove == typeMove.False) return;
        WalkToPlayer(Speed);
    }

    /// <summary>Rides along the road and leans into the glide toward the lane.</summary>
    private void Ride(float dt)
    {
        float s = dt * RideSpeed;
        var p = GameObject.Position;
        float x = GameMath.SmoothDamp(p.X, X_Pos, ref _Ref, 0.5f, dt);
        GameObject.Position = new Vector3(x, p.Y, p.Z - s);

        float goal = DistanceStart != 0f ? (X_Pos - x) / DistanceStart * MaxLean : 0f;
        _roll = GameMath.SmoothDampAngle(_roll, goal, ref _RefEu, dt * 30f, dt);
        GameObject.LocalEulerAngles = new Vector3(0, 180f, _roll);
    }
}
