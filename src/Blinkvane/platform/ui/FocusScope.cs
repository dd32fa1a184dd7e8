using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Makes a popup work from the keyboard (see <see cref="UiKeyboard"/>): its buttons take the focus in
/// tree order (top to bottom as built), Enter clicks the focused one, and Esc clicks
/// <see cref="CancelButton"/>, the popup's own way out. The focused button wears a gold frame; the
/// frame appears only once the keyboard is used, so pointer players never see it. Put it on the
/// popup's root object; a scope shown later (or on a higher canvas) is on top of the ones before it.
/// </summary>
public sealed class FocusScope : Component
{
    private GameObject? _ring;

    /// <summary>The button Esc clicks (close, no thanks, continue); none leaves Esc to the host.</summary>
    public Button? CancelButton { get; set; }

    /// <summary>The button focused now, if any (cleared when the popup closes).</summary>
    public Button? Focused { get; private set; }

    public static readonly Color RingColor = new(1f, 0.86f, 0.2f);

    /// <summary>The buttons that can take the focus now: shown, interactable, and not inside a scope of their own.</summary>
    public List<Button> Focusable()
    {
        var list = new List<Button>();
        Collect(GameObject, list);
        return list;
    }

    private void Collect(GameObject o, List<Button> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o != GameObject && o.GetComponent<FocusScope>() is { IsActiveAndEnabled: true }) return;
        var b = o.GetComponent<Button>();
        if (b is { IsActiveAndEnabled: true, Interactable: true }) list.Add(b);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], list);
    }

    /// <summary>Moves the focus one button on (or back), wrapping; the first press focuses the first button.</summary>
    public bool Move(int step)
    {
        var list = Focusable();
        if (list.Count == 0) return false;
        int at = Focused != null ? list.IndexOf(Focused) : -1;
        int next = at < 0 ? (step >= 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        Focus(list[next]);
        return true;
    }

    /// <summary>Clicks the focused button; with none focused (or it went away) focuses the first instead.</summary>
    public bool Activate()
    {
        if (Focused == null || !Focusable().Contains(Focused)) return Move(1);
        Focused.Click();
        return true;
    }

    /// <summary>Clicks the way out, when it is shown.</summary>
    public bool Cancel()
    {
        if (CancelButton is not { IsActiveAndEnabled: true, Interactable: true }) return false;
        CancelButton.Click();
        return true;
    }

    public void Focus(Button? button)
    {
        Focused = button;
        if (button == null)
        {
            _ring?.SetActive(false);
            return;
        }
        var ring = Ring();
        ring.SetParent(button.GameObject, false);
        ring.SetActive(true);
    }

    protected internal override void OnDisabled()
    {
        Focused = null;
        if (_ring != null && !_ring.IsDestroyed && !GameObject.IsDestroying)
        {
            _ring.SetActive(false);
            _ring.SetParent(GameObject, false);
        }
    }

    // Four bars just outside the button's rectangle: drawn after the button, and scaled with it when pressed.
    private GameObject Ring()
    {
        if (_ring != null && !_ring.IsDestroyed) return _ring;
        var holder = UiFactory.Add<Widget>(GameObject, "FocusRing");
        holder.Stretch(-9);
        holder.RaycastTarget = false;
        const float t = 6f;
        (Vector2 Min, Vector2 Max, Vector2 Size, Vector2 Pos)[] bars =
        {
            (new(0, 1), new(1, 1), new(0, t), new(0, -t / 2)),
            (new(0, 0), new(1, 0), new(0, t), new(0, t / 2)),
            (new(0, 0), new(0, 1), new(t, 0), new(t / 2, 0)),
            (new(1, 0), new(1, 1), new(t, 0), new(-t / 2, 0)),
        };
        foreach (var (min, max, size, pos) in bars)
        {
            var bar = UiFactory.Add<Image>(holder.GameObject, "Bar");
            bar.Shape = ImageShape.Rectangle;
            bar.Color = RingColor;
            bar.AnchorMin = min;
            bar.AnchorMax = max;
            bar.Size = size;
            bar.AnchoredPosition = pos;
            bar.RaycastTarget = false;
        }
        _ring = holder.GameObject;
        return _ring;
    }
}
