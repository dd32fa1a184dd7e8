using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Enemies;

/// <summary>
/// What every foot enemy shares: the life flags, the start delay, the walk toward the player, the
/// reaction to the beam (lifted, held, charged, then thrown or let go), the flight after a throw, the
/// kill rules, the death (blood burst or ragdoll), the melee blow and the halt when the level is lost.
/// </summary>
/// <remarks>
/// The root carries the body, the capsule <see cref="MainColider"/>, a <see cref="SmoothMove"/> and
/// usually an <see cref="Outline"/>; the animated model hangs below it with its <see cref="Animator"/>,
/// a <see cref="GetEventAnimation"/> and the ragdoll limbs (each with a body and a shape). While the
/// enemy lives the limbs are kinematic and their shapes off, so only the root's capsule meets the
/// world: its contacts and volumes are the ones the kill rules read.
/// </remarks>
public class EnemyBase : Component, IBeamTarget
{
    /// <summary>Distance from the player inside which a released enemy is thrown; at it or beyond, let go.</summary>
    public const float LiftRange = 13f;

    /// <summary>How far below its parent's height at creation an enemy may sink before it counts as fallen.</summary>
    public const float FallDepth = 5f;

    /// <summary>Seconds a thrown enemy's limbs stay dangerous to what they strike.</summary>
    public const float RadiationTime = 2f;

    public bool IsEneMonster;
    public float timeDelay;
    public typeMove typeMove;
    public CapsuleShape? MainColider;
    public GameObject? Main;
    public Outline? outline;
    public Animator? Anim;
    public Body? Rig;
    // Room for a figure's limbs from the start: they are gathered again at every switch on, and
    // most enemies are first switched on mid-level (a wave sent in).
    public List<Shape> ragdollColiders = new(LimbRoom);
    public List<Body> limbRigibodies = new(LimbRoom);
    private const int LimbRoom = 16;
    public bool Alive = true;
    public List<MeshRenderer> skin = new();
    public int IndexMaterialDie;
    public PlayerController? Target;
    public bool IsMove;
    public bool IsFly;
    public bool IsFlyTime;
    public bool IsStop;
    public int Health = 1;
    public bool IsControll;
    public float TimeForce;
    public bool IsBombForoce;
    public bool IsLaputa;
    public float PosBase;

    private Sequence? _radiation;

    // This enemy's token among the pooled projectiles' marks of who fired them last.
    private readonly object _shooterMark = new();

    public EnemyBase()
    {
        _charge = new Charge(this);
        _flight = new Flight(this);
        _radiationPhases = new Radiation(this);
        _startDelay = new DelayedCall(this, () => timeDelay, MoveStart);
        _startDelayToo = new DelayedCall(this, () => timeDelay, MoveStart);
        _callStop = CallStop;
        // An enemy runs several sequences at once (its start delay, a charge, a flight and its
        // radiation, a flinch): room for them from the start, not grown at a throw in the middle of play.
        Sequences.EnsureCapacity(8);
    }

    protected internal override void OnCreate()
    {
        IsControll = false;
        IsMove = false;
        IsFly = false;
        IsFlyTime = false;
        IsStop = false;
        Alive = true;
        Health = 1;

        Main = GameObject;
        PosBase = GameObject.Parent?.Position.Y ?? 0f;
        MainColider = GameObject.GetComponent<CapsuleShape>();
        Rig = GameObject.GetComponent<Body>();
        outline = GameObject.GetComponent<Outline>();

        Tag = KeySave.TagEnemy;
        ReadySkin();

        if (IsEneMonster)
        {
            if (Anim != null) Anim.GameObject.LocalRotation = Quaternion.Identity;
            var e = GameObject.LocalEulerAngles;
            GameObject.LocalEulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
        }
    }

    private bool _skinReady;

