using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// A capsule along the object's local y axis. <see cref="Height"/> is the whole length, caps
/// included; a height below twice the radius gives a sphere. Both may change at run time (a
/// crouch, a fall): the change takes effect at once.
/// </summary>
public sealed class CapsuleShape : Shape
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units (scaled by the larger of the object's x and z scale).</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    /// <summary>Whole length along local y, caps included (scaled by the object's y scale).</summary>
    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Changed(); }
    }

    internal override ShapeGeometry GetGeometry(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), 1e-4f);
        float h = MathF.Abs(_height) * s.Y;
        return new ShapeGeometry(ShapeKind.Capsule, Vector3.Zero, r, MathF.Max(0f, h * 0.5f - r));
    }
}
