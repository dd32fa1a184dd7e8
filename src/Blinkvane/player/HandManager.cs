using Blinkvane.Platform;

namespace Blinkvane.Player;

/// <summary>The player's hand. STAND-IN: the real one replaces this file.</summary>
public sealed class HandManager : Component
{
    public static HandManager? Instance;

    public string? LastTrigger { get; private set; }

    protected internal override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    public void SetAnim(string trigger) => LastTrigger = trigger;
    public void SetHand(int skin) { }
    public void AnimDie() { }
    public void AnimAlive() { }
}
