using System.Collections;
using Blinkvane.Platform;

namespace Blinkvane.Enemies;

/// <summary>A cannon that lobs shells at the player. STAND-IN: the cannon is built by a later issue.</summary>
public sealed class Canon : Component
{
    public bool IsStop;

    public IEnumerator timeGun()
    {
        yield break;
    }

    public void CallStop()
    {
        IsStop = false;
        StopAllSequences();
    }
}
