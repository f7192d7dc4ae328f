/*
 * Offers a caller one rewarded video at a time on a simulated network of its own. The base class
 * starts and ticks that network; OnNetworkReady asks for the first load, the loaded event sets
 * isLoaded, ShowRewardedVideo spends it, and the hidden event asks for the next load. Click and
 * reward results reach the caller through three stored delegates, which ShowRewardedVideo
 * replaces.
 */
using Korvane.Engine;

/// <summary>
/// A rewarded video of the direct ad network, loaded at creation and again after every close. Reached only through
/// <see cref="FacebookManager.ShowRewardVideo"/>, which nothing in the game calls.
/// </summary>
public class FaceBookRewardVideo : DirectAdNetwork
{
    public bool isLoaded;
    public bool didClose;

    Action onClick = static () => Log.Info("RewardedVideo ad clicked.");
    Action onValidated = static () => Log.Info("Rewarded video ad validated by server");
    Action onNotValidated = static () => Log.Info("Rewarded video ad not validated, or no response from server");

    protected override void Awake()
    {
        base.Awake();
        var n = network;
        n.loaded += kind =>
        {
            if (kind != AdKind.Rewarded) return;
            Log.Info("RewardedVideo ad loaded.");
            isLoaded = true;
            didClose = false;
        };
        n.loadFailed += (kind, e) => { if (kind == AdKind.Rewarded) Log.Info("RewardedVideo ad failed to load with error: " + e); };
        n.displayed += kind => { if (kind == AdKind.Rewarded) Log.Info("RewardedVideo ad logged impression."); };
        n.displayFailed += (kind, _) => { if (kind == AdKind.Rewarded) onNotValidated(); };
        n.clicked += kind => { if (kind == AdKind.Rewarded) onClick(); };
        // The lambda reads the field when the event fires, so it runs the handler stored by the
        // latest ShowRewardedVideo; subscribing the delegate itself would bind the logging default
        // for good.
        n.rewarded += () => onValidated();
        n.hidden += kind =>
        {
            if (kind != AdKind.Rewarded) return;
            Log.Info("Rewarded video ad did close.");
            didClose = true;
            LoadRewardedVideo();
        };
    }

    protected override void OnNetworkReady() => LoadRewardedVideo();

    public void LoadRewardedVideo() => network.Load(AdKind.Rewarded);

    /// <summary>Shows the loaded video with the caller's handlers for a click and for the reward's validation.</summary>
    public void ShowRewardedVideo(Action success, Action fail, Action click)
    {
        // Without a loaded video the call returns silently: none of the three handlers is stored
        // or run.
        if (!isLoaded) return;
        // Stored before Show, so an event raised during that call already reaches this caller's
        // handlers.
        onClick = click;
        onValidated = success;
        onNotValidated = fail;
        network.Show(AdKind.Rewarded);
        isLoaded = false;
        Views.Refresh();
    }

    protected override void OnDestroy()
    {
        if (network.showing is { kind: AdKind.Rewarded } && !didClose)
        {
            Log.Info("Rewarded video activity destroyed without being closed first.");
            Log.Info("Game should resume. User should not get a reward.");
        }
        Log.Info("RewardedVideoAdTest was destroyed!");
    }
}
