using Blinkvane.Platform;

namespace Blinkvane.Screens;

/// <summary>
/// A skill button of the home panel (bomb force, laser, hold time). STAND-IN for the skill screen:
/// the canvas refreshes each one with its position through <see cref="SetText"/> whenever the coin
/// balance changes; the skill screen fills in the price, level and affordability.
/// </summary>
public class ButtonUpdate : Component
{
    /// <summary>The skill number: the button's position in the home panel's list.</summary>
    public int Index { get; protected set; } = -1;

    public virtual void SetText(int index) => Index = index;
}
