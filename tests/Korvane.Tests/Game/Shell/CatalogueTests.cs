/*
 * Follows the shop catalogue and the player's saved record through DBStyle. Init merges the two
 * into shopData and data, SaveShop writes the changes back, and a second host on the same folder
 * shows what lasted. The other test checks the listing order and the rule for buying.
 */
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Shell;

/// <summary>The shipped catalogue merged with the player record, over two launches.</summary>
public class CatalogueTests
{
    static int[] Owned(KRShopData shop) => shop.items.Where(i => i.isHave).Select(i => i.id).ToArray();

    [Fact]
    public void The_first_launch_grants_and_selects_once_and_the_second_keeps_what_the_player_changed()
    {
        using var dir = new ContentTempFolder();
        using (var s = new ShellHost(dataDir: dir.Path))
        {
            GameBoot.Register(s.world);
            var style = DBStyle.Inst;
            style.Init();
            var shop = style.shopData!;
            var data = style.data!;
            Assert.False(data.isNovice);
            Assert.Equal((1, 11, 21), (data.curShopId, data.curBuildId, data.curMapId));
            // One car, one building and one map to select, and three further entries granted with
            // them.
            Assert.Equal([1, 11, 21, 31, 32, 33], Owned(shop));
            Assert.Equal((0, true), (style.curLevel, style.isGuid));
            Assert.Equal(("skin_car_pebble", "skin_build_harbour", "skin_map_meadow"),
                (shop.getCurData(eItemType.Car)!.url, shop.getCurData(eItemType.Build)!.url, shop.getCurData(eItemType.Map)!.url));
            // Merging saves nothing by itself.
            Assert.False(s.world.prefs.HasKey(DBData.Key));
            Assert.Empty(s.log.Errors);

            // Three kinds of change: 31 is used up, 32 gets another count, and 12 becomes owned
            // and is then selected.
            shop.Get(31)!.num = 0;
            shop.Get(32)!.num = 3;
            shop.Get(12)!.num = 1;
            data.curBuildId = 12;
            style.SaveShop();
        }
        using (var s = new ShellHost(dataDir: dir.Path))
        {
            GameBoot.Register(s.world);
            var style = DBStyle.Inst;
            style.Init();
            Assert.Equal([1, 11, 12, 21, 32, 33], Owned(style.shopData!));
            Assert.Equal(3, style.shopData!.Get(32)!.num);
            Assert.Equal(12, style.data!.curBuildId);
            // An entry whose count fell to zero leaves the saved record, and the second launch
            // does not grant it again.
            Assert.DoesNotContain(style.data.items, e => e.id == 31);
        }
    }

    [Fact]
    public void Entries_list_by_kind_in_file_order_and_only_unowned_affordable_ones_can_be_bought()
    {
        using var s = new ShellHost();
        GameBoot.Register(s.world);
        var style = DBStyle.Inst;
        style.Init();
        var shop = style.shopData!;
        // The list starts with one entry to show that GetItems appends and does not clear it
        // first.
        var list = new List<ShopItemData> { shop.Get(1)! };
        shop.GetItems(list, eItemType.Build);
        Assert.Equal([1, 11, 12, 13, 14, 15, 16], list.Select(i => i.id));

        style.Gold = 0;
        Assert.False(shop.Get(11)!.canBuy);
        Assert.True(new ShopItemData { price = 0 }.canBuy);
        style.Gold = 1199;
        // Entry 12 costs 1200: one coin less refuses it, and the exact amount is enough.
        Assert.False(shop.Get(12)!.canBuy);
        style.Gold = 1200;
        Assert.True(shop.Get(12)!.canBuy);
    }
}
