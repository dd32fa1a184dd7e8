using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;

namespace Blinkvane.Player;

/// <summary>
/// Poses the hand's fingers for its three gestures: a relaxed rest, pointing with the index finger
/// (the thumb cocked up), and a thumbs-up fist. A trigger picks the gesture; the joints then ease
/// into it in about a tenth of a second, with a small kick of the index finger when pointing starts.
/// </summary>
public sealed class HandPose : AnimationController
{
    public enum Gesture { Idle, Pointing, Like }

    /// <summary>Curl of each finger's three joints (degrees, toward the palm) and its spread (degrees, toward the thumb).</summary>
    private readonly record struct Shape(Vector3[] Curl, float[] Spread, Vector3 Thumb, Vector2 ThumbCurl);

    private static readonly Shape IdleShape = new(
        new[] { new Vector3(12, 14, 8), new Vector3(20, 22, 12), new Vector3(26, 26, 14), new Vector3(32, 30, 16) },
        new[] { 4f, 1f, -2f, -6f },
        new Vector3(28, 0, 38), new Vector2(14, 16));

    private static readonly Shape PointingShape = new(
        new[] { new Vector3(0, 0, 0), new Vector3(92, 100, 62), new Vector3(96, 102, 64), new Vector3(100, 104, 66) },
        new[] { 0f, 0f, -1f, -3f },
        new Vector3(38, 0, 30), new Vector2(18, 14));

    private static readonly Shape LikeShape = new(
        new[] { new Vector3(90, 100, 66), new Vector3(94, 102, 66), new Vector3(98, 104, 68), new Vector3(102, 106, 70) },
        new[] { 0f, 0f, -1f, -3f },
        new Vector3(0, 0, 68), new Vector2(0, 0));

    /// <summary>How fast the joints ease toward the gesture (per second).</summary>
    private const float Sharpness = 22f;

    private readonly GameObject?[,] _joints = new GameObject?[4, 3];
    private readonly GameObject?[] _thumb = new GameObject?[3];
    private readonly Vector3[] _curl = new Vector3[4];
    private readonly float[] _spread = new float[4];
    private Vector3 _thumbBase;
    private Vector2 _thumbCurl;
    private float _kick;
    private float _clock;
    private bool _posed;

    public Gesture Current { get; private set; } = Gesture.Idle;

    public override void Bind(Animator animator)
    {
        var root = animator.GameObject;
        for (int f = 0; f < HandModel.Fingers.Length; f++)
            for (int s = 0; s < 3; s++)
                _joints[f, s] = root.FindDescendant($"{HandModel.Fingers[f]}{s + 1}");
        for (int s = 0; s < 3; s++) _thumb[s] = root.FindDescendant($"Thumb{s + 1}");
    }

    public override void Update(Animator animator, float dt)
    {
        if (animator.ConsumeTrigger(KeySave.AnimPointingHand))
        {
            Current = Gesture.Pointing;
            _kick = 1f;
        }
        if (animator.ConsumeTrigger(KeySave.AnimIdleHand)) Current = Gesture.Idle;
        if (animator.ConsumeTrigger(KeySave.AnimLikeHand)) Current = Gesture.Like;

        var shape = Current switch
        {
            Gesture.Pointing => PointingShape,
            Gesture.Like => LikeShape,
            _ => IdleShape,
        };
        _clock += dt;
        float k = _posed ? 1f - MathF.Exp(-Sharpness * dt) : 1f;
        _posed = true;
        for (int f = 0; f < 4; f++)
        {
            _curl[f] = Vector3.Lerp(_curl[f], shape.Curl[f], k);
            _spread[f] += (shape.Spread[f] - _spread[f]) * k;
        }
        _thumbBase = Vector3.Lerp(_thumbBase, shape.Thumb, k);
        _thumbCurl = Vector2.Lerp(_thumbCurl, shape.ThumbCurl, k);
        _kick = MathF.Max(0f, _kick - dt * 6f);

        // A resting hand breathes a little so it never looks frozen.
        float breathe = Current == Gesture.Idle ? 3f * MathF.Sin(_clock * 2.1f) : 0f;
        for (int f = 0; f < 4; f++)
        {
            var c = _curl[f];
            if (f == 0) c += new Vector3(-14f, -8f, 0) * _kick * _kick;
            c += new Vector3(breathe * (0.5f + 0.2f * f), breathe * 0.4f, 0);
            Set(_joints[f, 0], Curl(c.X, _spread[f]));
            Set(_joints[f, 1], Curl(c.Y, 0));
            Set(_joints[f, 2], Curl(c.Z, 0));
        }
        // Thumb: raised toward +y by z, folded across the palm by x.
        var tb = _thumbBase;
        Set(_thumb[0], Quaternion.CreateFromAxisAngle(Vector3.UnitX, tb.X * GameMath.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tb.Z * GameMath.Deg2Rad));
        Set(_thumb[1], Curl(_thumbCurl.X, 0));
        Set(_thumb[2], Curl(_thumbCurl.Y, 0));
    }

    /// <summary>Bends toward the palm (+z) about the knuckle axis, after spreading about z.</summary>
    private static Quaternion Curl(float curlDegrees, float spreadDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spreadDegrees * GameMath.Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -curlDegrees * GameMath.Deg2Rad);

    private static void Set(GameObject? joint, Quaternion q)
    {
        if (joint != null) joint.LocalRotation = q;
    }
}
