/*
 * Checks the shop's geometry: where its tap targets lie at several window sizes, and whether its
 * labels fit in the shipped font. Both theories go through Open, which presses the shop button and
 * a tab, then runs a frame before anything is measured. Rectangles come from world corners through
 * ScreenChecks, so targets, cells and the grid's view are compared in the same space.
 */
using System.Numerics;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

public class ShopLayoutTests
{
    static KRShopUI Open(ScreensHost s, int tab)
    {
        s.Tap(s.ui.btnOpenShop!);
        var shop = (KRShopUI)s.ui.shopUI!;
        s.Tap(shop.tabList!.listItem![tab]);
        s.host.Frame();
        return shop;
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1024, 768)]
    [InlineData(2, 1920, 1080)]
    [InlineData(2, 1280, 720)]
    public void Every_shop_target_is_on_screen_apart_from_the_others_and_big_enough_to_tap(int tab, int width, int height)
    {
        // The window is sized in the before-boot hook, so the game starts at that size.
        using var s = new ScreensHost(ScreenChecks.Window(width, height));
        var shop = Open(s, tab);
        // The panel's buttons, tabs and cells; the main screen's lie under its shade.
        var targets = shop.GetComponentsInChildren<Button>().Cast<Component>()
            .Concat(shop.GetComponentsInChildren<UITabItem>())
            .Where(c => c.gameObject.activeInHierarchy).ToList();
        // Close, the coin advert, three tabs, and a cell for every entry of the tab.
        var entries = new List<ShopItemData>();
        s.style.shopData!.GetItems(entries, tab switch { 0 => eItemType.Car, 1 => eItemType.Build, _ => eItemType.Map });
        // With eight cars the total is 1 + 1 + 3 + 8 = 13. The exact count keeps the checks below
        // from passing on a short list.
        Assert.Equal(1 + 1 + 3 + entries.Count, targets.Count);
        ScreenChecks.AssertTappable(targets, width, height, "");
        ScreenChecks.AssertApart(targets, "");
        // The first row of cells lies inside the grid's clipped view; the rest are below it, for scrolling to.
        var view = ScreenChecks.ScreenRect(shop.shopLoop!);
        var cells = shop.GetComponentsInChildren<KRShopItemUI>().ToList();
        var firstRow = cells.Take(4).ToList();
        foreach (var cell in firstRow)
            Assert.True(view.Contains(ScreenChecks.ScreenRect(cell).min) && view.Contains(ScreenChecks.ScreenRect(cell).max), cell.name + " lies outside the grid");
        // Y grows upwards, so a lower cell's top edge must not rise past the first row's bottom
        // edge, give or take half a unit.
        foreach (var cell in cells.Skip(4))
            Assert.True(ScreenChecks.ScreenRect(cell).max.Y <= ScreenChecks.ScreenRect(firstRow[0]).min.Y + 0.5f, cell.name + " is not below the first row");
        // Scrolled to its end, the grid shows the last entry whole.
        shop.shopLoop!.SetScrollIndex(entries.Count - 1, 0);
        s.host.Frame();
        // Found by record id, since the grid may show an entry in any of its cells.
        var last = shop.GetComponentsInChildren<KRShopItemUI>().Single(c => ((ShopItemData)c.param!).id == entries[^1].id);
        var shown = ScreenChecks.ScreenRect(last);
        Assert.True(view.Contains(shown.min) && view.Contains(shown.max), $"the last entry lies at {shown}, outside the grid {view}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_shop_label_fits_its_box_in_the_real_font_with_an_eight_digit_balance(int tab)
    {
        // Declared before the host, so the shipped font is in place at boot and is released only
        // after the host is disposed.
        using var font = ScreenChecks.RealFont();
        using var s = new ScreensHost();
        s.style.Gold = 98765432;
        var shop = Open(s, tab);
        var texts = shop.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.enabled && t.text.Trim().Length > 0).ToList();
        // Proves that the balance label is among the texts measured below.
        Assert.Contains(texts, t => t.text == "98765432");
        foreach (var t in texts)
        {
            ScreenChecks.AssertFits(t, "");
            // AssertFits accepts wrapping between words; this does not. The two-line tip of an
            // unaffordable cell would fail here, so the balance has to cover the tab's prices.
            Assert.True(t.cachedLayout.lineCount == 1, $"\"{t.text}\" ({t.name}) wraps");
        }
    }
}
