namespace Blinkvane.Platform.UI;

/// <summary>
/// A pressable image. A click is a press and a release both inside the button; it fires on release,
/// so a press on a button never also counts as a press on the game behind it.
/// </summary>
public class Button : Image
{
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; internal set; }

    public event Action? Clicked;

    /// <summary>Runs the click (as the pointer would).</summary>
    public void Click()
    {
        if (!Interactable) return;
        OnClick();
    }

    /// <summary>Runs the click handlers; subclasses may wrap them (press animations, sounds).</summary>
    protected virtual void OnClick() => Clicked?.Invoke();

    /// <summary>For subclasses that delay the handlers.</summary>
    protected void RaiseClicked() => Clicked?.Invoke();

    internal void PointerDown() => IsPressed = true;

    internal void PointerUp(bool inside)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (was && inside) Click();
    }
}
