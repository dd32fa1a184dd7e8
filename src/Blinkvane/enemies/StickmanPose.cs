using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;

namespace Blinkvane.Enemies;

/// <summary>
/// Poses a stick-figure enemy from its animator's parameters: run cycles ("Run" 0–2), idles ("Idle"
/// 0–6), attacks ("IndexAttack" 0–2 melee, 4 the launcher), the poses held in the beam ("Dead" 0–4
/// while "Die" is true). It fires the blow ("StopAction") during a melee attack and, for the gunner,
/// the shot ("Shoot") during its attack. Priority: held, attacking, walking, idle.
/// </summary>
public sealed class StickmanPose : AnimationController
{
    /// <summary>Run cycles per second (each cycle is two steps).</summary>
    public const float RunRate = 1.5f;

    /// <summary>Length of one melee attack, seconds; it repeats while "Attack" stays on.</summary>
    public const float AttackPeriod = 1f;

    /// <summary>Moment of the blow within a melee attack.</summary>
    public const float BlowTime = 0.45f;

    /// <summary>Moment of the gunner's shot within its attack.</summary>
    public const float ShotTime = 0.4f;

    private const int Hips = 0, Spine = 1, Head = 2, ArmUL = 3, ArmLL = 4, ArmUR = 5, ArmLR = 6,
        LegUL = 7, LegLL = 8, LegUR = 9, LegLR = 10, Count = 11;

    private readonly StickmanModel.Variant _style;
    private readonly GameObject?[] _limbs = new GameObject?[Count];
    private readonly Vector3[] _current = new Vector3[Count];
    private readonly Vector3[] _target = new Vector3[Count];
    private GameObject? _model;
    private GameObject? _gunHand;
    private Vector3 _hipsRest;
    private float _hipsLift;
    private float _time;
    private float _runPhase;
    private float _attackClock;
    private bool _wasAttacking;
    private float _recoil;

    public StickmanPose(StickmanModel.Variant style) => _style = style;

    public StickmanModel.Variant Style => _style;

    /// <summary>The limb objects the pose drives, by index (hips, spine, head, arms, legs).</summary>
    public static IReadOnlyList<string> LimbNames { get; } = new[]
    {
        StickmanModel.Hips, StickmanModel.Torso, StickmanModel.Head,
        StickmanModel.UpperArmL, StickmanModel.LowerArmL, StickmanModel.UpperArmR, StickmanModel.LowerArmR,
        StickmanModel.UpperLegL, StickmanModel.LowerLegL, StickmanModel.UpperLegR, StickmanModel.LowerLegR,
    };

    public override void Bind(Animator animator)
    {
        var root = animator.GameObject;
        for (int i = 0; i < Count; i++)
        {
            _limbs[i] = root.FindDescendant(LimbNames[i]);
            _current[i] = _limbs[i] != null ? GameMath.ToEuler(_limbs[i]!.LocalRotation) : Vector3.Zero;
            _current[i] = Signed(_current[i]);
        }
        _hipsRest = _limbs[Hips]?.LocalPosition ?? Vector3.Zero;
        _model = root;
        _gunHand = _style == StickmanModel.Variant.Gunner ? root.FindDescendant(StickmanModel.HandR) : null;
    }

    public override void Update(Animator animator, float dt)
    {
        _time += dt;
        if (animator.ConsumeTrigger(KeySave.AnimIdleBase)) _attackClock = 0f;
        Array.Clear(_target);
        float lift = 0f;
        float rate = 12f;

        bool held = animator.GetBool(KeySave.AnimDie);
        bool attacking = !held && animator.GetBool(KeySave.AnimAttack);
        if (attacking && !_wasAttacking) _attackClock = 0f;
        _wasAttacking = attacking;

        if (held)
        {
            Held(Index(animator.GetFloat(KeySave.AnimDead), 0, 4));
            rate = 9f;
        }
        else if (attacking)
        {
            float before = _attackClock;
            _attackClock += dt;
            int attack = Index(animator.GetFloat(KeySave.AnimIndexAttack), 0, 4);
            if (_style == StickmanModel.Variant.Gunner)
            {
                Aim(before, animator);
            }
            else if (attack == EnemyRocket.AttackLauncher || _style == StickmanModel.Variant.Rocket)
            {
                Launcher();
            }
            else
            {
                lift = Melee(attack, before, animator);
            }
            rate = 22f;
        }
        else if (animator.GetBool(KeySave.AnimWalk))
        {
            _runPhase += dt * RunRate * MathF.Tau;
            lift = Run(Index(animator.GetFloat(KeySave.AnimRun), 0, 2));
            rate = 16f;
        }
        else
        {
            lift = Idle(Index(animator.GetFloat(KeySave.AnimIdle), 0, 6));
        }

        _recoil = MathF.Max(0f, _recoil - dt * 4f);
        _target[ArmUR].X -= 25f * _recoil;
        _target[Spine].X += 6f * _recoil;

        float k = 1f - MathF.Exp(-rate * dt);
        for (int i = 0; i < Count; i++)
        {
            _current[i] = Vector3.Lerp(_current[i], _target[i], k);
            var limb = _limbs[i];
            if (limb != null) limb.LocalRotation = GameMath.Euler(_current[i]);
        }
        _hipsLift += (lift - _hipsLift) * k;
        if (_limbs[Hips] is { } hips) hips.LocalPosition = _hipsRest + new Vector3(0, _hipsLift, 0);

        // The wrist keeps the gun level and pointing where the body faces, whatever the arm does
        // (a little up when it has just fired).
        if (_gunHand != null && _model != null)
            _gunHand.Rotation = _model.Rotation * GameMath.Euler(-20f * _recoil, 0, 0);
    }

