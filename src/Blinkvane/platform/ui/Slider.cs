using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// A horizontal bar showing a value between a minimum and a maximum: a rounded track, a rounded fill
/// from the left and an optional round knob. It can follow the pointer when interactable; either way
/// <see cref="ValueChanged"/> reports every change (tweens included).
/// </summary>
public sealed class Slider : Widget
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public Slider()
    {
        Size = new Vector2(300, 28);
    }

    public float MinValue
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    public Color FillColor { get; set; } = new(0.3f, 0.85f, 0.35f);
    public Color BackColor { get; set; } = new(0.1f, 0.1f, 0.15f, 0.8f);
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Diameter of the drawn knob in canvas units; 0 for none.</summary>
    public float HandleSize { get; set; }

    /// <summary>An inset of the fill inside the track, so the track shows as a rim.</summary>
    public float FillInset { get; set; } = 3f;

    /// <summary>A widget (a needle, an icon) kept at the value along the bar: its anchors' x follow the value.</summary>
    public Widget? Handle { get; set; }

    /// <summary>Follows the pointer while pressed on it.</summary>
    public bool Interactable { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
            bool changed = v != _value;
            _value = v;
            if (Handle != null)
            {
                float n = Normalized;
                Handle.AnchorMin = new Vector2(n, Handle.AnchorMin.Y);
                Handle.AnchorMax = new Vector2(n, Handle.AnchorMax.Y);
            }
            if (changed) ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a share (0 to 1) of the range.</summary>
    public float Normalized
    {
        get => _max != _min ? Math.Clamp((_value - _min) / (_max - _min), 0f, 1f) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value from a screen point over the bar.</summary>
    internal void DragTo(System.Numerics.Vector2 screen)
    {
        var local = ScreenToLocal(screen);
        if (local is not Vector2 p) return;
        var r = LayoutRect;
        float pad = MathF.Min(r.Height / 2f, r.Width / 2f);
        float span = r.Width - 2 * pad;
        Normalized = span > 0 ? (p.X - r.X - pad) / span : 0f;
    }
}
