using Korvane.Engine;

/// <summary>The direct ad network's show operations, through the components of that network on the same object.</summary>
public partial class FacebookManager
{
    public void ShowRewardVideo(Action success, Action fail, Action click) =>
        GetComponent<FaceBookRewardVideo>()?.ShowRewardedVideo(success, fail, click);

    public void ShowInterstitial() => GetComponent<FacebookInterstitial>()?.ShowInterstitial();

    public void ShowBanner()
    {
        Log.Info("facemanager showbanner");
        GetComponent<FacebookBanner>()?.LoadBanner();
    }

    public void HideBanner()
    {
        Log.Info("facemanager hidebanner");
        GetComponent<FacebookBanner>()?.Dispose();
    }
}
