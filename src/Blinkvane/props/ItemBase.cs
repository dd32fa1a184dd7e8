using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Player;

namespace Blinkvane.Props;

/// <summary>
/// The base of every throwable prop and of the enemies' projectiles: how it reacts when the beam locks
/// it (outline lit, motion stopped, harmless), when the beam lets it go, and when it is thrown (it flies
/// off at the throw speed and is dangerous for a short while).
/// </summary>
/// <remarks>
/// Contact handlers are not part of the virtual set: a subclass that handles contacts overrides the
/// moment without calling this one, so only its own rules apply.
/// </remarks>
public class ItemBase : Component, IBeamTarget
{
    /// <summary>How long a thrown prop stays dangerous ("IsRadiation").</summary>
    public const float RadiationSeconds = 1.75f;

    /// <summary>Largest vertical part of the unit throw direction (so at most 15 up or down at full speed).</summary>
    public const float MaxThrowRise = 0.3f;

    /// <summary>The beam may lock the prop.</summary>
    public bool Alive;

    public Outline? outline;
    public Body? Rig;

    public ItemBase() { _radiation = new Radiation(this); }

    protected internal override void OnCreate()
    {
        Alive = true;
        Rig = GetComponent<Body>();
        outline = GetComponent<Outline>();
        GameObject.Tag = KeySave.TagItem;
    }

    /// <summary>The object whose tag tells others whether this prop is dangerous.</summary>
    protected GameObject TagObject => Rig?.GameObject ?? GameObject;

    /// <summary>The beam locked the prop.</summary>
    /// <summary>Props keep their rotation while carried.</summary>
    public bool IsProp => true;

    public virtual void OutlineShow()
    {
        PlaySuction();
        SetVelocity(Vector3.Zero);
        outline?.GetOutLine();
        if (Rig != null) Rig.Constraints = BodyConstraints.None;
        StopAllSequences();
        TagObject.Tag = KeySave.TagNone;
    }

    /// <summary>The beam let go without a throw (play stopped while it was held).</summary>
    public virtual void OutlineHide()
    {
        SetVelocity(Vector3.Zero);
        outline?.ResetOutLine();
    }

    /// <summary>The finger lifted while the prop was held: fling it away from a point behind <paramref name="from"/>, through the prop.</summary>
    public virtual void GetThrow(Vector3 from, Vector3 to)
    {
        SetVelocity(Vector3.Zero);
        SetVelocity(ThrowVelocity(from, to));
        PlayStats.CountThrow();
        outline?.ResetOutLine();
        StartSequence(TimeIsRadiation());
    }

    public virtual void Die() => Alive = false;

    /// <summary>The danger window: tagged "IsRadiation" for a while after a throw, then neutral for good.</summary>
    public virtual Routine TimeIsRadiation()
    {
        // Kept: a prop is thrown again and again. A lock stops it, so it is seldom still running.
        if (_radiation.IsRunning) _radiation = new Radiation(this);
        return _radiation;
    }

    private Radiation _radiation;

    private sealed class Radiation(ItemBase item) : Routine(item)
    {
        private readonly Wait _wait = Wait.Seconds(RadiationSeconds);

        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    item.TagObject.Tag = KeySave.TagRadiation;
                    At = 1;
                    Current = _wait;
                    return true;
                case 1:
                    At = 2;
                    item.TagObject.Tag = KeySave.TagNone;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// The launch velocity: along the line from a point <see cref="KeySave.DisForceThrow"/> behind the
    /// throw origin through the prop's grab point, its rise or fall clamped so throws stay flat.
    /// </summary>
    public Vector3 ThrowVelocity(Vector3 from, Vector3 to)
    {
        var p = GrabPoint();
        var d = Vector3.Normalize(to - from);
        var q = from - d * KeySave.DisForceThrow;
        var v = p - q;
        v = v.LengthSquared() > 0 ? Vector3.Normalize(v) : d;
        v.Y = Math.Clamp(v.Y, -MaxThrowRise, MaxThrowRise);
        return v * KeySave.ForceThrow;
    }

    /// <summary>The grab point of the carry (its <c>PointA</c>) or the prop's own position.</summary>
    public Vector3 GrabPoint()
    {
        var carry = GetComponent<SmoothMove>();
        return carry?.PointA != null ? carry.PointA.Position : GameObject.Position;
    }

    protected void SetVelocity(Vector3 v)
    {
        if (Rig != null) Rig.Velocity = v;
    }

    protected static void PlaySuction()
    {
        var audio = AudioManager.Instance;
        audio?.OnSound(audio.SoundSuctionForce);
    }

    protected static void SoundRock() => AudioManager.Instance?.OnSoundRock();

    /// <summary>Tags whose touch counts as "an enemy, a neutral object or a prop".</summary>
    protected static bool IsEnemyNoneOrItem(string tag) =>
        tag == KeySave.TagEnemy || tag == KeySave.TagNone || tag == KeySave.TagItem;

    protected internal override void OnContactBegin(Contact contact)
    {
        if (TagObject.Tag == KeySave.TagRadiation) SoundRock();
    }
}
