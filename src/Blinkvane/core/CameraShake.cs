using System.Numerics;
using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>
/// Shakes its camera for a moment. The shake is an offset laid over the camera's own placement after
/// everything else has moved it in a frame, and taken off at the next: whoever places the camera (the
/// hand's death view, the upgrade screen) keeps its placement, and the shake never accumulates.
/// </summary>
public sealed class CameraShake : Component
{
    private Vector3 _offset;
    private Vector3 _written;
    private float _left;
    private float _duration;
    private float _strength;
    private float _phase;

    /// <summary>Largest sideways offset of a full-strength shake, in world units.</summary>
    public const float MaxAmplitude = 0.18f;

    public bool IsShaking => _left > 0;

    public void Shake(float strength, float seconds)
    {
        // A stronger buzz replaces a weaker one; a weaker one does not cut a strong one short.
        if (_left > 0 && _strength * (_left / MathF.Max(_duration, 1e-3f)) > strength) return;
        _strength = strength;
        _duration = _left = MathF.Max(0.01f, seconds);
    }

    protected internal override void OnLateFrame()
    {
        var o = GameObject;
        // Take the last offset away, unless someone placed the camera since (then theirs is the base).
        var basePos = o.LocalPosition == _written ? o.LocalPosition - _offset : o.LocalPosition;
        _offset = Vector3.Zero;
        if (_left > 0)
        {
            _left -= Runtime.Time.UnscaledDelta;
            _phase += Runtime.Time.UnscaledDelta * 55f;
            float fade = Math.Clamp(_left / _duration, 0f, 1f);
            float a = MaxAmplitude * _strength * fade;
            _offset = new Vector3(MathF.Sin(_phase) * a, MathF.Sin(_phase * 1.37f + 1.1f) * a * 0.7f, 0);
        }
        o.LocalPosition = basePos + _offset;
        _written = o.LocalPosition;
    }
}
