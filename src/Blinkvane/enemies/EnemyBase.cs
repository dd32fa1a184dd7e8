using System.Collections;
using System.Numerics;
using Blinkvane.Platform;

namespace Blinkvane.Enemies;

/// <summary>The shared life of every foot enemy. STAND-IN: the real one replaces this file.</summary>
public class EnemyBase : Component
{
    public bool Alive = true;
    public bool IsLaputa;
    public bool IsFly;
    public bool IsControll;
    public float timeDelay;

    /// <summary>Starts the start delay.</summary>
    public void PlayAttack() => StartSequence(timePlay());

    public IEnumerator timePlay()
    {
        yield return Wait.Seconds(timeDelay);
        MoveStart();
    }

    public virtual void MoveStart() { }

    public virtual void Die()
    {
        if (!Alive) return;
        Alive = false;
        Core.GameManager.Instance?.CheckLevel();
    }

    /// <summary>The beam locked this enemy.</summary>
    public void OutlineShow() => IsControll = true;

    /// <summary>The beam let go without a throw.</summary>
    public void OutlineHide() => IsControll = false;

    /// <summary>The finger lifted: thrown from <paramref name="from"/> toward <paramref name="to"/>, or let go.</summary>
    public void GetThrow(Vector3 from, Vector3 to) => OutlineHide();
}
