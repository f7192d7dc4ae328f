/*
 * Checks which products the store's account record offers for sale. Each test builds a host over a
 * content folder and reads StoreStyle.Instance, first from the shipped content and then from
 * records damaged on purpose.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Services;

public class StoreAccountTests
{
    [Fact]
    public void The_shipped_account_sells_the_three_offers_in_their_order_at_positive_prices()
    {
        using var host = new HeadlessHost(contentRoot: RepoPaths.Content);
        var listed = StoreStyle.Instance.products;
        Assert.Equal(new[] { StoreHost.RemoveAdsId, StoreHost.DailyCoinsId, StoreHost.AllItemsId }, listed.Select(p => p.id));
        Assert.All(listed, p => Assert.True(p.price > 0 && p.title.Length > 0, p.id));
    }

    /// <summary>
    /// The numbers are products kept and errors logged. In the first row the empty id and the price
    /// of -1 each drop a product, and the delay of -3 is replaced by 0.5: one product stays, three
    /// errors. In the last row the empty list and the huge delay give one error each.
    /// </summary>
    [Theory]
    [InlineData("""{ "products": [ { "id": "", "price": 1 }, { "id": "a", "price": -1 }, { "id": "b", "price": 0.99 } ], "initDelay": -3 }""", 1, 3)]
    // Nothing sellable at all would keep the store from ever starting: the game's own listings stand in.
    [InlineData("""{ "products": [ { "id": "a", "price": "lots" } ] """, 3, 2)]
    [InlineData("""{}""", 3, 1)]
    [InlineData("""{ "products": [], "initDelay": 1e30 }""", 3, 2)]
    public void A_damaged_account_record_lists_only_what_could_be_sold_and_says_what_it_dropped(string json, int kept, int errors)
    {
        // The record has to be written before the host is built over the folder.
        using var content = new ContentTempFolder();
        content.Write("StoreStyle.json", json);
        using var log = new LogCapture();
        using var host = new HeadlessHost(contentRoot: content.Path);
        var style = StoreStyle.Instance;
        Assert.Equal(kept, style.products.Count);
        Assert.Equal(0.5f, style.initDelay);
        Assert.Equal(errors, log.Errors.Count);
        if (kept == 1) Assert.Equal("$0.99", style.Find("b")!.PriceText);
        else Assert.Equal(new[] { StoreHost.RemoveAdsId, StoreHost.DailyCoinsId, StoreHost.AllItemsId }, style.products.Select(p => p.id));
    }
}