    /// <summary>
    /// Gives each skin mesh a material list of its own, with room for the outline's two passes (a
    /// death then puts its material in place, and neither a lock nor a death makes a list mid-level),
    /// and the death's material as its standby, so the window readies what draws it. Done when the
    /// enemy is created, or earlier by a director that keeps it hidden until the middle of the level
    /// (the window readies its looks when the level is laid, not when it first shows).
    /// </summary>
    public void ReadySkin()
    {
        if (_skinReady || GameObjectOrNull?.Runtime is not { } runtime) return;
        _skinReady = true;
        // Looked up when the level is placed: the first death of a level, mid-level, made it there.
        _die = runtime.Resources.Load<Material>(DieMaterial);
        foreach (var mesh in skin)
        {
            var own = new List<Material?>(mesh.Materials.Count + 2);
            own.AddRange(mesh.Materials);
            mesh.Materials = own;
            mesh.Standby = IndexMaterialDie >= 0 ? _die : null;
        }
    }

    // Made with the enemy: a new delegate at each switch on and off, or at the first one (mid-level for
    // a wave sent in), would be garbage in play.
    private readonly Action _callStop;

    protected internal override void OnEnabled()
    {
        Target = PlayerController.Instance;
        GetRagdollBits();
        RagdollModelOff();
        ActionBase.Ac_StopAttack += _callStop;
        if (IsLaputa) StartSequence(timePlay());
        var relay = Anim?.GameObject.GetComponent<GetEventAnimation>();
        if (relay != null) relay.Main = this;
        var carry = GameObject.GetComponent<SmoothMove>();
        if (carry != null) carry.Target = Target?.GameObject;
    }

    protected internal override void OnDisabled()
    {
        ActionBase.Ac_StopAttack -= _callStop;
    }

    // ---- start ----

    /// <summary>Starts the start delay (the island director calls this when it shows a wave).</summary>
    public void PlayAttack() => StartSequence(timePlay());

    /// <summary>The start delay: <see cref="timeDelay"/> seconds, then <see cref="MoveStart"/>.</summary>
    public Routine timePlay()
    {
        // Kept: every wave starts one for each of its enemies. Asked again while one runs, it is the
        // second (an enemy of a flying island starts its own when switched on, and is sent in at once),
        // which runs a delay of its own; past two, a new one.
        if (!_startDelay.IsRunning) return _startDelay;
        if (_startDelayToo.IsRunning) _startDelayToo = new DelayedCall(this, () => timeDelay, MoveStart);
        return _startDelayToo;
    }

    private DelayedCall _startDelay, _startDelayToo;


    /// <summary>Sets a walker off toward the player; a stander stays.</summary>
    public virtual void MoveStart()
    {
        if (typeMove == typeMove.False || IsControll) return;
        IsMove = true;
        Anim?.SetFloat(KeySave.AnimRun, Random.RangeInclusive(0, 2));
        Anim?.SetBool(KeySave.AnimWalk, true);
    }

    // ---- each frame ----

    protected internal override void OnFrame()
    {
        if (Alive && GameObject.Position.Y < PosBase - FallDepth) DieOf(PlayStats.CauseFall);
    }

    protected internal override void OnStep() => KeepUpright();

    /// <summary>
    /// A living enemy stands on its capsule: physics may not tip it over. Only the turn about the
    /// vertical axis survives; the body is told only when it actually leaned, so a standing enemy is
    /// never nudged.
    /// </summary>
    protected void KeepUpright()
    {
        if (!Alive || Rig == null || Rig.IsKinematic || !Rig.IsActiveAndEnabled) return;
        Rig.AngularVelocity = Vector3.Zero;
        var up = GameObject.Up;
        if (up.Y > 0.99999f) return;
        var f = GameObject.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        if (flat.LengthSquared() < 1e-6f) flat = GameMath.Forward;
        GameObject.Rotation = GameMath.LookRotation(Vector3.Normalize(flat));
    }

    /// <summary>Walks toward the player on the level plane, keeping the vertical speed physics gives.</summary>
    protected void WalkToPlayer(float speed)
    {
        if (Target == null || Target.IsDestroyed || Rig == null) return;
        var p = Target.GameObject.Position;
        var e = GameObject.Position;
        var dir = new Vector3(p.X - e.X, 0, p.Z - e.Z);
        if (dir.LengthSquared() < 1e-8f) return;
        var forward = Vector3.Normalize(dir);
        GameObject.Forward = forward;
        var v = Rig.Velocity;
        Rig.Velocity = new Vector3(forward.X * speed, v.Y, forward.Z * speed);
    }

