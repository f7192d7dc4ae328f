/*
 * Turns game moments into analytics calls. Most methods build an event name from a fixed prefix
 * and a formatted value, then pass it to SendEvet, which offers it to AppsFlyer and Facebook;
 * Tenjin, Firebase, Quillon and game analytics are reached through methods of their own. Because
 * level, result and time bucket are part of the name, changing a prefix or a formatter changes
 * which event is reported. The state kept here is the reused level record and the list of
 * play-time marks already sent.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine;

/// <summary>
/// One operation per reportable moment, each sending its event to the services that take it. Every send is
/// fire-and-forget; a service that has not been started drops the event.
/// </summary>
public static class SDKEventManager
{
    /// <summary>The level record, made once and reused for every level.</summary>
    public static readonly SDKLevelData LevelData = new();

    /// <summary>The play-time marks already reported in this run.</summary>
    public static readonly List<int> LogTime = new();

    /// <summary>
    /// Whole seconds, compared for equality by PlayGameTime, so a mark is skipped if no call falls
    /// within its second.
    /// </summary>
    static readonly int[] PlayMarks = [150, 450, 600, 900, 1200, 1500, 1800];

    /// <summary>
    /// The result ends up inside event names, for example LEVEL_END_7_True, so its spelling and
    /// case matter.
    /// </summary>
    static string Flag(bool b) => b ? "True" : "False";

    /// <summary>
    /// The invariant culture keeps a negative sign from varying with the device's language.
    /// </summary>
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static void SendEvet(string EventName)
    {
        // Each target checks its own readiness, so one may take the event while the other drops
        // it.
        LogAppsFlyerEvent(EventName, null);
        LogFbEvent(EventName, null);
    }

    public static void LogAppsFlyerEvent(string EventName, Dictionary<string, string>? appsflyerParam)
    {
        // The pattern also fails when the manager or its component is null, so an early call does
        // nothing.
        if (SDKManager.Instance?.appsflyer is { isInitialized: true }) AttributionSdk.SendEvent(EventName, appsflyerParam);
    }

    public static void LogFbEvent(string EventName, Dictionary<string, object>? FBParam)
    {
        if (SDKManager.Instance?.facebook is { IsSDKReady: true }) FacebookManager.LogAppEvent(EventName, FBParam);
    }

    public static void LogTenjinEvent(string EventName)
    {
        // Returning here also skips the log line below, which therefore appears only for events
        // handed to Tenjin.
        if (SDKManager.Instance?.tenjinObject is not { IsInit: true } tenjin) return;
        tenjin.SendEvent(EventName);
        Log.Info("LogTenjinEvent------" + EventName);
    }

    public static void LogFirebaseEvent(string EventName, params AppAnalyticsParameter[] fireBaseParam)
    {
        // There is no readiness test here; a failure is logged and swallowed so that reporting
        // cannot interrupt the caller.
        try
        {
            AppAnalyticsSdk.LogEvent(EventName, fireBaseParam);
        }
        catch (Exception e)
        {
            Log.Info("LogFirebaseEvent " + EventName + ": " + e.Message);
        }
    }

    /// <summary>The bucket of a duration in seconds; upper bounds inclusive, "0" for none or nonsense.</summary>
    public static string getTimeStr(float time)
    {
        // Written as a negation so that NaN, which fails every comparison, gives "0" instead of
        // falling through to "50". Fractions go up to the next bucket: 4.5 gives "5-9" and 49.5
        // gives "50".
        if (!(time > 0)) return "0";
        if (time <= 4) return "0-4";
        if (time <= 9) return "5-9";
        if (time <= 14) return "10-14";
        if (time <= 19) return "15-19";
        if (time <= 29) return "20-29";
        if (time <= 39) return "30-39";
        if (time <= 49) return "40-49";
        return "50";
    }

    public static void LoginEvent()
    {
        SendEvet("GAME_LOGIN");
        // SendEvet does not reach Tenjin, so the login is sent there separately.
        LogTenjinEvent("GAME_LOGIN");
    }

    public static void RewardLoadedTime(float time) => SendEvet("REWARDVIDEO_LOADEDTIME" + getTimeStr(time));
    public static void InterstitialLoadedTime(float time) => SendEvet("INTERSTITIAL_LOADEDTIME" + getTimeStr(time));
    public static void InterstitialShow(bool success) => SendEvet("Interstitial_Show_" + Flag(success));
    public static void LevelVideo(bool success) => SendEvet("LeveL_VIDEO_REWARD_" + Flag(success));
    public static void ShowRewardVideoTime(int time) => SendEvet("ShowRewardVideoTime_" + Num(time));
    public static void ShowInterTime(int time) => SendEvet("ShowInterTime_" + Num(time));

    /// <summary>Reports each play-time mark once per run, in the first frame of its whole second (300 is no mark).</summary>
    public static void PlayGameTime(float time)
    {
        // NaN and infinity have no meaningful whole second, so they are rejected before the cast.
        if (!float.IsFinite(time)) return;
        int t = (int)MathF.Floor(time);
        if (Array.IndexOf(PlayMarks, t) < 0 || LogTime.Contains(t)) return;
        // Recorded before sending: at 150.0 the mark goes out, and at 150.02 it is found here and
        // skipped. A mark the services drop is not retried.
        LogTime.Add(t);
        SendEvet("PlayGameTime_" + Num(t));
    }

    public static void GameEndEvent(string level, bool win) => SendEvet("LEVEL_END_" + level + "_" + Flag(win));
    public static void GameTimeEvent(string level, float time) => SendEvet("LEVEL_TIME_" + level + "_" + getTimeStr(time));
    public static void GameClickEvent(string level, float time, Vector2 vec2) => SendEvet("LEVEL_CLICK_" + level + "_" + getTimeStr(time));
    public static void GameResetEvent(string level) => SendEvet("LEVEL_RESET_" + level);
    public static void EnterGame(int level) => SendEvet("ENTER_LEVEL_" + Num(level));
    public static void VideoPassGame(string level, bool success) => SendEvet("VIDEO_PASS_LEVEL_" + level + "_" + Flag(success));
    public static void VideoShopReward(bool success) => SendEvet("VIDEO_SHOP_REWARD_" + Flag(success));
    public static void BuyShopGood(int id) => SendEvet("BUY_SHOP_GOOD_" + Num(id));
    public static void BuyMusicPlay(int id) => SendEvet("BUY_MUSIC_TYPE_" + Num(id));
    public static void LikeGame(string LevelName) => SendEvet("I_LIKE_IT_" + LevelName);
    public static void EnterGameFail() => SendEvet("Enter_Game_Fail");

    public static void QuillonADSEvent(Dictionary<string, string> dic) => QuillonSDK.setCustomEvent("click_to_ad", dic);

    /// <summary>
    /// The user id is read at the moment of the call, so SDKManager.InitSdk must have set it
    /// beforehand.
    /// </summary>
    public static void QuillonPurchaseEvent(string orderId, string cardId, int price) =>
        QuillonSDK.Inst.onPurchase(SDKManager.ADID, orderId, cardId, price);

    public static void QuillononGetItem(string type, int shopID, int num) => QuillonSDK.Inst.onGetItem(type, Num(shopID), num);

    public static void QuillonGuide(int idx, string sTime)
    {
        var q = QuillonSDK.Inst;
        // The dictionary belongs to the shared Quillon instance and is reused, so entries from an
        // earlier event must be cleared first.
        q.dic.Clear();
        q.dic["step_index"] = Num(idx);
        q.dic["start_time"] = sTime;
        q.dic["stop_time"] = SDKStyle.TimeStr;
        QuillonSDK.setCustomEvent("guide", q.dic);
    }

    public static void QuillononCurrency(string type, int gold)
    {
        // The sign picks the call and the amount passed is positive: -30 is reported as 30
        // consumed, and 0 reports nothing.
        if (gold > 0) QuillonSDK.Inst.onGetCurrency(type, gold);
        else if (gold < 0) QuillonSDK.Inst.onConsumeCurrency(type, -gold);
    }

    /// <summary>The game-analytics progression start of a level, named by its counter.</summary>
    public static void LevelStart(int index) => GameAnalyticsSdk.NewProgressionEvent(GAProgressionStatus.Start, Num(index));
}
