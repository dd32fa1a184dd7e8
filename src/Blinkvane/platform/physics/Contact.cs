using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// A solid contact as one side sees it, handed to <see cref="Component.OnContactBegin"/>,
/// <see cref="Component.OnContactStay"/> and <see cref="Component.OnContactEnd"/>. A value: the
/// physics world makes one per call without allocating, so keep it as long as you like.
/// </summary>
public readonly struct Contact
{
    public Contact(Shape self, Shape other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Self = self;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's shape (the receiver's).</summary>
    public Shape Self { get; }

    /// <summary>The shape touched.</summary>
    public Shape Other { get; }

    /// <summary>The object of the shape touched (its tag is "the other tag").</summary>
    public GameObject OtherObject => Other.GameObject;

    public Body? OtherBody => Other.AttachedBody;

    /// <summary>A world point where the shapes touch (at an end: where they last touched).</summary>
    public Vector3 Point { get; }

    /// <summary>Points from the other shape toward this one (zero when unknown, e.g. the other was removed before touching was measured).</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other side's: at a beginning, as they met (before the push apart).</summary>
    public Vector3 RelativeVelocity { get; }
}
