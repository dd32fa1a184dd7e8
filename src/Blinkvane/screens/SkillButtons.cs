using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// The home panel's row of three skill buttons along the bottom edge: bomb force, laser, hold time.
/// Each shows its skill's name and picture, the level it is at, and a badge with the next price: on
/// a coin when the balance covers it, on a video when it does not, or the word "Max". It comes with
/// the other doors after five wins: the first levels' props lie where the row would stand, and by then
/// the wins have paid for a first level.
/// </summary>
public static class SkillButtons
{
    public static readonly Vector2 ButtonSize = new(140, 160);
    public const float Gap = 14f;
    public const float Bottom = 16f;

    /// <summary>How much room the row takes above the bottom edge (the how-to-play hint sits above it).</summary>
    public static float RowHeight => Bottom + ButtonSize.Y;

    private static readonly string[] Names = { "BOMB FORCE", "LASER", "HOLD TIME" };

    /// <summary>
    /// Builds the row under <paramref name="parent"/> and hands the buttons to the canvas in skill order;
    /// <paramref name="above"/> (a full-size group, the how-to-play hint) moves up out of its way while it shows.
    /// </summary>
    public static List<ButtonUpdate> Build(GameObject parent, CanvasManager cm, GameObject? above = null, IReadOnlyList<TableSkill>? prices = null)
    {
        prices ??= TableSkill.Defaults();
        var row = UiKit.Group(parent, "SkillButtons");
        if (above?.GetComponent<Widget>() is { } lifted)
        {
            var keep = above.AddComponent<ClearOfRow>();
            keep.Row = row;
            keep.Lifted = lifted;
        }
        var list = new List<ButtonUpdate>();
        for (int i = 0; i < Names.Length; i++)
        {
            float x = (i - 1) * (ButtonSize.X + Gap);
            list.Add(BuildOne(row, i, prices[i], new Vector2(x, Bottom + ButtonSize.Y / 2f)));
        }
        cm.Arr_ButtonUpdate.Clear();
        cm.Arr_ButtonUpdate.AddRange(list);
        return list;
    }

    private static ButtonUpdate BuildOne(GameObject row, int index, TableSkill prices, Vector2 at)
    {
        var b = UiKit.Button(row, "ButtonSkill " + index, "", new Vector2(0.5f, 0), at, ButtonSize, UiPalette.Green);
        b.BottomEdge = 16;
        b.CornerRadius = 26;
        b.Gloss = 0.2f;
        b.GetComponentInChildren<Label>()!.GameObject.SetActive(false);
        var face = b.GameObject;
        float w = ButtonSize.X - 12;

        var name = UiKit.Text(face, "txtName", Names[index], new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(w, 24), 20);
        name.ShrinkToFit = true;
        UiKit.Picture(face, "Icon", SkillIcons.Of(index), new Vector2(0.5f, 1), new Vector2(0, -51), new Vector2(46, 46));
        var level = UiKit.Text(face, "txtLevel", "Level 1", new Vector2(0.5f, 1), new Vector2(0, -89), new Vector2(w, 28), 24, UiPalette.Coin);
        level.ShrinkToFit = true;

        var pill = UiFactory.Panel(face, "Badge", UiPalette.Pill, 18);
        pill.Place(new Vector2(0.5f, 0), new Vector2(0, b.BottomEdge + 4 + 18), new Vector2(ButtonSize.X - 22, 36));
        pill.RaycastTarget = false;
        var coin = UiKit.Icon(pill.GameObject, "UiCoin", ImageShape.Coin, new Vector2(0, 0.5f), new Vector2(19, 0), new Vector2(30, 30), UiPalette.Coin);
        var video = UiKit.Picture(pill.GameObject, "UiWatchVideo", IconArt.Video, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(34, 34));
        var price = UiKit.Text(pill.GameObject, "txtCoin", "0", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 24);
        price.Insets(36, 0, 8, 0);
        price.ShrinkToFit = true;

        var button = face.AddComponent<ButtonUpdate>();
        button.data = prices;
        button.txtLevel = level;
        button.txtCoin = price;
        button.BaseImg = b;
        button.imgBase = UiPalette.Green;
        button.imgVideo = UiPalette.Purple;
        button.UiCoin = coin.GameObject;
        button.UiWatchVideo = video.GameObject;
        // "Max" has no badge picture: the word takes the whole pill.
        button.LookChanged = look =>
        {
            if (look == SkillLook.Max) price.Insets(8, 0, 8, 0);
            else price.Insets(36, 0, 8, 0);
        };
        b.Clicked += button.OnBuySkill;
        return button;
    }

    /// <summary>Lifts its group clear of the skill row while the row is on screen, and puts it back when not.</summary>
    private sealed class ClearOfRow : Component
    {
        public GameObject? Row;
        public Widget? Lifted;

        protected internal override void OnLateFrame()
        {
            if (Row == null || Lifted == null) return;
            Lifted.Insets(0, Row.ActiveInHierarchy ? RowHeight - 76f : 0f, 0, 0);
        }
    }
}
