using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;

namespace Blinkvane.Enemies;

/// <summary>
/// The shielded enemy: a walker that carries a shield before it. While the shield is up the beam
/// cannot lock it and thrown things, explosions and gas do not hurt it; only a kill volume or a fall
/// does. The beam can lock the shield itself, which tears it off: the enemy is then bare and is handled
/// like any foot enemy, and the shield is a prop to throw.
/// </summary>
public class EnemyIron : EnemyBase
{
    /// <summary>Where the shield hangs on the root: before the chest, facing ahead.</summary>
    public static readonly Vector3 ShieldAt = new(0, 1.05f, 0.55f);

    public SmoothMove? Shiled;
    public float Speed;

    /// <summary>The shield is up.</summary>
    public bool IsShiel = true;

    /// <summary>The shield's template.</summary>
    public Template? ObShiled;

    public float DistanceStart;
    public bool IsModeBike;
    public float _Ref;
    public float _RefEu;
    public float X_Pos;

    /// <summary>The shield this enemy made at its first frame (or ahead, see <see cref="ReadyShield"/>).</summary>
    public ItemSheld? Shield { get; private set; }

    // By reference: the list's own search makes an equality comparer the first time in a level.
    private static void Drop<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private bool _shieldMade;

    /// <summary>
    /// Makes the shield now, while the enemy waits hidden (a bike gang not yet sent), so the enemy's
    /// first showing in the middle of the ride makes nothing; otherwise it is made at the first frame.
    /// </summary>
    public void ReadyShield()
    {
        if (!_shieldMade && GameObjectOrNull != null) MakeShield();
    }

    private void MakeShield()
    {
        _shieldMade = true;
        if (ObShiled == null) return;
        var shield = Runtime.Instantiate(ObShiled, GameObject);
        shield.LocalPosition = ShieldAt;
        shield.LocalRotation = Quaternion.Identity;
        Shiled = shield.GetComponent<SmoothMove>();
        var body = shield.GetComponent<Body>();
        if (body != null) body.IsKinematic = true;
        var shape = shield.GetComponent<Shape>();
        if (shape != null) shape.Enabled = true;
        Shield = shield.GetComponent<ItemSheld>();
        if (Shield != null) Shield.Main = this;
        // Torn off by the beam, the shield moves to this enemy's parent.
        GameObject.Parent?.ReserveChildren(1);
    }

