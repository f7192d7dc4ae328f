/*
 * Holds an interstitial ready on a simulated network of its own and shows it on request. The base
 * class starts and ticks the network, OnNetworkReady asks for the first load, and the hidden event
 * asks for the next. Loading and showing meet in isLoaded, which the loaded event sets and
 * ShowInterstitial clears.
 */
using Korvane.Engine;

/// <summary>
/// An interstitial of the direct ad network, loaded at creation and again after every close. Reached only through
/// <see cref="FacebookManager.ShowInterstitial"/>, which nothing in the game calls.
/// </summary>
public class FacebookInterstitial : DirectAdNetwork
{
    public bool isLoaded;
    public bool didClose;

    protected override void Awake()
    {
        base.Awake();
        var n = network;
        n.loaded += kind =>
        {
            if (kind != AdKind.Interstitial) return;
            Log.Info("Interstitial ad loaded.");
            isLoaded = true;
            didClose = false;
        };
        n.loadFailed += (kind, e) => { if (kind == AdKind.Interstitial) Log.Info("Interstitial ad failed to load with error: " + e); };
        n.displayed += kind => { if (kind == AdKind.Interstitial) Log.Info("Interstitial ad logged impression."); };
        n.clicked += kind => { if (kind == AdKind.Interstitial) Log.Info("Interstitial ad clicked."); };
        n.hidden += kind =>
        {
            if (kind != AdKind.Interstitial) return;
            Log.Info("Interstitial ad did close.");
            didClose = true;
            LoadInterstitial();
        };
    }

    protected override void OnNetworkReady() => LoadInterstitial();

    public void LoadInterstitial() => network.Load(AdKind.Interstitial);

    public void ShowInterstitial()
    {
        // Until the loaded event has arrived the request is dropped, not queued, so the caller
        // must ask again.
        if (!isLoaded) return;
        network.Show(AdKind.Interstitial);
        isLoaded = false;
        // Refreshing here puts the advert up within this call; otherwise it would wait for the
        // views' next LateUpdate.
        Views.Refresh();
    }

    protected override void OnDestroy()
    {
        if (network.showing is { kind: AdKind.Interstitial } && !didClose)
        {
            Log.Info("Interstitial activity destroyed without being closed first.");
            Log.Info("Game should resume.");
        }
        Log.Info("InterstitialAdTest was destroyed!");
    }
}
