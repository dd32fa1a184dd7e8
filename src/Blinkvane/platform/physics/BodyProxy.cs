using System.Numerics;
using Jitter2.Dynamics;

namespace Blinkvane.Platform.Physics;

/// <summary>What the physics world keeps for one <see cref="Physics.Body"/> while it is in the world.</summary>
internal sealed class BodyProxy
{
    public BodyProxy(Body owner, RigidBody rb)
    {
        Owner = owner;
        Rb = rb;
    }

    public readonly Body Owner;

    /// <summary>Whether the world's list of bodies on stand-by holds this one.</summary>
    public bool OnStandbyList;
    public readonly RigidBody Rb;
    // Room for a few from the start: a body whose shapes are off at first (a limb) gets them in play.
    public readonly List<ShapeProxy> Shapes = new(4);
    public int ListIndex = -1;

    /// <summary>Centre of mass in the body object's frame; the Jitter body sits there.</summary>
    public Vector3 Com;

    /// <summary>The object's transform version the Jitter body was last matched to.</summary>
    public long SyncedVersion;

    /// <summary>Set when the body joins the world: a kinematic body jumps to its object instead of pushing there.</summary>
    public bool JustPlaced = true;

    /// <summary>A kinematic body was pushed toward its object last step, so it must be stopped once it arrives.</summary>
    public bool Driving;

    public bool WasActive;
    public bool Ccd;
    public bool MassDirty;
    public int Depth;

    /// <summary>Step in which the body was teleported (trigger tests cannot skip it then).</summary>
    public int MovedStep;

    /// <summary>Step whose start must check this body's contacts: Jitter drops some without telling.</summary>
    public int CheckPairsStep;

    public float AppliedDrag = -1f, AppliedAngularDrag = -1f, AppliedDt = -1f;
    public float AppliedFriction = -1f, AppliedRestitution = -1f;

    /// <summary>How long the Jitter body rests before it may sleep, kept while it waits on stand-by awake.</summary>
    public TimeSpan SleepAfter;

    public bool IsDynamic => Rb.MotionType == MotionType.Dynamic;

    /// <summary>Back from stand-by: everything but the Jitter body and the lists is as a new proxy's.</summary>
    public void Rejoin()
    {
        Shapes.Clear();
        ListIndex = -1;
        Com = default;
        SyncedVersion = 0;
        JustPlaced = true;
        Driving = WasActive = Ccd = MassDirty = false;
        Depth = MovedStep = CheckPairsStep = 0;
        AppliedDrag = AppliedAngularDrag = AppliedDt = -1f;
        AppliedFriction = AppliedRestitution = -1f;
    }
}
