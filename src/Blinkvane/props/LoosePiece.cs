using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// A loose piece of something that broke: the moment it comes into play it gets a small push away
/// from where it sat, so a break reads as a burst rather than a stack that slumps.
/// </summary>
public sealed class LoosePiece : Component
{
    /// <summary>Outward speed of the push.</summary>
    public float Burst = 2.5f;

    /// <summary>Upward speed of the push.</summary>
    public float Lift = 2.5f;

    /// <summary>Where the piece sat in the whole, relative to its centre (sets the push's direction).</summary>
    public Vector3 Offset;

    protected internal override void OnEnabled()
    {
        var body = GetComponent<Body>();
        if (body == null) return;
        var flat = new Vector3(Offset.X, 0, Offset.Z);
        var dir = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitX;
        // The piece keeps the whole's turn, so its own axes carry the offset into the world.
        var world = GameObject.TransformDirection(dir);
        body.Velocity = world * Burst + new Vector3(0, Lift, 0);
        body.AngularVelocity = new Vector3(world.Z, 0, -world.X) * 4f;
    }
}
