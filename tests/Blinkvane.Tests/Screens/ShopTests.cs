/*
 * Drives the hand shop: which tab and cell it opens on, buying through the lottery, wearing an
 * owned hand, free coins and closing. Own and Open prepare the stored state, then the tests call
 * ShopManager directly or click through WinScreenTests.ClickOn. A buy charges the tab price at
 * once, raises the blocker UnClick and moves the frame ChooseItem from cell to cell until one
 * locked hand is won and worn. Results are checked in the stored settings as well as in the live
 * objects, since both have to agree. The last test lets a seeded random player loose and checks
 * the same rules frame by frame.
 */
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class ShopTests
{
    private static ShopManager Shop(ScreenWorld w) => w.Canvas.ShopUI!.GetComponent<ShopManager>()!;

    /// <summary>
    /// Ownership is a stored 1 under the hand's own key. The tests call this before Open, so the
    /// popup finds the flags when it comes up.
    /// </summary>
    private static void Own(ScreenWorld w, params int[] skins)
    {
        foreach (int s in skins) w.Runtime.Settings.SetInt(KeySave.Hand + s, 1);
    }

    /// <summary>
    /// Hand 0 is the default because a fresh game already owns it.
    /// </summary>
    private static ShopManager Open(ScreenWorld w, int inUse = 0, int coins = 0)
    {
        w.Runtime.Settings.SetInt(KeySave.IndexHand, inUse);
        GameManager.Coin = coins;
        // Coin was set directly, so a change of zero follows to bring the coin label and the
        // stored balance in line with it.
        w.Canvas.GetCoin(0);
        w.Canvas.ShopUI!.SetActive(true);
        w.Host.Step(30); // the popup has popped in
        return Shop(w);
    }

    /// <summary>
    /// A tab holds six hands, so 5 is the last of tab 0 and 6 the first of tab 1, while 13 falls in
    /// tab 2, which runs from 12 to 17.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "500")]
    [InlineData(5, 0, "500")]
    [InlineData(6, 1, "1000")]
    [InlineData(13, 2, "1500")]
    [InlineData(23, 3, "2000")]
    public void Opening_shows_the_tab_of_the_hand_in_use_with_the_frame_on_its_cell_and_the_tab_price(int skin, int tab, string price)
    {
        var w = new ScreenWorld();
        Own(w, skin);
        var shop = Open(w, inUse: skin);
        Assert.Equal(tab, shop.IndexTab);
        Assert.Equal(skin, shop.IndexHand);
        for (int t = 0; t < ShopManager.TabCount; t++) Assert.Equal(t == tab, shop.Arr_Tab[t].ActiveSelf);
        // There is a single frame for the whole shop, moved by changing its parent, so its parent
        // tells which cell is marked. The tab marker btnChooseTab works the same way.
        Assert.Same(shop.Item[skin].GameObject, shop.ChooseItem!.Parent);
        Assert.Same(shop.ChooseItem, shop.Item[skin].GameObject.Children[0]); // behind the cell's picture
        Assert.Same(shop.Arr_Btn[tab], shop.btnChooseTab!.Parent);
        Assert.Equal(price, shop.txtCoinPrice!.Text);
        Assert.Equal("+250", shop.txtCoinFree!.Text);
        Assert.Same(HandIcons.Large(skin), shop.MeshHand!.Picture);
        Assert.True(shop.Item[skin].Icon!.GameObject.ActiveSelf);
        Assert.False(shop.Item[skin].Lock!.ActiveSelf);
    }

    /// <summary>The frame runs twice over the tab's locked cells, one tick each 0.2 s, then one of them is owned and worn.</summary>
    [Theory]
    [InlineData(new[] { 12, 13, 14, 15, 16 }, new[] { 17 })]
    [InlineData(new[] { 13, 15 }, new[] { 12, 14, 16, 17 })]
    [InlineData(new int[0], new[] { 12, 13, 14, 15, 16, 17 })]
    public void The_lottery_runs_twice_over_the_locked_cells_then_unlocks_one_of_them(int[] owned, int[] locked)
    {
        var w = new ScreenWorld();
        Own(w, owned);
        // With nothing owned in tab 2 the shop opens on tab 0 for hand 0, so SelectTab(2) brings
        // each case to the same tab.
        var shop = Open(w, inUse: owned.Length > 0 ? owned[0] : 0, coins: 1500);
        shop.SelectTab(2);
        // Read before the buy, because the first tick and its ping happen inside OnBuyItem.
        int pings = w.Plays("Ping");
        shop.OnBuyItem();
        Assert.Equal(0, w.Settings.Int(KeySave.Coin)); // charged before the draw
        Assert.True(shop.UnClick!.ActiveSelf);

        int steps = 2 * locked.Length;
        // At 60 frames a second a tick of 0.2 s is 12 frames, so four locked hands give 8 ticks
        // and 96 frames.
        int frames = (int)MathF.Round(steps * ShopManager.LotteryStep * 60f); // 0.4 s with one locked hand
        // Where the frame is at each tick.
        var visited = new List<int> { shop.ChooseItem!.Parent!.GetComponent<ItemShop>()!.Index };
        // Stops one frame short of the end, so the checks after the loop see the lottery still
        // running. With four locked hands that is 95 frames, and the last tick came at frame 84.
        for (int f = 0; f < frames - 1; f++)
        {
            int before = w.Plays("Ping");
            w.Host.Step();
            if (w.Plays("Ping") > before) visited.Add(shop.ChooseItem!.Parent!.GetComponent<ItemShop>()!.Index);
        }
        // For locked hands 12, 14, 16 and 17 the frame must visit 12, 14, 16, 17 and then the same
        // four again; owned cells are skipped.
        Assert.Equal(locked.Concat(locked), visited);
        Assert.True(shop.IsDrawing);
        Assert.True(shop.UnClick.ActiveSelf);
        Assert.Equal(steps, w.Plays("Ping") - pings);
        Assert.Equal(0, w.Plays("PingUnLock"));

        // The one remaining frame ends the draw, and the prize is stored, worn and marked within
        // it.
        w.Host.Step();
        Assert.False(shop.IsDrawing);
        Assert.False(shop.UnClick.ActiveSelf);
        Assert.Equal(1, w.Plays("PingUnLock"));
        // The prize is random, so the test reads it from the shop and only requires that it was
        // one of the locked hands.
        int won = shop.IndexHand;
        Assert.Contains(won, locked);
        Assert.Equal(1, w.Settings.Int(KeySave.Hand + won));
        Assert.Equal(won, w.Settings.Int(KeySave.IndexHand));
        Assert.Equal(won, HandManager.Instance!.IndexHand);
        Assert.Same(HandManager.Instance.MarHand[won], HandManager.Instance.MeshHand!.Material);
        Assert.Same(shop.Item[won].GameObject, shop.ChooseItem!.Parent);
        Assert.True(shop.Item[won].IsUnlock);
        Assert.True(shop.Item[won].Icon!.GameObject.ActiveSelf);
        foreach (int other in locked.Where(s => s != won)) Assert.Equal(0, w.Settings.Int(KeySave.Hand + other));
    }

    /// <summary>
    /// The rows cover the exact price, one coin too few, which leaves 1499 untouched, and a
    /// surplus: 2300 - 2000 = 300.
    /// </summary>
    [Theory]
    [InlineData(2, 1500, 0, true)]
    [InlineData(2, 1499, 1499, false)]
    [InlineData(0, 500, 0, true)]
    [InlineData(3, 2300, 300, true)]
    public void Buying_needs_the_tab_price_and_exactly_the_price_leaves_nothing(int tab, int coins, int left, bool bought)
    {
        var w = new ScreenWorld();
        var shop = Open(w, coins: coins);
        shop.SelectTab(tab);
        shop.OnBuyItem();
        // The balance lives in three places, the stored setting, the static Coin and the label,
        // and a buy has to keep them equal.
        Assert.Equal(left, w.Settings.Int(KeySave.Coin));
        Assert.Equal(left, GameManager.Coin);
        Assert.Equal(left.ToString(), w.Canvas.txtCoin!.Text);
        Assert.Equal(bought, shop.IsDrawing);
        Assert.Equal(bought, shop.UnClick!.ActiveSelf);
    }

    [Fact]
    public void A_tab_whose_hands_are_all_owned_charges_nothing()
    {
        var w = new ScreenWorld();
        Own(w, 6, 7, 8, 9, 10, 11);
        // Hand 8 opens tab 1, whose price of 1000 is well covered by 4000, so only the lack of a
        // locked hand can stop the buy.
        var shop = Open(w, inUse: 8, coins: 4000);
        shop.OnBuyItem();
        Assert.Equal(4000, w.Settings.Int(KeySave.Coin));
        Assert.False(shop.IsDrawing);
        Assert.False(shop.UnClick!.ActiveSelf);
    }

    [Fact]
    public void During_the_lottery_the_blocker_takes_every_press_and_no_second_buy_tab_or_close_starts()
    {
        var w = new ScreenWorld();
        var shop = Open(w, coins: 5000);
        shop.OnBuyItem();
        // Tab 0 has five locked hands here, so the draw lasts 5 x 2 x 0.2 = 2 s and is still
        // running after three frames.
        w.Host.Step(3);
        var close = w.Canvas.ShopUI!.FindDescendant("BtnClose")!.GetComponent<Widget>()!;
        var tab = shop.Arr_Btn[3].GetComponent<Widget>()!;
        // The blocker lies over the close button, so the hit test at the button's centre must find
        // the blocker instead.
        Assert.Same(shop.UnClick!.GetComponent<Widget>(), w.Runtime.UI.HitTest(close.ScreenRect.Center));
        WinScreenTests.ClickOn(w, close);
        WinScreenTests.ClickOn(w, tab);
        // Keyboard and direct calls are held too: Esc would reach the close button through the focus scope.
        shop.OnClose();
        shop.SelectTab(1);
        shop.OnBuyItem();
        Assert.True(w.Canvas.ShopUI.ActiveSelf);
        Assert.Equal(0, shop.IndexTab);
        // Only the first buy was charged: 5000 - 500.
        Assert.Equal(4500, w.Settings.Int(KeySave.Coin));
        // Longer than the 2 s draw, so it has ended by now.
        w.Host.StepSeconds(2.4f);
        Assert.False(shop.IsDrawing);
        Assert.Equal(2, Enumerable.Range(0, 6).Count(s => w.Settings.Int(KeySave.Hand + s) == 1)); // skin 0 and the prize
    }

    [Fact]
    public void A_tap_puts_on_an_owned_hand_a_locked_one_only_clicks_and_tabs_leave_the_frame_where_it_was()
    {
        var w = new ScreenWorld();
        Own(w, 0, 4);
        var shop = Open(w);
        WinScreenTests.ClickOn(w, shop.Item[4].GetComponent<Widget>()!);
        Assert.Equal(4, w.Settings.Int(KeySave.IndexHand));
        Assert.Equal(4, HandManager.Instance!.IndexHand);
        Assert.Same(HandIcons.Large(4), shop.MeshHand!.Picture);
        Assert.Same(shop.Item[4].GameObject, shop.ChooseItem!.Parent);

        // Counted just before the tap, so the difference shows that a locked cell makes the button
        // sound and changes nothing else.
        int clicks = w.Plays("SoundButton");
        WinScreenTests.ClickOn(w, shop.Item[3].GetComponent<Widget>()!);
        Assert.Equal(clicks + 1, w.Plays("SoundButton"));
        Assert.Equal(4, w.Settings.Int(KeySave.IndexHand));
        Assert.Equal(4, HandManager.Instance.IndexHand);

        shop.SelectTab(3);
        Assert.Equal(4, shop.IndexHand);
        // The frame stays with the worn hand in tab 0, which is now hidden; only the tab marker
        // and the price follow the chosen tab.
        Assert.Same(shop.Item[4].GameObject, shop.ChooseItem.Parent);
        Assert.False(shop.Arr_Tab[0].ActiveSelf);
        Assert.Same(shop.Arr_Btn[3], shop.btnChooseTab!.Parent);
        Assert.Equal("2000", shop.txtCoinPrice!.Text);
    }

    [Theory]
    [InlineData(true, 250)]
    [InlineData(false, 0)]
    public void The_free_coins_button_pays_250_only_for_a_watched_video(bool rewarded, int paid)
    {
        var w = new ScreenWorld(rewarded);
        var shop = Open(w, coins: 100);
        shop.OnGetCoinFree();
        // Gives the fake video time to close; the coins are paid on its reward and not on the
        // press.
        w.Host.Step(10);
        Assert.Equal(100 + paid, w.Settings.Int(KeySave.Coin));
        Assert.Equal(100 + paid, GameManager.Coin);
    }

    [Fact]
    public void A_lottery_cut_off_by_the_popup_going_away_still_hands_over_the_paid_hand()
    {
        var w = new ScreenWorld();
        var shop = Open(w, coins: 500);
        shop.OnBuyItem();
        w.Host.Step(5);
        // Five frames into a 2 s draw. The prize has to be handed over inside this call, since no
        // frame is stepped before the checks.
        w.Canvas.ShopUI!.SetActive(false);
        Assert.False(shop.IsDrawing);
        int won = w.Settings.Int(KeySave.IndexHand);
        // Hand 0 was owned from the start, so the prize from tab 0 must be one of 1 to 5.
        Assert.InRange(won, 1, 5);
        Assert.Equal(1, w.Settings.Int(KeySave.Hand + won));
        // Opened again to show that the blocker did not stay up from the draw that was cut off.
        w.Canvas.ShopUI.SetActive(true);
        w.Host.Step(2);
        Assert.False(shop.UnClick!.ActiveSelf);
        Assert.True(shop.Item[won].IsUnlock);
    }

    [Fact]
    public void The_home_panel_door_opens_the_shop()
    {
        var w = new ScreenWorld();
        GameManager.Instance!.GroupButtonHome!.SetActive(true); // the doors, as after five wins
        w.Host.Step();
        Assert.True(w.Canvas.ButtonShop!.ActiveSelf);
        WinScreenTests.ClickOn(w, w.Canvas.ButtonShop.GetComponent<Widget>()!);
        Assert.True(w.Canvas.ShopUI!.ActiveSelf);
        WinScreenTests.ClickOn(w, w.Canvas.ShopUI.FindDescendant("BtnClose")!.GetComponent<Widget>()!);
        Assert.False(w.Canvas.ShopUI.ActiveSelf);
    }

    /// <summary>
    /// A random player over the open shop (and whatever it reaches from there): every buy charges the
    /// shown tab's price, every lottery ends with one more hand of that tab owned and worn, the hand in
    /// use is always an owned one, the blocker is up exactly while a lottery runs, and nothing logs an error.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_random_player_over_the_shop_keeps_coins_hands_and_the_blocker_consistent(int seed)
    {
        // The seed makes the run repeatable, so a failing seed can be played again.
        var w = new ScreenWorld(monkey: seed);
        GameManager.Instance!.GroupButtonHome!.SetActive(true); // the doors, so a closed shop can be opened again
        var shop = Open(w, coins: 20000);
        var s = w.Runtime.Settings;
        int Owned() => Enumerable.Range(0, KeySave.TotalHand).Count(h => s.GetInt(KeySave.Hand + h, 0) == 1);
        bool drawing = false;
        // These hold the values of the frame before, and each pass compares them with the new ones
        // to catch the frame in which a draw starts or ends.
        int coins = s.GetInt(KeySave.Coin, 0), owned = Owned(), lotteries = 0, tab = 0;
        for (int f = 0; f < 6000; f++)
        {
            w.Host.Step();
            int nowCoins = s.GetInt(KeySave.Coin, 0), nowOwned = Owned();
            if (shop.IsDrawing && !drawing)
            {
                // The tab is remembered at the start, so that the prize can be checked against the
                // tab that was paid for.
                tab = shop.IndexTab;
                Assert.Equal(ShopManager.Price(tab), coins - nowCoins);
            }
            if (!shop.IsDrawing && drawing)
            {
                lotteries++;
                // The count of owned hands may grow only in the frame that ends a draw, and by
                // one; in other frames the else branch requires it unchanged.
                Assert.Equal(owned + 1, nowOwned);
                Assert.Equal(tab, ShopManager.TabOf(s.GetInt(KeySave.IndexHand, 0)));
                Assert.Equal(s.GetInt(KeySave.IndexHand, 0), HandManager.Instance!.IndexHand);
            }
            else Assert.Equal(owned, nowOwned);
            drawing = shop.IsDrawing;
            Assert.Equal(drawing && shop.GameObject.ActiveInHierarchy, shop.UnClick!.ActiveInHierarchy);
            Assert.True(nowCoins >= 0);
            Assert.Equal(1, s.GetInt(KeySave.Hand + s.GetInt(KeySave.IndexHand, 0), 0));
            coins = nowCoins;
            owned = nowOwned;
        }
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
        // Without a finished lottery the checks above would have proved little, so such a run
        // fails.
        Assert.True(lotteries > 0, "the random player never bought a hand");
    }
}
