/*
 * Exercises the item offer from its opening at level start to the moment play resumes. Open sets
 * the level and the coins, starts play and proves that the panel is up and the game paused, and
 * each test then buys, watches an advert, or closes. What is granted is the item under the needle,
 * read from the slider's curV once the tap has stopped it. Counts and coins live in the shared
 * style data, so the tests compare those with what the panel and the HUD show.
 */
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

/// <summary>The item offer a level opens at its start: paused while up, bought with coins or an advert, resumed on close.</summary>
public class ItemsOfferTests : IDisposable
{
    // The shipped level that offers items.
    const int OfferLevel = 4;

    readonly ScreensHost s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The panel exists before the level starts, which lets a test change its slider values ahead
    /// of Open.
    /// </summary>
    KRBuyItemPanel Panel => (KRBuyItemPanel)s.ui.buyItemPanel!;

    /// <summary>
    /// Both the map manager and the pool have to be disabled. A missing one counts as not paused.
    /// </summary>
    static bool Paused => KRMapMgr.Inst is { enabled: false } && KRPool.Inst is { enabled: false };

    /// <summary>
    /// Level and coins must be set before Start, because the offer opens during it and shows the
    /// balance it finds. With 0 coins no payment is made at all.
    /// </summary>
    KRBuyItemPanel Open(int coins)
    {
        s.style.SetIndex(OfferLevel);
        if (coins > 0) s.style.AddGold(coins, "test", false);
        s.Start();
        Assert.True(Panel.Visible);
        Assert.True(Paused);
        return Panel;
    }

    static bool Shown(Button? b) => b is { gameObject.activeInHierarchy: true };

    int Count(int id) => s.style.shopData!.Get(id)!.num;

    /// <summary>
    /// The two rows sit on either side of the price: 2000 is just enough and 1999 is one coin
    /// short.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(1999, false)]
    public void The_coin_button_is_live_only_with_the_price_and_the_advert_button_always(int coins, bool affordable)
    {
        var p = Open(coins);
        Assert.Equal("2000", p.tfPrices!.text);
        Assert.Equal(coins.ToString(), p.tfGold!.text);
        Assert.Equal(affordable, p.btnGetGold!.interactable);
        Assert.True(p.btnGetAD!.interactable);
        Assert.True(Shown(p.btnGetGold) && Shown(p.btnGetAD) && Shown(p.Close_btn));
        Assert.False(Shown(p.btnOK));
        Assert.True(p.CSlider!.enabled);
    }

    [Fact]
    public void Buying_with_exactly_the_price_grants_the_item_under_the_needle_and_ok_closes_and_resumes()
    {
        var p = Open(2000);
        s.host.RunSeconds(0.3);
        // The description last shown has no say in what is granted.
        s.Tap(p.item3!);
        Assert.Equal(s.style.shopData!.Get(p.CSlider!.values[2])!.desc, p.tfItemInfo!.text);
        s.Tap(p.btnGetGold!);

        // Read after the tap, when the needle has stopped, so this is the value the purchase used.
        int granted = p.CSlider.curV;
        Assert.False(p.CSlider.enabled);
        Assert.Equal(0, s.style.Gold);
        // Each offered item starts with a count of one, so a single grant makes two.
        Assert.Equal(2, Count(granted));
        Assert.Equal(s.style.shopData.Get(granted)!.desc, p.tfItemInfo.text);
        Assert.Equal("0", p.tfGold!.text);
        Assert.False(Shown(p.btnGetGold) || Shown(p.btnGetAD) || Shown(p.Close_btn));
        Assert.True(Shown(p.btnOK));
        // Half a second more would move a running needle, so an unchanged value shows that it has
        // stopped.
        s.host.RunSeconds(0.5);
        Assert.Equal(granted, p.CSlider.curV);

        s.Tap(p.btnOK!);
        Assert.False(p.Visible);
        Assert.False(Paused);
        Assert.Equal("2", s.ui.items.Single(i => i.id == granted).tfInfo!.text);
    }

