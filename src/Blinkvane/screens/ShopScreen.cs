/*
 * Lays out the hand shop and fills in the references that ShopManager works through. The manager
 * is added early, then the tabs, pages and cells are appended to its lists in index order, since
 * it finds a skin's cell and a tab's page by position alone. Texts and pictures set here are
 * starting values: the manager's OnEnabled sets the preview, name, price and shown tab from the
 * saved skin. The blocker is added after the panel, and the tab marker and frame move to their
 * places at the end, once there are buttons and cells to hold them.
 */
using System.Globalization;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// Builds the hand shop popup (<see cref="ShopManager"/>): the chosen hand large under turning rays
/// with its name, the four tab buttons, a page of six cells per tab, the buy button with the tab's
/// price, the free-coins button and the blocker that holds the popup still during a lottery.
/// </summary>
public static class ShopScreen
{
    /// <summary>
    /// Three columns take 3 × 128 + 2 × 14 = 412 of the panel's 480, which leaves 34 at either
    /// side. Widening the cells or the gap eats into that margin.
    /// </summary>
    public static readonly Vector2 CellSize = new(128, 128);
    public const float CellGap = 14f;
    public static readonly Color CellColor = new(1f, 0.99f, 0.95f);
    public static readonly Color LockedCellColor = new(0.80f, 0.76f, 0.86f);
    public static readonly Color FrameColor = new(1f, 0.80f, 0.16f);

    public static ShopManager Build(GameObject canvas)
    {
        var root = UiKit.Group(canvas, "ShopUI");
        var dim = UiFactory.Dim(root);
        CoinCounterSlot.Add(root);
        var panel = UiKit.PopupPanel(root, "Panel", new Vector2(480, 800), "HANDS", UiPalette.Blue, new Vector2(0, -50));
        var motion = root.AddComponent<PopupMotion>();
        motion.Dim = dim;
        motion.Panel = panel.GameObject;
        var shop = root.AddComponent<ShopManager>();
        var p = panel.GameObject;

        // ---- the chosen hand ----
        var rays = UiKit.Picture(p, "Rays", IconArt.Rays, new Vector2(0.5f, 1), new Vector2(0, -152), new Vector2(270, 270));
        rays.Color = new Color(1f, 0.86f, 0.4f, 0.9f);
        rays.GameObject.AddComponent<Spin>();
        // Skin 0 fills the preview only until ShopManager.ShowPreview puts in the large picture
        // and the name of the chosen skin.
        shop.MeshHand = UiKit.Picture(p, "MeshHand", HandIcons.Picture(0)!, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(176, 176));
        shop.txtHandName = UiKit.Ink(p, "txtHandName", "Classic", new Vector2(0.5f, 1), new Vector2(0, -262), new Vector2(360, 42), 32);

        // ---- the tabs ----
        var tabs = UiKit.Group(p, "Tabs");
        // Made before the tab buttons but moved into one of them at the end. It is stretched, not
        // given a size, so it fits whichever button becomes its parent.
        var tabMarker = UiFactory.Panel(tabs, "btnChooseTab", FrameColor, 18);
        tabMarker.Stretch();
        tabMarker.BottomEdge = 6;
        tabMarker.Gloss = 0.3f;
        tabMarker.RaycastTarget = false;
        shop.btnChooseTab = tabMarker.GameObject;
        for (int t = 0; t < ShopManager.TabCount; t++)
        {
            // The handler needs its own copy; the shared t would equal TabCount by the time a tab
            // is tapped.
            int tab = t;
            // The 1.5 centres four tabs, at x -159, -53, 53 and 159. Another TabCount would need
            // another offset, or the row would sit to one side.
            var b = UiKit.Button(tabs, "Tab" + (t + 1).ToString(CultureInfo.InvariantCulture), (t + 1).ToString(CultureInfo.InvariantCulture),
                new Vector2(0.5f, 1), new Vector2((t - 1.5f) * 106, -316), new Vector2(94, 62), UiPalette.Blue, 36);
            b.Clicked += () => shop.SelectTab(tab);
            shop.Arr_Btn.Add(b.GameObject);
        }

        // ---- the pages of cells ----
        var frame = UiFactory.Panel(p, "ChooseItem", FrameColor, 26, UiPalette.Outline);
        // Centred in its parent and 16 larger than a cell each way, so 8 shows around the cell
        // when the frame lies behind it. That stays within the gap of 14 between cells.
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize + new Vector2(16, 16));
        frame.BorderSize = 4;
        frame.Gloss = 0.35f;
        frame.RaycastTarget = false;
        var inner = UiFactory.Panel(frame.GameObject, "Inner", new Color(1f, 0.95f, 0.7f), 18);
        inner.Stretch(10);
        inner.RaycastTarget = false;
        shop.ChooseItem = frame.GameObject;

