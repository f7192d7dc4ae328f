using System.Globalization;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// What a simulated network puts in the window: the full-screen house advert while an advert shows (countdown, close
/// button, the body as the click target) and the banner strip at the bottom while the banner is up. While the banner
/// shows, the main screen is raised by the strip's height so the strip covers none of its buttons.
/// </summary>
public class AdvertViews : Behaviour
{
    public SimulatedAdNetwork? network;
    public GameObject? overlay;
    public Button? body;
    public Button? closeBtn;
    /// <summary>"Play free": a tap on the advert that also closes it once closing is allowed.</summary>
    public Button? playBtn;
    public Text? countdown;
    public Image? progress;
    public GameObject? banner;
    public Button? bannerBody;

    /// <summary>Height of the banner strip in canvas units at the 1280 × 720 reference.</summary>
    public const float BannerHeight = 60f;

    /// <summary>Canvas order of the adverts: above every screen and the tutorial.</summary>
    public const int SortingOrder = 100;

    RectTransform? raised;
    bool atBottom = true;

    static AdvertViews? current;

    /// <summary>The live views of this run, or none.</summary>
    public static AdvertViews? Current => IsAlive(current) ? current : null;

    public static AdvertViews Create(Transform parent, SimulatedAdNetwork network)
    {
        var views = HouseAdvertBuilder.Build(parent);
        views.network = network;
        views.body?.onClick.AddListener(network.Click);
        views.closeBtn?.onClick.AddListener(network.Close);
        views.playBtn?.onClick.AddListener(() =>
        {
            network.Click();
            views.CloseIfAllowed();
        });
        views.bannerBody?.onClick.AddListener(network.ClickBanner);
        views.Refresh();
        current = views;
        KRMain.windowCovered = () => IsAlive(views) && views.network?.showing is not null;
        return views;
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy() => Raise(null);

    /// <summary>Closes the advert on screen if its close button is offered (Esc); false when there is none to close.</summary>
    public bool CloseIfAllowed()
    {
        if (network?.showing is not { canClose: true }) return false;
        network.Close();
        Refresh();
        return true;
    }

    /// <summary>Brings the views in line with the network: shown advert, countdown, close button, banner.</summary>
    public void Refresh()
    {
        var show = network?.showing;
        overlay?.SetActive(show is not null);
        if (show is not null)
        {
            closeBtn?.gameObject.SetActive(show.canClose);
            if (countdown is not null && CountdownKey(show) != shownKey)
            {
                shownKey = CountdownKey(show);
                countdown.text = CountdownText(show);
            }
            if (progress is not null) progress.fillAmount = show.length <= 0f ? 1f : Math.Clamp(show.elapsed / show.length, 0f, 1f);
        }
        bool up = network?.bannerVisible == true;
        banner?.SetActive(up);
        Raise(up && atBottom ? (KRMain.Inst?.ui as KRUIRoot)?.transform as RectTransform : null);
    }

    /// <summary>Puts the banner strip at the bottom (a negative value) or that many canvas units below the top.</summary>
    public void PlaceBanner(float fromTop)
    {
        if (banner?.transform is not RectTransform rt) return;
        atBottom = fromTop < 0f;
        float y = atBottom ? 0f : 1f;
        rt.anchorMin = new System.Numerics.Vector2(0, y);
        rt.anchorMax = new System.Numerics.Vector2(1, y);
        rt.pivot = new System.Numerics.Vector2(0.5f, y);
        rt.anchoredPosition = new System.Numerics.Vector2(0, atBottom ? 0f : -fromTop);
        Refresh();
    }

    // The countdown's text changes once a second; it is rebuilt only then, not every frame.
    int shownKey = int.MinValue;

    static int CountdownKey(AdShow show) =>
        (int)MathF.Ceiling(show.secondsLeft) * 4 + (show.kind == AdKind.Rewarded ? 2 : 0) + ((show.kind == AdKind.Rewarded ? show.rewardGranted : show.canClose) ? 1 : 0);

    static string CountdownText(AdShow show)
    {
        string secs = MathF.Ceiling(show.secondsLeft).ToString(CultureInfo.InvariantCulture);
        if (show.kind == AdKind.Rewarded) return show.rewardGranted ? "Reward earned \u2713" : "Reward in " + secs + " s";
        return show.canClose ? "You can close this advert" : "Close in " + secs + " s";
    }

    /// <summary>Raises <paramref name="screen"/> above the strip, putting back any screen raised before.</summary>
    void Raise(RectTransform? screen)
    {
        if (ReferenceEquals(screen, raised)) return;
        if (raised is not null && IsAlive(raised)) raised.offsetMin = new System.Numerics.Vector2(raised.offsetMin.X, 0f);
        raised = screen;
        if (screen is not null) screen.offsetMin = new System.Numerics.Vector2(screen.offsetMin.X, BannerHeight);
    }
}
