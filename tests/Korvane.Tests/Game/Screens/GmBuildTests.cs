/*
 * Runs the main screen with VersionStyle's IsGM switched on and checks the two shortcuts this
 * opens: a drop-down that sets the level, and a coin box that adds 1000 coins per tap.
 */
namespace Korvane.Tests.Game.Screens;

public class GmBuildTests : IDisposable
{
    readonly ScreensHost s = new(static () => VersionStyle.Instance.IsGM = true);

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_test_build_chooses_the_level_from_its_drop_down_and_adds_coins_from_the_coin_box()
    {
        var drop = s.ui.gmDrop!;
        Assert.True(drop.gameObject.activeSelf);
        Assert.Equal(Enumerable.Range(0, s.style.maxLv).Select(i => "level_" + i), drop.options.Select(o => o.text));
        // Assigning the value is enough to raise the change, which moves both index and curLevel.
        drop.value = 3;
        Assert.Equal((3, 3), (s.style.index, s.style.curLevel));

        s.Tap(s.ui.goldBox!.transform);
        Assert.Equal(1000, s.style.Gold);
        Assert.Equal("1000", s.ui.tfGold!.text);
    }
}
