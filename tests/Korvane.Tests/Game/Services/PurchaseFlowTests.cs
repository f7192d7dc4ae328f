/*
 * Takes purchases through the shop panel, the confirmation dialog, the Purchaser and the
 * DesktopStore, all set up by StoreHost. A panel button or a Buy method opens the dialog;
 * confirming there grants the product, marks it as owned in PlayerPrefs and reports the sale,
 * while a cancelled or refused purchase ends in a logged OnPurchaseFailed. The store must have
 * finished starting before it can sell, which StartStore takes care of. Outcomes are read from
 * s.Infos, s.reported, s.Gold and the Purchaser's ownership flags.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Services;

public class PurchaseFlowTests
{
    [Fact]
    public void The_store_starts_after_a_moment_and_logs_what_it_sells()
    {
        using var s = new StoreHost();
        // Called directly instead of through StartStore, so that the time before the store is
        // ready can be observed.
        s.purchaser.InitializePurchasing();
        s.host.RunSeconds(0.3);
        Assert.False(s.purchaser.IsInitialized());
        s.purchaser.BuyRmoveAds();
        Assert.Contains("BuyProductID FAIL. Not initialized.", s.Infos);
        Assert.True(s.host.RunUntil(s.purchaser.IsInitialized, 1));
        var infos = s.Infos;
        Assert.Contains("【Purchaser INIT---DesktopStore】", infos);
        Assert.Contains("【Purchaser init ok】", infos);
        Assert.Contains("id：" + StoreHost.RemoveAdsId + "，True,", infos);
        Assert.Contains("id：" + StoreHost.AllItemsId + "，True,", infos);
        // The purchase tried too early was dropped: no dialog opens for it once the store is
        // ready.
        Assert.False(s.DialogOpen);
    }

    // position, remove ads, daily coins, coins paid, buttons live afterwards (remove ads, daily coins, all items)
    [Theory]
    [InlineData(0, true, false, 0, false, true, false, 299)]
    [InlineData(1, false, true, 2000, true, false, false, 499)]
    [InlineData(2, true, true, 2000, false, false, false, 699)]
    public void Buying_an_offer_confirms_it_in_the_window_then_grants_records_and_reports_it(int position, bool removeAds, bool dailyCoins,
        int coins, bool liveRemove, bool liveDaily, bool liveAll, int hundredths)
    {
        using var s = new StoreHost();
        s.StartStore();
        // Coins are checked as a difference from this amount, so the starting gold does not
        // matter.
        int before = s.Gold;
        s.panel.Show(null);
        s.host.Frame();
        s.Tap(s.Button(position));
        Assert.True(s.DialogOpen);
        s.host.Frame();
        // Products and panel buttons share one index: 0 removes adverts, 1 is daily coins, 2 is
        // all items.
        var id = s.purchaser.products[position];
        Assert.Equal(StoreStyle.Instance.Find(id)!.title, s.dialog!.tfProduct!.text);
        // Dividing as decimal keeps the amount exact, so 299 gives "$2.99". The invariant culture
        // keeps the point on machines that write a comma.
        Assert.Equal("$" + (hundredths / 100m).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), s.dialog.tfPrice!.text);
        Assert.Contains($"Purchasing product asychronously: '{id}'", s.Infos);
        // Opening the dialog is not a sale; the report may come only after the buy button.
        Assert.Empty(s.reported);

        s.Tap(s.dialog.btnBuy!);
        Assert.False(s.DialogOpen);
        Assert.Contains("ProcessPurchase Complete:" + id, s.Infos);
        // The key is written out in full, so a changed prefix fails here. With another prefix,
        // ownership marks already saved would no longer be found.
        Assert.Equal(1, PlayerPrefs.GetInt("Purchaser_" + id));
        // The all-items offer at position 2 grants both other products as well, so both flags must
        // be set after it.
        Assert.Equal((removeAds, dailyCoins), (s.purchaser.RemoveAds, s.purchaser.DailyCoins));
        Assert.Equal(position == 2, s.purchaser.AllItem);
        Assert.Equal(before + coins, s.Gold);
        Assert.Equal(removeAds ? 1 : 0, s.bannerHides);
        var (order, card, price) = Assert.Single(s.reported);
        Assert.Equal((id, hundredths), (card, price));
        Assert.StartsWith("DS.", order);
        // Buying either single offer also turns off the all-items button but leaves the other
        // single one live; buying all items turns off all three.
        Assert.Equal((liveRemove, liveDaily, liveAll), (s.Button(0).interactable, s.Button(1).interactable, s.Button(2).interactable));
    }

    [Fact]
    public void Cancel_fails_the_purchase_and_leaves_ownership_and_buttons_as_they_were()
    {
        using var s = new StoreHost();
        s.StartStore();
        int before = s.Gold;
        s.BuyThroughPanel(2, confirm: false);
        Assert.Contains($"OnPurchaseFailed: FAIL. Product: '{StoreHost.AllItemsId}', PurchaseFailureReason: UserCancelled", s.Infos);
        Assert.False(s.purchaser.RemoveAds || s.purchaser.DailyCoins || s.purchaser.AllItem);
        // No key may exist at all; a stored zero would fail too.
        Assert.False(PlayerPrefs.HasKey("Purchaser_" + StoreHost.AllItemsId));
        Assert.Equal(before, s.Gold);
        Assert.Empty(s.reported);
        Assert.True(s.Button(0).interactable && s.Button(1).interactable && s.Button(2).interactable);
        // The player can change their mind.
        s.BuyThroughPanel(2);
        Assert.True(s.purchaser.AllItem);
    }

    [Fact]
    public void An_owned_product_is_refused_by_the_store_and_its_button_is_dead()
    {
        using var s = new StoreHost();
        s.StartStore();
        s.BuyThroughPanel(1);
        int gold = s.Gold;
        s.Tap(s.Button(1));
        Assert.False(s.DialogOpen);
        // Calls the purchaser directly, past the dead button, to show that the store itself
        // refuses a product already owned.
        s.purchaser.BuyDailyCoins();
        Assert.False(s.DialogOpen);
        Assert.Contains($"OnPurchaseFailed: FAIL. Product: '{StoreHost.DailyCoinsId}', PurchaseFailureReason: DuplicateTransaction", s.Infos);
        Assert.Single(s.reported);
        Assert.Equal(gold, s.Gold);
    }

    [Fact]
    public void The_dialog_takes_every_press_and_a_second_purchase_waits_its_turn()
    {
        using var s = new StoreHost();
        s.StartStore();
        s.panel.Show(null);
        s.host.Frame();
        s.Tap(s.Button(0));
        Assert.True(s.DialogOpen);
        s.host.Frame();
        // The quit button lies under the shade: pressing there does nothing.
        var quit = UIFixture.Centre(s.panel.btnQuit!.rectTransform);
        s.host.Tap(quit.X, quit.Y);
        Assert.True(s.panel.Visible);
        // Made directly because the dialog's shade keeps presses from reaching the panel. The
        // request fails at once and is not queued: after the first purchase is confirmed,
        // DailyCoins is still false.
        s.purchaser.BuyDailyCoins();
        Assert.Contains($"OnPurchaseFailed: FAIL. Product: '{StoreHost.DailyCoinsId}', PurchaseFailureReason: ExistingPurchasePending", s.Infos);
        // The first product is still the pending one, so the refused request did not replace it.
        Assert.Equal(s.purchaser.products[0], DesktopStore.Current!.Pending!.definition.id);
        s.Tap(s.dialog!.btnBuy!);
        Assert.True(s.purchaser.RemoveAds);
        Assert.False(s.purchaser.DailyCoins);
    }

    [Fact]
    public void A_product_the_store_does_not_list_logs_not_found_and_nothing_else()
    {
        using var s = new StoreHost();
        // Changed before StartStore, so that the purchaser starts up with an id the store does not
        // list.
        s.purchaser.products[0] = "org.korvane.game.unlisted";
        s.StartStore();
        Assert.DoesNotContain(s.Infos, l => l.Contains("unlisted", StringComparison.Ordinal));
        s.panel.Show(null);
        s.host.Frame();
        s.Tap(s.Button(0));
        Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", s.Infos);
        Assert.False(s.DialogOpen);
        Assert.DoesNotContain(s.Infos, l => l.StartsWith("Purchasing product", StringComparison.Ordinal));
    }

    [Fact]
    public void Restoring_before_the_store_starts_logs_why_not_and_after_it_delivers_what_the_ledger_holds_unreported()
    {
        using var s = new StoreHost();
        s.purchaser.RestorePurchases();
        Assert.Contains("RestorePurchases FAIL. Not initialized.", s.Infos);
        s.StartStore();
        s.purchaser.RestorePurchases();
        Assert.Contains("RestorePurchases done: 0 owned product(s) delivered again", s.Infos);

        s.BuyThroughPanel(0);
        Assert.Single(s.reported);
        // Counted before the restore, which is expected to add exactly one delivery.
        int delivered = s.Infos.Count(l => l.StartsWith("ProcessPurchase Complete:", StringComparison.Ordinal));
        // Another installation of the same account: the game's own ownership mark is gone, the store's ledger is not.
        PlayerPrefs.DeleteKey(Purchaser.OwnedKeyPrefix + StoreHost.RemoveAdsId);
        s.Tap(s.panel.btnRestore!);
        Assert.Contains("RestorePurchases done: 1 owned product(s) delivered again", s.Infos);
        // The restore has written the deleted ownership mark again.
        Assert.Equal(1, PlayerPrefs.GetInt(Purchaser.OwnedKeyPrefix + StoreHost.RemoveAdsId));
        Assert.Equal(delivered + 1, s.Infos.Count(l => l.StartsWith("ProcessPurchase Complete:", StringComparison.Ordinal)));
        // Delivered again, not bought again.
        Assert.Single(s.reported);
    }

    /// <summary>
    /// The last two rows are the edge cases. 1.005 is 100.5 hundredths and goes up to 101, not to
    /// the even 100 that .NET's default rounding gives. 99999999999 times 100 does not fit in an
    /// int and is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("0.99", 99)]
    [InlineData("2.99", 299)]
    [InlineData("0", 0)]
    [InlineData("1.005", 101)]
    [InlineData("99999999999", int.MaxValue)]
    public void Prices_are_reported_in_exact_hundredths(string price, int hundredths) =>
        Assert.Equal(hundredths, Purchaser.Hundredths(decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture)));
}
