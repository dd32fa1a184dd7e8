/*
 * Creates the building screen and returns it switched off. Build adds an UpgrageManager to a new
 * canvas, gives it the town's anchors, models and prices, then makes one MAX tag and one button
 * per anchor, so that an index means the same building in each of those lists. From then on the
 * manager does the work: PlaceButtons moves buttons and tags over the anchors, while GetCoin and
 * checkItemUpgrage write the coins, prices and progress. Switching the canvas on runs the
 * manager's OnEnabled, which refreshes these from the stored values.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// Builds the building screen's interface on a canvas of its own (the home canvas is switched off
/// while it is open): a close button, its own coin counter, the title with the town's progress, and one
/// button per building that <see cref="UpgrageManager"/> keeps over its building.
/// </summary>
public static class UpgradeScreen
{
    public const int SortOrder = 4;
    /// <summary>
    /// The clamp in PlaceButtons keeps a 136-wide button's centre 68 + 8 = 76 units from the sides
    /// of a canvas wide enough for it. The parts on the button take their widths from this size
    /// too.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(136, 92);

    public static UpgrageManager Build(BuildingSet.Parts town, GameObject homeCanvas, GameObject? parentCam, IReadOnlyList<int>? prices = null)
    {
        var canvas = UiKit.Canvas("UpgrageUI", SortOrder);
        var screen = canvas.AddComponent<UpgrageManager>();
        screen.Canvas = canvas.GetComponent<Canvas>();
        screen.UiMain = homeCanvas;
        // With null here, OnClose leaves the camera where it is.
        screen.ParentCam = parentCam;
        screen.ModelUpgrage = town.Root;
        screen.ModelParent3d.AddRange(town.Anchors);
        screen.ModelArr.AddRange(town.Models);
        // A null list takes DefaultPrices. Entry level + 1 is charged, so with the defaults the
        // step from level 0 to 1 costs 150 and the last one, from 3 to 4, costs 900.
        screen.Price.AddRange(prices ?? UpgrageManager.DefaultPrices);

        // Buttons first, so the bars at the top and bottom draw over any that comes near them.
        var buttons = UiKit.Group(canvas, "Buttons");
        // The number of buttons also sets the top level: five give a top level of 4 and a progress
        // total of 5 × 4 = 20. A sixth building would raise the top to 5, which needs a sixth
        // price, since Upgrage buys nothing when level + 1 reaches Price.Count.
        // BuildingModels.Names needs an entry for each anchor as well.
        for (int b = 0; b < town.Anchors.Count; b++)
        {
            screen.MaxTags.Add(MaxTag(buttons, b));
            screen.UiUpgrade.Add(BuildButton(buttons, screen, b));
        }

        var close = UiKit.IconButton(canvas, "BtnClose", IconArt.Cross, new Vector2(0, 1), new Vector2(60, -60), new Vector2(88, 88), UiKit.Red);
        close.Clicked += screen.OnClose;

        var coinPill = UiFactory.Panel(canvas, "Coins", UiPalette.Pill, 28);
        coinPill.Place(new Vector2(1, 1), new Vector2(-18, -30), new Vector2(176, 58), new Vector2(1, 1));
        coinPill.BorderSize = 3;
        coinPill.BorderColor = new Color(1, 1, 1, 0.25f);
        coinPill.RaycastTarget = false;
        UiKit.Icon(coinPill.GameObject, "IconCoin", ImageShape.Coin, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(66, 66), UiKit.Gold);
        screen.txtCoin = UiKit.Text(coinPill.GameObject, "txtCoin", "0", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 36);
        screen.txtCoin.Insets(56, 0, 16, 0);
        screen.txtCoin.Align = TextAlign.Right;
        screen.txtCoin.ShrinkToFit = true;

        // The title sits at the bottom with the town's progress, leaving the top free for the far buildings' buttons.
        var ribbon = UiFactory.Panel(canvas, "Ribbon", UiPalette.Orange, 28);
        // An offset of 18 plus the height of 118 ends at 136, below the 146 units that the
        // manager's ClearBottom keeps free of buttons.
        ribbon.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(340, 118), new Vector2(0.5f, 0));
        ribbon.BottomEdge = 10;
        ribbon.BorderSize = 4;
        ribbon.BorderColor = UiPalette.Outline;
        ribbon.Gloss = 0.25f;
        ribbon.RaycastTarget = false;
        var title = UiKit.Text(ribbon.GameObject, "Title", "YOUR TOWN", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(310, 52), 46);
        title.OutlineSize = 4;
        title.ShrinkToFit = true;
        var progress = UiFactory.Panel(ribbon.GameObject, "Town", UiPalette.Pill, 20);
        // The ribbon's bottom edge of 10, a gap of 8 and half the pill's height give a centre at
        // 38.
        progress.Place(new Vector2(0.5f, 0), new Vector2(0, 10 + 8 + 20), new Vector2(210, 40));
        progress.RaycastTarget = false;
        UiKit.Icon(progress.GameObject, "Star", ImageShape.Star, new Vector2(0, 0.5f), new Vector2(26, 1), new Vector2(36, 36), UiPalette.Star);
        screen.txtTown = UiKit.Text(progress.GameObject, "txtTown", "0 / 20", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 28);
        screen.txtTown.Insets(48, 0, 14, 0);
        screen.txtTown.ShrinkToFit = true;

        UiKit.Focus(canvas, close);
        canvas.SetActive(false);
        return screen;
    }

    private static ItemUpgrade BuildButton(GameObject parent, UpgrageManager screen, int b)
    {
        // The zero anchor matters: PlaceButtons writes positions measured from the canvas corner,
        // so another anchor would shift the button off its building.
        var button = UiKit.Button(parent, "ItemUpgrade " + b, "", Vector2.Zero, Vector2.Zero, ButtonSize, UiPalette.Green);
        button.BottomEdge = 10;
        button.CornerRadius = 24;
        button.Gloss = 0.2f;
        // The button's own label is looked up before the other texts are added, so the search
        // can't return one of them.
        button.GetComponentInChildren<Label>()!.GameObject.SetActive(false);
        var face = button.GameObject;

        var tag = UiFactory.Panel(face, "Name", UiPalette.Pill, 14);
        tag.Place(new Vector2(0.5f, 1), new Vector2(0, 14), new Vector2(ButtonSize.X - 6, 28));
        tag.RaycastTarget = false;
        var name = UiKit.Text(tag.GameObject, "txtName", BuildingModels.Names[b], new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 19);
        name.Insets(6, 0, 6, 0);
        name.ShrinkToFit = true;

        var lv = UiKit.Text(face, "txtLvUpgrade", "Lv 2", new Vector2(0.5f, 1), new Vector2(0, -27), new Vector2(ButtonSize.X - 14, 32), 28, UiPalette.Coin);
        lv.ShrinkToFit = true;
        var pill = UiFactory.Panel(face, "Badge", UiPalette.Pill, 17);
        pill.Place(new Vector2(0.5f, 0), new Vector2(0, button.BottomEdge + 4 + 17), new Vector2(ButtonSize.X - 20, 34));
        pill.RaycastTarget = false;
        var coin = UiKit.Icon(pill.GameObject, "Price", ImageShape.Coin, new Vector2(0, 0.5f), new Vector2(19, 0), new Vector2(30, 30), UiPalette.Coin);
        // Coin and video icon share the left end of the pill, so they are meant to be seen one at
        // a time; the item receives both.
        var video = UiKit.Picture(pill.GameObject, "VideoReward", IconArt.Video, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(34, 34));
        var price = UiKit.Text(pill.GameObject, "txtCoin", "0", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 24);
        price.Insets(36, 0, 8, 0);
        price.ShrinkToFit = true;

        var item = face.AddComponent<ItemUpgrade>();
        item.index = b;
        item.Manager = screen;
        item.txtCoin = price;
        item.txtLvUpgrade = lv;
        item.Price = coin.GameObject;
        item.VideoReward = video.GameObject;
        item.BaseImg = button;
        button.Clicked += item.click;
        return item;
    }

    // Where a finished building's button was: its name under a gold "MAX" with a star.
    private static GameObject MaxTag(GameObject parent, int b)
    {
        var tag = UiFactory.Panel(parent, "MaxTag " + b, UiPalette.Pill, 22);
        tag.Place(Vector2.Zero, Vector2.Zero, new Vector2(150, 56));
        tag.BorderSize = 3;
        tag.BorderColor = new Color(1, 0.85f, 0.3f, 0.8f);
        tag.RaycastTarget = false;
        UiKit.Icon(tag.GameObject, "Star", ImageShape.Star, new Vector2(0, 0.5f), new Vector2(26, 1), new Vector2(40, 40), UiPalette.Star);
        var max = UiKit.Text(tag.GameObject, "txtMax", "MAX", new Vector2(0.5f, 1), new Vector2(12, -17), new Vector2(100, 30), 26, UiPalette.Coin);
        max.ShrinkToFit = true;
        var name = UiKit.Text(tag.GameObject, "txtName", BuildingModels.Names[b], new Vector2(0.5f, 0), new Vector2(12, 15), new Vector2(100, 22), 17);
        name.ShrinkToFit = true;
        // Hidden until checkItemUpgrage finds the building at the top level; PlaceButtons moves
        // the tag even while it is hidden.
        tag.GameObject.SetActive(false);
        return tag.GameObject;
    }
}
