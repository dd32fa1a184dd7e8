using System.Numerics;

namespace Blinkvane.Platform.Physics;

public sealed class BoxShape : Shape
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space (before the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Changed(); }
    }
}
