/*
 * Spends items straight on buildings through OnUseItem and checks the visible result: frost, burst
 * and floating figure. Each test starts level 1 on its own host and picks a building of a camp the
 * item accepts.
 */
namespace Korvane.Tests.Game.Screens;

/// <summary>What a spent item looks like on its building: frost until it thaws, a burst and the figure it changed the value by.</summary>
public class ItemFeedbackTests
{
    /// <summary>
    /// Any name other than the first two falls through to 33, the sabotage item.
    /// </summary>
    static ShopItemData Item(string buff) => DBStyle.Inst.shopData!.Get(buff switch { "frozen" => 31, "increase" => 32, _ => 33 })!;

    [Fact]
    public void A_frozen_building_looks_frozen_until_it_thaws_by_capture()
    {
        using var s = new ScreensHost();
        s.style.SetIndex(1);
        s.Start();
        var rival = KRMapMgr.Inst!.builds.First(b => b.isAI);
        Assert.False(rival.frost!.activeSelf);
        Assert.True(rival.OnUseItem(Item("frozen")));
        Assert.True(rival.frost.activeSelf);
        s.host.RunSeconds(2);
        Assert.True(rival.frost.activeSelf);
        // One more than the whole value is taken away, so a building at 12 gets -13 and falls to
        // the given camp.
        rival.addValue(-rival.curValue - 1, KRBuild.eCamp.Main);
        Assert.False(rival.frost.activeSelf);
    }

    /// <summary>
    /// The figure is the change really made: 30 loses 10, but 9 can lose only 9. A loss is written
    /// with the minus sign U+2212, not a hyphen.
    /// </summary>
    [Theory]
    [InlineData("increase", 12, "+10")]
    [InlineData("decrease", 30, "\u221210")]
    [InlineData("decrease", 9, "\u22129")]
    public void Reinforce_and_sabotage_burst_and_float_what_they_changed(string buff, int value, string figure)
    {
        using var s = new ScreensHost();
        s.style.SetIndex(1);
        s.Start();
        var mgr = KRMapMgr.Inst!;
        var b = buff == "increase" ? mgr.builds.First(x => x.camp == KRBuild.eCamp.Main) : mgr.builds.First(x => x.isAI);
        b.curValue = value;
        Assert.True(b.OnUseItem(Item(buff)));
        Assert.True(b.itemBurst!.activeSelf);
        Assert.True(b.itemFigure!.gameObject.activeSelf);
        Assert.Equal(figure, b.itemFigure.text!.text);
        s.host.RunSeconds(1.3);
        Assert.False(b.itemFigure.gameObject.activeSelf);
    }
}
