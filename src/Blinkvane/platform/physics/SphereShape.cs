using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>A sphere around <see cref="Shape.Center"/>.</summary>
public sealed class SphereShape : Shape
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (scaled by the object's largest scale axis).</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    internal override ShapeGeometry GetGeometry(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new ShapeGeometry(ShapeKind.Sphere, Vector3.Zero, MathF.Max(r, 1e-4f), 0f);
    }
}
