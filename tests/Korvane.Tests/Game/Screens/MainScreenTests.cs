/*
 * Follows the main screen from the hall into a level and back, by way of a win or the stop button,
 * and checks the boxes, labels, coins and counters on the way. Other tests cover how pointer
 * positions are split between interface and field, and how widgets are greyed by a lost network or
 * by the pool. Each test has a fresh host that starts in the hall, and playing begins only with
 * Start.
 */
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Screens;

public class MainScreenTests : IDisposable
{
    readonly ScreensHost s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void The_hall_shows_the_waiting_controls_the_coins_and_the_level_the_start_button_plays()
    {
        var ui = s.ui;
        Assert.True(ui.waitBox!.activeSelf);
        Assert.True(ui.goldBox!.activeSelf);
        Assert.False(ui.playBox!.activeSelf);
        Assert.Equal("Level 0", ui.tfLevel!.text);
        Assert.Equal("0", ui.tfGold!.text);
        Assert.Equal("v" + VersionStyle.Instance.FullVersion, ui.tfVersion!.text);
        // The shipped data shows the shop on the desktop, and this is no test build.
        Assert.True(ui.btnOpenShop!.gameObject.activeSelf);
        Assert.False(ui.gmDrop!.gameObject.activeSelf);
    }

    /// <summary>
    /// The pay is 250 plus the index of the level won, so index 7 gives 257.
    /// </summary>
    [Theory]
    [InlineData(0, 250)]
    [InlineData(7, 257)]
    public void A_win_pays_the_counter_plus_250_and_the_hall_then_names_the_next_level(int index, int pay)
    {
        s.style.SetIndex(index);
        s.Start();
        Assert.True(s.ui.playBox!.activeSelf);
        Assert.False(s.ui.waitBox!.activeSelf);
        Assert.Equal("Level " + index, s.ui.tfLevel!.text);

        s.End(win: true);
        Assert.False(s.ui.fightBox!.activeSelf);
        Assert.Equal(pay, s.style.Gold);
        // A win opens one of two boxes, with or without the advert offer, each with its own title
        // and next button. The test finds out which before it reads or taps.
        var offer = s.result.winAD!.activeSelf;
        var title = offer ? s.result.tfWinInfo2! : s.result.tfWinInfo!;
        Assert.Equal($"Level {index} Complete!", title.text);
        Assert.Equal(index + 1, s.style.index);
        Assert.Contains("victory", s.shell.Played);

        s.Tap(offer ? s.result.btnNext2! : s.result.btnNext!);
        Assert.False(s.result.Visible);
        Assert.True(s.ui.fightBox.activeSelf && s.ui.waitBox.activeSelf);
        // The hall is shown clean, not with the finished field.
        Assert.True(KRMapMgr.Inst is null or { gameObject.activeSelf: false });
        Assert.Equal("Level " + (index + 1), s.ui.tfLevel.text);
        Assert.Equal(pay.ToString(), s.ui.tfGold!.text);
        Assert.Equal(0, s.main.stage);
    }

    [Fact]
    public void The_stop_button_abandons_the_level_back_to_the_hall_without_an_outcome()
    {
        s.Start();
        s.Tap(s.ui.btnStop!);
        s.Tap(s.ui.leaveConfirm!.btnLeave!);
        Assert.False(s.main.isPlaying);
        Assert.Equal(0, s.main.stage);
        Assert.True(s.ui.waitBox!.activeSelf);
        // Time is given for a late result screen to appear, as leaving must not count as a win or
        // a loss.
        s.host.RunSeconds(2);
        Assert.False(s.result.Visible);
        Assert.Equal((0, 0), (s.style.index, s.style.data!.loseNum));
    }

    [Fact]
    public void Presses_on_the_screen_belong_to_the_interface_and_presses_on_the_field_do_not()
    {
        s.host.PointerMove(640, 360);
        // The frame lets the new pointer position be processed before the ray check asks what lies
        // under it.
        s.host.Frame();
        Assert.False(MousePickEvent.IsIgnoreRay());
        var start = UIFixture.Centre((RectTransform)s.ui.btnStart!.transform);
        s.host.PointerMove(start.X, start.Y);
        s.host.Frame();
        Assert.True(MousePickEvent.IsIgnoreRay());
    }

    [Fact]
    public void Losing_the_network_greys_the_purchase_button_and_getting_it_back_restores_it()
    {
        var buy = s.ui.btnADBuy!;
        var look = buy.targetGraphic!;
        var gray = KRPool.Inst!.grayMat;
        Assert.NotNull(gray);
        // Through the engine's reachability, as the operating system reports it.
        try
        {
            // The pinned value is static and would carry over into other tests, so the finally
            // block has to set it back to null.
            Reachability.pinned = NetworkReachability.NotReachable;
            s.host.Frame();
            Assert.False(buy.interactable);
            Assert.Same(gray, look.material);

            Reachability.pinned = NetworkReachability.ReachableViaLocalAreaNetwork;
            s.host.Frame();
            Assert.True(buy.interactable);
            // A null material means the graphic has its normal look again. The button is updated
            // even though it is not showing.
            Assert.Null(look.material);
            Assert.False(buy.gameObject.activeSelf);
        }
        finally
        {
            Reachability.pinned = null;
        }
    }

    [Fact]
    public void Greying_a_node_greys_its_active_widgets_and_leaves_hidden_ones_alone()
    {
        var pool = KRPool.Inst!;
        var box = s.ui.waitBox!.transform;
        var hidden = s.ui.btnOpenShop!.targetGraphic!;
        // Hidden before the greying, because only widgets active at that moment are to receive the
        // gray material.
        hidden.gameObject.SetActive(false);
        pool.SetUIGrays(box, true);
        // Without the flag for inactive children this finds only the active graphics, the same set
        // that should have been greyed.
        var shown = box.GetComponentsInChildren<Graphic>();
        Assert.NotEmpty(shown);
        Assert.All(shown, g => Assert.Same(pool.grayMat, g.material));
        Assert.Null(hidden.material);

        // The list found earlier is used again, so each graphic that was greyed is shown to have
        // lost the gray material.
        pool.SetUIGrays(box, false);
        Assert.All(shown, g => Assert.Null(g.material));
    }
}
