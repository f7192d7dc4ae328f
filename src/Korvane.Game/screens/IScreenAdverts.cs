/// <summary>What the screens ask of the advertising manager: an interstitial, a rewarded video, the rating prompt.</summary>
public interface IScreenAdverts
{
    /// <summary>True when an interstitial will be shown.</summary>
    bool ShowInterstitial(string type);

    /// <summary><paramref name="action"/> hears whether the viewer earned the reward.</summary>
    void ShowRewardVideo(Action<bool> action, string type);

    void ShowReview();
}
