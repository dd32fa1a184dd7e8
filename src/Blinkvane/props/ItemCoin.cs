using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Screens;

namespace Blinkvane.Props;

/// <summary>
/// A coin lying in the level: whatever reaches it (the player walking by, a thrown enemy or prop, a
/// walking enemy) collects it for 5 coins, except an explosion, which leaves it lying.
/// </summary>
public sealed class ItemCoin : Component
{
    public const int Value = 5;

    protected internal override void OnTriggerEntered(Shape other)
    {
        if (other.GameObject.Tag == KeySave.TagBomb) return;
        CanvasManager.Instance?.GetCoin(Value);
        var audio = AudioManager.Instance;
        audio?.OnSound(audio.SoundGetCoin);
        GameObject.SetActive(false);
    }
}
