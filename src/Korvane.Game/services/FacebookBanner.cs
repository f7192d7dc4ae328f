using Korvane.Engine;

/// <summary>
/// The banner of the direct ad network: loaded on request and shown at the bottom once loaded; its position can be
/// cycled custom → top → bottom, and is applied again when the window turns between portrait and landscape.
/// Reached only through <see cref="FacebookManager.ShowBanner"/>, which nothing in the game calls.
/// </summary>
public class FacebookBanner : DirectAdNetwork
{
    public const int Custom = 0, Top = 1, Bottom = 2;

    /// <summary>Canvas units below the top edge at the custom position.</summary>
    public const float CustomOffset = 100f;

    public int currentAdViewPosition = Bottom;
    public bool currentScreenOrientation;

    bool created;

    protected override void Awake()
    {
        base.Awake();
        var n = network;
        n.bannerLoadedEvent += () =>
        {
            Log.Info("facebook showBanner");
            currentScreenOrientation = Landscape;
            currentAdViewPosition = Bottom;
            Place();
            Log.Info("Banner loaded");
            Log.Info("Banner logged impression.");
        };
        n.bannerLoadFailed += e => Log.Info("Banner failed to load with error: " + e);
        n.bannerClicked += () => Log.Info("Banner clicked.");
    }

    protected override void OnNetworkReady() { }

    static bool Landscape => Screen.width >= Screen.height;

    public void LoadBanner()
    {
        Log.Info("facebook LoadBanner");
        Dispose();
        created = true;
        _ = Views;
        network.ShowBanner();
    }

    public void ChangePosition()
    {
        currentAdViewPosition = (currentAdViewPosition + 1) % 3;
        Place();
    }

    public void Dispose()
    {
        if (!created) return;
        created = false;
        network.HideBanner();
    }

    void Place() => Views.PlaceBanner(currentAdViewPosition switch { Top => 0f, Custom => CustomOffset, _ => -1f });

    protected override void Update()
    {
        base.Update();
        if (created && network.bannerVisible && Landscape != currentScreenOrientation)
        {
            currentScreenOrientation = Landscape;
            Place();
        }
    }
}
