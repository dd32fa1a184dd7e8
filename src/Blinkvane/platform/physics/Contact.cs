using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>A solid contact as one side sees it.</summary>
public sealed class Contact
{
    public Contact(Shape self, Shape other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Self = self;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's shape.</summary>
    public Shape Self { get; }

    /// <summary>The shape touched.</summary>
    public Shape Other { get; }

    /// <summary>The object of the shape touched (its tag is "the other tag").</summary>
    public GameObject OtherObject => Other.GameObject;

    public Body? OtherBody => Other.AttachedBody;
    public Vector3 Point { get; }

    /// <summary>Points from the other shape toward this one.</summary>
    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
