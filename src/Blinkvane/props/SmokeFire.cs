using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// A pulse volume: each time its object is shown, its collision shape is present for one twentieth
/// of a second, so an explosion touches only what is inside it at that moment. Timed from the
/// per-frame moment rather than with a timed sequence so a pulse costs no allocation.
/// </summary>
public sealed class SmokeFire : Component
{
    public const float PulseSeconds = 0.05f;

    /// <summary>The object's own collision shape, taken at creation.</summary>
    public Shape? col;

    private double _offAt;
    private bool _pulsing;

    protected internal override void OnCreate()
    {
        col = GetComponent<Shape>();
    }

    protected internal override void OnEnabled()
    {
        if (col == null) return;
        col.Enabled = true;
        _offAt = Time.Now + PulseSeconds;
        _pulsing = true;
    }

    protected internal override void OnFrame()
    {
        // Same rounding as a timed wait, so three 1/60 s frames make the 0.05 s.
        if (!_pulsing || Time.Now < _offAt - 1e-9) return;
        _pulsing = false;
        if (col != null) col.Enabled = false;
    }
}
