using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>Moves its widget back and forth along a line (the how-to-play hand dragging). Runs on real time.</summary>
public sealed class DragHint : Component
{
    public Vector2 From;
    public Vector2 To;
    public float Period = 2.2f;

    protected internal override void OnFrame()
    {
        var w = GetComponent<Widget>();
        if (w == null) return;
        float t = 0.5f - 0.5f * MathF.Cos((float)Time.UnscaledNow * MathF.Tau / Period);
        w.AnchoredPosition = Vector2.Lerp(From, To, t);
    }
}
