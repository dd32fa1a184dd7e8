using System.Globalization;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Core;

/// <summary>Builds the level-select list: buttons "1" to "101" for levels 0 to 100.</summary>
public sealed class SelectMapController : Component
{
    /// <summary>The template button (its first child holds its text).</summary>
    public GameObject? Button;

    /// <summary>How to make another copy of the template button.</summary>
    public Template? ButtonCopy;

    public GameObject? Content;

    protected internal override void OnFirstFrame()
    {
        if (Button == null) return;
        Label(Button, 1, 0);
        var last = Button.GetComponent<ButtonSelectLevel>();
        while (last != null && last.level < KeySave.MaxLevel && ButtonCopy != null && Content != null)
        {
            int number = last.level + 2;
            var copy = Runtime.Instantiate(ButtonCopy, Content);
            Label(copy, number, number - 1);
            last = copy.GetComponent<ButtonSelectLevel>();
        }
    }

    private static void Label(GameObject button, int number, int level)
    {
        string text = number.ToString(CultureInfo.InvariantCulture);
        button.Name = text;
        if (button.Children.Count > 0 && button.Children[0].GetComponent<Label>() is { } label) label.Text = text;
        if (button.GetComponent<ButtonSelectLevel>() is { } b) b.level = level;
    }
}
