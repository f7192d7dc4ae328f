using System.Globalization;
using Korvane.Engine;

/// <summary>
/// The advertising manager: starts the outside services in a fixed order and turns the screens' advert requests into
/// shows on the mediation adapter one frame later, keeping this run's show counters and the advert record reported
/// to the publisher. Interstitials and the banner are refused while remove-ads is owned; rewarded videos never are.
/// The references below are wired when the start-up scene is built.
/// </summary>
public class SDKManager : Behaviour, IScreenAdverts
{
    static SDKManager? instance;

    /// <summary>The live manager; null until one is created (and again once it is destroyed).</summary>
    public static SDKManager? Instance => IsAlive(instance) ? instance : null;

    public TenjinObject? tenjinObject;
    public FacebookManager? facebook;
    public AppsFlyerObject? appsflyer;
    public Behaviour? googleAdMobController;
    public AppLovinMaxController? appLovinController;
    public Purchaser? purchaser;
    public FireBaseSDK? firebase;
    public ReviewUI? review;
    public SDKStyle? sdkStyle;

    /// <summary>The device's unique identifier, the user id of every analytics service; "" until the services start.</summary>
    public static string ADID = "";

    /// <summary>A rewarded video was accepted and is shown at the next frame.</summary>
    public bool RewardVideoReady;

    /// <summary>An interstitial was accepted and is shown at the next frame.</summary>
    public bool InterstitialReady;

    /// <summary>Rewarded videos watched to the end since the application started.</summary>
    public int RewardVideoShowTimes { get; private set; }

    /// <summary>Interstitials closed since the application started.</summary>
    public int InterstitialShowTimes { get; private set; }

    /// <summary>The record of the advert in progress, reused for every advert.</summary>
    public readonly Dictionary<string, string> eventData = new();

    /// <summary>The result callback of the screen whose rewarded video is pending.</summary>
    public Action<bool>? rewardAction;

    public const string InterOnceKey = "AD_Inter_6";
    public const string RewardOnceKey = "AD_Reward_1";

    bool countersSet;

    protected override void Awake()
    {
        instance = this;
        ScreenAdverts.manager = this;
    }

