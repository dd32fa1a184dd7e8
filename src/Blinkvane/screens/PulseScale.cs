using System.Numerics;
using Blinkvane.Platform;

namespace Blinkvane.Screens;

/// <summary>Breathes its object's scale gently (hints that invite a tap). Runs on real time.</summary>
public sealed class PulseScale : Component
{
    public float Amount = 0.06f;
    public float Period = 1.2f;

    protected internal override void OnFrame()
    {
        float s = 1f + Amount * MathF.Sin((float)Time.UnscaledNow * MathF.Tau / Period);
        GameObject.LocalScale = new Vector3(s, s, 1f);
    }
}
