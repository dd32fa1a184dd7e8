using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>A horizontal bar showing a value between a minimum and a maximum.</summary>
public sealed class Slider : Widget
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Color FillColor { get; set; } = new(0.3f, 0.85f, 0.35f);
    public Color BackColor { get; set; } = new(0.1f, 0.1f, 0.15f, 0.8f);

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, MinValue, MaxValue);
    }

    public float Normalized => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;
}
