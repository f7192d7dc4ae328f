/*
 * Plays the shop by mouse in a booted game: opening, tabs, buying, choosing, the coin advert and
 * scrolling. Open sets the balance and shows the panel, Tab changes the kind, and Cell finds a
 * shown cell by record id so that Marks can read its state. Checks compare three places: the live
 * record in s.style, the stored copy from Saved, and the cells on screen. The record and the store
 * may differ on purpose, since choosing an owned skin is saved only when the shop closes. Each
 * case has its own host, so edits to the catalogue do not carry over.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine;
using Korvane.Tests.Engine.UI;
using Korvane.Tests.Game.Services;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Game.Screens;

public class ShopTests : IDisposable
{
    readonly ScreensHost s;
    readonly CustomEventLog events;

    public ShopTests()
    {
        s = new ScreensHost();
        events = new CustomEventLog();
        // Item reports pass through the publisher library, which takes them only once started.
        QuillonSDK.Inst.Init();
    }

    /// <summary>
    /// Undoes the constructor in reverse: the event log goes before the host it was created after.
    /// </summary>
    public void Dispose()
    {
        events.Dispose();
        s.Dispose();
    }

    KRShopUI shop => (KRShopUI)s.ui.shopUI!;

    DBData Saved() => ContentJson.Parse<DBData>(s.host.world.prefs.GetString(DBData.Key, ""))!;

    /// <summary>
    /// Returns the live catalogue entry, so a test can change its price or owned count in place.
    /// </summary>
    ShopItemData Entry(int id) => s.style.shopData!.Get(id)!;

    /// <summary>
    /// Replaces the balance rather than adding to it, and does so before the press, so the cells
    /// are drawn against the new amount.
    /// </summary>
    void Open(int gold = 0)
    {
        s.style.Gold = gold;
        s.Tap(s.ui.btnOpenShop!);
        s.host.Frame();
        Assert.True(shop.Visible);
    }

    void Tab(int index)
    {
        s.Tap(shop.tabList!.listItem![index]);
        s.host.Frame();
    }

    /// <summary>The grid's shown cells in record order.</summary>
    List<KRShopItemUI> Cells() =>
        shop.shopLoop!.TempList!.listItem!.Cast<KRShopItemUI>().Where(c => c.gameObject.activeInHierarchy).OrderBy(c => c.Index).ToList();

    /// <summary>
    /// Call it again after scrolling or a refresh instead of keeping the cell, because a cell can
    /// come to show another record.
    /// </summary>
    KRShopItemUI Cell(int id) => Cells().Single(c => ((ShopItemData)c.param!).id == id);

    static int Id(KRShopItemUI c) => ((ShopItemData)c.param!).id;

    /// <summary>
    /// Reads four independent marks. Owned needs both the have mark shown and the noHave object
    /// hidden, so a cell showing both or neither counts as not owned. The free first car reads
    /// (true, true, false, "0").
    /// </summary>
    static (bool owned, bool inUse, bool masked, string price) Marks(KRShopItemUI c) =>
        (c.have!.gameObject.activeSelf && !c.noHave!.activeSelf, c.curUse!.gameObject.activeSelf, c.mask!.gameObject.activeSelf, c.tfItemPrice!.text);

    [Fact]
    public void Opening_shows_the_car_tab_with_every_car_skin_in_catalogue_order_and_the_one_in_use_marked()
    {
        Open();
        Assert.False(s.ui.waitBox!.activeSelf);
        Assert.False(s.ui.goldBox!.activeSelf);
        Assert.Equal(["Car", "Build", "Map"], shop.tabList!.listItem!.Cast<UITabItem>().Select(t => t.tfInfo!.text));
        Assert.Equal(0, shop.tabList.CurIndex);
        Assert.Equal("300", shop.tfGoldAdd!.text);

        var cells = Cells();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], cells.Select(Id));
        // Each skin is named under its picture; one out of reach says how far off it is.
        Assert.Equal(["Pebble", "Wedge", "Bus", "Racer", "Truck", "Tank", "Saucer", "Tractor"], cells.Select(c => c.tfName!.text));
        // The shortfall is price minus balance: 1500 - 0.
        Assert.Equal("Need 1500 more\nWatch an ad for coins", cells[1].tfNeed!.text);
        Assert.True(cells[1].tfNeed.gameObject.activeInHierarchy);
        Assert.True(shop.btnADGold!.gameObject.activeInHierarchy);
        Assert.Equal((true, true, false, "0"), Marks(cells[0]));
        Assert.Equal((false, false, true, "1500"), Marks(cells[1]));
        Assert.Equal((false, false, true, "3000"), Marks(cells[2]));
        Assert.All(cells, c => Assert.NotNull(c.icon!.sprite));
        Assert.Equal("skin_icon_car_wedge", cells[1].icon!.sprite!.name);
        // Each skin costs more than the one before it.
        var prices = cells.Select(c => s.style.shopData!.Get(Id(c))!.price).ToList();
        // Sorted order alone would allow equal prices; with the distinct count below, the prices
        // must rise strictly.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Count, prices.Distinct().Count());

        Tab(1);
        Assert.Equal([11, 12, 13, 14, 15, 16], Cells().Select(Id));
        Tab(2);
        Assert.Equal([21, 22, 23, 24, 25, 26], Cells().Select(Id));
        Assert.True(Marks(Cell(21)).inUse);

        s.Tap(shop.Close_btn!);
        Assert.False(shop.Visible);
        Assert.True(s.ui.waitBox!.activeSelf);
        Assert.True(s.ui.goldBox!.activeSelf);

        // Coins won between visits open the cells they afford; the shop opens on the car tab again.
        Open(1500);
        Assert.Equal(0, shop.tabList.CurIndex);
        // 1500 is exactly the price of entry 2, so an equal balance is enough to lift the mask.
        Assert.False(Marks(Cell(2)).masked);
        s.Tap(shop.Close_btn!);
        Open(1500);
        Assert.False(Marks(Cell(2)).masked);
        s.Tap(shop.Close_btn!);
        s.style.Gold = 0;
        Open(0);
        // The mask has to come back too: each opening redraws the cells from the current balance,
        // downwards as well as upwards.
        Assert.True(Marks(Cell(2)).masked);
    }

    /// <summary>
    /// The cases sit on the price of 1500, well above it, and one coin below it.
    /// </summary>
    [Theory]
    [InlineData(1500, true)]
    [InlineData(4000, true)]
    [InlineData(1499, false)]
    public void A_car_skin_is_bought_only_when_the_balance_covers_its_price(int gold, bool buys)
    {
        Open(gold);
        // Remembers the log's length so that Skip(log) below sees only messages written after this
        // point.
        var log = s.shell.Infos.Count;
        s.Tap(Cell(2));

        if (buys)
        {
            Assert.Equal(gold - 1500, s.style.Gold);
            Assert.Equal((true, true, false, "1500"), Marks(Cell(2)));
            Assert.False(Marks(Cell(1)).inUse);
            // Bought and chosen are stored at once, with the balance.
            var saved = Saved();
            // The shop is still open here, so the purchase itself must have saved, unlike a mere
            // choice of an owned skin.
            Assert.Equal((2, gold - 1500), (saved.curShopId, saved.GoldNum));
            Assert.Contains(saved.items, e => e.id == 2 && e.num == 1);
            Assert.Contains("OnSelectItem:2", s.shell.Infos.Skip(log));
            var bought = events.Single(e => e.name == "buy_product").fields;
            Assert.Equal(("2", "car", "1500", "1"), (bought["product_id"], bought["product_type"], bought["usedcoin"], bought["amount"]));
            Assert.Contains(events, e => e.name == "cost_coins" && e.fields["destination"] == "ShopBuyItem");
            // Cars made from now on wear the new skin.
            Assert.Equal("skin_car_wedge", KRPool.Inst!.Creat(KRBuild.eCamp.Main, 1)!.name);
        }
        else
        {
            Assert.Equal(1499, s.style.Gold);
            Assert.Equal((false, false, true, "1500"), Marks(Cell(2)));
            Assert.Equal(1, s.style.data!.curShopId);
            Assert.DoesNotContain(events, e => e.name == "buy_product");
        }
        // Whatever the purchase did, a cell the new balance cannot reach stays masked.
        Assert.Equal(gold - (buys ? 1500 : 0) < 3000, Marks(Cell(3)).masked);
    }

    [Fact]
    public void Pressing_an_owned_skin_moves_the_in_use_mark_without_coins_and_closing_stores_the_choice()
    {
        // A count of 1 makes the entry owned without a purchase. It is saved before the shop
        // opens, so the stored copy starts with build 11 still in use.
        Entry(12).num = 1;
        s.style.Save();
        // 100 coins would not cover the price of 1200, so the press can succeed only because the
        // entry is owned.
        Open(100);
        Tab(1);
        s.Tap(Cell(12));

        Assert.Equal(100, s.style.Gold);
        Assert.Equal((true, true, false, "1200"), Marks(Cell(12)));
        Assert.False(Marks(Cell(11)).inUse);
        Assert.Equal(12, s.style.data!.curBuildId);
        // Choosing alone does not save; closing does.
        Assert.Equal(11, Saved().curBuildId);
        s.Tap(shop.Close_btn!);
        Assert.Equal(12, Saved().curBuildId);
        Assert.Contains(Saved().items, e => e.id == 12);

        // Pressing the one in use again keeps it in use.
        Open(100);
        Tab(1);
        s.Tap(Cell(12));
        Assert.True(Marks(Cell(12)).inUse);
    }

    [Fact]
    public void A_price_change_shows_in_the_price_and_the_mask_at_the_next_refresh()
    {
        Open(1000);
        Assert.Equal((false, false, true, "1500"), Marks(Cell(2)));

        // With 1000 coins, 900 comes within reach and 1001 is one coin out of it.
        Entry(2).price = 900;
        Entry(3).price = 1001;
        // Changing the record does not redraw the cells; the refresh does.
        shop.shopLoop!.TempList!.Refresh();
        Assert.Equal((false, false, false, "900"), Marks(Cell(2)));
        Assert.Equal((false, false, true, "1001"), Marks(Cell(3)));

        s.Tap(Cell(2));
        // The purchase charges the changed price: 1000 - 900 = 100.
        Assert.Equal(100, s.style.Gold);
        Assert.True(Marks(Cell(2)).owned);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("skipped")]
    [InlineData("watched")]
    public void The_advert_button_pays_only_a_watched_advert_and_the_cells_it_affords_open_at_once(string advert)
    {
        // "none" leaves no advert manager at all; the other two cases install a fake whose flag
        // says whether the advert was watched through.
        var adverts = advert == "none" ? null : new FakeAdverts(advert == "watched");
        ScreenAdverts.manager = adverts;
        // 1200 plus the reward of 300 is exactly the 1500 that entry 2 costs, so only a paid
        // advert unmasks it.
        Open(1200);
        Assert.True(Marks(Cell(2)).masked);

        s.Tap(shop.btnADGold!);

        bool paid = advert == "watched";
        Assert.Equal(paid ? 1500 : 1200, s.style.Gold);
        Assert.Equal(!paid, Marks(Cell(2)).masked);
        Assert.Equal(paid ? "1500" : "1200", shop.tfBalance!.text);
        // The whole list is compared, so a second request or another placement name would fail.
        if (adverts is not null) Assert.Equal(["reward:ShopRewardGold"], adverts.asked);
        Assert.Equal(paid, events.Any(e => e.name == "product_coins" && e.fields["source"] == "ShopRewardGold"));

        // Earned coins are stored with the shop's close.
        s.Tap(shop.Close_btn!);
        Assert.Equal(paid ? 1500 : 1200, Saved().GoldNum);
    }

    [Fact]
    public void A_kind_without_entries_shows_an_empty_grid_with_its_tip()
    {
        // Removed before the shop opens, so the tab is filled from a catalogue with no builds in
        // it.
        s.style.shopData!.items.RemoveAll(e => e.itemType == eItemType.Build);
        Open();
        Tab(1);
        Assert.Empty(Cells());
        Assert.False(shop.shopLoop!.TempList!.gameObject.activeSelf);
        Assert.True(shop.shopLoop.TempList.goNullTip!.activeSelf);

        // Going back to a filled tab must undo both changes: the list shows again and the tip
        // hides.
        Tab(0);
        Assert.Equal(8, Cells().Count);
        Assert.False(shop.shopLoop.TempList.goNullTip.activeSelf);
    }

    [Fact]
    public void A_long_tab_scrolls_its_cells_round_to_the_last_entry_with_its_own_marks()
    {
        var items = s.style.shopData!.items;
        // Three shipped cars and fourteen more.
        items.RemoveAll(e => e.itemType == eItemType.Car && e.id > 3);
        // Makes 17 cars with the three kept. The added ids run from 100 to 113 and their prices
        // from 0 to 130 in tens.
        for (int i = 0; i < 14; i++)
            items.Add(new ShopItemData { id = 100 + i, type = (int)eItemType.Car, price = 10 * i, icon = "skin_icon_car_bus" });
        Open(55);
        var loop = shop.shopLoop!;
        Assert.True(loop.TempList!.listItem!.Count < 17, "the grid makes a screenful of cells, not one per entry");

        // Indexes count from zero, so 16 is the seventeenth entry, id 113.
        loop.SetScrollIndex(16, 0);
        s.host.Frame();
        var last = Cell(113);
        // Entry 113 costs 130, above the balance of 55, while entry 105 below costs 50 and stays
        // open. Cells that kept the marks of an earlier record would show here.
        Assert.Equal((false, false, true, "130"), Marks(last));
        Assert.False(Marks(Cell(105)).masked);
        Assert.True(ScreenRectInside(last, loop));
    }

    /// <summary>
    /// Compares corner 0 (bottom left) and corner 2 (top right) of each rectangle, allowing half a
    /// unit for rounding.
    /// </summary>
    static bool ScreenRectInside(Component c, Component view)
    {
        var a = new Vector3[4];
        var b = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(a);
        ((RectTransform)view.transform).GetWorldCorners(b);
        return a[0].X >= b[0].X - 0.5f && a[0].Y >= b[0].Y - 0.5f && a[2].X <= b[2].X + 0.5f && a[2].Y <= b[2].Y + 0.5f;
    }

    [Fact]
    public void Dragging_the_grid_from_an_affordable_cell_scrolls_it_without_buying()
    {
        // Fourteen more cars join the eight shipped ones, giving the grid 22 entries and room to
        // scroll.
        var items = s.style.shopData!.items;
        for (int i = 0; i < 14; i++)
            items.Add(new ShopItemData { id = 100 + i, type = (int)eItemType.Car, price = 10, icon = "skin_icon_car_bus" });
        // 5000 covers entry 2, so a drag wrongly taken for a click would buy it and show in the
        // balance.
        Open(5000);
        var centre = UIFixture.Centre((RectTransform)Cell(2).transform);
        var (x, y) = (centre.X, centre.Y);
        var content = shop.shopLoop!.Content!;
        s.host.PointerDown(x, y);
        s.host.Frame();
        // Six moves of 30 with a frame after each reach y + 180, where the pointer is then
        // released, so the grid sees a gradual drag rather than one jump.
        for (int step = 1; step <= 6; step++)
        {
            s.host.PointerMove(x, y + 30 * step);
            s.host.Frame();
        }
        s.host.PointerUp(x, y + 180);
        s.host.Frame();

        // Dragging upwards raises the content's Y and brings lower rows into view.
        Assert.True(content.anchoredPosition.Y > 50, "the grid did not scroll");
        Assert.Equal(5000, s.style.Gold);
        Assert.False(Entry(2).isHave);
    }
}
