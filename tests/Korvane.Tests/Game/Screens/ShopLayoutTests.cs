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
        using var s = new ScreensHost(ScreenChecks.Window(width, height));
        var shop = Open(s, tab);
        // The panel's buttons, tabs and cells; the main screen's lie under its shade.
        var targets = shop.GetComponentsInChildren<Button>().Cast<Component>()
            .Concat(shop.GetComponentsInChildren<UITabItem>())
            .Where(c => c.gameObject.activeInHierarchy).ToList();
        Assert.Equal(1 + 1 + 3 + 3, targets.Count);
        ScreenChecks.AssertTappable(targets, width, height, "");
        ScreenChecks.AssertApart(targets, "");
        // The grid's cells lie inside its clipped view.
        var view = ScreenChecks.ScreenRect(shop.shopLoop!);
        foreach (var cell in shop.GetComponentsInChildren<KRShopItemUI>())
            Assert.True(view.Contains(ScreenChecks.ScreenRect(cell).min) && view.Contains(ScreenChecks.ScreenRect(cell).max), cell.name + " lies outside the grid");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_shop_label_fits_its_box_in_the_real_font_with_an_eight_digit_balance(int tab)
    {
        using var font = ScreenChecks.RealFont();
        using var s = new ScreensHost();
        s.style.Gold = 98765432;
        var shop = Open(s, tab);
        var texts = shop.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.enabled && t.text.Trim().Length > 0).ToList();
        Assert.Contains(texts, t => t.text == "98765432");
        foreach (var t in texts)
        {
            ScreenChecks.AssertFits(t, "");
            Assert.True(t.cachedLayout.lineCount == 1, $"\"{t.text}\" ({t.name}) wraps");
        }
    }
}
