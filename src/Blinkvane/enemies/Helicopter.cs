using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Enemies;

/// <summary>
/// A helicopter that hovers off an island (or follows the cabin down the road on bike levels) and
/// fires pooled rockets at the player from two launch points in turn. The beam cannot lock it; each
/// separate thrown thing that strikes it takes one point off its bar. It counts as one kill. Killed,
/// the machine breaks into falling pieces and vanishes; the flying character (<see cref="IsBramwick"/>)
/// collapses as a ragdoll instead.
/// </summary>
public sealed class Helicopter : Component
{
    /// <summary>How far above its authored height a bike level's helicopter starts.</summary>
    public const float BikeLift = 10f;

    /// <summary>Speed of the pieces of a broken machine as they drop away.</summary>
    public const float PieceFallSpeed = 15f;

    /// <summary>The flying character with a ragdoll, instead of a machine that breaks apart.</summary>
    public bool IsBramwick;

    public int Health = 3;
    public int HealthBase;

    /// <summary>Seconds from <see cref="PlayAttack"/> to the first shot cycle.</summary>
    public float time_Start = 1f;

    /// <summary>Seconds between two rockets.</summary>
    public float time = 2f;

    public PlayerController? player;
    public HealthBarFill? UiHealth;

    /// <summary>Launch points; entries 0 and 1 are used in turn.</summary>
    public List<GameObject> Point = new();

    /// <summary>The launch point of the next rocket.</summary>
    public int Index;

    public bool Alive;
    public GameObject? Explosion;
    public AudioSource? audio;
    public List<Body> ArrBreak = new();
    // Room for a character's limbs: they are gathered at each switch on, the first mid-level for one sent later.
    public List<Shape> ragdollColiders = new(LimbRoom);
    public List<Body> limbRigibodies = new(LimbRoom);
    private const int LimbRoom = 32;
    public List<GameObject> Arrbullet = new(PoolManagerPrefab.DefaultRocketsA);
    public bool IsModeBike;
    public float PosY;
    public float RefPosY;
    public bool IsMove;

    /// <summary>The character's pose controller, switched off when it collapses.</summary>
    public Animator? Anim;

    private Body? _body;
    private Shape? _shape;

    // This helicopter's token among the pooled rockets' marks of who fired them last: it disarms only
    // the rockets still flying for it.
    private readonly object _mark = new();

    protected internal override void OnCreate()
    {
        Alive = true;
        Index = 0;
        HealthBase = Health;
        GameObject.Tag = KeySave.TagEnemy;
        _body = GetComponent<Body>();
        _shape = GetComponent<Shape>();
        PosY = GameObject.Position.Y;
        IsModeBike = GameManager.IsModeBike;
        if (IsModeBike) GameObject.Position += new Vector3(0, BikeLift, 0);
        IsMove = true;
    }

    protected internal override void OnEnabled()
    {
        ActionBase.Ac_StopAttack += _onStop;
        if (IsBramwick)
        {
            // Into the lists there are: new ones at each switch on were garbage in play.
            limbRigibodies.Clear();
            GameObject.GetComponentsInChildren(limbRigibodies, true);
            ragdollColiders.Clear();
            GameObject.GetComponentsInChildren(ragdollColiders, true);
        }
    }

    protected internal override void OnDisabled() => ActionBase.Ac_StopAttack -= _onStop;

    // Made with the component: a new delegate at each switch on and off, or at the first one (mid-level
    // for a helicopter that comes in later), would be garbage in play.
    private readonly Action _onStop;

    public Helicopter()
    {
        _onStop = OnStop;
        _attack = new Attack(this);
    }

    protected internal override void OnFirstFrame()
    {
        Arrbullet.Clear();
        player = PlayerController.Instance;
        Index = 0;
        if (!IsBramwick || !Alive) return;
        foreach (var s in ragdollColiders) s.Enabled = false;
        foreach (var b in limbRigibodies) b.IsKinematic = true;
        if (_shape != null) _shape.Enabled = true;
        // The hovering body stays kinematic: a blow must not knock it out of its hover (nor gravity
        // pull it down); it still meets what is thrown at it.
        if (_body != null) _body.IsKinematic = true;
    }

    /// <summary>The loss of the level: it stops flying and firing.</summary>
    public void OnStop() => IsMove = false;

    /// <summary>The rotor sound follows the stored sound setting.</summary>
    public void SetSound()
    {
        if (audio == null) return;
        audio.Volume = Runtime.Settings.GetInt(KeySave.Sound, 0);
        if (!audio.IsPlaying) audio.Play();
    }

    /// <summary>The island director sends it in: the rotor sound, then the opening wait.</summary>
    public void PlayAttack()
    {
        SetSound();
        // Kept: sent again while one runs, it is another, as a second call started a second round.
        if (_attack.IsRunning) _attack = new Attack(this);
        StartSequence(_attack);
    }

    private Attack _attack;