    /// <summary>True when the attack clock passed <paramref name="moment"/> of some repeat of the attack this frame.</summary>
    private static bool Crossed(float before, float after, float moment) =>
        MathF.Floor((after - moment) / AttackPeriod) > MathF.Floor((before - moment) / AttackPeriod);

    private static int Index(float value, int min, int max) => Math.Clamp((int)MathF.Round(value), min, max);

    private static Vector3 Signed(Vector3 e) => new(GameMath.DeltaAngle(0, e.X), GameMath.DeltaAngle(0, e.Y), GameMath.DeltaAngle(0, e.Z));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Left limbs swing out toward −x with a negative roll, right ones with a positive roll; a negative
    // pitch brings a hanging limb forward.
    private void Arms(Vector3 upperL, Vector3 lowerL, Vector3 upperR, Vector3 lowerR)
    {
        _target[ArmUL] = upperL;
        _target[ArmLL] = lowerL;
        _target[ArmUR] = upperR;
        _target[ArmLR] = lowerR;
    }

    private void Legs(Vector3 upperL, Vector3 lowerL, Vector3 upperR, Vector3 lowerR)
    {
        _target[LegUL] = upperL;
        _target[LegLL] = lowerL;
        _target[LegUR] = upperR;
        _target[LegLR] = lowerR;
    }

    private void Guard()
    {
        Arms(new(-55, 0, -18), new(-105, 0, 0), new(-55, 0, 18), new(-105, 0, 0));
        Legs(new(-14, 0, -6), new(18, 0, 0), new(8, 0, 6), new(10, 0, 0));
        _target[Spine] = new(-6, 0, 0);
    }

    private float Idle(int pose)
    {
        float breath = MathF.Sin(_time * 2.1f);
        switch (pose)
        {
            case 1: // boxer, bouncing on the spot
                Guard();
                _target[Head] = new(8, 0, 0);
                return -0.04f + 0.025f * MathF.Sin(_time * 7f);
            case 2: // hands on hips, looking around
                Arms(new(12, 0, -32), new(-75, 0, 0), new(12, 0, 32), new(-75, 0, 0));
                Legs(new(0, 0, -4), new(4, 0, 0), new(0, 0, 4), new(4, 0, 0));
                _target[Head] = new(0, 40f * MathF.Sin(_time * 1.1f), 0);
                _target[Spine] = new(2 * breath, 0, 0);
                return 0f;
            case 3: // arms forward, on guard
                Arms(new(-80, 0, -6), new(-20, 0, 0), new(-80, 0, 6), new(-20, 0, 0));
                Legs(new(-10, 0, -5), new(12, 0, 0), new(6, 0, 5), new(6, 0, 0));
                return -0.02f;
            case 4: // gun held at the hip
                Arms(new(2 * breath, 0, -8), new(-12, 0, 0), new(-30, 0, 6), new(-65, 0, 0));
                Legs(new(0, 0, -5), new(4, 0, 0), new(0, 0, 5), new(4, 0, 0));
                _target[Spine] = new(2 * breath, 0, 0);
                return 0f;
            case 5: // gun ready, both hands on it
                Arms(new(-55, 0, 26), new(-45, 0, 0), new(-65, 0, 4), new(-25, 0, 0));
                Legs(new(-8, 0, -6), new(10, 0, 0), new(6, 0, 6), new(6, 0, 0));
                _target[Spine] = new(-4 + 2 * breath, 8, 0);
                return -0.02f;
            case 6: // launcher on the shoulder
                Arms(new(-60, 0, 30), new(-60, 0, 0), new(-40, 0, 12), new(-110, 0, 0));
                Legs(new(-6, 0, -7), new(8, 0, 0), new(6, 0, 7), new(6, 0, 0));
                _target[Spine] = new(2 * breath, 0, 0);
                return 0f;
            default: // relaxed, breathing
                Arms(new(0, 0, -9 - 2 * breath), new(-12, 0, 0), new(0, 0, 9 + 2 * breath), new(-12, 0, 0));
                Legs(new(0, 0, -3), new(3, 0, 0), new(0, 0, 3), new(3, 0, 0));
                _target[Spine] = new(2.5f * breath, 0, 0);
                _target[Head] = new(-2 * breath, 0, 0);
                return 0f;
        }
    }

