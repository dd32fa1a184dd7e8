using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>
/// For developers: shows frames per second and the frame time on a label, measured on the wall clock
/// (the host may feed the game a fixed step whatever the machine manages, so game time cannot tell).
/// </summary>
public sealed class FrameRateDisplay : Component
{
    private long _windowStart;
    private int _frames;
    private long _worstTicks;
    private long _lastTick;

    /// <summary>Seconds between updates of the text.</summary>
    public float Interval { get; set; } = 0.5f;

    /// <summary>The label written to (a label on the same object when not set).</summary>
    public Label? Label { get; set; }

    public float FramesPerSecond { get; private set; }

    /// <summary>The longest frame of the last interval, in milliseconds.</summary>
    public float WorstFrameMs { get; private set; }

    /// <summary>A small label in the bottom-left corner of a canvas with a display on it.</summary>
    public static FrameRateDisplay CreateIn(Canvas canvas)
    {
        var label = UiFactory.Text(canvas.GameObject, "FrameRate", "-- FPS", 20f);
        label.Place(Vector2.Zero, new Vector2(10, 8), new Vector2(260, 26), Vector2.Zero);
        label.Align = TextAlign.Left;
        var fps = label.GameObject.AddComponent<FrameRateDisplay>();
        fps.Label = label;
        return fps;
    }

    protected internal override void OnEnabled()
    {
        _windowStart = _lastTick = Stopwatch.GetTimestamp();
        _frames = 0;
        _worstTicks = 0;
    }

    protected internal override void OnFrame()
    {
        long now = Stopwatch.GetTimestamp();
        _worstTicks = Math.Max(_worstTicks, now - _lastTick);
        _lastTick = now;
        _frames++;
        double elapsed = (now - _windowStart) / (double)Stopwatch.Frequency;
        if (elapsed < Interval) return;
        FramesPerSecond = (float)(_frames / elapsed);
        WorstFrameMs = (float)(_worstTicks * 1000.0 / Stopwatch.Frequency);
        _frames = 0;
        _worstTicks = 0;
        _windowStart = now;
        var label = Label ?? GetComponent<Label>();
        if (label != null)
            label.Text = string.Format(CultureInfo.InvariantCulture, "{0:0} FPS  {1:0.0} ms max", FramesPerSecond, WorstFrameMs);
    }
}
