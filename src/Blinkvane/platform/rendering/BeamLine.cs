using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>A drawn polyline facing the camera, with a texture that can scroll along it (the laser beam).</summary>
public sealed class BeamLine : Component
{
    public Vector3[] Points { get; set; } = new Vector3[2];
    public float Width { get; set; } = 0.3f;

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
