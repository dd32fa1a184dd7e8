using System.Collections;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Enemies;

/// <summary>
/// The multi-hit walker: it walks at the player like the stickman but takes several hits, shown on a
/// bar over its head, and flinches back at each. The beam cannot lift it.
/// </summary>
public class Enemy : EnemyBase
{
    /// <summary>Seconds a hit stops the walker.</summary>
    public const float FlinchTime = 0.25f;

    /// <summary>Speed of the push back at a hit.</summary>
    public const float FlinchSpeed = 4f;

    public float Speed;
    public int HealthBase = 3;
    public HealthBarFill? UiHealth;

    protected internal override void OnFirstFrame()
    {
        Health = HealthBase;
        Speed = KeySave.Speed;
        Anim?.SetFloat(KeySave.AnimIdle, Random.RangeInclusive(0, 2));
        Anim?.SetTrigger(KeySave.AnimIdleBase);
    }

    protected internal override void OnLateFrame()
    {
        if (Alive && !IsStop && IsMove && typeMove == typeMove.True) WalkToPlayer(Speed);
    }

    /// <summary>One hit: a flinch and a push back, one point off the bar; the last point kills.</summary>
    public override void Die()
    {
        StartSequence(Flinch());
        if (Rig != null) Rig.Velocity = GameObject.Forward * -FlinchSpeed;
        base.Die();
        if (!Alive) HealthBarFill.WholeBar(UiHealth)?.SetActive(false);
        if (UiHealth != null) UiHealth.FillAmount = HealthBase > 0 ? Math.Max(0, Health) / (float)HealthBase : 0f;
    }

    private IEnumerator Flinch()
    {
        IsStop = true;
        yield return Wait.Seconds(FlinchTime);
        IsStop = false;
    }

    // A thrown thing strikes this walker once: it is neutralised at the first touch.
    protected internal override void OnContactBegin(Contact contact)
    {
        if (!Alive || IsControll) return;
        var other = contact.OtherObject;
        if (other.Tag != KeySave.TagRadiation || IsFly) return;
        KillCause = CauseOf(other);
        other.Tag = KeySave.TagNone;
        AddForceDead(-GameObject.Forward, 0.25f);
        Die();
    }

    protected internal override void OnTriggerLeft(Shape other)
    {
        if (other.GameObject.Tag != KeySave.TagPlayer || !IsStop || !Alive || IsFly) return;
        IsStop = false;
        Anim?.SetBool(KeySave.AnimAttack, false);
        Anim?.SetFloat(KeySave.AnimIdle, Random.RangeInclusive(0, 2));
        Anim?.SetTrigger(KeySave.AnimIdleBase);
    }
}
