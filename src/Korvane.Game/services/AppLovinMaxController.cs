using System.Collections;
using System.Globalization;
using Korvane.Engine;

/// <summary>
/// The ad-mediation adapter: keeps one interstitial and one rewarded video loaded, retrying failed loads after 2, 4, 8,
/// 16 and then 16 s, shows the bottom banner and re-shows it once a minute unless remove-ads is owned, and turns the
/// network's notifications into the events the advertising manager listens to. The account values come from the
/// record "AdsStyle" and are never logged.
/// </summary>
public class AppLovinMaxController : Behaviour
{
    public string MaxSdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    public string IOSInterstitialAdUnitId = "";
    public string IOSRewardedAdUnitId = "";
    public string IOSBannerAdUnitId = "";
    public bool Test;
    public bool isInitialize;
    public bool isBannerShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public float interstitialLoadTime;
    public float rewardedLoadTime;
    public float bannerLoadTime;

    // Loaded, opening and closed are never raised; they stay so the manager's handlers pair up by name.
#pragma warning disable CS0067
    public event Action? OnAdLoadedEvent;
    public event Action? OnAdOpeningEvent;
    public event Action? OnAdClosedEvent;
#pragma warning restore CS0067
    public event Action? OnAdFailedToLoadEvent;
    public event Action? OnAdFailedToShowEvent;
    public event Action? OnAdClickEvent;
    public event Action? OnUserEarnedRewardEvent;
    public event Action? OnInterstitialClickEvent;
    public event Action? OnInterstitialCloseEvent;

    /// <summary>Seconds between banner re-shows.</summary>
    public const float BannerRetrySeconds = 60f;

    SimulatedAdNetwork? sdk;
    AdvertViews? views;

    /// <summary>The network this adapter talks to; made with the adapter.</summary>
    public SimulatedAdNetwork network => sdk ??= new SimulatedAdNetwork(static () => AdsStyle.Instance);

    public bool InterstitialAdReady => isInitialize && network.IsReady(AdKind.Interstitial);
    public bool RewardAdReady => isInitialize && network.IsReady(AdKind.Rewarded);

    protected override void Awake()
    {
        var style = AdsStyle.Instance;
        MaxSdkKey = style.maxSdkKey;
        InterstitialAdUnitId = style.interstitialAdUnitId;
        RewardedAdUnitId = style.rewardedAdUnitId;
        BannerAdUnitId = style.bannerAdUnitId;
    }

    public void Initialize()
    {
        var n = network;
        n.initialized -= OnSdkInitialized;
        n.initialized += OnSdkInitialized;
        n.Initialize();
    }

    void OnSdkInitialized()
    {
        isInitialize = true;
        Log.Info("MAX SDK Initialized");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        // There is no mediation debugger to open; the test switch only says so.
        if (Test) Log.Info("mediation debugger: not available here");
    }

    void InitializeInterstitialAds()
    {
        var n = network;
        n.loaded += kind => { if (kind == AdKind.Interstitial) OnInterstitialLoaded(); };
        n.loadFailed += (kind, code) => { if (kind == AdKind.Interstitial) OnInterstitialFailed(code); };
        n.displayFailed += (kind, code) => { if (kind == AdKind.Interstitial) OnInterstitialFailedToDisplay(code); };
        n.hidden += kind => { if (kind == AdKind.Interstitial) OnInterstitialDismissed(); };
        n.clicked += kind => { if (kind == AdKind.Interstitial) OnInterstitialClickEvent?.Invoke(); };
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        Log.Info("LoadInterstitial Loading...");
        network.Load(AdKind.Interstitial);
    }

    public void ShowInterstitialAd()
    {
        if (!InterstitialAdReady)
        {
            Log.Info("LoadInterstitial Ad not ready...");
            return;
        }
        Log.Info("LoadInterstitial Showing...");
        network.Show(AdKind.Interstitial);
        Views.Refresh();
    }

    void OnInterstitialLoaded()
    {
        Log.Info("Interstitial loaded");
        SDKEventManager.InterstitialLoadedTime(interstitialLoadTime);
        interstitialRetryAttempt = 0;
        interstitialLoadTime = 0;
    }

    void OnInterstitialFailed(int code)
    {
        interstitialRetryAttempt++;
        StartCoroutine(LoadLater(RetryDelay(interstitialRetryAttempt), LoadInterstitial));
        Log.Info("Interstitial failed to load with error code: " + code.ToString(CultureInfo.InvariantCulture));
    }

