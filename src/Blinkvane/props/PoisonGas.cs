using System.Collections;
using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>
/// A poison-gas cloud: its object carries the "PoisonGas" tag and the trigger volume that kills the
/// enemies and hostages that enter it. Each showing lasts four seconds, whatever it touches.
/// </summary>
public sealed class PoisonGas : Component
{
    public const float LifeSeconds = 4f;

    protected internal override void OnEnabled() => StartSequence(Fade());

    private IEnumerator Fade()
    {
        yield return Wait.Seconds(LifeSeconds);
        GameObject.SetActive(false);
    }
}