    private float Run(int cycle)
    {
        float s = MathF.Sin(_runPhase);
        float bob = MathF.Abs(MathF.Cos(_runPhase));
        switch (cycle)
        {
            case 1: // sprint, arms swept back
                Legs(new(-48 * s - 8, 0, -3), new(18 + 60 * MathF.Max(0, -s), 0, 0),
                     new(48 * s - 8, 0, 3), new(18 + 60 * MathF.Max(0, s), 0, 0));
                Arms(new(60, 0, -12), new(-10, 0, 0), new(60, 0, 12), new(-10, 0, 0));
                _target[Spine] = new(-22, 0, 0);
                _target[Head] = new(14, 0, 0);
                return -0.06f + 0.06f * bob;
            case 2: // shambling, arms stretched out
                Legs(new(-26 * s, 0, -4), new(10 + 30 * MathF.Max(0, -s), 0, 0),
                     new(26 * s, 0, 4), new(10 + 30 * MathF.Max(0, s), 0, 0));
                Arms(new(-85 + 6 * s, 0, -6), new(-8, 0, 0), new(-85 - 6 * s, 0, 6), new(-8, 0, 0));
                _target[Spine] = new(-6, 0, 6 * s);
                _target[Head] = new(4, 0, 10 * MathF.Sin(_runPhase * 0.5f));
                return -0.03f + 0.03f * bob;
            default: // jog, arms pumping
                Legs(new(-36 * s - 4, 0, -3), new(14 + 48 * MathF.Max(0, -s), 0, 0),
                     new(36 * s - 4, 0, 3), new(14 + 48 * MathF.Max(0, s), 0, 0));
                Arms(new(34 * s, 0, -10), new(-75, 0, 0), new(-34 * s, 0, 10), new(-75, 0, 0));
                _target[Spine] = new(-9, 6 * s, 0);
                return -0.04f + 0.05f * bob;
        }
    }

    /// <summary>A melee attack; returns the hips' lift. The blow is fired when the clock passes its moment.</summary>
    private float Melee(int attack, float before, Animator animator)
    {
        float c = _attackClock % AttackPeriod;
        if (Crossed(before, _attackClock, BlowTime)) animator.FireEvent(GetEventAnimation.EventStopAction);

        Guard();
        float wind = Smooth(c / 0.3f);
        float strike = Smooth((c - 0.32f) / 0.13f);
        float back = Smooth((c - 0.55f) / 0.4f);
        float w = wind * (1 - strike), s = strike * (1 - back);
        switch (attack)
        {
            case 1: // left punch
                _target[ArmUL] = Mix(_target[ArmUL], new(-35, 0, -28), new(-98, 0, 4), w, s);
                _target[ArmLL] = Mix(_target[ArmLL], new(-125, 0, 0), new(-4, 0, 0), w, s);
                _target[Spine] = Mix(_target[Spine], new(-4, -28, 0), new(-12, 24, 0), w, s);
                return -0.04f;
            case 2: // overhead smash with both fists
                _target[ArmUL] = Mix(_target[ArmUL], new(-170, 0, -12), new(-70, 0, -4), w, s);
                _target[ArmLL] = Mix(_target[ArmLL], new(-40, 0, 0), new(-10, 0, 0), w, s);
                _target[ArmUR] = Mix(_target[ArmUR], new(-170, 0, 12), new(-70, 0, 4), w, s);
                _target[ArmLR] = Mix(_target[ArmLR], new(-40, 0, 0), new(-10, 0, 0), w, s);
                _target[Spine] = Mix(_target[Spine], new(12, 0, 0), new(-30, 0, 0), w, s);
                return -0.04f - 0.08f * s;
            default: // right punch
                _target[ArmUR] = Mix(_target[ArmUR], new(-35, 0, 28), new(-98, 0, -4), w, s);
                _target[ArmLR] = Mix(_target[ArmLR], new(-125, 0, 0), new(-4, 0, 0), w, s);
                _target[Spine] = Mix(_target[Spine], new(-4, 28, 0), new(-12, -24, 0), w, s);
                return -0.04f;
        }
    }

