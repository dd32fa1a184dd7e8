namespace Blinkvane.Platform.Physics;

/// <summary>How a surface grips (friction coefficient, 0 and up) and bounces (restitution, 0 to 1).</summary>
public readonly record struct Surface(float Friction, float Restitution)
{
    /// <summary>The values of a material; <see cref="SurfaceMaterial.Custom"/> gives a new shape's defaults.</summary>
    public static Surface Of(SurfaceMaterial material) => material switch
    {
        SurfaceMaterial.Flesh => new(1.0f, 0f),
        SurfaceMaterial.Wood => new(0.6f, 0.1f),
        SurfaceMaterial.Stone => new(0.7f, 0.05f),
        SurfaceMaterial.Metal => new(0.35f, 0.3f),
        SurfaceMaterial.Ground => new(0.4f, 0f),
        _ => new(0.6f, 0f),
    };
}
