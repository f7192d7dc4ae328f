/// <summary>
/// The screens' door to the advertising manager. The live manager of the start-up scene puts itself in
/// <see cref="manager"/> when it is created; without one, interstitials and the rating prompt are skipped and a
/// rewarded request answers "not watched" at once.
/// </summary>
public static class ScreenAdverts
{
    public static IScreenAdverts? manager;

    public static bool ShowInterstitial(string type) => manager?.ShowInterstitial(type) ?? false;

    public static void ShowRewardVideo(Action<bool> action, string type)
    {
        if (manager is { } m) m.ShowRewardVideo(action, type);
        else action(false);
    }

    public static void ShowReview() => manager?.ShowReview();
}