    /// <summary>Turns the root to face the player on the level plane.</summary>
    protected void FacePlayer()
    {
        if (Target == null || Target.IsDestroyed) return;
        var p = Target.GameObject.Position;
        var e = GameObject.Position;
        var dir = new Vector3(p.X - e.X, 0, p.Z - e.Z);
        if (dir.LengthSquared() > 1e-8f) GameObject.Forward = Vector3.Normalize(dir);
    }

    // ---- the beam ----

    /// <summary>The beam locked this enemy: it is lifted, highlighted and starts charging.</summary>
    /// <summary>Enemies turn to face the player while carried.</summary>
    public bool IsProp => false;

    public void OutlineShow()
    {
        var sound = AudioManager.Instance;
        sound?.OnSound(sound.SoundSuctionForce);

        IsControll = true;
        IsStop = true;
        IsMove = false;
        IsFly = false;

        StopSequence(_radiation);
        _radiation = null;
        TimeNoneIsRadiation();

        if (Rig != null)
        {
            Rig.Velocity = Vector3.Zero;
            Rig.Drag = 0f;
        }
        outline?.GetOutLine();

        if (Anim != null)
        {
            Anim.SetFloat(KeySave.AnimDead, Random.RangeInclusive(0, 4));
            Anim.SetBool(KeySave.AnimDie, true);
            Anim.SetBool(KeySave.AnimWalk, false);
            Anim.SetBool(KeySave.AnimAttack, false);
        }

        IsBombForoce = false;
        TimeForce = 0f;
        if (_charge.IsRunning) _charge = new Charge(this);
        _charge.Limit = GameManager.MaxTimeForce;
        StartSequence(_charge);
    }

    // The sequences of a lock and a throw are kept objects: a player makes many of both in a level.
    private Charge _charge;
    private Flight _flight;
    private Radiation _radiationPhases;

