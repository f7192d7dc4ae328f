using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The smoke steps for the adverts, for a walk to call at two moments: <see cref="PrepareWin"/> just before it wins a
/// level, so that the result offers the coin multiplier, then <see cref="Step"/> on every frame from the result screen
/// on until it answers true. They press the offer's advert button, picture the advert, wait for the reward, check the
/// coins rose by base × multiplier, close the advert and picture the hall with the banner at the bottom.
/// </summary>
internal sealed class AdvertSmokeSteps(List<string> failures, Action<string> shoot)
{
    public const string AdvertShot = "10a-advert";
    public const string BannerShot = "10b-banner";

    /// <summary>Screenshots the steps take.</summary>
    public const int Shots = 2;

    /// <summary>Frames the needle sweeps before the advert button is pressed.</summary>
    const int SweepFrames = 20;

    enum Stage { Offer, Pressed, Watching, Closing, Banner, Done }

    Stage stage;
    int frames;
    int gold, baseGold, multiplier;

    /// <summary>The most frames the steps take with the shipped network settings, at 60 frames a second.</summary>
    public static int MaxFrames(World world)
    {
        var style = world.content.LoadJson<AdsStyle>(AdsStyle.ResName) ?? new AdsStyle();
        return SweepFrames + 8 + (int)((style.rewardSeconds + 2) * 60) + 8 + (int)((style.loadSeconds + 2) * 60) + 8;
    }

    public bool Done => stage == Stage.Done;

    /// <summary>Seeds the shared generator so the next result screen offers the multiplier, as one in three wins do.</summary>
    public static void PrepareWin()
    {
        for (int seed = 0; ; seed++)
        {
            GameRandom.Seed(seed);
            if (GameRandom.value <= 0.666f) continue;
            GameRandom.Seed(seed);
            return;
        }
    }

    /// <summary>One frame of the steps; true once they are over, passed or failed.</summary>
    public bool Step(World world)
    {
        frames++;
        var result = (KRMain.Inst?.ui as KRUIRoot)?.result;
        var views = SDKManager.Instance?.GetComponentInChildren<AdvertViews>(true);
        switch (stage)
        {
            case Stage.Offer when frames >= SweepFrames:
                if (result is not { Visible: true } || result.winAD is not { activeSelf: true })
                    return Fail("the won level's result offers no coin multiplier");
                if (SDKManager.Instance is not { RewardVideoLoad: true }) return Fail("no rewarded advert is loaded at the result screen");
                gold = DBStyle.Inst.Gold;
                baseGold = result.curBaseGoldValue;
                if (!Tap(world, result.btnGetAD, "multiplier advert")) return true;
                Next(Stage.Pressed);
                break;
            case Stage.Pressed when frames >= 4:
                multiplier = result?.CSlider?.curV ?? 0;
                if (views?.overlay is not { activeInHierarchy: true }) return Fail("the multiplier button showed no advert");
                shoot(AdvertShot);
                Next(Stage.Watching);
                break;
            case Stage.Watching:
                if (result is { Visible: true })
                {
                    if (frames > (AdsStyle.Instance.rewardSeconds + 2) * 60) return Fail("the rewarded advert never paid its reward");
                    break;
                }
                if (DBStyle.Inst.Gold != gold + baseGold * multiplier)
                    failures.Add($"the watched advert paid {DBStyle.Inst.Gold - gold} coins, not {baseGold} × {multiplier}");
                if (!Tap(world, views?.closeBtn, "advert close")) return true;
                Next(Stage.Closing);
                break;
            case Stage.Closing when frames >= 4:
                if (views?.overlay is { activeInHierarchy: true }) return Fail("the close button left the advert on screen");
                Next(Stage.Banner);
                break;
            case Stage.Banner:
                if (views?.banner is not { activeInHierarchy: true })
                {
                    if (frames > (AdsStyle.Instance.loadSeconds + 2) * 60) return Fail("no banner at the bottom of the hall");
                    break;
                }
                if (frames < 4) break;
                shoot(BannerShot);
                Next(Stage.Done);
                return true;
        }
        return stage == Stage.Done;
    }

    void Next(Stage s)
    {
        stage = s;
        frames = 0;
    }

    bool Fail(string why)
    {
        failures.Add(why);
        stage = Stage.Done;
        return true;
    }

    bool Tap(World world, Selectable? target, string what)
    {
        if (target is null || !target.gameObject.activeInHierarchy) return !Fail($"no {what} button on screen");
        SmokePointer.Tap(world.input, target);
        return true;
    }
}
