namespace Blinkvane.Platform.Physics;

/// <summary>
/// What a shape's surface is made of; <see cref="Shape.Surface"/> sets the shape's friction and
/// bounciness from it (see <see cref="Surface.Of"/> for the values).
/// </summary>
/// <remarks>
/// Where two bodies touch, the physics takes the larger friction and the larger bounciness of the
/// two. The ground is therefore the least grippy and least bouncy of the materials: what lands on
/// it decides how it slides and bounces.
/// </remarks>
public enum SurfaceMaterial
{
    /// <summary>A shape's values as set by hand (friction 0.6, no bounce unless set).</summary>
    Custom,

    /// <summary>Limbs and bodies: grips hard, does not bounce.</summary>
    Flesh,

    Wood,
    Stone,

    /// <summary>Bombs and metal bits: slides easily and rings back off hard ground.</summary>
    Metal,

    /// <summary>Island tops and other walkable ground.</summary>
    Ground,
}
