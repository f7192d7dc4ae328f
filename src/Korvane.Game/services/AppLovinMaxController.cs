using Korvane.Engine;

/// <summary>The ad-mediation adapter: keeps one interstitial and one rewarded video loaded and shows the banner.</summary>
public partial class AppLovinMaxController : Behaviour
{
    public bool InterstitialAdReady => false;
    public bool RewardAdReady => false;

    public void Initialize() { }
    public void ShowInterstitialAd() { }
    public void ShowRewardedAd() { }
    public void ShowBanner() { }
    public void HideBanner() { }
}
