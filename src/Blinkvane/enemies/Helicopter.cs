using Blinkvane.Platform;

namespace Blinkvane.Enemies;

/// <summary>An island's or a gang's helicopter. STAND-IN: the helicopter is built by a later issue.</summary>
public sealed class Helicopter : Component
{
    public bool Alive = true;

    public void PlayAttack() { }
}
