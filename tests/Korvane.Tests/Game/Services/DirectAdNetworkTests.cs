/*
 * Follows one path through the social manager: its show and hide calls must reach the video,
 * interstitial and banner components on the same game object. Each of them has its own simulated
 * network, which the test clicks and closes directly. The waits between steps let loads and the
 * reward finish, so their order matters.
 */
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Services;

public class DirectAdNetworkTests
{
    [Fact]
    public void The_social_managers_show_operations_reach_the_direct_network_components()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost(0, RepoPaths.Content);
        var style = AdsStyle.Instance;
        (style.initSeconds, style.loadSeconds, style.rewardSeconds) = (0.1f, 0.2f, 0.3f);
        var go = new GameObject("social");
        var manager = go.AddComponent<FacebookManager>();
        var video = go.AddComponent<FaceBookRewardVideo>();
        var inter = go.AddComponent<FacebookInterstitial>();
        var banner = go.AddComponent<FacebookBanner>();
        // Covers the 0.1 s start and the 0.2 s load.
        host.RunSeconds(0.5);
        Assert.True(video.isLoaded && inter.isLoaded);

        var heard = new List<string>();
        manager.ShowRewardVideo(() => heard.Add("success"), () => heard.Add("fail"), () => heard.Add("click"));
        // Showing uses up the loaded video at once; a new one is loaded after it closes.
        Assert.False(video.isLoaded);
        video.network.Click();
        // The reward takes 0.3 s, so the video is closed after it was earned and the success
        // callback is heard, not the failure one.
        host.RunSeconds(0.5);
        video.network.Close();
        Assert.Equal(["click", "success"], heard);
        Assert.True(video.didClose);
        host.RunSeconds(0.5);
        Assert.True(video.isLoaded);

        manager.ShowInterstitial();
        Assert.Equal(AdKind.Interstitial, inter.network.showing?.kind);

        manager.ShowBanner();
        // The banner starts loading only when it is asked for, so it needs time before it is
        // visible.
        host.RunSeconds(0.5);
        Assert.True(banner.network.bannerVisible);
        banner.ChangePosition();
        Assert.Equal(FacebookBanner.Custom, banner.currentAdViewPosition);
        manager.HideBanner();
        Assert.False(banner.network.bannerVisible);

        var lines = log.Lines.Select(l => l.text).ToList();
        // Checks only that these lines were logged, not their order.
        foreach (var line in new[] { "RewardedVideo ad loaded.", "RewardedVideo ad logged impression.", "Rewarded video ad did close.",
                     "Interstitial ad loaded.", "facemanager showbanner", "facebook LoadBanner", "Banner loaded", "facemanager hidebanner" })
            Assert.Contains(line, lines);
    }
}
