using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// A pressable image. A click is a press and a release both on the button; it fires on release, so a
/// press on a button never also counts as a press on the game behind it. Pointer presses are handled
/// at the start of each frame, before any per-frame moment.
/// </summary>
public class Button : Image
{
    public Button()
    {
        Gloss = 0.25f;
    }

    /// <summary>A button that is not interactable ignores the pointer but still blocks it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Multiplies the colour while held.</summary>
    public Color PressedTint { get; set; } = new(0.88f, 0.88f, 0.88f);

    /// <summary>Multiplies the colour while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.64f);

    public event Action? Clicked;

    /// <summary>Runs the click (as the pointer would); nothing happens while the button is not interactable.</summary>
    public void Click()
    {
        if (!Interactable) return;
        OnClick();
    }

    /// <summary>Runs the click handlers; subclasses may wrap them (press animations, sounds).</summary>
    protected virtual void OnClick() => RaiseClicked();

    /// <summary>For subclasses that delay the handlers.</summary>
    protected void RaiseClicked() => Clicked?.Invoke();

    /// <summary>The pointer went down on the button.</summary>
    protected virtual void OnPressStarted() { }

    /// <summary>The press ended without a click (released elsewhere, or the button went away meanwhile).</summary>
    protected virtual void OnPressCancelled() { }

    internal void PointerDown()
    {
        IsPressed = true;
        OnPressStarted();
    }

    internal void PointerUp(bool inside)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (!was) return;
        if (inside && Interactable) Click();
        else OnPressCancelled();
    }

    protected internal override void OnDisabled()
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnPressCancelled();
    }
}
