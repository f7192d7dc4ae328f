/*
 * Runs AdvertSmokeSteps over a ScreensHost brought to a won result screen, once with adverts
 * working and once with the rewarded one made unavailable. Each loop calls Step before advancing
 * the host's frame, and stops when Step returns true or the frame limit is reached.
 */
using Korvane.Desktop.Hosting;
using Korvane.Tests.Game.Screens;

namespace Korvane.Tests.Desktop;

public class AdvertSmokeStepsTests
{
    [Fact]
    public void After_a_win_the_steps_watch_the_multiplier_advert_check_the_coins_and_picture_the_banner()
    {
        using var s = new ScreensHost();
        var failures = new List<string>();
        var shots = new List<string>();
        var steps = new AdvertSmokeSteps(failures, shots.Add);
        s.Start();
        AdvertSmokeSteps.PrepareWin();
        s.End(win: true);
        // The limit turns steps that never finish into a failed assertion instead of an endless
        // loop.
        int budget = AdvertSmokeSteps.MaxFrames(s.host.world);
        for (int f = 0; f < budget && !steps.Step(s.host.world); f++) s.host.Frame();
        Assert.Empty(failures);
        Assert.True(steps.Done);
        Assert.Equal([AdvertSmokeSteps.AdvertShot, AdvertSmokeSteps.BannerShot], shots);
        Assert.True(s.ui.waitBox!.activeSelf);
    }

    [Fact]
    public void Without_a_loaded_advert_the_steps_fail_with_a_reason()
    {
        using var s = new ScreensHost();
        var failures = new List<string>();
        var steps = new AdvertSmokeSteps(failures, _ => { });
        s.Start();
        AdvertSmokeSteps.PrepareWin();
        s.End(win: true);
        // Comes after End, so the win is already in place when the rewarded advert is taken away.
        AdsStyle.Instance.failShows = true;
        SDKManager.Instance!.appLovinController!.network.Show(AdKind.Rewarded);
        for (int f = 0; f < 100 && !steps.Step(s.host.world); f++) s.host.Frame();
        Assert.True(steps.Done);
        Assert.Equal(["no rewarded advert is loaded at the result screen"], failures);
    }
}
