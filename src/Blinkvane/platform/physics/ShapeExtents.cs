using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>Where a shape reaches in the world, for code that must keep things out of the ground.</summary>
public static class ShapeExtents
{
    /// <summary>The height of the shape's lowest point in the world, with its object's pose and scale.</summary>
    public static float Bottom(this Shape shape)
    {
        var o = shape.GameObject;
        var g = shape.GetGeometry(o.LossyScale);
        var rotation = o.Rotation;
        var centre = o.TransformPoint(shape.Center);
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var h = g.HalfExtents;
                // The box's reach downwards is the sum of each half axis's share of world up.
                float reach = MathF.Abs(GameMath.Rotate(rotation, GameMath.Right).Y) * h.X
                    + MathF.Abs(GameMath.Rotate(rotation, GameMath.Up).Y) * h.Y
                    + MathF.Abs(GameMath.Rotate(rotation, GameMath.Forward).Y) * h.Z;
                return centre.Y - reach;
            }
            case ShapeKind.Sphere:
                return centre.Y - g.Radius;
            default:
                return centre.Y - MathF.Abs(GameMath.Rotate(rotation, GameMath.Up).Y) * g.HalfLength - g.Radius;
        }
    }
}
