using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>
/// The life of one pooled effect: it hides its own object <see cref="Duration"/> seconds of game time
/// after being shown. The pool shows an effect that is still running by only moving it, so a move of
/// the object while it shows means "a new explosion here": the effect is then switched off and on
/// again, which restarts every part of it (visuals and pulse volumes) exactly like a fresh showing.
/// The parts animate children only; the effect's own object stays where the pool put it.
/// </summary>
public sealed class EffectTimer : Component
{
    /// <summary>Seconds the effect shows per activation.</summary>
    public float Duration = 1f;

    private double _shownAt;
    private long _placedVersion;

    /// <summary>Seconds since the effect was last shown (or restarted).</summary>
    public float Age => (float)(Time.Now - _shownAt);

    protected internal override void OnEnabled()
    {
        _shownAt = Time.Now;
        _placedVersion = GameObject.TransformVersion;
    }

    protected internal override void OnFrame()
    {
        if (GameObject.TransformVersion != _placedVersion)
        {
            GameObject.SetActive(false);
            GameObject.SetActive(true);
            return;
        }
        if (Time.Now - _shownAt >= Duration - 1e-6) GameObject.SetActive(false);
    }
}