    /// <summary>The opening wait, then a rocket from each launcher in turn every <see cref="time"/> seconds while it flies.</summary>
    private sealed class Attack(Helicopter h) : Routine(h)
    {
        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    At = 1;
                    return WaitFor(h.time_Start);
                case 1:
                    if (!h.Alive || !h.IsMove) return Stop();
                    h.Index += 1;
                    if (h.Index >= 2) h.Index = 0;
                    At = 2;
                    return WaitFor(h.time);
                case 2:
                    if (!h.Alive || !h.IsMove) return Stop();
                    h.Fire(h.Index);
                    goto case 1;
                default:
                    return false;
            }
        }

        private bool Stop()
        {
            At = 3;
            return false;
        }
    }

    private void Fire(int index)
    {
        if (index >= Point.Count) return;
        var launch = Point[index];
        var target = player ?? PlayerController.Instance;
        var r = Random.InsideUnitCircle();
        if (target != null && !target.IsDestroyed)
        {
            var aim = target.GameObject.Position + new Vector3(0, 2, 0) + new Vector3(2 * r.X, 2 * r.Y, 0);
            var dir = aim - launch.Position;
            if (dir.LengthSquared() > 1e-8f) launch.Forward = Vector3.Normalize(dir);
        }
        var rocket = PoolManager.Instance?.OnRocketA(launch);
        if (rocket == null) return;
        Arrbullet.Add(rocket);
        ShotMarks.Mark(rocket, _mark);
    }

    protected internal override void OnLateFrame()
    {
        if (!IsModeBike || !Alive || !IsMove) return;
        var p = GameObject.Position;
        float y = GameMath.SmoothDamp(p.Y, PosY, ref RefPosY, 0.5f, Time.Delta);
        GameObject.Position = new Vector3(p.X, y, p.Z) + GameObject.Forward * (0.15f * 60f * Time.Delta);
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (!Alive) return;
        var other = contact.OtherObject;
        if (other.Tag != KeySave.TagRadiation) return;
        // One thrown thing strikes once, however often it touches.
        other.Tag = KeySave.TagNone;
        KillCause = CauseOf(other);
        Die();
    }

    /// <summary>What the last strike was, for the run report.</summary>
    public string KillCause = PlayStats.CauseOther;

    /// <summary>The kind of thrown thing that struck: a flung enemy, a caught shot, a prop.</summary>
    public static string CauseOf(GameObject other)
    {
        if (other.GetComponentInParent<EnemyBase>() != null) return PlayStats.CauseThrownEnemy;
        if (other.GetComponentInParent<Bullet>() != null || other.GetComponentInParent<RocketA>() != null ||
            other.GetComponentInParent<CannonBullet>() != null) return PlayStats.CauseBullet;
        if (other.GetComponentInParent<ItemBase>() != null) return PlayStats.CauseProp;
        return PlayStats.CauseOther;
    }

    /// <summary>One hit: a point off the bar; the last point destroys it.</summary>
    public void Die()
    {
        if (!Alive) return;
        Health -= 1;
        if (UiHealth != null) UiHealth.FillAmount = HealthBase > 0 ? Math.Max(0, Health) / (float)HealthBase : 0f;
        if (Health > 0) return;

        var sound = AudioManager.Instance;
        int pick = Random.RangeInclusive(0, 3);
        if (sound != null && pick < sound.SoundBomb.Count) sound.OnSound(sound.SoundBomb[pick]);

        if (Explosion != null)
        {
            Explosion.SetParent(GameObject.Parent, true);
            Explosion.SetActive(true);
        }
        Alive = false;
        PlayStats.CountKill(KillCause);
        GameManager.Instance?.CheckLevel();
        foreach (var o in Arrbullet)
        {
            if (o.IsDestroyed) continue;
            if (ShotMarks.FiredByAnother(o, _mark)) continue;
            o.Tag = KeySave.TagNone;
        }

        if (IsBramwick)
        {
            if (audio != null) audio.Volume = 0f;
            if (Anim != null) Anim.Enabled = false;
            foreach (var s in ragdollColiders) s.Enabled = true;
            foreach (var b in limbRigibodies) b.IsKinematic = false;
            HealthBarFill.WholeBar(UiHealth)?.SetActive(false);
            if (_shape != null) _shape.Enabled = false;
            if (_body != null) _body.IsKinematic = true;
            foreach (var s in ragdollColiders)
                if (!s.IsDestroyed && s != _shape) s.GameObject.Layer = Layers.Dead;
            return;
        }

        foreach (var piece in ArrBreak)
        {
            if (piece.IsDestroyed) continue;
            piece.GameObject.SetParent(GameObject.Parent, true);
            piece.IsKinematic = false;
            foreach (var s in piece.GameObject.GetComponents<Shape>()) s.Enabled = true;
            foreach (var o in piece.GameObject.SelfAndDescendants()) o.Layer = Layers.Dead;
            piece.Velocity = new Vector3(0, -PieceFallSpeed, 0);
        }
        GameObject.SetActive(false);
    }
}
