using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>A box aligned with its object's axes.</summary>
public sealed class BoxShape : Shape
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space (before the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Changed(); }
    }

    internal override ShapeGeometry GetGeometry(Vector3 scale)
    {
        var h = Vector3.Abs(_size * scale) * 0.5f;
        return new ShapeGeometry(ShapeKind.Box, Vector3.Max(h, new Vector3(1e-4f)), 0f, 0f);
    }
}
