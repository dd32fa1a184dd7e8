using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RayHit(Shape Shape, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject Object => Shape.GameObject;
    public Body? Body => Shape.AttachedBody;
}
