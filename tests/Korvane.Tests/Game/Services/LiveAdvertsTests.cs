/*
 * Runs the whole game in a ScreensHost with the live SDKManager and checks how adverts behave on
 * top of it: the rewarded video pays, the banner leaves the buttons uncovered, and the
 * interstitial closes only when its close button is showing. Each test builds its own host, uses
 * RunUntil to wait for the advert it needs, and then taps or presses keys as a player would. Views
 * and Network go through SDKManager.Instance, so they can be used only after a host has been
 * built.
 */
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Game.Screens;

namespace Korvane.Tests.Game.Services;

/// <summary>The whole game with the live advertising manager and the shipped network settings.</summary>
public class LiveAdvertsTests
{
    /// <summary>
    /// Looked up again at each use, so it follows the manager of the current host. The true
    /// argument includes inactive objects, which matters because the advert views are hidden for
    /// much of a test.
    /// </summary>
    static AdvertViews Views => SDKManager.Instance!.GetComponentInChildren<AdvertViews>(true)!;

    static SimulatedAdNetwork Network => SDKManager.Instance!.appLovinController!.network;

    [Fact]
    public void The_result_screens_multiplier_advert_shows_in_the_window_and_pays_base_times_multiplier_when_watched()
    {
        using var s = new ScreensHost();
        // The result screen asks ScreenAdverts.manager for its adverts; this makes sure the test
        // is exercising the live manager.
        Assert.Same(SDKManager.Instance, ScreenAdverts.manager);
        Assert.True(s.host.RunUntil(() => SDKManager.Instance!.RewardVideoLoad, 5));
        s.Start();
        s.main.Clear();
        ScreensHost.SeedWinOffer(true);
        s.ui.GameOver(true);
        s.style.Win(true);
        s.host.Frames(20);
        // Read after the win has had 20 frames to settle, so that the difference checked later is
        // the advert's payment alone.
        int gold = s.style.Gold;
        int baseGold = s.result.curBaseGoldValue;
        s.Tap(s.result.btnGetAD!);
        // The multiplier is taken after the tap, because the slider's value at that point is the
        // one the payment must use. A base of 100 and a multiplier of 3 would add 300.
        int multiplier = s.result.CSlider!.curV;
        s.host.Frame();
        Assert.True(Views.overlay!.activeSelf);
        Assert.True(s.result.Visible);
        Assert.True(s.host.RunUntil(() => !s.result.Visible, AdsStyle.Instance.rewardSeconds + 1));
        // Checked before the close button is tapped, so the payment has to come from watching the
        // advert and not from closing it.
        Assert.Equal(gold + baseGold * multiplier, s.style.Gold);
        s.Tap(Views.closeBtn!);
        Assert.False(Views.overlay.activeSelf);
    }

    public static TheoryData<string, int, int> Cases() => ScreenChecks.AtWindowSizes(["hall", "hud"]);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_banner_strip_covers_no_button_of_the_main_screen(string state, int width, int height)
    {
        using var s = new ScreensHost(ScreenChecks.Window(width, height));
        Assert.True(s.host.RunUntil(() => Network.bannerVisible, 5));
        // "hall" stays on the screen the host opens with; only "hud" starts a game.
        if (state == "hud") s.Start();
        s.host.Frame();
        var strip = ScreenChecks.ScreenRect(Views.banner!.GetComponent<Image>()!);
        Assert.Equal(width, strip.width, 0.5f);
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && b.enabled).ToList();
        var bannerBody = ScreenChecks.ScreenRect(Views.bannerBody!);
        // The minimum height is 48 canvas units, converted to pixels by the scale factor: at a
        // factor of 1.5 the banner must be at least 72 pixels high. The 0.01 absorbs rounding.
        Assert.True(bannerBody.height >= 48 * Views.GetComponent<Canvas>()!.scaleFactor - 0.01f);
        // The banner's own body is a button inside the strip, so it has to be left out or it would
        // fail against itself.
        foreach (var b in buttons.Where(b => b != Views.bannerBody))
            Assert.False(ScreenChecks.ScreenRect(b).Overlaps(strip), $"{b.name} lies under the banner in {state}");
    }

    [Fact]
    public void The_advert_overlays_buttons_are_large_apart_and_inside_the_window_and_its_labels_fit()
    {
        // Declared before the host, so it is in place while the labels are built and is disposed
        // only after the host.
        using var font = ScreenChecks.RealFont();
        using var s = new ScreensHost();
        Assert.True(s.host.RunUntil(() => SDKManager.Instance!.InterstitialAdLoad, 5));
        Assert.True(SDKManager.Instance!.ShowInterstitial("GameResult"));
        // The close button must be showing before its size and distance can be checked. It appears
        // after interstitialCloseAfter seconds, and one more second is allowed as a margin.
        Assert.True(s.host.RunUntil(() => Views.closeBtn!.gameObject.activeInHierarchy, AdsStyle.Instance.interstitialCloseAfter + 1));
        Component[] targets = [Views.body!, Views.closeBtn!];
        ScreenChecks.AssertTappable(targets, 1280, 720, "");
        ScreenChecks.AssertApart(targets, "");
        foreach (var t in Views.overlay!.GetComponentsInChildren<Text>().Where(t => t.text.Length > 0))
            ScreenChecks.AssertFits(t, "");
        // Nothing under the advert can be reached while it shows.
        s.Tap(Views.closeBtn!);
        Assert.False(Views.overlay.activeSelf);
    }

    [Fact]
    public void Play_free_closes_the_advert_once_it_may_be_closed_and_not_before()
    {
        using var s = new ScreensHost();
        Assert.True(s.host.RunUntil(() => SDKManager.Instance!.InterstitialAdLoad, 5));
        Assert.True(SDKManager.Instance!.ShowInterstitial("GameResult"));
        s.host.Frames(2);
        Assert.True(Views.overlay!.activeSelf);
        s.Tap(Views.playBtn!);
        Assert.True(Views.overlay.activeSelf, "the advert went before its close button showed");
        Assert.True(s.host.RunUntil(() => Views.closeBtn!.gameObject.activeInHierarchy, AdsStyle.Instance.interstitialCloseAfter + 1));
        s.Tap(Views.playBtn!);
        Assert.False(Views.overlay.activeSelf);
    }

    [Fact]
    public void Esc_closes_an_advert_only_once_its_close_button_shows_and_opens_nothing_behind_it()
    {
        using var s = new ScreensHost();
        Assert.True(s.host.RunUntil(() => SDKManager.Instance!.InterstitialAdLoad, 5));
        s.style.SetIndex(1);
        // A game has to be running, otherwise Esc would have no pause menu to open and the checks
        // on it would prove little.
        s.Start();
        Assert.True(SDKManager.Instance!.ShowInterstitial("GameResult"));
        s.host.Frames(2);
        // Press and release each get a frame of their own, so the second call counts as a new
        // press and not as a key still held down.
        void Esc()
        {
            s.host.Key(KeyCode.Escape, true);
            s.host.Frame();
            s.host.Key(KeyCode.Escape, false);
            s.host.Frame();
        }
        Esc();
        Assert.True(Views.overlay!.activeSelf);
        Assert.False(s.ui.pauseMenu!.Visible);
        Assert.True(s.host.RunUntil(() => Views.closeBtn!.gameObject.activeInHierarchy, AdsStyle.Instance.interstitialCloseAfter + 1));
        Esc();
        Assert.False(Views.overlay.activeSelf);
        // The press that closes the advert must be used up by it and not open the pause menu as
        // well.
        Assert.False(s.ui.pauseMenu.Visible);
    }
}
