using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>A shape's primitive in world units (its object's scale applied).</summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector3 HalfExtents, float Radius, float HalfLength)
{
    /// <summary>Volume, which stands in for mass at unit density.</summary>
    public float Volume => Kind switch
    {
        ShapeKind.Box => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        _ => MathF.PI * Radius * Radius * 2f * HalfLength + 4f / 3f * MathF.PI * Radius * Radius * Radius,
    };

    /// <summary>Principal moments of inertia at unit density, about the shape's own centre.</summary>
    public Vector3 PrincipalInertia
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Box:
                    {
                        float m = Volume;
                        var h = HalfExtents;
                        return m / 3f * new Vector3(h.Y * h.Y + h.Z * h.Z, h.X * h.X + h.Z * h.Z, h.X * h.X + h.Y * h.Y);
                    }
                case ShapeKind.Sphere:
                    {
                        float i = 0.4f * Volume * Radius * Radius;
                        return new Vector3(i, i, i);
                    }
                default:
                    {
                        // Cylinder plus two hemispheres, the hemispheres shifted to the cylinder's ends.
                        float r = Radius, h = HalfLength;
                        float mc = MathF.PI * r * r * 2f * h;
                        float ms = 4f / 3f * MathF.PI * r * r * r;
                        float axial = mc * r * r / 2f + ms * 0.4f * r * r;
                        float across = mc * (r * r / 4f + h * h / 3f) + ms * (0.4f * r * r + h * h + 0.75f * h * r);
                        return new Vector3(across, axial, across);
                    }
            }
        }
    }

    public bool NearlyEquals(in ShapeGeometry o) =>
        Kind == o.Kind && Vector3.DistanceSquared(HalfExtents, o.HalfExtents) < 1e-12f &&
        MathF.Abs(Radius - o.Radius) < 1e-6f && MathF.Abs(HalfLength - o.HalfLength) < 1e-6f;
}
