using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// A place the coin counter draws from. At home the counter sits under every popup, so a popup that
/// pays or spends coins puts a slot of its own right after its dim: while that popup is up the counter
/// moves into that slot and stays lit, and the won coins land on a bright counter. A popup opened over
/// it with its own dim still dims the counter, as it dims the rest of the popup below.
/// </summary>
public sealed class CoinCounterSlot : Widget
{
    private readonly List<CoinCounterSlot> _slots = new();
    private Widget? _counter;

    public CoinCounterSlot()
    {
        RaycastTarget = false;
    }

    /// <summary>
    /// The counter itself, set on its home slot only (the counter is built inside it); the home slot
    /// picks the slot the counter draws from each frame.
    /// </summary>
    public Widget? Counter
    {
        get => _counter;
        set => _counter = value;
    }

    /// <summary>A slot over the dim of a popup that deals in coins; call it right after the dim is made.</summary>
    public static CoinCounterSlot Add(GameObject popup)
    {
        var slot = UiFactory.Add<CoinCounterSlot>(popup, "CoinCounterSlot");
        slot.Stretch();
        return slot;
    }

    protected internal override void OnFirstFrame()
    {
        if (_counter == null) return;
        // Tree order is draw order, so the last shown slot in it is the top-most popup's.
        var canvas = GameObject.Parent;
        if (canvas == null) return;
        _slots.Clear();
        foreach (var s in canvas.GetComponentsInChildren<CoinCounterSlot>(includeInactive: true))
            if (s != this) _slots.Add(s);
    }

    protected internal override void OnLateFrame()
    {
        if (_counter == null || _counter.IsDestroyed) return;
        var target = this;
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            var s = _slots[i];
            if (!s.IsDestroyed && s.IsActiveAndEnabled)
            {
                target = s;
                break;
            }
        }
        if (_counter.GameObject.Parent != target.GameObject) _counter.GameObject.SetParent(target.GameObject, false);
    }
}
