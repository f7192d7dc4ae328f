/*
 * Lets time pass while the player cannot act and checks that the level has not moved, by curValue,
 * isPlaying and the rivals' lines. The first test walks through the guide: it links the two
 * buildings, then taps the second and third panels, and rivalsHeld drops only after the last. The
 * other two wait until the simulated network has an advert loaded, show it over a level, and tap
 * its close button to let play go on.
 */
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

/// <summary>The battle gives the rivals no start the player cannot see: not during the tutorial, not behind an advert.</summary>
public class FairPlayTests
{
    /// <summary>
    /// Looked up on each use, so after a replay it gives the newly loaded level and not the one
    /// that ended.
    /// </summary>
    static KRMapMgr Mgr => KRMapMgr.Inst!;

    static IEnumerable<KRBuild> Rivals => Mgr.builds.Where(b => b.isAI);

    [Fact]
    public void The_tutorial_level_cannot_be_lost_while_its_guide_runs_and_the_rivals_wake_after_its_last_panel()
    {
        using var s = new ScreensHost();
        s.Start();
        var guide = Mgr.GetComponentInChildren<KRGuide>()!;
        var target = guide.to!;
        // Long past the rivals' thinking pauses: a player who only watches keeps the grey target in sight.
        s.host.RunSeconds(45);
        Assert.True(s.main.isPlaying);
        Assert.All(Rivals, r => Assert.Empty(r.lines));
        Assert.Equal(KRBuild.eCamp.None, target.camp);
        Assert.True(guide.ani!.gameObject.activeSelf, "the link hint went while its target still waits");

        guide.from!.CreatLine(target);
        // The panel comes some time after the line is laid, so the test polls for up to 30 s
        // instead of waiting a set time.
        Assert.True(s.host.RunUntil(() => guide.step2!.gameObject.activeSelf, 30));
        Assert.True(Mgr.rivalsHeld);
        s.Tap(guide.step2!.btn!);
        Assert.True(guide.step3!.gameObject.activeSelf);
        // Closing the second panel is not enough; the rivals stay held until the third is tapped.
        Assert.True(Mgr.rivalsHeld);
        s.Tap(guide.step3!.btn!);
        Assert.False(Mgr.rivalsHeld);
    }

    static SimulatedAdNetwork Network => SDKManager.Instance!.appLovinController!.network;

    static AdvertViews Views => SDKManager.Instance!.GetComponentInChildren<AdvertViews>(true)!;

    [Fact]
    public void A_replay_earned_by_an_advert_starts_only_when_the_advert_closes()
    {
        using var s = new ScreensHost();
        // The reward video has to be loaded before the lost battle offers it, or the tap would
        // have nothing to show.
        Assert.True(s.host.RunUntil(() => SDKManager.Instance!.RewardVideoLoad, 5));
        s.style.SetIndex(1);
        s.Start();
        s.End(false);
        s.Tap(s.result.btnFail!);
        // The reward is granted while the advert is still up, after rewardSeconds; the extra
        // second is margin. That leaves a stretch with the replay loaded but still covered.
        Assert.True(s.host.RunUntil(() => Network.showing is { rewardGranted: true }, AdsStyle.Instance.rewardSeconds + 1));
        s.host.Frame();
        Assert.True(s.main.isPlaying, "the replay was not loaded");
        var starts = Mgr.builds.Select(b => b.curValue).ToList();
        // The advert stays up until closed; the level behind it must not move meanwhile.
        s.host.RunSeconds(6);
        Assert.All(Mgr.builds, b => Assert.False(b.isPlaying));
        Assert.Equal(starts, Mgr.builds.Select(b => b.curValue));
        Assert.All(Rivals, r => Assert.Empty(r.lines));

        s.Tap(Views.closeBtn!);
        // The start follows the close after a short delay, so time is given before isPlaying is
        // checked.
        s.host.RunSeconds(2.5);
        Assert.All(Mgr.builds, b => Assert.True(b.isPlaying));
        Assert.NotEqual(starts, Mgr.builds.Select(b => b.curValue));
    }

    [Fact]
    public void A_running_level_waits_while_an_interstitial_covers_the_window()
    {
        using var s = new ScreensHost();
        Assert.True(s.host.RunUntil(() => SDKManager.Instance!.InterstitialAdLoad, 5));
        s.style.SetIndex(1);
        s.Start();
        s.host.RunSeconds(1);
        Assert.True(SDKManager.Instance!.ShowInterstitial("GameResult"));
        s.host.Frames(2);
        Assert.NotNull(Network.showing);
        var values = Mgr.builds.Select(b => b.curValue).ToList();
        // Runs 2 s past the moment the advert may be closed, to show that only the tap resumes the
        // level and not the timer.
        s.host.RunSeconds(AdsStyle.Instance.interstitialCloseAfter + 2);
        Assert.Equal(values, Mgr.builds.Select(b => b.curValue));
        s.Tap(Views.closeBtn!);
        s.host.RunSeconds(2.5);
        Assert.NotEqual(values, Mgr.builds.Select(b => b.curValue));
    }
}
