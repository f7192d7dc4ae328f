namespace Korvane.Tests.Game.Screens;

/// <summary>An advertising manager that answers every rewarded video with <see cref="watched"/> and keeps what it was asked.</summary>
internal sealed class FakeAdverts(bool watched) : IScreenAdverts
{
    public readonly List<string> asked = new();

    public bool ShowInterstitial(string type)
    {
        asked.Add("interstitial:" + type);
        return true;
    }

    public void ShowRewardVideo(Action<bool> action, string type)
    {
        asked.Add("reward:" + type);
        action(watched);
    }

    public void ShowReview() => asked.Add("review");
}
