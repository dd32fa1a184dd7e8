using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// Keeps a beam glow alive: the halo breathes and flickers a little, the hot centre shimmers, and
/// the tip's ring spins, so a held beam never looks like a still picture.
/// </summary>
public sealed class BeamGlow : Component
{
    public Billboard? Halo;
    public Billboard? Core;
    public Billboard? Ring;

    private static int s_made;
    private float _phase;

    // Glows start out of step with each other; the game's own random source is left to the game.
    protected internal override void OnCreate() => _phase = Interlocked.Increment(ref s_made) * 2.399f % 10f;

    protected internal override void OnLateFrame()
    {
        float t = (float)Time.Now + _phase;
        // Two unrelated frequencies give a flicker that does not visibly repeat.
        float flicker = 0.08f * MathF.Sin(t * 31f) + 0.05f * MathF.Sin(t * 53f + 1.3f);
        if (Halo != null) Halo.GameObject.LocalScale = new Vector3(1f + 0.1f * MathF.Sin(t * 7f) + flicker);
        if (Core != null) Core.GameObject.LocalScale = new Vector3(1f + 1.5f * flicker);
        if (Ring != null)
        {
            Ring.Spin = t * 240f % 360f;
            Ring.GameObject.LocalScale = new Vector3(0.9f + 0.2f * (0.5f + 0.5f * MathF.Sin(t * 9f)));
        }
    }
}
