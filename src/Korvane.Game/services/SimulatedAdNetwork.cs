/// <summary>
/// The advert network the adapters talk to on this platform. It answers like a real one, later and on the main thread:
/// start-up and every load complete after the delays of <see cref="AdsStyle"/>, which can also make loads, displays
/// or the banner fail. A shown advert stays on screen until the viewer closes it; a rewarded video grants its reward
/// once it has played to the end. Time moves only through <see cref="Tick"/>, so the owner decides the clock.
/// </summary>
public sealed class SimulatedAdNetwork(Func<AdsStyle> settings)
{
    public const int NoFillCode = 204;
    public const int DisplayFailedCode = -23;

    enum LoadState { None, Loading, Ready }

    readonly LoadState[] state = new LoadState[2];
    readonly float[] loadLeft = new float[2];
    float initLeft = -1f;
    float bannerLeft = -1f;
    bool bannerLoaded;

    public bool isInitialized { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public AdShow? showing { get; private set; }

    /// <summary>The banner has been asked for and has loaded.</summary>
    public bool bannerVisible { get; private set; }

    public event Action? initialized;
    public event Action<AdKind>? loaded;
    public event Action<AdKind, int>? loadFailed;
    public event Action<AdKind>? displayed;
    public event Action<AdKind, int>? displayFailed;
    public event Action<AdKind>? clicked;
    public event Action<AdKind>? hidden;
    public event Action? rewarded;
    public event Action? bannerLoadedEvent;
    public event Action<int>? bannerLoadFailed;
    public event Action? bannerClicked;

    AdsStyle style => settings();

    public void Initialize()
    {
        if (isInitialized || initLeft >= 0f) return;
        initLeft = style.initSeconds;
    }

    /// <summary>Starts loading an advert of <paramref name="kind"/>; one already loading or loaded is left as it is.</summary>
    public void Load(AdKind kind)
    {
        int k = (int)kind;
        if (!isInitialized || state[k] != LoadState.None) return;
        state[k] = LoadState.Loading;
        loadLeft[k] = style.loadSeconds;
    }

    public bool IsReady(AdKind kind) => isInitialized && state[(int)kind] == LoadState.Ready;

    /// <summary>Shows the loaded advert; the loaded one is spent either way.</summary>
    public void Show(AdKind kind)
    {
        int k = (int)kind;
        bool ready = IsReady(kind);
        state[k] = LoadState.None;
        if (!ready || showing is not null || style.failShows)
        {
            displayFailed?.Invoke(kind, DisplayFailedCode);
            return;
        }
        showing = new AdShow(kind, kind == AdKind.Rewarded ? style.rewardSeconds : style.interstitialCloseAfter, style.interstitialCloseAfter);
        displayed?.Invoke(kind);
    }

    /// <summary>The viewer tapped the advert on screen.</summary>
    public void Click()
    {
        if (showing is { } s) clicked?.Invoke(s.kind);
    }

    /// <summary>The viewer closed the advert on screen; an interstitial still holding its close button stays.</summary>
    public void Close()
    {
        if (showing is not { canClose: true } s) return;
        showing = null;
        hidden?.Invoke(s.kind);
    }

    public void ShowBanner()
    {
        if (!isInitialized || bannerLeft >= 0f) return;
        if (bannerLoaded)
        {
            bannerVisible = true;
            return;
        }
        bannerLeft = style.loadSeconds;
    }

    public void HideBanner()
    {
        bannerLeft = -1f;
        bannerVisible = false;
    }

    public void ClickBanner()
    {
        if (bannerVisible) bannerClicked?.Invoke();
    }

    /// <summary>Moves the network's time on by <paramref name="dt"/> seconds and delivers what has come due.</summary>
    public void Tick(float dt)
    {
        if (initLeft >= 0f && (initLeft -= dt) < 0f)
        {
            isInitialized = true;
            initialized?.Invoke();
        }
        for (int k = 0; k < state.Length; k++)
        {
            if (state[k] != LoadState.Loading || (loadLeft[k] -= dt) > 0f) continue;
            if (style.failLoads)
            {
                state[k] = LoadState.None;
                loadFailed?.Invoke((AdKind)k, NoFillCode);
            }
            else
            {
                state[k] = LoadState.Ready;
                loaded?.Invoke((AdKind)k);
            }
        }
        if (bannerLeft >= 0f && (bannerLeft -= dt) < 0f)
        {
            bannerLeft = -1f;
            if (style.failBanner) bannerLoadFailed?.Invoke(NoFillCode);
            else
            {
                bannerLoaded = bannerVisible = true;
                bannerLoadedEvent?.Invoke();
            }
        }
        if (showing is { } s)
        {
            s.elapsed += dt;
            if (s.kind == AdKind.Rewarded && !s.rewardGranted && s.elapsed >= s.length)
            {
                s.rewardGranted = true;
                rewarded?.Invoke();
            }
        }
    }
}
