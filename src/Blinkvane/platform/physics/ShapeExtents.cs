using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>Where a shape reaches in the world, for code that must keep things out of the ground or apart.</summary>
public static class ShapeExtents
{
    /// <summary>The height of the shape's lowest point in the world, with its object's pose and scale.</summary>
    public static float Bottom(this Shape shape) => Bounds(shape).Min.Y;

    /// <summary>The shape's box in world axes (tight for its pose), with its object's pose and scale.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(this Shape shape)
    {
        var o = shape.GameObject;
        var g = shape.GetGeometry(o.LossyScale);
        var rotation = o.Rotation;
        var centre = o.TransformPoint(shape.Center);
        var right = Vector3.Abs(GameMath.Rotate(rotation, GameMath.Right));
        var up = Vector3.Abs(GameMath.Rotate(rotation, GameMath.Up));
        var forward = Vector3.Abs(GameMath.Rotate(rotation, GameMath.Forward));
        Vector3 reach = g.Kind switch
        {
            // Each half axis adds its share along every world axis.
            ShapeKind.Box => right * g.HalfExtents.X + up * g.HalfExtents.Y + forward * g.HalfExtents.Z,
            ShapeKind.Sphere => new Vector3(g.Radius),
            _ => up * g.HalfLength + new Vector3(g.Radius),
        };
        return (centre - reach, centre + reach);
    }
}
