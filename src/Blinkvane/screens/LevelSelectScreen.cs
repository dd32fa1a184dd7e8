using System.Globalization;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// The level-select list as a popup: the numbered buttons built by <see cref="SelectMapController"/>
/// in pages of 30 (a grid of 5 × 6 that fits the portrait canvas), arrows to turn the pages and a
/// close button. A number plays its level through <see cref="ButtonSelectLevel.ButtonPlayLevel"/>;
/// every level load closes the list again.
/// </summary>
public sealed record LevelSelectScreen(GameObject Root, PagedGrid Grid, Button Close, Button Previous, Button Next, Label PageLabel)
{
    /// <summary>Stored int switch: 1 shows the home panel's "Levels" button (the desktop's --level-select shows it too).</summary>
    public const string SettingKey = "LevelSelect";

    public static LevelSelectScreen Build(GameObject canvas)
    {
        var dim = UiKit.Dimmer(canvas, "LevelSelectUI");
        var panel = UiKit.Panel(dim, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(510, 860)).GameObject;
        var title = UiKit.Text(panel, "Title", "LEVELS", new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(300, 70), 52, UiKit.Gold);
        title.ShrinkToFit = true;

        var close = UiKit.Button(panel, "Close", "\u2715", new Vector2(1, 1), new Vector2(-52, -56), new Vector2(72, 72), UiKit.Red, 40);

        var content = UiKit.Group(panel, "Content");
        var holder = content.GetComponent<Widget>()!;
        holder.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(468, 564));
        var grid = content.AddComponent<PagedGrid>();

        var template = new Template("ButtonSelectLevel", LevelButton);
        var first = template.Build();
        first.SetParent(content, false);
        var list = panel.AddComponent<SelectMapController>();
        list.Button = first;
        list.ButtonCopy = template;
        list.Content = content;

        var previous = (PressButton)UiKit.Button(panel, "Previous", "\u2190", new Vector2(0.5f, 0), new Vector2(-150, 80), new Vector2(120, 90), UiKit.Blue, 44);
        var next = (PressButton)UiKit.Button(panel, "Next", "\u2192", new Vector2(0.5f, 0), new Vector2(150, 80), new Vector2(120, 90), UiKit.Blue, 44);
        var pageLabel = UiKit.Text(panel, "txtPage", "1 / 1", new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(160, 60), 34);
        pageLabel.ShrinkToFit = true;
        previous.Clicked += grid.PreviousPage;
        next.Clicked += grid.NextPage;
        previous.ActAtOnce = next.ActAtOnce = true; // page turns keep up with quick clicks
        previous.PlaySound = next.PlaySound = ButtonSound;
        grid.Changed = () =>
        {
            pageLabel.Text = (grid.Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + grid.PageCount.ToString(CultureInfo.InvariantCulture);
            previous.Interactable = grid.Page > 0;
            next.Interactable = grid.Page < grid.PageCount - 1;
        };

        dim.SetActive(false);
        return new LevelSelectScreen(dim, grid, close, previous, next, pageLabel);
    }

    private static void ButtonSound()
    {
        var audio = AudioManager.Instance;
        audio?.OnSound(audio.SoundButton);
    }

    /// <summary>One numbered button of the list (its caption is its first child, as the list expects).</summary>
    private static GameObject LevelButton()
    {
        var holder = new GameObject("holder");
        var b = (PressButton)UiKit.Button(holder, "1", "1", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(84, 84), UiKit.Orange, 36);
        b.PlaySound = ButtonSound;
        b.GameObject.AddComponent<ButtonSelectLevel>();
        b.GameObject.SetParent(null, false);
        return b.GameObject;
    }
}
