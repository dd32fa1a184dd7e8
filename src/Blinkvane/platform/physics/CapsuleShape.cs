namespace Blinkvane.Platform.Physics;

/// <summary>A capsule along the object's local y axis. <see cref="Height"/> is the whole length, caps included.</summary>
public sealed class CapsuleShape : Shape
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Changed(); }
    }
}
