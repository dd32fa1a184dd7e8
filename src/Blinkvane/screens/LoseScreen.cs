/*
 * Builds the lose screen as a tree in which the root carries LoseManager and the visible content
 * hangs under a separate Main object. LoseManager keeps Main hidden for its wait, then shows it,
 * which starts the PopupMotion placed there. The counter label and the replay click are wired
 * here, so the manager drives the screen without searching for its parts.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>Builds the lose screen (<see cref="LoseManager"/>): a broken heart, the enemies defeated, and "try again".</summary>
public static class LoseScreen
{
    public static LoseManager Build(GameObject canvas)
    {
        var root = UiKit.Group(canvas, "LoseUI");
        var lose = root.AddComponent<LoseManager>();
        var main = UiKit.Group(root, "Main");
        lose.Main = main;
        var dim = UiFactory.Dim(main);
        var panel = UiKit.PopupPanel(main, "Panel", new Vector2(460, 560), "LEVEL FAILED", UiPalette.Red, new Vector2(0, -10));
        // Sits on Main rather than the root, so the fade and pop start when the panel appears, not
        // at the beginning of LoseManager's wait.
        var motion = main.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var p = panel.GameObject;

        var heart = UiKit.Picture(p, "BrokenHeart", IconArt.BrokenHeart, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(150, 150));
        heart.GameObject.AddComponent<PulseScale>().Amount = 0.04f;
        UiKit.Ink(p, "Caption", "Enemies defeated", new Vector2(0.5f, 1), new Vector2(0, -280), new Vector2(380, 40), 30);
        var pill = UiFactory.Panel(p, "Count", UiPalette.Pill, 26);
        pill.Place(new Vector2(0.5f, 1), new Vector2(0, -344), new Vector2(210, 70));
        pill.RaycastTarget = false;
        UiKit.Picture(pill.GameObject, "IconEnemy", IconArt.Enemy, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(56, 56));
        lose.txtCountEne = UiKit.Text(pill.GameObject, "txtCountEne", "0/0", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 44);
        // The enemy icon is centred at 38 and 56 wide, so it ends at 66; the count starts at 70 to
        // stay clear of it.
        lose.txtCountEne.Insets(70, 0, 14, 0);
        lose.txtCountEne.ShrinkToFit = true;

        var again = UiKit.Button(p, "BtnRePlay", "TRY AGAIN", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(330, 104), UiPalette.Orange, 46);
        again.GetComponentInChildren<Label>()!.Insets(84, again.BottomEdge, 16, 0);
        UiKit.Picture(again.GameObject, "Icon", IconArt.Replay, new Vector2(0, 0.5f), new Vector2(54, again.BottomEdge / 2f), new Vector2(60, 60));
        again.Clicked += lose.OnRePlay;
        UiKit.Focus(main, again);
        return lose;
    }
}
