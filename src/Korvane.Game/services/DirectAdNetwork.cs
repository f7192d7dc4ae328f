using Korvane.Engine;

/// <summary>
/// What the direct-network advert components share: a network of their own, started at creation, moved on every
/// frame on the real clock, and its adverts drawn by views made on first use.
/// </summary>
public abstract class DirectAdNetwork : Behaviour
{
    SimulatedAdNetwork? sdk;
    AdvertViews? views;

    public SimulatedAdNetwork network => sdk ??= new SimulatedAdNetwork(static () => AdsStyle.Instance);

    protected AdvertViews Views => views ??= AdvertViews.Create(transform, network);

    protected override void Awake()
    {
        network.initialized += OnNetworkReady;
        network.Initialize();
    }

    /// <summary>The network has started: the advert may be loaded.</summary>
    protected abstract void OnNetworkReady();

    protected override void Update() => network.Tick(Time.unscaledDeltaTime);
}
