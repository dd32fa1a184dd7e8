using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// The popup shown instead of a level that cannot be loaded: which level, why (the file and the field
/// at fault, each on its own line), and one button that plays on. Every text wraps inside the panel
/// and shrinks down to a floor size, so a long path or message never runs past it.
/// </summary>
/// <param name="Root">The dimmed full-screen layer holding the panel; hidden until a level fails.</param>
/// <param name="Title">"LEVEL" and the level's number.</param>
/// <param name="Message">What went wrong, in a sentence.</param>
/// <param name="Detail">The file, the field and the problem, one per line.</param>
/// <param name="Button">Plays on: the next level that loads, or tries again.</param>
/// <param name="Caption">The button's text.</param>
public sealed record LevelErrorPopup(GameObject Root, Label Title, Label Message, Label Detail, Button Button, Label Caption)
{
    public static LevelErrorPopup Build(GameObject canvas)
    {
        var dim = UiKit.Dimmer(canvas, "PopupLevelError");
        var panel = UiKit.Panel(dim, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(480, 590)).GameObject;

        var title = UiKit.Text(panel, "Title", "LEVEL", new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(440, 76), 50, UiKit.Gold);
        title.ShrinkToFit = true;
        title.MinFontSize = 24;

        var message = UiKit.Text(panel, "Message", "", new Vector2(0.5f, 1), new Vector2(0, -138), new Vector2(440, 64), 30);
        Fit(message, 16);

        var box = UiKit.Panel(panel, "Details", new Vector2(0.5f, 1), new Vector2(0, -302), new Vector2(440, 230),
            new Color(0.07f, 0.09f, 0.18f, 0.9f));
        box.BottomEdge = 0;
        box.CornerRadius = 18;
        box.RaycastTarget = false;
        var detail = UiKit.Text(box.GameObject, "Detail", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), 24,
            align: TextAlign.Left);
        detail.Insets(18, 14, 18, 14);
        detail.VerticalAlign = TextVerticalAlign.Top;
        Fit(detail, 13);
        detail.BreakLongWords = true;

        var button = UiKit.Button(panel, "Button", "PLAY NEXT LEVEL", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(380, 100),
            UiKit.Green, 40);
        var caption = button.GameObject.FindChild("Label")!.GetComponent<Label>()!;

        dim.SetActive(false);
        return new LevelErrorPopup(dim, title, message, detail, button, caption);
    }

    private static void Fit(Label label, float floor)
    {
        label.Wrap = true;
        label.ShrinkToFit = true;
        label.MinFontSize = floor;
    }
}
