/*
 * Runs the store over several launches that share one data folder, so that what one run saves is
 * what the next one finds. FirstRun buys an offer and closes its host; the test then opens a new
 * StoreHost on the same folder, often at another UTC time, and starts the store. Delivery, coins
 * and saved files are checked from there, and an empty reported list shows that a repeated
 * delivery is not passed on as a new payment.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Services;

/// <summary>What the store does at each start: deliver owned products again, unreported, and pay the daily coins once a UTC day.</summary>
public class StoreStartupTests
{
    /// <summary>
    /// Thirty seconds before midnight UTC, so one added minute lands at 00:00:30 on 11 March, a new
    /// calendar day.
    /// </summary>
    static readonly DateTimeOffset LateEvening = new(2026, 3, 10, 23, 59, 30, TimeSpan.Zero);

    /// <summary>Buys the offer at <paramref name="position"/> in a first run over <paramref name="data"/>.</summary>
    static void FirstRun(string data, int position, DateTimeOffset at)
    {
        // Disposed when the method returns, so the purchase is read back by a separate host rather
        // than shared in memory.
        using var s = new StoreHost(data, at);
        s.StartStore();
        s.BuyThroughPanel(position);
        Assert.Single(s.reported);
    }

    [Fact]
    public void A_ledger_left_with_a_half_written_temporary_file_or_a_folder_in_the_way_still_delivers_and_saves()
    {
        using var data = new ContentTempFolder();
        FirstRun(data.Path, 0, StoreHost.Noon);
        var ledger = data["store/ledger.json"];
        // Cut off in the middle of a product id, as a write broken off halfway would leave it. The
        // finished ledger beside it must still be the one that is read.
        File.WriteAllText(ledger + ".tmp", "{ \"org.korvane.game.dail");
        using (var s = new StoreHost(data.Path))
        {
            s.StartStore();
            Assert.Contains("ProcessPurchase Complete:" + StoreHost.RemoveAdsId, s.Infos);
            Assert.False(File.Exists(ledger + ".tmp"));
        }

        // A folder at the temporary path cannot be written as a file, so the next save has to move
        // it aside first, and it logs an error naming it.
        Directory.CreateDirectory(ledger + ".tmp");
        using (var s = new StoreHost(data.Path))
        {
            s.StartStore();
            s.BuyThroughPanel(1);
            Assert.Contains(s.shell.log.Errors, e => e.Contains(ledger + ".tmp") && e.Contains("moved aside"));
        }
        // Reads the ledger from disk without the store, which proves that both purchases were
        // saved and not just held in memory.
        var back = new PreferenceStore(ledger);
        Assert.True(back.HasKey(StoreHost.RemoveAdsId) && back.HasKey(StoreHost.DailyCoinsId));
    }

    [Fact]
    public void Owned_products_come_back_at_start_unreported_even_when_the_game_record_was_lost()
    {
        using var data = new ContentTempFolder();
        FirstRun(data.Path, 0, StoreHost.Noon);
        // The game's own record is gone (a new installation); the store's account still knows.
        File.Delete(data["prefs.json"]);

        using var s = new StoreHost(data.Path);
        // False before the store starts shows that the game's record really is lost, so the true
        // value further down can only come from the redelivery.
        Assert.False(s.purchaser.RemoveAds);
        s.StartStore();
        Assert.Contains("ProcessPurchase Complete:" + StoreHost.RemoveAdsId, s.Infos);
        Assert.Contains(s.Infos, l => l.StartsWith("id：" + StoreHost.RemoveAdsId + "，True,DS.", StringComparison.Ordinal));
        Assert.True(s.purchaser.RemoveAds);
        Assert.False(s.purchaser.isBuying);
        Assert.Empty(s.reported);
        Assert.True(s.bannerHides >= 1);
        s.panel.Show(null);
        Assert.False(s.Button(0).interactable);
        // Owning the ad removal also closes the offer for all items, not just its own button.
        Assert.False(s.Button(2).interactable);
    }

    [Theory]
    [InlineData(2026, 3, 10, 0, 5, 0)]
    [InlineData(2026, 3, 10, 23, 59, 59)]
    [InlineData(2026, 3, 11, 0, 0, 1)]
    [InlineData(2026, 3, 12, 18, 0, 0)]
    public void Daily_coins_are_paid_once_per_UTC_calendar_day(int y, int mo, int d, int h, int mi, int sec)
    {
        using var data = new ContentTempFolder();
        var bought = new DateTimeOffset(2026, 3, 10, 0, 0, 30, TimeSpan.Zero);
        FirstRun(data.Path, 1, bought);
        var next = new DateTimeOffset(y, mo, d, h, mi, sec, TimeSpan.Zero);
        // Calendar dates decide, not elapsed hours. After a purchase at 00:00:30 on 10 March,
        // 23:59:59 that day pays nothing, while 00:00:01 on the 11th pays 2000 although 24 hours
        // have not passed. On the 12th it is still a single 2000, not one payment for each day
        // missed.
        bool newDay = next.UtcDateTime.Date != bought.UtcDateTime.Date;

        using var s = new StoreHost(data.Path, next);
        int before = s.Gold;
        s.StartStore();
        Assert.Equal(before + (newDay ? 2000 : 0), s.Gold);
        // A second start on the same day pays nothing more.
        Assert.False(s.purchaser.GetDailyCoins());
        Assert.Equal(before + (newDay ? 2000 : 0), s.Gold);
        Assert.Empty(s.reported);
    }

    [Fact]
    public void The_day_turning_over_during_a_run_pays_at_the_next_grant_and_the_coins_are_saved_with_the_day()
    {
        using var data = new ContentTempFolder();
        FirstRun(data.Path, 2, LateEvening);
        int paid;
        using (var s = new StoreHost(data.Path, LateEvening))
        {
            s.StartStore();
            int before = s.Gold;
            // Moves the running game past midnight; no restart is needed for the grant to see the
            // new day.
            s.host.clock.Epoch = LateEvening.AddMinutes(1);
            Assert.True(s.purchaser.GetDailyCoins());
            paid = s.Gold;
            Assert.Equal(before + 2000, paid);
        }
        // Read back as a fresh run sees it: coins and the paid day together.
        using var again = new StoreHost(data.Path, LateEvening.AddMinutes(2));
        Assert.Equal(paid, again.Gold);
        again.StartStore();
        Assert.Equal(paid, again.Gold);
    }

    [Fact]
    public void A_store_that_cannot_start_still_pays_from_the_recorded_ownership()
    {
        using var s = new StoreHost(beforeBoot: () => PlayerPrefs.SetInt("Purchaser_" + StoreHost.AllItemsId, 1));
        // The account lists nothing the game registers.
        StoreStyle.Instance = new StoreStyle();
        // Taken after the boot and before the store starts, so the 2000 is paid while the start
        // fails. It rests on the ownership flag set before the boot.
        int before = s.Gold;
        s.StartStore();
        Assert.Contains("OnInitializeFailed InitializationFailureReason:NoProductsAvailable", s.Infos);
        Assert.False(s.purchaser.IsInitialized());
        Assert.Equal(before + 2000, s.Gold);
        Assert.Equal(1, s.bannerHides);
        s.purchaser.BuyDailyCoins();
        Assert.Contains("BuyProductID FAIL. Not initialized.", s.Infos);
    }
}
