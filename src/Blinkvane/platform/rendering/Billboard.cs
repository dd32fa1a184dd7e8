using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// A quad that always faces the camera, centred on its object (glows, sparks, flames, puffs). Its
/// size follows the object's scale. Without a texture it is a soft round glow.
/// </summary>
public sealed class Billboard : Component
{
    public Material? Material { get; set; }

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Turn of the quad about the view axis, in degrees.</summary>
    public float Spin { get; set; }
}
