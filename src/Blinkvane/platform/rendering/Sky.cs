using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// The sky and light of a backdrop. While its object is active the renderer takes the zenith colour,
/// the sun and the ambient light from here (the first active one wins); the horizon is always the
/// scene's fog colour, so that far geometry fades into the sky. With no active sky the renderer uses
/// <see cref="RenderSettings"/>. When <see cref="FollowCamera"/> is set the object keeps its place
/// relative to the main camera across the ground plane, so far scenery never comes nearer.
/// </summary>
public sealed class Sky : Component
{
    public Color Top { get; set; } = new(0.38f, 0.62f, 0.95f);

    /// <summary>Below the horizon (what shows under floating islands).</summary>
    public Color Below { get; set; } = new(0.70f, 0.82f, 0.95f);

    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>The direction the sunlight travels (from the sun toward the scene).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new(-0.35f, -0.8f, 0.5f));

    /// <summary>Light from above for faces turned away from the sun.</summary>
    public Color AmbientSky { get; set; } = new(0.55f, 0.60f, 0.70f);

    /// <summary>Light from below (bounce off the ground).</summary>
    public Color AmbientGround { get; set; } = new(0.40f, 0.38f, 0.35f);

    /// <summary>How strongly a soft halo shows round the sun's place in the sky (0 = none).</summary>
    public float SunHalo { get; set; } = 0.35f;

    public bool FollowCamera { get; set; } = true;

    private Vector3 _offset;
    private bool _anchored;

    protected internal override void OnLateFrame()
    {
        if (!FollowCamera) return;
        var cam = Runtime.MainCamera;
        if (cam == null) return;
        var cp = cam.GameObject.Position;
        if (!_anchored)
        {
            _offset = GameObject.Position - new Vector3(cp.X, 0, cp.Z);
            _anchored = true;
        }
        var p = new Vector3(cp.X, 0, cp.Z) + _offset;
        GameObject.Position = new Vector3(p.X, GameObject.Position.Y, p.Z);
    }

    /// <summary>The first active sky of the world, or none.</summary>
    public static Sky? FindActive(Runtime runtime)
    {
        foreach (var s in runtime.Render.Skies)
            if (s.IsActiveAndEnabled) return s;
        return null;
    }

    protected internal override void OnEnabled() => Runtime.Render.Skies.Add(this);
    protected internal override void OnDisabled() => Runtime.Render.Skies.Remove(this);
}
