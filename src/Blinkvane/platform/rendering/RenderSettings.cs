namespace Blinkvane.Platform.Rendering;

/// <summary>Scene-wide look: fog, sky and light. The game sets the fog colour per map.</summary>
public sealed class RenderSettings
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Sky> Skies = new();

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.87f, 0.97f);
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 140f;
    public Color SkyTop { get; set; } = new(0.45f, 0.68f, 0.95f);
    public Color SkyBottom { get; set; } = new(0.80f, 0.90f, 0.98f);
    /// <summary>Ambient light from above; from below it is <see cref="AmbientGround"/>.</summary>
    public Color AmbientLight { get; set; } = new(0.55f, 0.58f, 0.65f);
    public Color AmbientGround { get; set; } = new(0.40f, 0.38f, 0.36f);
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public System.Numerics.Vector3 SunDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, 0.5f));
}