        for (int t = 0; t < ShopManager.TabCount; t++)
        {
            // Pages share the same area of the panel, and all are left on here. OnEnabled leaves
            // just the page of the chosen skin active, and SelectTab swaps them afterwards.
            var page = UiKit.Group(p, "Tab" + t.ToString(CultureInfo.InvariantCulture));
            // Cells are added in skin order across the pages, so Item[s] is skin s: page 1, place
            // 4 gives 1 × 6 + 4 = 10. SelectItem and LockedOnTab rely on this.
            for (int i = 0; i < ShopManager.SkinsPerTab; i++)
                shop.Item.Add(Cell(page, t * ShopManager.SkinsPerTab + i, i));
            shop.Arr_Tab.Add(page);
        }

        // ---- buying ----
        var hint = UiKit.Ink(p, "Hint", "A random hand of this page", new Vector2(0.5f, 0), new Vector2(0, 144), new Vector2(420, 36), 28);
        hint.Wrap = false;
        var buy = UiKit.Button(p, "btnBuy", "", new Vector2(0.5f, 0), new Vector2(-84, 72), new Vector2(264, 100), UiPalette.Green, 44);
        // Fetched before txtCoinPrice is added under the same button, so the search can find only
        // the button's own label and not the price.
        var buyLabel = buy.GetComponentInChildren<Label>()!;
        buyLabel.GameObject.SetActive(false);
        UiKit.Icon(buy.GameObject, "Coin", ImageShape.Coin, new Vector2(0, 0.5f), new Vector2(56, buy.BottomEdge / 2f), new Vector2(60, 60), UiKit.Gold);
        shop.txtCoinPrice = UiKit.Text(buy.GameObject, "txtCoinPrice", ShopManager.Price(0).ToString(CultureInfo.InvariantCulture),
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 46);
        // The left inset keeps the price off the coin, which is 60 wide around x = 56 and so ends
        // at 86. A longer price shrinks to fit the space left.
        shop.txtCoinPrice.Insets(92, buy.BottomEdge, 18, 0);
        shop.txtCoinPrice.OutlineSize = 4;
        shop.txtCoinPrice.ShrinkToFit = true;
        buy.Clicked += shop.OnBuyItem;

        var free = UiKit.Button(p, "btnCoinFree", "", new Vector2(0.5f, 0), new Vector2(140, 72), new Vector2(164, 100), UiPalette.Orange, 36);
        free.GetComponentInChildren<Label>()!.GameObject.SetActive(false);
        UiKit.Picture(free.GameObject, "Video", IconArt.Video, new Vector2(0, 0.5f), new Vector2(40, free.BottomEdge / 2f + 14), new Vector2(48, 48));
        UiKit.Icon(free.GameObject, "Coin", ImageShape.Coin, new Vector2(0, 0.5f), new Vector2(40, free.BottomEdge / 2f - 22), new Vector2(34, 34), UiKit.Gold);
        shop.txtCoinFree = UiKit.Text(free.GameObject, "txtCoinFree", "+" + KeySave.CoinFree.ToString(CultureInfo.InvariantCulture),
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, 38);
        shop.txtCoinFree.Insets(70, free.BottomEdge, 12, 0);
        shop.txtCoinFree.OutlineSize = 4;
        shop.txtCoinFree.ShrinkToFit = true;
        free.Clicked += shop.OnGetCoinFree;
        // Kept because OnGetCoinFree starts the flying coins from the centre of this button.
        shop.btnCoinFree = free.GameObject;

