using Blinkvane.Platform;

namespace Blinkvane.Screens;

/// <summary>Turns a windmill's sails about their hub (the object's local z), on game time.</summary>
public sealed class TurnSails : Component
{
    public float DegreesPerSecond = 45f;

    protected internal override void OnFrame()
    {
        var e = GameObject.LocalEulerAngles;
        GameObject.LocalEulerAngles = e with { Z = (e.Z + DegreesPerSecond * Time.Delta) % 360f };
    }
}
