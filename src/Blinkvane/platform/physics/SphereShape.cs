namespace Blinkvane.Platform.Physics;

public sealed class SphereShape : Shape
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }
}