    // The shield held up stays in the world while the enemy switches its limbs' colliders off.
    protected override bool StaysOn(Shape s) =>
        base.StaysOn(s) || (Shield is { IsDestroyed: false, IsShiel: true } && s.GameObjectOrNull == Shield.GameObjectOrNull);

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        // Shown again (a hidden section sent in), the enemy gathers its limbs anew: the shield is not one.
        if (Shield == null || Shield.IsDestroyed || !Shield.IsShiel) return;
        var body = Shield.GetComponent<Body>();
        var shape = Shield.GetComponent<Shape>();
        if (body != null) Drop(limbRigibodies, body);
        if (shape != null)
        {
            Drop(ragdollColiders, shape);
            shape.Enabled = true;
        }
    }

    protected internal override void OnFirstFrame()
    {
        IsShiel = true;
        Speed = KeySave.Speed;
        Anim?.SetFloat(KeySave.AnimIdle, 3);
        Anim?.SetTrigger(KeySave.AnimIdleBase);

        if (!_shieldMade) MakeShield();

        IsModeBike = GameManager.IsModeBike;
        if (IsModeBike)
        {
            DistanceStart = 15f;
            typeMove = typeMove.True;
            IsMove = true;
            Anim?.SetFloat(KeySave.AnimRun, Random.RangeInclusive(0, 2));
            Anim?.SetBool(KeySave.AnimWalk, true);
        }
    }

    public override void MoveStart()
    {
        Target = PlayerController.Instance;
        if (IsControll || typeMove == typeMove.False) return;
        IsMove = true;
        Anim?.SetFloat(KeySave.AnimRun, IsShiel ? 3 : Random.RangeInclusive(0, 2));
        Anim?.SetBool(KeySave.AnimWalk, true);
    }

    protected internal override void OnLateFrame()
    {
        if (!Alive || IsStop) return;
        if (IsModeBike)
        {
            // The rider glides into its lane and leans into the turn, whether or not it was sent in.
            var p = GameObject.Position;
            float x = GameMath.SmoothDamp(p.X, X_Pos, ref _Ref, 0.5f, Time.Delta);
            GameObject.Position = new Vector3(x, p.Y, p.Z - Time.Delta * 10.2f);
            float lean = DistanceStart > 0 ? (X_Pos - x) / DistanceStart * 55f : 0f;
            float z = GameMath.SmoothDampAngle(GameObject.LocalEulerAngles.Z, lean, ref _RefEu, Time.Delta * 30f, Time.Delta);
            GameObject.LocalEulerAngles = new Vector3(0, 180, z);
            return;
        }
        if (IsMove && typeMove == typeMove.True) WalkToPlayer(Speed);
    }

    public override void AnimIdle()
    {
        Anim?.SetBool(KeySave.AnimWalk, false);
        Anim?.SetFloat(KeySave.AnimIdle, IsShiel ? 3 : Random.RangeInclusive(0, 2));
        Anim?.SetTrigger(KeySave.AnimIdleBase);
    }

    public override void GetXPos(float x) => X_Pos = x;

    /// <summary>A shield still on the enemy comes off when it dies, where it hangs.</summary>
    public override void Die()
    {
        base.Die();
        if (!Alive && Shield != null && !Shield.IsDestroyed && Shield.SetNone()) Shield.Drop();
    }

    /// <summary>The shield has come off: the enemy is bare and takes a plain pose.</summary>
    public void NoneShield()
    {
        if (!Alive) return;
        IsShiel = false;
        if (typeMove == typeMove.False)
        {
            Anim?.SetFloat(KeySave.AnimIdle, Random.RangeInclusive(0, 2));
            Anim?.SetTrigger(KeySave.AnimIdleBase);
        }
        else
        {
            Anim?.SetFloat(KeySave.AnimRun, Random.RangeInclusive(0, 2));
            Anim?.SetBool(KeySave.AnimWalk, true);
        }
    }

    // ---- kill rules of their own: the shield stops what is thrown, until it comes off ----

    protected internal override void OnContactBegin(Contact contact)
    {
        if (Tag == KeySave.TagRadiation) AudioManager.Instance?.OnSoundRock();
        if (IsShiel || !Alive || IsControll) return;
        var other = contact.OtherObject;
        if (other.Tag == KeySave.TagRadiation)
        {
            KillCause = CauseOf(other);
            if (IsFly)
            {
                Die();
                return;
            }
            AddForceDead(-GameObject.Forward, 0.25f);
            Die();
        }
        FlyingKill(other.Tag);
    }

    protected internal override void OnContactStay(Contact contact)
    {
        if (IsShiel || !Alive || IsControll) return;
        FlyingKill(contact.OtherObject.Tag);
    }

    private void FlyingKill(string other)
    {
        if (IsFly || (IsFlyTime && (other == KeySave.TagEnemy || other == KeySave.TagNone || other == KeySave.TagItem)))
        {
            KillCause = PlayStats.CauseFlung;
            Die();
        }
    }

    protected internal override void OnTriggerEntered(Shape other)
    {
        var volume = other.GameObject;
        if (!IsShiel && Alive && !IsControll) KilledByVolume(volume);
        if (!Alive || IsControll) return;
        switch (volume.Tag)
        {
            case KeySave.TagTarget when !IsStop:
                if (IsFly || typeMove == typeMove.False) break;
                Target ??= PlayerController.Instance;
                GameObject.Forward = volume.Forward;
                break;
            case KeySave.TagPlayer when !IsStop:
                if (IsFly) break;
                IsStop = true;
                Anim?.SetBool(KeySave.AnimAttack, true);
                Anim?.SetFloat(KeySave.AnimIndexAttack, Random.RangeInclusive(0, 2));
                break;
            case KeySave.TagDie:
                DieOf(PlayStats.CauseVolume);
                break;
        }
    }
}
