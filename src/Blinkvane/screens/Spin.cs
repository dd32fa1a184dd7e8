using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>Turns its widget steadily (light rays behind a prize). Runs on real time.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 24f;

    protected internal override void OnFrame()
    {
        var w = GetComponent<Widget>();
        if (w != null) w.Angle = (float)(Time.UnscaledNow * DegreesPerSecond % 360.0);
    }
}
