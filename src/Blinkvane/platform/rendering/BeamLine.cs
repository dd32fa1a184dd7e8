using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// A drawn polyline facing the camera, with a texture that can scroll along it (the laser beam). The
/// texture's u runs along the whole line (scaled and offset by the material), v across it; the
/// material colour tints a bright core and a wider soft glow, both added onto the scene.
/// </summary>
public sealed class BeamLine : Component
{
    public Vector3[] Points { get; set; } = new Vector3[2];
    /// <summary>Width of the bright core in world units.</summary>
    public float Width { get; set; } = 0.3f;

    /// <summary>Width of the soft glow round the core (0 = about three times the core).</summary>
    public float GlowWidth { get; set; }

    /// <summary>Opacity of the glow relative to the material colour.</summary>
    public float GlowStrength { get; set; } = 0.55f;

    /// <summary>How far the core's colour is pushed toward white (0 = the material colour).</summary>
    public float CoreWhiteness { get; set; } = 0.45f;

    /// <summary>The beam's shared material; its texture scale and offset move the pattern.</summary>
    public Material? Material { get; set; }

    /// <summary>Points are in world space (true) or in the object's space.</summary>
    public bool WorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => Points.Length;
        set { if (value != Points.Length) Points = new Vector3[Math.Max(0, value)]; }
    }

    public void SetPosition(int i, Vector3 p) => Points[i] = p;
}