        var close = UiKit.CloseButton(p);
        close.Clicked += shop.OnClose;
        UiKit.Focus(root, close);

        // Last, so it lies over every button; clear, so the lottery stays in plain sight.
        var blocker = UiFactory.Add<Image>(root, "UnClick");
        // Covers the whole root, not just the panel, so the close button is held too.
        // RaycastTarget is not turned off as it is on the decorative panels: this image is here to
        // catch taps.
        blocker.Stretch();
        blocker.Shape = ImageShape.Rectangle;
        blocker.Color = Color.Clear;
        shop.UnClick = blocker.GameObject;
        // Off until OnBuyItem turns it on; Award turns it off again, also when a lottery is cut
        // short.
        blocker.GameObject.SetActive(false);

        // The tab marker and the frame start in their first homes; the shop moves them when it opens.
        tabMarker.GameObject.SetParent(shop.Arr_Btn[0], false);
        // As first child the marker is drawn behind the tab's number. ShopManager.MoveInto keeps
        // to the same rule on later moves.
        tabMarker.GameObject.SetAsFirstSibling();
        frame.GameObject.SetParent(shop.Item[0].GameObject, false);
        frame.GameObject.SetAsFirstSibling();
        return shop;
    }

    /// <summary>
    /// The skin number names the cell and picks its picture, while place, 0 to 5, sets only where
    /// it sits on its page. Skin 10 has place 4: column 1, row 1, so x = 0 and y = -364 - 64 - 142
    /// = -570.
    /// </summary>
    private static ItemShop Cell(GameObject page, int skin, int place)
    {
        int column = place % 3, row = place / 3;
        var at = new Vector2((column - 1) * (CellSize.X + CellGap), -364 - CellSize.Y / 2f - row * (CellSize.Y + CellGap));
        var b = UiKit.Button(page, "Item" + skin.ToString(CultureInfo.InvariantCulture), "", new Vector2(0.5f, 1), at, CellSize, CellColor);
        b.BorderColor = UiPalette.PanelEdge;
        b.EdgeColor = UiPalette.PanelEdge;
        b.GetComponentInChildren<Label>()!.GameObject.SetActive(false);
        var item = b.GameObject.AddComponent<ItemShop>();
        // Award reads this index to learn which skin was won, so it must match the cell's position
        // in ShopManager.Item.
        item.Index = skin;
        item.Icon = UiKit.Picture(b.GameObject, "Icon", HandIcons.Picture(skin)!, new Vector2(0.5f, 0.5f), new Vector2(0, b.BottomEdge / 2f), new Vector2(108, 108));

        var locked = UiKit.Group(b.GameObject, "Lock");
        var shade = UiFactory.Panel(locked, "Shade", LockedCellColor, 20);
        shade.Stretch(5);
        shade.RaycastTarget = false;
        var shape = UiKit.Picture(locked, "Shape", HandIcons.Silhouette, new Vector2(0.5f, 0.5f), new Vector2(0, b.BottomEdge / 2f + 2), new Vector2(100, 100));
        shape.Color = new Color(1, 1, 1, 0.55f);
        UiKit.Picture(locked, "Padlock", IconArt.Lock, new Vector2(0.5f, 0.5f), new Vector2(0, b.BottomEdge / 2f - 4), new Vector2(60, 60));
        item.Lock = locked;
        // A cell starts out looking locked, with its icon hidden and the lock group on.
        // ShopManager.OnEnabled then calls SetItem on the cells with their skin numbers.
        item.Icon.GameObject.SetActive(false);
        b.Clicked += item.Click;
        return item;
    }
}