    void OnInterstitialFailedToDisplay(int code)
    {
        OnInterstitialCloseEvent?.Invoke();
        Log.Info("Interstitial failed to display with error code: " + code.ToString(CultureInfo.InvariantCulture));
        LoadInterstitial();
    }

    void OnInterstitialDismissed()
    {
        OnInterstitialCloseEvent?.Invoke();
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    void InitializeRewardedAds()
    {
        var n = network;
        n.loaded += kind => { if (kind == AdKind.Rewarded) OnRewardedAdLoaded(); };
        n.loadFailed += (kind, code) => { if (kind == AdKind.Rewarded) OnRewardedAdFailed(code); };
        n.displayFailed += (kind, code) => { if (kind == AdKind.Rewarded) OnRewardedAdFailedToDisplay(code); };
        n.displayed += kind => { if (kind == AdKind.Rewarded) Log.Info("Rewarded ad displayed"); };
        n.clicked += kind =>
        {
            if (kind != AdKind.Rewarded) return;
            Log.Info("Rewarded ad clicked");
            OnAdClickEvent?.Invoke();
        };
        n.hidden += kind =>
        {
            if (kind != AdKind.Rewarded) return;
            // No event: a viewer who closes before the end gets no result.
            Log.Info("Rewarded ad dismissed");
            LoadRewardedAd();
        };
        n.rewarded += () =>
        {
            OnUserEarnedRewardEvent?.Invoke();
            Log.Info("Rewarded ad received reward");
        };
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Log.Info("RewardedAd Loading...");
        network.Load(AdKind.Rewarded);
    }

    public void ShowRewardedAd()
    {
        if (!RewardAdReady)
        {
            Log.Info("RewardedAd Ad not ready...");
            return;
        }
        Log.Info("RewardedAd Showing...");
        network.Show(AdKind.Rewarded);
        Views.Refresh();
    }

    void OnRewardedAdLoaded()
    {
        Log.Info("Rewarded ad loaded");
        SDKEventManager.RewardLoadedTime(rewardedLoadTime);
        rewardedRetryAttempt = 0;
        rewardedLoadTime = 0;
    }

    void OnRewardedAdFailed(int code)
    {
        rewardedRetryAttempt++;
        Log.Info("Rewarded ad failed to load with error code: " + code.ToString(CultureInfo.InvariantCulture));
        OnAdFailedToLoadEvent?.Invoke();
        StartCoroutine(LoadLater(RetryDelay(rewardedRetryAttempt), LoadRewardedAd));
    }

    void OnRewardedAdFailedToDisplay(int code)
    {
        Log.Info("Rewarded ad failed to display with error code: " + code.ToString(CultureInfo.InvariantCulture));
        LoadRewardedAd();
        OnAdFailedToShowEvent?.Invoke();
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2, 4, 8, 16, then 16.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(4, attempt));

    static IEnumerator LoadLater(float seconds, Action load)
    {
        yield return new WaitForSecondsRealtime(seconds);
        load();
    }

    void InitializeBannerAds()
    {
        var n = network;
        n.bannerLoadedEvent += () => bannerLoadTime = 0;
        n.bannerLoadFailed += _ =>
        {
            isBannerShowing = false;
            bannerLoadTime = 0;
        };
        // The banner sits at the bottom centre on a black strip (see AdvertViews).
        _ = Views;
        if (!OwnsRemoveAds()) ShowBanner();
    }

    /// <summary>
    /// Shows the banner. Before the network has started there is nothing to show, and marking it shown would keep the
    /// once-a-minute re-show away for good; the start-up of the network shows it instead.
    /// </summary>
    public void ShowBanner()
    {
        if (isBannerShowing || !isInitialize) return;
        network.ShowBanner();
        isBannerShowing = true;
    }

    public void HideBanner()
    {
        isBannerShowing = false;
        network.HideBanner();
    }

    /// <summary>Reports nothing: kept for callers that time their adverts.</summary>
    public void ADSTimeEvent(string type, float time) { }

    protected override void Update()
    {
        network.Tick(Time.unscaledDeltaTime);
        if (!isInitialize) return;
        float dt = Time.deltaTime;
        interstitialLoadTime += dt;
        rewardedLoadTime += dt;
        bannerLoadTime += dt;
        if (bannerLoadTime > BannerRetrySeconds)
        {
            bannerLoadTime = 0;
            if (!isBannerShowing && !OwnsRemoveAds()) ShowBanner();
        }
    }

    static bool OwnsRemoveAds() => SDKManager.Instance?.purchaser is { } p && p.RemoveAds;

    /// <summary>The advert overlay and the banner strip, built the first time something is shown.</summary>
    AdvertViews Views => views ??= AdvertViews.Create(transform, network);
}
