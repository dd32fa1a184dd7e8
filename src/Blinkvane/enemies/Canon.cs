using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Tweening;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Enemies;

/// <summary>
/// A static cannon that lobs a pooled shell at the player every <see cref="time"/> seconds along a
/// jump arc, until the level is won. It cannot be hurt and is not counted as a kill; the loss of the
/// level does not stop it (the player takes no more damage then).
/// </summary>
public sealed class Canon : Component
{
    /// <summary>Height of a shell's arc above the straight line from the muzzle to the player.</summary>
    public const float JumpPower = 5f;

    /// <summary>Seconds a shell takes from the muzzle to where the player stood when it was fired.</summary>
    public const float FlightSeconds = CannonBullet.FlightSeconds;

    /// <summary>Seconds between two shells.</summary>
    public float time = 3f;

    public PlayerController? player;

    /// <summary>The muzzle: shells start at its position.</summary>
    public GameObject? Point;

    /// <summary>The muzzle flash, activated at each shot.</summary>
    public GameObject? Effect;

    /// <summary>Armed: true from enabling until the win.</summary>
    public bool IsStop;

    protected internal override void OnEnabled()
    {
        IsStop = true;
        ActionBase.Ac_Win += _callStop;
    }

    protected internal override void OnDisabled() => ActionBase.Ac_Win -= _callStop;

    // Made with the cannon: a new delegate at each switch on and off, or at the first one (mid-level
    // for a later island's cannon), would be garbage in play.
    private readonly Action _callStop;

    protected internal override void OnFirstFrame() => player = PlayerController.Instance;

    public Canon()
    {
        _firing = new Firing(this);
        _callStop = CallStop;
    }

    /// <summary>Starts the firing loop (the island director starts <see cref="timeGun"/> directly).</summary>
    public void PlayAttack() => StartSequence(timeGun());

    /// <summary>The firing loop: one shell per run, each <see cref="time"/> seconds after the last.</summary>
    public Routine timeGun()
    {
        // Kept, as each island starts its cannons again; asked again while it runs, it is another.
        if (_firing.IsRunning) _firing = new Firing(this);
        return _firing;
    }

    private Firing _firing;

    private sealed class Firing(Canon c) : Routine(c)
    {
        public override bool MoveNext()
        {
            // While armed: wait, then fire unless disarmed meanwhile.
            if (At == 1)
            {
                if (!c.IsStop) return false;
                c.Fire();
            }
            if (!c.IsStop) return false;
            At = 1;
            return WaitFor(c.time);
        }
    }

    private void Fire()
    {
        var pool = PoolManager.Instance;
        var muzzle = Point ?? GameObject;
        var shell = pool?.OnCanon(muzzle.Position);
        if (Effect != null)
        {
            // Shown afresh at each shot, so its pulse starts over.
            Effect.SetActive(false);
            Effect.SetActive(true);
        }
        var target = player ?? PlayerController.Instance;
        if (shell == null || target == null || target.IsDestroyed || shell.Runtime == null) return;
        var to = target.GameObject.Position;
        var bullet = shell.GetComponent<CannonBullet>();
        if (bullet != null)
        {
            bullet.Arm();
            bullet.Fly(to, FlightSeconds, JumpPower);
        }
        else Jump(shell, to);
    }

    /// <summary>A single arc in world space from where a shell without a shell's behaviour is to <paramref name="to"/>, with the tween facility's default easing.</summary>
    private static Tween Jump(GameObject shell, Vector3 to)
    {
        Vector3 from = default;
        return shell.Runtime!.Tweens.Add(shell, FlightSeconds, () => from = shell.Position, p =>
        {
            var pos = from + (to - from) * p;
            pos.Y += JumpPower * 4f * p * (1f - p);
            shell.Position = pos;
        });
    }

    /// <summary>The win: disarmed for good, and every timed sequence of the cannon stops at once.</summary>
    public void CallStop()
    {
        IsStop = false;
        StopAllSequences();
    }
}
