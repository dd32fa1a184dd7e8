using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// A soft dark spot on the ground under an object, which grounds stick figures and props without the
/// cost of real shadows. The ground is where the object stood at its first frame (or what the game
/// sets); when the object is lifted the spot stays on the ground, shrinks and fades, and it goes when
/// the object drops below the ground (off the island's edge).
/// </summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Opacity { get; set; } = 0.35f;

    /// <summary>World height of the ground under the object; taken at the first frame when not set.</summary>
    public float? GroundHeight { get; set; }

    /// <summary>How far the object's origin is above the ground when it stands there (props have their origin in the middle).</summary>
    public float Lift { get; set; }

    /// <summary>Height above the ground at which the spot has faded away.</summary>
    public float FadeHeight { get; set; } = 6f;

    protected internal override void OnFirstFrame() => GroundHeight ??= GameObject.Position.Y - Lift;

    /// <summary>Where the spot is drawn, its radius and its opacity now; false when it is not drawn.</summary>
    public bool TryGetSpot(out Vector3 centre, out float radius, out float opacity)
    {
        var p = GameObject.Position;
        float ground = GroundHeight ?? p.Y;
        float h = p.Y - Lift - ground;
        centre = new Vector3(p.X, ground + 0.03f, p.Z);
        float k = 1f - Math.Clamp(h / FadeHeight, 0f, 1f);
        var s = GameObject.LossyScale;
        radius = Radius * MathF.Max(s.X, s.Z) * (0.6f + 0.4f * k);
        opacity = Opacity * k;
        return h > -0.3f && opacity > 0.01f && radius > 0f;
    }
}
