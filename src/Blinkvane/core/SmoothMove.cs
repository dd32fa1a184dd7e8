using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Core;

/// <summary>
/// Carries a locked object along the beam: pinned to the beam point while it is near the beam's depth,
/// drawn in at a bounded speed while it is far in front of or behind it. Carried enemies keep facing
/// their target; props keep their rotation.
/// </summary>
public sealed class SmoothMove : Component
{
    /// <summary>Speed at which an object far from the beam's depth is drawn in, units per second.</summary>
    public const float PullSpeed = 75f;

    /// <summary>Depth gap within which the object is pinned to the beam point.</summary>
    public const float PinDepth = 0.5f;

    /// <summary>The beam can still move the object (a broken crate clears it).</summary>
    public bool Alive = true;

    public Body? Rig;

    /// <summary>Optional grab point: the beam holds this instead of the object's origin.</summary>
    public GameObject? PointA;

    /// <summary>The object is a prop or projectile; those do not turn while carried.</summary>
    public bool IsItem;

    /// <summary>What a carried enemy turns toward.</summary>
    public GameObject? Target;

    protected internal override void OnCreate()
    {
        Rig = GameObject.GetComponent<Body>();
        IsItem = GameObject.GetComponent<IBeamTarget>() is { IsProp: true };
    }

    /// <summary>Moves the object toward the beam point <paramref name="tdir"/>; once per frame while locked.</summary>
    public void Smooth(Vector3 tdir)
    {
        if (!Alive) return;
        float dt = Time.Delta;
        var own = GameObject.Position;
        if (PointA != null && !PointA.IsDestroyed)
        {
            // The grab point is held one unit above the beam point, its height offset kept.
            var t = tdir + GameMath.Up;
            var a = PointA.Position;
            var d = GameMath.NormalizeSafe(t - a);
            float l = Vector3.Distance(t, a);
            float y = t.Y + (own.Y - a.Y);
            var goal = new Vector3(t.X, y, t.Z);
            if (MathF.Abs(t.Z - a.Z) <= PinDepth)
            {
                Pin(d, l, dt);
                GameObject.Position = goal;
            }
            else
            {
                GameObject.Position = GameMath.MoveTowards(own, goal, PullSpeed * dt);
            }
        }
        else
        {
            var r = Rig != null && !Rig.IsDestroyed ? Rig.Position : own;
            var d = GameMath.NormalizeSafe(tdir - r);
            float l = Vector3.Distance(tdir, r);
            if (MathF.Abs(tdir.Z - r.Z) <= PinDepth)
            {
                Pin(d, l, dt);
                GameObject.Position = tdir;
            }
            else
            {
                GameObject.Position = GameMath.MoveTowards(own, tdir, PullSpeed * dt);
            }
        }

        KeepAboveGround();

        if (!IsItem && Target != null && !Target.IsDestroyed)
        {
            var p = GameObject.Position;
            var look = GameMath.NormalizeSafe(new Vector3(Target.Position.X - p.X, 0, Target.Position.Z - p.Z));
            if (look != Vector3.Zero) GameObject.Forward = look;
        }
    }

    /// <summary>The velocity given with the pin carries on into the physics step, so the object moves smoothly between frames.</summary>
    private void Pin(Vector3 d, float l, float dt)
    {
        if (Rig != null && !Rig.IsDestroyed) Rig.Velocity = d * 1000f * dt * Math.Clamp(l, 0f, 1f);
    }

    /// <summary>Layers a held object must stay above: the islands' tops.</summary>
    public static readonly int GroundMask = Layers.Mask(Layers.Ground);

    /// <summary>
    /// Lifts the object so that its lowest solid point stays on the ground under it. The beam's point
    /// may go down to 3 below the player, a unit into the island: held there, an enemy stood buried
    /// to the waist and took half a second to climb out, and a prop let go there fell out under the
    /// island.
    /// </summary>
    private void KeepAboveGround()
    {
        float bottom = LowestSolid(GameObject, float.MaxValue);
        if (bottom == float.MaxValue) return;

        var p = GameObject.Position;
        var from = new Vector3(p.X, MathF.Max(p.Y, bottom) + GroundProbe, p.Z);
        if (!Runtime.Physics.Raycast(from, -GameMath.Up, 2f * GroundProbe, GroundMask, out var hit)) return;
        float sink = hit.Point.Y - bottom;
        if (sink <= 0f) return;
        GameObject.Position = p + new Vector3(0, sink, 0);
        // The pin's pull would carry it back in during the physics step.
        if (Rig != null && !Rig.IsDestroyed && Rig.Velocity.Y < 0f) Rig.Velocity = Rig.Velocity with { Y = 0f };
    }

    // A walk down the object, not a list of its shapes: most carried things first become active in the
    // middle of a level (a wave sent in), where gathering a list made garbage.
    private static float LowestSolid(GameObject o, float bottom)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Shape { IsDestroyed: false, IsTrigger: false, Enabled: true } s && s.GameObject.ActiveInHierarchy)
                bottom = MathF.Min(bottom, s.Bottom());
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) bottom = LowestSolid(children[i], bottom);
        return bottom;
    }

    /// <summary>How far above the object the ground is looked for.</summary>
    private const float GroundProbe = 20f;

    public SmoothMove GetObject() => this;

    public void GetTarget(GameObject target) => Target = target;
}
