using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Game.Screens;

public class ShopMapTests
{
    static void Tap(HeadlessHost host, Component c)
    {
        Assert.True(c.gameObject.activeInHierarchy, c.name + " is not on screen");
        var k = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(k);
        host.Tap((k[0].X + k[2].X) / 2, (k[0].Y + k[2].Y) / 2);
        host.Frame();
    }

    static KRShopItemUI Cell(KRShopUI shop, int id) =>
        shop.shopLoop!.TempList!.listItem!.Cast<KRShopItemUI>().Single(c => c.gameObject.activeInHierarchy && ((ShopItemData)c.param!).id == id);

    [Fact]
    public void Buying_a_map_swaps_the_scenery_at_once_and_closing_the_shop_keeps_it_after_a_restart()
    {
        using var dir = new ContentTempFolder();
        try
        {
            using (var s = new ShellHost(dataDir: dir.Path).BootToHall())
            {
                var ui = (KRUIRoot)KRMain.Inst!.ui!;
                var shop = (KRShopUI)ui.shopUI!;
                Assert.Equal("skin_map_meadow", KRPool.Inst!.curMap!.name);
                DBStyle.Inst.Gold = 2100;
                Tap(s.host, ui.btnOpenShop!);
                Tap(s.host, shop.tabList!.listItem![2]);
                Tap(s.host, Cell(shop, 22));

                Assert.Equal("skin_map_dunes", KRPool.Inst.curMap!.name);
                Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name.StartsWith("skin_map_", StringComparison.Ordinal) && t.parent is null);
                Assert.Equal(100, DBStyle.Inst.Gold);
                Assert.True(Cell(shop, 22).curUse!.gameObject.activeSelf);
                Assert.False(Cell(shop, 21).curUse!.gameObject.activeSelf);
                Tap(s.host, shop.Close_btn!);
            }
            using (var again = new ShellHost(dataDir: dir.Path).BootToHall())
            {
                Assert.Equal((22, 100), (DBStyle.Inst.data!.curMapId, DBStyle.Inst.Gold));
                Assert.True(DBStyle.Inst.shopData!.Get(22)!.isHave);
                Assert.Equal("skin_map_dunes", KRPool.Inst!.curMap!.name);
            }
        }
        finally
        {
            MousePickEvent.eventSystem = null;
        }
    }
}
