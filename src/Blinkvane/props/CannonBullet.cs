using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Tweening;

namespace Blinkvane.Props;

/// <summary>
/// The cannon's shell: carried along its jump arc by a tween (so its body is kinematic in the air),
/// it lands as a loose object at its first contact, in an explosion or on reaching the player. The
/// beam can catch it in its arc or on the ground and throw it like any prop.
/// </summary>
/// <remarks>
/// The player's volume hears of the shell before the shell does (the volume found the overlap, so its
/// side is told first): the player still sees the tag "Bullet" and loses a point, then the shell's
/// own handler turns it neutral.
/// </remarks>
public sealed class CannonBullet : ItemBase
{
    /// <summary>Travelling along its jump arc.</summary>
    public bool IsMove;

    protected internal override void OnEnabled() => Arm();

    /// <summary>
    /// Ready to fly: in its arc, dangerous and moved by its tween only. The pool hands out a shell that
    /// is still shown (one that landed lies in the level) without switching it off and on, so the
    /// cannon arms every shell it fires; an arc still running on it is dropped.
    /// </summary>
    public void Arm()
    {
        GameObject.KillTweens();
        IsMove = true;
        GameObject.Tag = KeySave.TagBullet;
        if (Rig != null)
        {
            Rig.Constraints = BodyConstraints.None;
            Rig.IsKinematic = true;
        }
    }

    /// <summary>Seconds a shell takes from the muzzle to where the player stood when it was fired.</summary>
    public const float FlightSeconds = 4f;

    public CannonBullet()
    {
        // The arc is made with the shell, when the pool fills at the load: the cannon fires its pooled
        // shells again and again, and a new tween with its closures at every shot was garbage all
        // through a level (and a pooled shell first shows at its first shot, mid-level).
        _arc = TweenSystem.Kept(FlightSeconds, StartArc, FollowArc);
        _landAtEnd = LandAtEnd;
    }

    private Tween _arc;
    private readonly Action _landAtEnd;
    private Vector3 _arcFrom, _arcTo;
    private float _arcHeight;

    /// <summary>
    /// Flies the shell in one arc from where it is to <paramref name="to"/>, <paramref name="height"/>
    /// above the straight line at its middle, with the tween facility's default easing; an arc that
    /// meets nothing (the player hopped away) still comes down as a loose shell.
    /// </summary>
    public Tween Fly(Vector3 to, float seconds, float height)
    {
        if (_arc.Duration != seconds) _arc = TweenSystem.Kept(seconds, StartArc, FollowArc);
        _arcTo = to;
        _arcHeight = height;
        return GameObject.Runtime!.Tweens.Restart(_arc, GameObject).OnComplete(_landAtEnd);
    }

    private void StartArc() => _arcFrom = GameObject.Position;

    private void FollowArc(float p)
    {
        var pos = _arcFrom + (_arcTo - _arcFrom) * p;
        pos.Y += _arcHeight * 4f * p * (1f - p);
        GameObject.Position = pos;
    }

    private void LandAtEnd()
    {
        if (IsMove) Land();
    }

    /// <summary>The shell comes down: the arc stops and it lies or rolls as a loose, harmless object.</summary>
    public void Land()
    {
        GameObject.KillTweens();
        IsMove = false;
        if (Rig != null)
        {
            Rig.Constraints = BodyConstraints.None;
            Rig.IsKinematic = false;
        }
        GameObject.Tag = KeySave.TagNone;
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (GameObject.Tag == KeySave.TagRadiation) SoundRock();
        if (IsMove) Land();
    }

    protected internal override void OnTriggerEntered(Shape other)
    {
        string tag = other.GameObject.Tag;
        if (IsMove && tag == KeySave.TagBomb) Land();
        if (tag == KeySave.TagPlayer) Land();
    }

    public override void OutlineShow()
    {
        GameObject.KillTweens();
        PlaySuction();
        IsMove = false;
        if (Rig != null)
        {
            Rig.Constraints = BodyConstraints.None;
            Rig.IsKinematic = false;
        }
        SetVelocity(Vector3.Zero);
        outline?.GetOutLine();
        StopAllSequences();
        TagObject.Tag = KeySave.TagNone;
    }
}
