/*
 * Buys a map in one run of the game and checks it in a second run over the same data folder. The
 * first host is disposed before the second boots, so what the second shows must come from the
 * stored records.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Screens;

public class ShopMapTests
{
    /// <summary>
    /// Runs a frame after the press so that its effects settle before the next step.
    /// </summary>
    static void Tap(ScreensHost s, Component c)
    {
        s.Tap(c);
        s.host.Frame();
    }

    /// <summary>
    /// Looks the cell up again on each call; Single throws unless exactly one active cell shows the
    /// id.
    /// </summary>
    static KRShopItemUI Cell(KRShopUI shop, int id) =>
        shop.shopLoop!.TempList!.listItem!.Cast<KRShopItemUI>().Single(c => c.gameObject.activeInHierarchy && ((ShopItemData)c.param!).id == id);

    [Fact]
    public void Buying_a_map_swaps_the_scenery_at_once_and_closing_the_shop_keeps_it_after_a_restart()
    {
        using var dir = new ContentTempFolder();
        using (var s = new ScreensHost(dataDir: dir.Path))
        {
            var shop = (KRShopUI)s.ui.shopUI!;
            Assert.Equal("skin_map_meadow", KRPool.Inst!.curMap!.name);
            DBStyle.Inst.Gold = 2100;
            Tap(s, s.ui.btnOpenShop!);
            Tap(s, shop.tabList!.listItem![2]);
            Tap(s, Cell(shop, 22));

            Assert.Equal("skin_map_dunes", KRPool.Inst.curMap!.name);
            // Counts only parentless objects, so old scenery left beside the new would make two.
            Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name.StartsWith("skin_map_", StringComparison.Ordinal) && t.parent is null);
            // Entry 22 costs 2000: 2100 - 2000 = 100.
            Assert.Equal(100, DBStyle.Inst.Gold);
            Assert.True(Cell(shop, 22).curUse!.gameObject.activeSelf);
            Assert.False(Cell(shop, 21).curUse!.gameObject.activeSelf);
            Tap(s, shop.Close_btn!);
        }
        using (new ScreensHost(dataDir: dir.Path))
        {
            Assert.Equal((22, 100), (DBStyle.Inst.data!.curMapId, DBStyle.Inst.Gold));
            Assert.True(DBStyle.Inst.shopData!.Get(22)!.isHave);
            Assert.Equal("skin_map_dunes", KRPool.Inst!.curMap!.name);
        }
    }
}
