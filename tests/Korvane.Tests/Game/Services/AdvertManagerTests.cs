/*
 * Drives the advertising manager through whole adverts in a headless world, from request to
 * closing, and checks what it shows, reports, logs and counts. AdvertsHost starts the manager over
 * a simulated network with short delays (0.1 s to start, 0.2 s to load, 0.5 s to the reward, 0.3 s
 * before an interstitial can close) and clears the start-up reports, so a test sees only its own.
 * A request is accepted or refused in the call itself, but the advert appears on the next frame,
 * so tests run a frame between asking and looking. Loaded() has to come first wherever an advert
 * is expected to show.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Services;

/// <summary>
/// The hosts work through static state (AdsStyle.Instance, AppPlatform, VersionStyle, PlayerPrefs),
/// so a test that changes more than its host sets up has to put it back itself.
/// </summary>
public class AdvertManagerTests
{
    [Fact]
    public void Two_interstitial_requests_in_a_frame_show_one_advert_on_the_next_frame()
    {
        using var a = new AdvertsHost();
        a.Loaded();
        // Acceptance only queues the advert: the call answers true and reports the show, yet the
        // network is still showing nothing until a frame runs. The second call is refused and adds
        // no report.
        Assert.True(a.m.ShowInterstitial("GameResult"));
        Assert.False(a.m.ShowInterstitial("GameResult"));
        Assert.Contains("InterstitialReady == true", a.log.Lines.Select(l => l.text));
        Assert.Null(a.network.showing);
        Assert.Equal(["Interstitial_Show_True"], a.Names);

        a.host.Frame();
        Assert.Equal(AdKind.Interstitial, a.network.showing?.kind);
        Assert.True(a.Views.overlay!.activeSelf);
        // The close button waits for the advert's hold.
        Assert.False(a.Views.closeBtn!.gameObject.activeSelf);
        // The host sets the hold to 0.3 s, so one second is ample for the button to appear.
        Assert.True(a.host.RunUntil(() => a.Views.closeBtn.gameObject.activeSelf, 1));
        // This tap on the advert's body is what turns ad_isclick to "true" in the record checked
        // below.
        a.Tap(a.Views.body!);
        a.Tap(a.Views.closeBtn);
        Assert.Null(a.network.showing);
        Assert.False(a.Views.overlay.activeSelf);

        // The record is sent when the advert ends, not when it is accepted: before the frame,
        // Interstitial_Show_True was the only report.
        var record = Assert.Single(a.reports, r => r.name == "click_to_ad").fields!;
        Assert.Equal("GameResult", record["ad_position"]);
        Assert.Equal("Interstitial", record["ad_type"]);
        Assert.Equal("1", record["ad_result"]);
        Assert.Equal("true", record["ad_isclick"]);
        Assert.True(record.ContainsKey("ad_start_time") && record.ContainsKey("ad_stop_time"));
        Assert.Equal(1, a.m.InterstitialShowTimes);
    }

    [Fact]
    public void An_interstitial_with_nothing_loaded_is_refused_and_its_record_sent_at_once()
    {
        using var a = new AdvertsHost();
        Assert.False(a.m.ShowInterstitial("GameResult"));
        // Single over the whole list also proves that a refusal sends no show event, only the
        // record with ad_result "0". That record already has its stop time, since nothing will be
        // closed later.
        var record = Assert.Single(a.reports).fields!;
        Assert.Equal(("0", "Interstitial"), (record["ad_result"], record["ad_type"]));
        Assert.True(record.ContainsKey("ad_stop_time"));
        Assert.Contains("InterstitialAdLoad == false", a.log.Lines.Select(l => l.text));
    }

    [Fact]
    public void Two_rewarded_requests_in_a_frame_drop_the_second_and_a_full_view_pays_the_first()
    {
        using var a = new AdvertsHost();
        a.Loaded();
        var heard = new List<string>();
        a.m.ShowRewardVideo(b => heard.Add("first:" + b), "ShopRewardGold");
        a.m.ShowRewardVideo(b => heard.Add("second:" + b), "ShopRewardGold");
        // REWARD_START counts requests, not views, so the dropped second request reports it as
        // well.
        Assert.Equal(["REWARD_START", "REWARD_START"], a.Names);
        a.host.Frame();
        Assert.Equal(AdKind.Rewarded, a.network.showing?.kind);
        // A rewarded video can be closed at any time; the countdown runs to the reward.
        Assert.True(a.Views.closeBtn!.gameObject.activeSelf);
        Assert.StartsWith("Reward in", a.Views.countdown!.text);
        // The callback runs when the reward is earned, while the video is still open. Closing it
        // afterwards must not call it again, which the repeated check after the tap proves.
        Assert.True(a.host.RunUntil(() => heard.Count > 0, 2));
        Assert.Equal(["first:True"], heard);
        Assert.Equal("Reward earned \u2713", a.Views.countdown.text);
        a.Tap(a.Views.closeBtn);
        Assert.Null(a.network.showing);
        Assert.Equal(["first:True"], heard);
        // The order matters: the once-only AD_Reward_1 comes first, then the advert's record, then
        // the outcome. The record is therefore at index 3 in the next check.
        Assert.Equal(["REWARD_START", "REWARD_START", "AD_Reward_1", "click_to_ad", "LeveL_VIDEO_REWARD_True"], a.Names);
        Assert.Equal("1", a.reports[3].fields!["ad_result"]);
        // The stored callback is dropped once it has been paid, so a later video cannot pay it
        // again.
        Assert.Null(a.m.rewardAction);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_loaded_hears_false_before_it_returns()
    {
        using var a = new AdvertsHost();
        bool? heard = null;
        a.m.ShowRewardVideo(b => heard = b, "buyItemAD");
        // Assert.False on a nullable bool also fails on null, so this proves that the callback ran
        // inside the call, with no frame in between.
        Assert.False(heard);
        Assert.Equal(["REWARD_START", "LeveL_VIDEO_REWARD_False"], a.Names);
        Assert.False(a.m.RewardVideoReady);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_calls_nobody()
    {
        using var a = new AdvertsHost();
        a.Loaded();
        bool? heard = null;
        a.m.ShowRewardVideo(b => heard = b, "GameResultWin");
        a.host.Frame();
        a.Tap(a.Views.body!);
        a.Tap(a.Views.closeBtn!);
        Assert.Null(a.network.showing);
        a.host.RunSeconds(1);
        // Null means the callback was not called at all, which differs from hearing false. The
        // caller's action stays stored, the view is not counted, and the click is kept in
        // eventData without any click_to_ad being sent.
        Assert.Null(heard);
        Assert.NotNull(a.m.rewardAction);
        Assert.Equal(0, a.m.RewardVideoShowTimes);
        Assert.Equal("true", a.m.eventData["ad_isclick"]);
        Assert.DoesNotContain("click_to_ad", a.Names);
        Assert.Contains("Rewarded ad dismissed", a.log.Lines.Select(l => l.text));
        // A fresh video loads for the next request.
        Assert.True(a.host.RunUntil(() => a.m.RewardVideoLoad, 1));
    }

    [Fact]
    public void A_display_failure_ends_an_interstitial_like_a_dismissal_and_a_rewarded_video_as_not_watched()
    {
        // The tuning runs after the host's own delays are set and before the manager exists. Loads
        // still succeed here, so both requests are accepted and only the showing fails.
        using var a = new AdvertsHost(tune: s => s.failShows = true);
        a.Loaded();
        Assert.True(a.m.ShowInterstitial("GameResult"));
        bool? heard = null;
        a.m.ShowRewardVideo(b => heard = b, "GameResultFail");
        // One frame is enough for both queued adverts to be tried and to fail, leaving nothing on
        // screen.
        a.host.Frame();
        Assert.Null(a.network.showing);
        // An interstitial that failed to display still counts as shown, because the failure takes
        // the same path as a dismissal.
        Assert.Equal(1, a.m.InterstitialShowTimes);
        Assert.False(heard);
        var records = a.reports.Where(r => r.name == "click_to_ad").Select(r => r.fields!).ToList();
        Assert.Equal(2, records.Count);
        Assert.Contains("LeveL_VIDEO_REWARD_False", a.Names);
        var lines = a.log.Lines.Select(l => l.text).ToList();
        Assert.Contains("Interstitial failed to display with error code: " + SimulatedAdNetwork.DisplayFailedCode, lines);
        Assert.Contains("Rewarded ad failed to display with error code: " + SimulatedAdNetwork.DisplayFailedCode, lines);
    }

    [Fact]
    public void Interstitial_counts_report_the_3rd_6th_9th_and_12th_and_AD_Inter_6_once_per_installation()
    {
        // Both hosts use this folder as their data folder, so the second one is a new run of the
        // same installation.
        using var dir = new ContentTempFolder();
        using (var a = new AdvertsHost(dir.Path))
        {
            // Thirteen views go one past the last expected mark, which shows that reports come
            // only at 3, 6, 9 and 12 and not on the views between.
            for (int i = 0; i < 13; i++) a.WatchInterstitial();
            Assert.Equal(["ShowInterTime_3", "ShowInterTime_6", "ShowInterTime_9", "ShowInterTime_12"],
                a.Names.Where(n => n.StartsWith("ShowInterTime_")));
            Assert.Single(a.Names, "AD_Inter_6");
            Assert.Equal(13, a.m.InterstitialShowTimes);
            // Writes the preferences out before the second host opens the folder, so that it finds
            // AD_Inter_6 already marked as sent.
            PlayerPrefs.Save();
        }
        using (var again = new AdvertsHost(dir.Path))
        {
            // The view count starts again with the new run, so marks 3 and 6 are reported again.
            // Six views also reach the point where AD_Inter_6 would be sent, so its absence comes
            // from the saved mark.
            for (int i = 0; i < 6; i++) again.WatchInterstitial();
            Assert.Equal(["ShowInterTime_3", "ShowInterTime_6"], again.Names.Where(n => n.StartsWith("ShowInterTime_")));
            Assert.DoesNotContain("AD_Inter_6", again.Names);
        }
    }

    [Fact]
    public void Reward_counts_report_the_2nd_4th_and_6th_and_AD_Reward_1_once_per_installation()
    {
        using var dir = new ContentTempFolder();
        using (var a = new AdvertsHost(dir.Path))
        {
            // WatchReward answers null if the callback was never called, and Assert.True rejects
            // that too. Seven views end one past the last mark, 6.
            for (int i = 0; i < 7; i++) Assert.True(a.WatchReward());
            Assert.Equal(["ShowRewardVideoTime_2", "ShowRewardVideoTime_4", "ShowRewardVideoTime_6"],
                a.Names.Where(n => n.StartsWith("ShowRewardVideoTime_")));
            Assert.Single(a.Names, "AD_Reward_1");
            PlayerPrefs.Save();
        }
        using (var again = new AdvertsHost(dir.Path))
        {
            // A single view is enough, since AD_Reward_1 belongs to the first reward.
            Assert.True(again.WatchReward());
            Assert.DoesNotContain("AD_Reward_1", again.Names);
        }
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Interstitial failed to load with error code: ", "LoadInterstitial Loading...")]
    [InlineData(AdKind.Rewarded, "Rewarded ad failed to load with error code: ", "RewardedAd Loading...")]
    public void Failed_loads_are_retried_after_2_4_8_16_and_16_seconds(AdKind kind, string failed, string loading)
    {
        using var a = new AdvertsHost(tune: s => s.failLoads = true);
        // Covers the five waits (46 s), six loads that take 0.2 s each to fail (1.2 s) and one
        // second of margin for start-up and frame steps, 48.2 s in all.
        a.host.RunSeconds(2 + 4 + 8 + 16 + 16 + 6 * 0.2 + 1);
        var waits = new List<double>();
        double? failedAt = null;
        foreach (var (at, text) in a.timedLog)
        {
            // Pairs a failure with the next loading line of the same kind. The very first loading
            // line has no failure before it and is skipped, and clearing failedAt keeps one
            // failure from being measured twice.
            if (text.StartsWith(failed, StringComparison.Ordinal)) failedAt = at;
            else if (text == loading && failedAt is { } f)
            {
                // Retries land on frame times, a little off the exact second, so the gap is
                // rounded.
                waits.Add(Math.Round(at - f));
                failedAt = null;
            }
        }
        // The wait doubles from 2 s and stops growing at 16 s, which is why the fifth equals the
        // fourth.
        Assert.Equal([2, 4, 8, 16, 16], waits.Take(5));
        Assert.False(kind == AdKind.Interstitial ? a.m.InterstitialAdLoad : a.m.RewardVideoLoad);
    }

    [Fact]
    public void A_banner_that_failed_to_load_is_shown_again_within_a_minute()
    {
        using var a = new AdvertsHost(tune: s => s.failBanner = true);
        a.host.RunSeconds(1);
        Assert.False(a.ads.isBannerShowing);
        Assert.False(a.Views.banner!.activeSelf);
        // The host tuned this same instance, so the change reaches the running network and the
        // next attempt can succeed.
        AdsStyle.Instance.failBanner = false;
        a.host.RunSeconds(60);
        Assert.True(a.ads.isBannerShowing);
        Assert.True(a.host.RunUntil(() => a.Views.banner.activeSelf, 1));
        // Tap itself asserts that the widget is active on screen, so this line is a check even
        // though no assertion follows it.
        a.Tap(a.Views.bannerBody!);
    }

    [Fact]
    public void A_banner_asked_for_before_the_network_starts_still_shows_and_a_hidden_one_stays_hidden_until_shown()
    {
        using var a = new AdvertsHost();
        // Start-up asks a frame after the services start, long before the network is up.
        a.m.ShowBanner();
        // The request was made before the 0.1 s network start had passed, so the manager has to
        // remember it and show the banner later.
        Assert.True(a.host.RunUntil(() => a.network.bannerVisible, 1));
        a.m.HideBanner();
        a.host.Frame();
        Assert.False(a.Views.banner!.activeSelf);
        a.m.ShowBanner();
        // Asking twice in a row must have the same effect as asking once.
        a.m.ShowBanner();
        a.host.Frame();
        Assert.True(a.Views.banner.activeSelf);
    }

    /// <summary>
    /// Marks the first product as owned by writing its ownership preference directly, without a
    /// purchase. It needs the manager's purchaser to exist, which holds as soon as the host has
    /// created the manager.
    /// </summary>
    static void OwnRemoveAds(SDKManager m) => PlayerPrefs.SetInt(Purchaser.OwnedKeyPrefix + m.purchaser!.products[0], 1);

    [Fact]
    public void Remove_ads_refuses_interstitials_without_a_record_shows_no_banner_and_keeps_rewarded_videos()
    {
        // The setup runs before the first frame and before InitSdk, so start-up already sees the
        // product as owned.
        using var a = new AdvertsHost(setup: OwnRemoveAds);
        a.m.ShowBanner();
        a.Loaded();
        a.host.RunSeconds(1);
        Assert.False(a.network.bannerVisible || a.ads.isBannerShowing);
        // Loaded() has waited for an interstitial, so ownership is the reason for this refusal.
        // Unlike the refusal with nothing loaded, it sends no record.
        Assert.False(a.m.ShowInterstitial("GameResult"));
        Assert.Empty(a.reports);
        Assert.False(a.m.InterstitialReady);
        Assert.True(a.WatchReward());
    }

    [Fact]
    public void A_banner_that_failed_to_load_is_not_shown_again_once_remove_ads_is_owned()
    {
        using var a = new AdvertsHost(tune: s => s.failBanner = true);
        a.host.RunSeconds(1);
        Assert.False(a.ads.isBannerShowing);
        AdsStyle.Instance.failBanner = false;
        // Ownership arrives after the failed load, while another attempt is still due, so it has
        // to be checked again at the retry. The network could serve a banner by now, and only
        // ownership keeps it away.
        OwnRemoveAds(a.m);
        // A failed banner is retried within a minute, so 125 s leaves room for at least two
        // attempts.
        a.host.RunSeconds(125);
        Assert.False(a.ads.isBannerShowing || a.network.bannerVisible);
    }

    [Fact]
    public void Before_the_network_has_started_both_kinds_are_refused()
    {
        using var a = new AdvertsHost(start: false);
        // One second is ten times the network's start delay, so it is the missing InitSdk call,
        // not a lack of time, that keeps both kinds unready.
        a.host.RunSeconds(1);
        Assert.False(a.ads.InterstitialAdReady || a.ads.RewardAdReady);
        Assert.False(a.m.ShowInterstitial("GameResult"));
    }

    /// <summary>
    /// Each case breaks one condition: the first runs outside the editor on another channel, the
    /// second on the store channel in the editor.
    /// </summary>
    [Theory]
    [InlineData(false, eChannel.TapTap)]
    [InlineData(true, eChannel.Google)]
    public void Outside_the_store_channel_or_in_the_editor_no_service_starts(bool editor, eChannel channel)
    {
        // InitSdk is held back so that the channel and the editor flag can be set before it reads
        // them.
        using var a = new AdvertsHost(start: false);
        VersionStyle.Instance.Channel = channel;
        AppPlatform.isEditor = editor;
        a.m.InitSdk();
        AppPlatform.isEditor = false;
        // Off the store channel only the identifier is set; in the editor not even that.
        Assert.Equal(editor ? "" : SystemInfoUtil.deviceUniqueIdentifier, SDKManager.ADID);
        // Shows that the identifier is not itself empty, so the comparison above can tell a set
        // ADID from an unset one.
        Assert.NotEqual("", SystemInfoUtil.deviceUniqueIdentifier);
        a.host.RunSeconds(1);
        Assert.DoesNotContain("facebook init sdk", a.log.Lines.Select(l => l.text));
        Assert.False(a.ads.isInitialize);
        Assert.Empty(a.reports);
        VersionStyle.Instance.Channel = eChannel.Google;
    }

    [Fact]
    public void Start_up_logs_its_order_and_time_and_reports_the_login()
    {
        using var a = new AdvertsHost();
        var lines = a.log.Lines.Select(l => l.text).ToList();
        int init = lines.IndexOf("facebook init sdk");
        Assert.True(init >= 0);
        Assert.Matches(@"^\[InitSdk\] GetAdvertisingID--.*,time:\d+\.\ds$", lines.Single(l => l.StartsWith("[InitSdk]")));
        // The host copies the names reported during InitSdk before clearing the list; the login
        // has to be the only one.
        Assert.Equal(["GAME_LOGIN"], a.startReports);
        // InitSdk returns before the network is up, so its log line can only be expected after
        // this wait.
        Assert.True(a.host.RunUntil(() => a.ads.isInitialize, 1));
        Assert.Contains("MAX SDK Initialized", a.log.Lines.Select(l => l.text));
    }
}