    /// <summary>The charge timer: counts the hold until it reaches the limit read at the lock.</summary>
    private sealed class Charge(EnemyBase e) : Routine(e)
    {
        public float Limit;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                At = 1;
                if (e.TimeForce >= Limit) e.IsBombForoce = true;
            }
            if (!e.IsControll || e.TimeForce >= Limit) return false;
            e.TimeForce += e.Time.Delta;
            if (e.TimeForce >= Limit) e.IsBombForoce = true;
            Current = null;
            return true;
        }
    }

    /// <summary>The beam let go of this enemy (a release, or play stopped while it was held).</summary>
    public void OutlineHide()
    {
        IsControll = false;
        outline?.ResetOutLine();
    }

    /// <summary>
    /// The finger lifted: within the lift range the enemy is flung from a point behind
    /// <paramref name="from"/> through its grab point; farther away it is only let go.
    /// </summary>
    public void GetThrow(Vector3 from, Vector3 to)
    {
        OutlineHide();
        var player = PlayerController.Instance;
        var playerPos = player != null && !player.IsDestroyed ? player.GameObject.Position : from;
        if (Vector3.Distance(GameObject.Position, playerPos) < LiftRange)
        {
            var sound = AudioManager.Instance;
            if (sound != null) PlayRandom(sound, sound.SoundEneForce, 2);
            else Random.RangeInclusive(0, 2);

            if (MainColider != null)
            {
                MainColider.Height = 1.6f;
                MainColider.Center = new Vector3(0, 1.2f, 0);
            }
            if (Rig != null) Rig.Velocity = Vector3.Zero;

            var carry = GameObject.GetComponent<SmoothMove>();
            var p = carry?.PointA != null && !carry.PointA.IsDestroyed ? carry.PointA.Position : GameObject.Position;
            var d = GameMath.NormalizeSafe(to - from);
            var q = from - d * KeySave.DisForceThrow;
            var v = GameMath.NormalizeSafe(p - q);
            v.Y = Math.Clamp(v.Y, -0.3f, 0.3f);
            if (Rig != null) Rig.Velocity = v * KeySave.ForceThrow;

            PlayStats.CountThrow();
            if (_flight.IsRunning) _flight = new Flight(this);
            StartSequence(_flight);
            StopSequence(_radiation);
            if (_radiationPhases.IsRunning) _radiationPhases = new Radiation(this);
            _radiation = StartSequence(_radiationPhases);
        }
        else if (typeMove == typeMove.False)
        {
            PlayStats.CountLetGo();
            Anim?.SetBool(KeySave.AnimDie, false);
            MoveStart();
        }
        else
        {
            PlayStats.CountLetGo();
            IsMove = true;
            IsStop = false;
            MoveStart();
            Anim?.SetBool(KeySave.AnimDie, false);
        }
    }

    /// <summary>The flight phases: contacts with enemies, neutral things and props kill at once; after <see cref="KeySave.timeTagDie"/> any contact does.</summary>
    private sealed class Flight(EnemyBase e) : Routine(e)
    {
        private readonly Wait _wait = Wait.Seconds(KeySave.timeTagDie);

        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    e.IsFly = false;
                    e.IsFlyTime = true;
                    At = 1;
                    Current = _wait;
                    return true;
                case 1:
                    e.IsFly = true;
                    e.IsFlyTime = false;
                    At = 2;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>The danger window: the whole enemy hurts what it strikes for a while after a throw.</summary>
    private sealed class Radiation(EnemyBase e) : Routine(e)
    {
        private readonly Wait _wait = Wait.Seconds(RadiationTime);

        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    e.SetLimbTags(KeySave.TagRadiation);
                    At = 1;
                    Current = _wait;
                    return true;
                case 1:
                    e.SetLimbTags(KeySave.TagNone);
                    At = 2;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Every limb (and the root) becomes neutral.</summary>
    public void TimeNoneIsRadiation() => SetLimbTags(KeySave.TagNone);

    private void SetLimbTags(string tag)
    {
        foreach (var b in limbRigibodies)
            if (!b.IsDestroyed) b.GameObject.Tag = tag;
    }

    // ---- kill rules ----

    protected internal override void OnContactBegin(Contact contact)
    {
        if (Tag == KeySave.TagRadiation) AudioManager.Instance?.OnSoundRock();
        if (!Alive || IsControll) return;
        string other = contact.OtherObject.Tag;
        if (other == KeySave.TagRadiation && !IsFly)
        {
            KillCause = CauseOf(contact.OtherObject);
            KnockBackKill(-GameObject.Forward, 0.25f);
        }
        if (KillsWhileFlying(other))
        {
            KillCause = PlayStats.CauseFlung;
            KnockBackKill(-GameObject.Forward, 0.25f);
        }
    }

    protected internal override void OnContactStay(Contact contact)
    {
        if (!Alive || IsControll) return;
        if (!KillsWhileFlying(contact.OtherObject.Tag)) return;
        KillCause = PlayStats.CauseFlung;
        KnockBackKill(-GameObject.Forward, 0.25f);
    }

    private bool KillsWhileFlying(string other) =>
        IsFly || (IsFlyTime && (other == KeySave.TagEnemy || other == KeySave.TagNone || other == KeySave.TagItem));

    protected internal override void OnTriggerEntered(Shape other)
    {
        if (!Alive || IsControll) return;
        var volume = other.GameObject;
        if (KilledByVolume(volume)) return;
        switch (volume.Tag)
        {
            case KeySave.TagPlayer when !IsStop && !GameManager.IsModeBike:
                if (IsFly) break;
                IsStop = true;
                Anim?.SetBool(KeySave.AnimAttack, true);
                Anim?.SetFloat(KeySave.AnimIndexAttack, Random.RangeInclusive(0, 2));
                break;
            case KeySave.TagDiePlayerBike when !IsStop && GameManager.IsModeBike:
                if (IsFly) break;
                if (MainColider != null) MainColider.Enabled = false;
                if (Rig != null) Rig.IsKinematic = true;
                Target?.Dealth();
                LevelBikeManager.Instance?.JumpCabin(GameObject);
                break;
            case KeySave.TagTarget when !IsStop:
                if (IsFly || typeMove == typeMove.False) break;
                Target ??= PlayerController.Instance;
                GameObject.Forward = volume.Forward;
                break;
        }
    }

    /// <summary>
    /// The volumes that kill: gas and a blast (not while flying, with a push), a "Die" volume (always).
    /// True when <paramref name="volume"/> was one of them.
    /// </summary>
    protected bool KilledByVolume(GameObject volume)
    {
        switch (volume.Tag)
        {
            case KeySave.TagPoisonGas:
                if (IsFly) return true;
                KillCause = PlayStats.CauseVolume;
                KnockBackKill(GameObject.Up, 0.3f);
                return true;
            case KeySave.TagBomb:
                if (IsFly) return true;
                KillCause = PlayStats.CauseExplosion;
                KnockBackKill(GameMath.NormalizeSafe(GameObject.Position - volume.Position), 0.3f);
                return true;
            case KeySave.TagDie:
                DieOf(PlayStats.CauseVolume);
                return true;
            default:
                return false;
        }
    }

    /// <summary>What the next hit that kills is put down to in the run's report.</summary>
    public string KillCause = PlayStats.CauseOther;

    /// <summary>A hit put down to <paramref name="cause"/>.</summary>
    protected void DieOf(string cause)
    {
        KillCause = cause;
        Die();
    }

    /// <summary>The kind of thrown thing that struck: a flung enemy, a caught bullet or rocket, a prop.</summary>
    protected static string CauseOf(GameObject other)
    {
        if (other.GetComponentInParent<EnemyBase>() != null) return PlayStats.CauseThrownEnemy;
        if (other.GetComponentInParent<Bullet>() != null) return PlayStats.CauseBullet;
        if (other.GetComponentInParent<ItemBase>() != null) return PlayStats.CauseProp;
        return PlayStats.CauseOther;
    }

    /// <summary>A death with a push: every body gets the direction times a share of <see cref="KeySave.ForceThrowEne"/>.</summary>
    protected void KnockBackKill(Vector3 direction, float factor)
    {
        AddForceDead(direction, factor);
        Die();
    }

    public void AddForceDead(Vector3 direction, float factor)
    {
        var v = direction * (KeySave.ForceThrowEne * factor);
        foreach (var b in limbRigibodies)
            if (!b.IsDestroyed) b.Velocity = v;
    }

    // ---- death ----

    /// <summary>One hit: at zero health the enemy dies, is counted, and bursts or collapses.</summary>
    public virtual void Die()
    {
        Health -= 1;
        if (Health > 0 || !Alive) return;
        IsMove = false;
        Alive = false;
        PlayStats.CountKill(KillCause);
        GameManager.Instance?.CheckLevel();

        if (IsBombForoce && GameManager.IsBombForce)
        {
            PoolManager.Instance?.OnBlood(GameObject.Position);
            GameObject.SetActive(false);
            return;
        }

        RagdollModelOn();
        var die = _die ??= Runtime.Resources.Load<Material>(DieMaterial);
        foreach (var mesh in skin)
        {
            if (mesh.IsDestroyed) continue;
            foreach (var s in ragdollColiders)
                if (!s.IsDestroyed) s.GameObject.Layer = Layers.Dead;
            // The list is this enemy's own (made at its creation), so the material goes in place.
            var materials = mesh.Materials;
            if (IndexMaterialDie >= 0 && IndexMaterialDie < materials.Count) materials[IndexMaterialDie] = die;
        }
    }

    private const string DieMaterial = "Materials/Die";
    private Material? _die;

    // ---- attack and halt ----

    /// <summary>The attack animation's blow reached the player.</summary>
    public void StopAction()
    {
        var sound = AudioManager.Instance;
        if (sound != null) PlayRandom(sound, sound.SoundEneAttack, 3);
        else Random.RangeInclusive(0, 3);
        PlayerController.Instance?.Die();
    }

    /// <summary>The level was lost: a living enemy stops where it is and idles.</summary>
    private void CallStop()
    {
        if (!Alive) return;
        IsStop = true;
        Anim?.SetBool(KeySave.AnimAttack, false);
        AnimIdle();
    }

    public virtual void AnimIdle()
    {
        Anim?.SetBool(KeySave.AnimWalk, false);
        Anim?.SetTrigger(KeySave.AnimIdleBase);
    }

    /// <summary>Bike levels: the lane this enemy rides toward.</summary>
    public virtual void GetXPos(float x) { }

    /// <summary>Animation moments some models carry; nothing listens to them here.</summary>
    public void CallBullet() { }

    public void CallRocket() { }

    // ---- ragdoll ----

    public void GetRagdollBits()
    {
        var main = Main ?? GameObject;
        // Into the lists there are: new ones at each switch on were garbage in play.
        ragdollColiders.Clear();
        main.GetComponentsInChildren(ragdollColiders, true);
        limbRigibodies.Clear();
        main.GetComponentsInChildren(limbRigibodies, true);
    }

    /// <summary>Alive: the animator poses the kinematic limbs and only the root's capsule collides.</summary>
    public void RagdollModelOff()
    {
        // The colliders that end up on are left on: one switched off and on again in the same step
        // would need a second physics proxy while its first waits for the contacts it ended.
        foreach (var s in ragdollColiders)
            if (!StaysOn(s)) s.Enabled = false;
        foreach (var b in limbRigibodies) b.IsKinematic = true;
        if (Anim != null) Anim.Enabled = true;
        if (MainColider != null) MainColider.Enabled = true;
        if (Rig != null) Rig.IsKinematic = false;
        var shadow = GameObject.GetComponent<BlobShadow>();
        if (shadow != null) shadow.Enabled = true;
    }

    /// <summary>Whether the collider stays on while the enemy is alive (its root's capsule).</summary>
    protected virtual bool StaysOn(Shape s) => s == MainColider;

    /// <summary>Collapse: the limbs fall freely and the root stops taking part.</summary>
    public void RagdollModelOn()
    {
        if (Anim != null) Anim.Enabled = false;
        foreach (var s in ragdollColiders) s.Enabled = true;
        foreach (var b in limbRigibodies) b.IsKinematic = false;
        if (MainColider != null) MainColider.Enabled = false;
        if (Rig != null) Rig.IsKinematic = true;
        OutlineHide();
        // The root stays where the enemy stood while the body tumbles away: its ground spot would
        // mark an empty place.
        var shadow = GameObject.GetComponent<BlobShadow>();
        if (shadow != null) shadow.Enabled = false;
    }

    // ---- helpers ----

    /// <summary>Plays one clip of a list, drawn from entries 0 to <paramref name="maxIndex"/>.</summary>
    protected void PlayRandom(AudioManager sound, List<AudioClip> clips, int maxIndex)
    {
        int i = Random.RangeInclusive(0, maxIndex);
        if (i < clips.Count) sound.OnSound(clips[i]);
    }

    /// <summary>Keeps a projectile this enemy has just fired.</summary>
    protected void KeepShot(List<GameObject> fired, GameObject shot)
    {
        // Each pooled projectile once: the pool hands the same few out again and again, and a list of
        // every shot grew all through a level.
        if (!fired.Contains(shot)) fired.Add(shot);
        ShotMarks.Mark(shot, _shooterMark);
    }

    /// <summary>
    /// Turns every projectile this enemy fired harmless, except those the pool has since handed to
    /// another shooter: they fly for someone else now.
    /// </summary>
    protected void DisarmAll(List<GameObject> fired)
    {
        foreach (var o in fired)
        {
            if (o.IsDestroyed) continue;
            if (ShotMarks.FiredByAnother(o, _shooterMark)) continue;
            o.Tag = KeySave.TagNone;
        }
    }
}
