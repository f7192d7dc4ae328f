/*
 * Covers the result screen after a loss, a plain win and a win with the multiplier offer,
 * including what each pays and where its buttons lead. ShowWin opens a win with the offer fixed by
 * seed, while the loss tests go through the host's End. The static advert manager decides the
 * advert paths: FakeAdverts records what was asked and answers watched or not, and null stands for
 * no advertising at all.
 */
using Korvane.Engine;

namespace Korvane.Tests.Game.Screens;

public class ResultTests : IDisposable
{
    readonly ScreensHost s = new();

    public void Dispose() => s.Dispose();

    /// <summary>Opens the result the way the controller's end does, with the offer decided.</summary>
    void ShowWin(bool offer)
    {
        s.Start();
        s.main.Clear();
        // The seed goes in right before GameOver, which decides the offer. Random numbers drawn in
        // between could change the outcome.
        ScreensHost.SeedWinOffer(offer);
        s.ui.GameOver(true);
        s.style.Win(true);
        s.host.Frame();
    }

    [Fact]
    public void A_loss_names_the_level_and_reveals_continue_only_after_two_seconds()
    {
        s.style.SetIndex(3);
        s.Start();
        s.End(win: false);
        Assert.Equal((false, false, true), (s.result.winBox!.activeSelf, s.result.winAD!.activeSelf, s.result.failBox!.activeSelf));
        Assert.Equal("Level 3 Failed!", s.result.tfFailInfo!.text);
        Assert.Equal(0, s.style.Gold);
        var cont = s.result.btnContinue!.gameObject;
        Assert.False(cont.activeSelf);
        // The two waits end at 1.95 and 2.05 seconds, one on each side of the two-second mark.
        s.host.RunSeconds(1.95);
        Assert.False(cont.activeSelf);
        s.host.RunSeconds(0.1);
        Assert.True(cont.activeSelf);

        s.Tap(s.result.btnContinue);
        Assert.False(s.result.Visible);
        Assert.Equal("Level 3", s.ui.tfLevel!.text);
        Assert.Equal(1, s.style.data!.loseNum);
    }

    [Fact]
    public void The_offer_pays_the_base_at_once_and_its_figure_follows_the_needle_until_the_advert_button_freezes_it()
    {
        ShowWin(offer: true);
        Assert.True(s.result.winAD!.activeSelf);
        Assert.Equal(250, s.style.Gold);
        var needle = s.result.CSlider!;
        // Collects the values met over 120 frames, so a needle that stands still cannot pass the
        // check on the label.
        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            s.host.Frame();
            seen.Add(needle.curV);
            Assert.Equal((250 * needle.curV).ToString(), s.result.tfAddGold2!.text);
        }
        Assert.True(seen.Count >= 3, "the needle sweeps over several segments");

        // No advertising manager: the advert is not watched, nothing more is paid, and the screen moves on.
        ScreenAdverts.manager = null;
        s.Tap(s.result.btnGetAD!);
        Assert.False(needle.enabled);
        Assert.False(s.result.Visible);
        Assert.Equal(250, s.style.Gold);
        Assert.True(s.ui.waitBox!.activeSelf);
    }

    [Fact]
    public void A_watched_multiplier_advert_adds_base_times_the_multiplier_stopped_at()
    {
        var ads = new FakeAdverts(watched: true);
        ScreenAdverts.manager = ads;
        ShowWin(offer: true);
        s.host.Frames(20);
        // The label is kept before the tap to show that the multiplier does not move on while the
        // advert is handled.
        var figure = s.result.tfAddGold2!.text;
        int multiplier = s.result.CSlider!.curV;
        s.Tap(s.result.btnGetAD!);
        Assert.Equal(figure, s.result.tfAddGold2.text);
        // The base was already paid when the result opened, and the advert adds to it. A
        // multiplier of 3, for example, would make 250 + 750 = 1000.
        Assert.Equal(250 + 250 * multiplier, s.style.Gold);
        // The whole list is compared, so an interstitial or a review request beside the reward
        // would fail here.
        Assert.Equal(["reward:GameResultWin"], ads.asked);
    }

    /// <summary>
    /// With no manager nothing can be asked. With one, the interstitial comes first and the review
    /// second, and the order matters to the comparison.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "interstitial:GameResult", "review" })]
    public void Interstitial_and_review_are_asked_only_of_a_manager_that_exists(bool manager, string[] expected)
    {
        var ads = new FakeAdverts(watched: false);
        if (manager) ScreenAdverts.manager = ads;
        s.style.SetIndex(2);
        ShowWin(offer: false);
        Assert.True(s.result.winBox!.activeSelf);
        // Level index 2 adds 2 to the base of 250.
        Assert.Equal(252, s.style.Gold);
        Assert.Equal(expected, ads.asked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_replay_offer_returns_to_the_hall_and_replays_at_double_speed_only_when_watched(bool watched)
    {
        // The unwatched case has no manager at all, so the offer must still close the result and
        // leave the player in the hall.
        ScreenAdverts.manager = watched ? new FakeAdverts(true) : null;
        s.Start();
        s.End(win: false);
        s.Tap(s.result.btnFail!);
        Assert.False(s.result.Visible);
        Assert.Equal(watched, s.main.isPlaying);
        // The speed lives in the style data, so it shows that the doubling is granted only
        // together with the replay.
        Assert.Equal(watched ? 2f : 1f, s.style.defMainSpeedScale);
        Assert.Equal(watched, s.ui.playBox!.activeSelf);
    }
}