    [Fact]
    public void A_greyed_coin_button_buys_nothing_and_the_close_button_still_resumes()
    {
        var p = Open(1999);
        // The tap lands on a button that is not interactable, so the coins, the counts and the
        // moving needle must all stay as they were.
        s.Tap(p.btnGetGold!);
        Assert.Equal(1999, s.style.Gold);
        Assert.True(p.CSlider!.enabled);
        Assert.All(p.CSlider.values, id => Assert.Equal(1, Count(id)));

        s.Tap(p.Close_btn!);
        Assert.False(p.Visible);
        Assert.False(Paused);
        Assert.True(s.main.isPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_advert_grants_the_item_only_when_watched(bool manager, bool watched)
    {
        // Without a manager the advert counts as not watched, so the first two rows expect the
        // same outcome.
        var fake = manager ? new FakeAdverts(watched) : null;
        ScreenAdverts.manager = fake;
        var p = Open(0);
        s.Tap(p.btnGetAD!);
        // The tap stops the needle whether or not the advert is watched, so the item under it can
        // be read afterwards in every case.
        int under = p.CSlider!.curV;
        Assert.False(p.CSlider.enabled);
        if (fake is not null) Assert.Contains("reward:buyItemAD", fake.asked);
        Assert.Equal(watched ? 2 : 1, Count(under));
        // Not watched: the offer stays as it was, with its close button.
        Assert.Equal(!watched, Shown(p.Close_btn));
        Assert.Equal(watched, Shown(p.btnOK));
        Assert.True(Paused);

        s.Tap(watched ? p.btnOK! : p.Close_btn!);
        Assert.False(Paused);
    }

    [Fact]
    public void With_items_switched_off_the_level_opens_no_offer()
    {
        // The switch is turned off before Start, since that is when the offer would open.
        s.style.itemToggle = false;
        s.style.SetIndex(OfferLevel);
        s.Start();
        Assert.False(Panel.Visible);
        Assert.False(Paused);
    }

    [Fact]
    public void A_needle_value_the_catalogue_lacks_hides_its_name_shows_no_description_and_costs_nothing()
    {
        // The values are replaced before the level opens the panel, so its item names are made
        // from them. Id 31 is in the catalogue and 999 is not.
        Panel.CSlider!.values = [31, 999, 999];
        var p = Open(2000);
        Assert.Equal(["Freeze", ""], new[] { p.item1!, p.item2! }.Select(b => b.GetComponentInChildren<Text>(true)!.text));
        Assert.False(p.item2!.GetComponentInChildren<Text>(true)!.gameObject.activeSelf);
        s.Tap(p.item2);
        Assert.Equal("", p.tfItemInfo!.text);

        // Stopped over an unknown value: nothing granted, nothing paid.
        while (p.CSlider!.curV != 999) s.host.Frame();
        s.Tap(p.btnGetGold!);
        Assert.Equal(999, p.CSlider.curV);
        Assert.Equal(2000, s.style.Gold);
        Assert.Equal(1, Count(31));
        Assert.True(Shown(p.btnOK));
    }

    [Fact]
    public void The_description_is_headed_by_its_items_name_and_each_needle_segment_names_what_it_gives()
    {
        var p = Open(0);
        var names = p.CSlider!.values.Select(v => s.style.shopData!.Get(v)!.name).ToList();
        Assert.Equal(names, p.CSlider.sps.Select(seg => seg!.GetComponentInChildren<Text>()!.text));
        Assert.Equal(names[0], p.tfItemName!.text);
        s.Tap(p.item3!);
        Assert.Equal(names[2], p.tfItemName.text);
        Assert.Equal(s.style.shopData!.Get(p.CSlider.values[2])!.desc, p.tfItemInfo!.text);
        // If the two names were equal, the heading check after the tap would pass without any
        // change.
        Assert.NotEqual(names[0], names[2]);
    }
}
