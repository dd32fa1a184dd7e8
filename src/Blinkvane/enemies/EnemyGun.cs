using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Enemies;

/// <summary>
/// The gunner: it turns to the player, waits, then fires pooled bullets in cycles of aim, shot and
/// pause. Its bullets turn harmless when it dies.
/// </summary>
public class EnemyGun : EnemyBase
{
    /// <summary>Seconds the attack pose is held in each cycle (the shots come from its animation).</summary>
    public const float AttackTime = 1f;

    /// <summary>Radius of the disc around the player over which the shots scatter.</summary>
    public const float Scatter = 2f;

    public GameObject? BulletPos;
    public float timeStart;
    public float timeSpace;
    public List<GameObject> Arrbullet = new(PoolManagerPrefab.DefaultBullets);

    private Sequence? _attack;

    public EnemyGun() { _opening = new Attack(this); }

    protected internal override void OnFirstFrame()
    {
        Arrbullet.Clear();
        Anim?.SetFloat(KeySave.AnimIdle, Random.RangeInclusive(4, 5));
        Anim?.SetTrigger(KeySave.AnimIdleBase);
    }

    public override void MoveStart()
    {
        if (IsControll) return;
        Target = PlayerController.Instance;
        FacePlayer();
        IsStop = true;
        // One attack at a time: a gunner let go, or started twice, begins its opening wait afresh
        // instead of firing a second round of cycles beside the first.
        StopSequence(_attack);
        _attack = StartSequence(OpeningWait());
    }

    /// <summary>The opening wait, then shot cycles of aim, shot and pause until the gunner may not shoot.</summary>
    private Routine OpeningWait()
    {
        // Kept: a gunner starts it at every start and every let-go. Asked again while one runs (one
        // the stop above did not reach), it is another.
        if (_opening.IsRunning) _opening = new Attack(this);
        return _opening;
    }

    private Attack _opening;

    private sealed class Attack(EnemyGun g) : Routine(g)
    {
        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    At = 1;
                    return WaitFor(g.timeStart);
                case 1:
                    if (!(g.Alive && !g.IsControll && !g.IsFly && g.Target != null))
                    {
                        At = 3;
                        return false;
                    }
                    g.Anim?.SetBool(KeySave.AnimAttack, true);
                    At = 2;
                    return WaitFor(AttackTime);
                case 2:
                    g.Anim?.SetBool(KeySave.AnimAttack, false);
                    g.Anim?.SetTrigger(KeySave.AnimIdleBase);
                    At = 1;
                    return WaitFor(g.timeSpace);
                default:
                    return false;
            }
        }
    }

    /// <summary>The attack animation's shot: one pooled bullet toward a point near the player.</summary>
    public void Shoot()
    {
        if (Target == null || Target.IsDestroyed || BulletPos == null) return;
        var r = Random.InsideUnitCircle();
        var aim = Target.GameObject.Position + new Vector3(Scatter * r.X, Scatter * r.Y, 0);
        var dir = aim - BulletPos.Position;
        if (dir.LengthSquared() > 1e-8f) BulletPos.Forward = Vector3.Normalize(dir);
        var bullet = PoolManager.Instance?.OnBullet(BulletPos);
        if (bullet != null) KeepShot(Arrbullet, bullet);
    }

    public override void Die()
    {
        if (Alive) DisarmAll(Arrbullet);
        base.Die();
    }

    public override void AnimIdle()
    {
        Target = null;
        Anim?.SetBool(KeySave.AnimAttack, false);
        Anim?.SetBool(KeySave.AnimWalk, false);
        Anim?.SetFloat(KeySave.AnimIdle, Random.RangeInclusive(4, 5));
        Anim?.SetTrigger(KeySave.AnimIdleBase);
    }
}