    protected override void OnEnable()
    {
        if (countersSet) return;
        countersSet = true;
        RewardVideoShowTimes = 0;
        InterstitialShowTimes = 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(ScreenAdverts.manager, this)) ScreenAdverts.manager = null;
    }

    public static string GetAdvertisingID() => SystemInfoUtil.deviceUniqueIdentifier;

    /// <summary>Starts every service, in order, on the store channel of a platform that provides them.</summary>
    public void InitSdk()
    {
        if (AppPlatform.isEditor) return;
        var version = VersionStyle.Instance;
        ADID = GetAdvertisingID();
        if (!AppPlatform.providesServices || version.Channel != eChannel.Google) return;

        double started = Time.realtimeSinceStartupAsDouble;
        Log.Info("facebook init sdk");
        facebook?.InitSDK();
        appLovinController?.Initialize();
        appsflyer?.Init();
        QuillonSDK.Inst.Init();
        GameAnalyticsSdk.Initialize();
        purchaser?.InitializePurchasing();
        tenjinObject?.InitTenjinSdk();

        ADID = GetAdvertisingID();
        double spent = Time.realtimeSinceStartupAsDouble - started;
        Log.Info("[InitSdk] GetAdvertisingID--" + ADID + ",time:" + spent.ToString("0.0", CultureInfo.InvariantCulture) + "s");
        AdReports.LoginEvent();
    }

    public bool RewardVideoLoad => appLovinController is { RewardAdReady: true };
    public bool InterstitialAdLoad => appLovinController is { InterstitialAdReady: true };

    bool RemoveAds => purchaser is { RemoveAds: true };

    /// <summary>True when an interstitial at placement <paramref name="type"/> will be shown at the next frame.</summary>
    public bool ShowInterstitial(string type)
    {
        if (RemoveAds) return false;
        if (InterstitialReady)
        {
            Log.Info("InterstitialReady == true");
            return false;
        }
        StartRecord(type, "Interstitial");
        if (InterstitialAdLoad)
        {
            InterstitialReady = true;
            eventData["ad_result"] = "1";
            AdReports.InterstitialShow(InterstitialAdLoad);
            return true;
        }
        Log.Info("InterstitialAdLoad == false");
        eventData["ad_result"] = "0";
        eventData["ad_stop_time"] = Stamp();
        AdReports.QuillonADSEvent(eventData);
        return false;
    }

    /// <summary>
    /// Asks for a rewarded video at placement <paramref name="type"/>; <paramref name="action"/> hears whether it was
    /// watched to the end. With nothing loaded it hears false at once; a second request before the first has started
    /// is dropped and never hears anything.
    /// </summary>
    public void ShowRewardVideo(Action<bool> action, string type)
    {
        AdReports.LogTenjinEvent("REWARD_START");
        if (RewardVideoReady) return;
        if (RewardVideoLoad)
        {
            Log.Info("[ShowRewardVideo]\uFFFD\uFFFD" + type);
            RewardVideoReady = true;
            rewardAction = action;
            StartRecord(type, "RewardVideo");
            return;
        }
        Log.Info("[ShowRewardVideo] RewardAdReady == false");
        action(false);
        AdReports.LevelVideo(false);
    }

    void StartRecord(string type, string kind)
    {
        eventData.Clear();
        eventData["ad_position"] = type;
        eventData["ad_type"] = kind;
        eventData["ad_start_time"] = Stamp();
    }

    static string Stamp() => SDKStyle.Timestamp.ToString(CultureInfo.InvariantCulture);

    public void ShowBanner()
    {
        if (!RemoveAds) appLovinController?.ShowBanner();
    }

    public void HideBanner() => appLovinController?.HideBanner();

    public void ShowReview() => review?.Show();

    /// <summary>Ends the rewarded video in progress: counts a watched one, reports the record, answers the screen.</summary>
    public void RewardVideoResult(bool b)
    {
        if (b)
        {
            int n = RewardVideoShowTimes;
            RewardVideoShowTimes = n + 1;
            if (n is 1 or 3 or 5) AdReports.ShowRewardVideoTime(n + 1);
            if (PlayerPrefs.GetInt(RewardOnceKey) == 0)
            {
                PlayerPrefs.SetInt(RewardOnceKey, 1);
                AdReports.LogTenjinEvent(RewardOnceKey);
            }
        }
        eventData["ad_result"] = b ? "1" : "0";
        eventData["ad_stop_time"] = Stamp();
        AdReports.QuillonADSEvent(eventData);
        AdReports.LevelVideo(b);
        if (rewardAction is { } action)
        {
            rewardAction = null;
            action(b);
        }
    }

    public void OnInterstitialClose()
    {
        int n = InterstitialShowTimes;
        InterstitialShowTimes = n + 1;
        if (n is 2 or 5 or 8 or 11) AdReports.ShowInterTime(n + 1);
        eventData["ad_stop_time"] = Stamp();
        AdReports.QuillonADSEvent(eventData);
        if (InterstitialShowTimes == 6 && PlayerPrefs.GetInt(InterOnceKey) == 0)
        {
            PlayerPrefs.SetInt(InterOnceKey, 1);
            AdReports.LogTenjinEvent(InterOnceKey);
        }
    }

    public void OnInterstitialClick() => eventData["ad_isclick"] = "true";

    public void OnAdClick() => eventData["ad_isclick"] = "true";

    public void OnAdFailedToShow() => RewardVideoResult(false);

    public void OnUserEarnedReward() => RewardVideoResult(true);

    public void OnAdLoaded() { }
    public void OnAdFailedToLoad() { }
    public void OnAdOpening() { }
    public void OnAdClosed() { }
    public void OnAdLeavingApplication() { }

    /// <summary>Starts the adverts accepted since the last frame, on the main thread.</summary>
    public void CallToChildThread()
    {
        if (RewardVideoReady)
        {
            RewardVideoReady = false;
            appLovinController?.ShowRewardedAd();
        }
        if (InterstitialReady)
        {
            InterstitialReady = false;
            appLovinController?.ShowInterstitialAd();
        }
    }

    protected override void Update()
    {
        CallToChildThread();
        SDKEventManager.PlayGameTime(Time.realtimeSinceStartup);
    }

    /// <summary>Connects the adapter's events to the handlers of the same name stem; without this no reward is paid.</summary>
    public void ConnectAdapter(AppLovinMaxController adapter)
    {
        adapter.OnInterstitialClickEvent += OnInterstitialClick;
        adapter.OnInterstitialCloseEvent += OnInterstitialClose;
        adapter.OnAdClickEvent += OnAdClick;
        adapter.OnAdFailedToShowEvent += OnAdFailedToShow;
        adapter.OnUserEarnedRewardEvent += OnUserEarnedReward;
        adapter.OnAdLoadedEvent += OnAdLoaded;
        adapter.OnAdFailedToLoadEvent += OnAdFailedToLoad;
        adapter.OnAdOpeningEvent += OnAdOpening;
        adapter.OnAdClosedEvent += OnAdClosed;
    }
}