    private static Vector3 Mix(Vector3 rest, Vector3 windup, Vector3 strike, float w, float s) =>
        rest + (windup - rest) * w + (strike - rest) * s;

    /// <summary>The gunner's attack: aim along the arm, shoot at the moment of the shot, recoil.</summary>
    private void Aim(float before, Animator animator)
    {
        if (Crossed(before, _attackClock, ShotTime))
        {
            animator.FireEvent(GetEventAnimation.EventShoot);
            _recoil = 1f;
        }
        Arms(new(-78, 0, 30), new(-30, 0, 0), new(-90, 0, 2), new(-4, 0, 0));
        Legs(new(-12, 0, -7), new(14, 0, 0), new(8, 0, 7), new(8, 0, 0));
        _target[Spine] = new(-4, 10, 0);
        _target[Head] = new(4, -6, 0);
    }

    /// <summary>The rocket man's attack: the launcher aimed from the shoulder.</summary>
    private void Launcher()
    {
        float kick = MathF.Max(0f, 1f - _attackClock * 3f);
        Arms(new(-72, 0, 36), new(-55, 0, 0), new(-78 - 20 * kick, 0, 10), new(-92, 0, 0));
        Legs(new(-18, 0, -8), new(20, 0, 0), new(12, 0, 8), new(8, 0, 0));
        _target[Spine] = new(4 + 10 * kick, 6, 0);
    }

    /// <summary>Poses held in the beam: each keeps moving a little, as if struggling.</summary>
    private void Held(int pose)
    {
        float t = _time;
        switch (pose)
        {
            case 1: // curled up
                _target[Spine] = new(-35, 0, 0);
                _target[Head] = new(-20, 0, 0);
                Arms(new(-60, 0, 10), new(-115, 0, 0), new(-60, 0, -10), new(-115, 0, 0));
                Legs(new(-85 + 6 * MathF.Sin(t * 5), 0, -4), new(115, 0, 0), new(-85 - 6 * MathF.Sin(t * 5), 0, 4), new(115, 0, 0));
                break;
            case 2: // spread wide, flailing
                Arms(new(0, 0, -100 + 20 * MathF.Sin(t * 9)), new(-10, 0, 0), new(0, 0, 100 - 20 * MathF.Sin(t * 9 + 1)), new(-10, 0, 0));
                Legs(new(0, 0, -28 - 8 * MathF.Sin(t * 7)), new(10, 0, 0), new(0, 0, 28 + 8 * MathF.Sin(t * 7 + 2)), new(10, 0, 0));
                _target[Spine] = new(10, 0, 0);
                break;
            case 3: // swimming in the air
                Arms(new(-90 + 80 * MathF.Sin(t * 6), 0, -15), new(-20, 0, 0), new(-90 - 80 * MathF.Sin(t * 6), 0, 15), new(-20, 0, 0));
                Legs(new(-10 + 30 * MathF.Sin(t * 8), 0, -5), new(25, 0, 0), new(-10 - 30 * MathF.Sin(t * 8), 0, 5), new(25, 0, 0));
                _target[Spine] = new(-10, 0, 0);
                break;
            case 4: // limp, arched back
                _target[Spine] = new(25, 0, 0);
                _target[Head] = new(30, 0, 0);
                Arms(new(20, 0, -22), new(-15, 0, 0), new(20, 0, 22), new(-15, 0, 0));
                Legs(new(15, 0, -6), new(30 + 10 * MathF.Sin(t * 3), 0, 0), new(15, 0, 6), new(30 - 10 * MathF.Sin(t * 3), 0, 0));
                break;
            default: // arms up, legs kicking
                Arms(new(-160 + 15 * MathF.Sin(t * 8), 0, -20), new(-20, 0, 0), new(-160 - 15 * MathF.Sin(t * 8), 0, 20), new(-20, 0, 0));
                Legs(new(-20 * MathF.Sin(t * 10), 0, -5), new(35, 0, 0), new(20 * MathF.Sin(t * 10), 0, 5), new(35, 0, 0));
                _target[Head] = new(-15, 0, 0);
                break;
        }
    }
}
