using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Enemies;

/// <summary>
/// The rocket man: it turns to the player and fires a pooled rocket every <see cref="EnemyBase.timeDelay"/>
/// seconds until it dies (the loss of the level does not stop it). It takes several hits, shown on a
/// bar, and the beam cannot lift it.
/// </summary>
public class EnemyRocket : EnemyBase
{
    /// <summary>The attack pose that aims the launcher.</summary>
    public const int AttackLauncher = 4;

    /// <summary>The idle pose with the launcher shouldered.</summary>
    public const int IdleLauncher = 6;

    public GameObject? RocketPos;
    public int HealthBase = 3;
    public HealthBarFill? UiHealth;
    public List<GameObject> Arrbullet = new(PoolManagerPrefab.DefaultRockets);

    private Sequence? _firing;

    public EnemyRocket()
    {
        _startTimer = new DelayedCall(this, () => timeDelay, Shoot);
        _loop = new Firing(this);
    }

    protected internal override void OnFirstFrame()
    {
        Arrbullet.Clear();
        Health = HealthBase;
        Anim?.SetFloat(KeySave.AnimIdle, IdleLauncher);
        Anim?.SetTrigger(KeySave.AnimIdleBase);
    }

    public override void MoveStart()
    {
        Target = PlayerController.Instance;
        if (IsControll) return;
        FacePlayer();
        IsStop = true;
        // One launcher, one loop: a second start (an island enemy shown and sent in at once) begins
        // the wait afresh instead of doubling the rate of fire.
        StopSequence(_firing);
        _firing = StartSequence(StartTimer());
    }

    // The start wait and the firing loop are kept: a rocket man starts them at every start and every
    // let-go. Asked again while one runs (one the stops here did not reach), it is another.
    private Routine StartTimer()
    {
        if (_startTimer.IsRunning) _startTimer = new DelayedCall(this, () => timeDelay, Shoot);
        return _startTimer;
    }

    private DelayedCall _startTimer;
    private Firing _loop;


    /// <summary>Starts the firing loop (in place of one already running).</summary>
    public void Shoot()
    {
        StopSequence(_firing);
        _firing = StartSequence(FiringLoop());
    }

    private Routine FiringLoop()
    {
        if (_loop.IsRunning) _loop = new Firing(this);
        return _loop;
    }

    /// <summary>The launcher's shot: the attack pose and one pooled rocket toward a point near the player.</summary>
    private void FireOne()
    {
        Anim?.SetFloat(KeySave.AnimIndexAttack, AttackLauncher);
        Anim?.SetBool(KeySave.AnimAttack, true);
        var r = Random.InsideUnitCircle();
        if (RocketPos == null) return;
        var player = Target ?? PlayerController.Instance;
        if (player != null && !player.IsDestroyed)
        {
            var aim = player.GameObject.Position + new Vector3(0, 1, 0) + new Vector3(2 * r.X, 2 * r.Y, 0);
            var dir = aim - RocketPos.Position;
            if (dir.LengthSquared() > 1e-8f) RocketPos.Forward = Vector3.Normalize(dir);
        }
        var rocket = PoolManager.Instance?.OnRocket(RocketPos);
        if (rocket != null) KeepShot(Arrbullet, rocket);
    }

    private sealed class Firing(EnemyRocket e) : Routine(e)
    {
        public override bool MoveNext()
        {
            if (At > 1 || !e.Alive)
            {
                At = 2;
                return false;
            }
            e.FireOne();
            At = 1;
            return WaitFor(e.timeDelay);
        }
    }

    public override void Die()
    {
        if (Alive) DisarmAll(Arrbullet);
        base.Die();
        if (!Alive) HealthBarFill.WholeBar(UiHealth)?.SetActive(false);
        if (UiHealth != null) UiHealth.FillAmount = HealthBase > 0 ? Math.Max(0, Health) / (float)HealthBase : 0f;
    }

    public override void AnimIdle()
    {
        Anim?.SetBool(KeySave.AnimWalk, false);
        Anim?.SetFloat(KeySave.AnimIdle, IdleLauncher);
        Anim?.SetTrigger(KeySave.AnimIdleBase);
        Anim?.SetBool(KeySave.AnimAttack, false);
    }
}
