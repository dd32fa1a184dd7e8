using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>A text label in the game's font, with an optional outline for readability.</summary>
public sealed class Label : Widget
{
    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; } = true;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
    public float OutlineSize { get; set; } = 2f;
}
