using Korvane.Engine;

/// <summary>
/// The advertising manager: starts the outside services and turns the screens' advert requests into shows on the
/// mediation adapter. The references below are wired when the start-up scene is built.
/// </summary>
public partial class SDKManager : Behaviour
{
    static SDKManager? instance;

    /// <summary>The live manager; null until one is created (and again once it is destroyed).</summary>
    public static SDKManager? Instance => IsAlive(instance) ? instance : null;

    public TenjinObject? tenjinObject;
    public FacebookManager? facebook;
    public AppsFlyerObject? appsflyer;
    public Behaviour? googleAdMobController;
    public AppLovinMaxController? appLovinController;
    public Purchaser? purchaser;
    public FireBaseSDK? firebase;
    public ReviewUI? review;
    public SDKStyle? sdkStyle;

    /// <summary>The device's unique identifier, the user id of every analytics service; "" until the services start.</summary>
    public static string ADID = "";

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
