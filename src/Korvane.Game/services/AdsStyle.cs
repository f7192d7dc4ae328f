using Korvane.Engine;

/// <summary>
/// Settings of the simulated advert network from the record "AdsStyle": how long start-up and loads take, how long a
/// rewarded video plays and an interstitial holds its close button back, and switches that make loads, displays or the
/// banner fail so the failure paths can be seen.
/// </summary>
public class AdsStyle
{
    public const string ResName = "AdsStyle";

    static RecordCache<AdsStyle> cache;

    public float initSeconds = 0.5f;
    public float loadSeconds = 1.5f;
    public bool failLoads;
    public bool failShows;
    public bool failBanner;
    public float rewardSeconds = 5f;
    public float interstitialCloseAfter = 3f;

    // Account values of the mediation service; empty here, never logged.
    public string maxSdkKey = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";

    /// <summary>The record of the current world's content, loaded once per content store; defaults without one.</summary>
    public static AdsStyle Instance => cache.Get(ResName, static r => r.Checked());

    /// <summary>A negative, NaN or huge time would mean no advert ever loads or closes.</summary>
    AdsStyle Checked()
    {
        // A copy: the loaded record is shared content and stays as read.
        var r = (AdsStyle)MemberwiseClone();
        var file = RecordReader.FileLabel(World.Current?.content, ResName);
        var d = new AdsStyle();
        r.initSeconds = SettingRange.Check(r.initSeconds, 0f, 60f, d.initSeconds, file, nameof(initSeconds));
        r.loadSeconds = SettingRange.Check(r.loadSeconds, 0f, 60f, d.loadSeconds, file, nameof(loadSeconds));
        r.rewardSeconds = SettingRange.Check(r.rewardSeconds, 0f, 300f, d.rewardSeconds, file, nameof(rewardSeconds));
        r.interstitialCloseAfter = SettingRange.Check(r.interstitialCloseAfter, 0f, 300f, d.interstitialCloseAfter, file, nameof(interstitialCloseAfter));
        r.maxSdkKey ??= "";
        r.interstitialAdUnitId ??= "";
        r.rewardedAdUnitId ??= "";
        r.bannerAdUnitId ??= "";
        return r;
    }
}
