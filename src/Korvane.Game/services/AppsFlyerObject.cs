using Korvane.Engine;

/// <summary>Start-up of the attribution service; <see cref="isInitialized"/> gates every event sent to it.</summary>
public class AppsFlyerObject : Behaviour
{
    public bool isInitialized;
    public bool isDebug;
    public bool getConversionData;
    /// <summary>Account key and application id, from the service settings unless set on the object.</summary>
    public string devKey = "";
    public string appID = "";

    protected override void Awake()
    {
        var settings = SDKStyle.Instance;
        if (devKey.Length == 0) devKey = settings.AttributionDevKey;
        if (appID.Length == 0) appID = settings.AttributionAppId;
    }

    public void Init()
    {
        AttributionSdk.SetIsDebug(isDebug);
        AttributionSdk.InitSDK(devKey, appID, getConversionData ? this : null);
        AttributionSdk.StartSDK();
        isInitialized = true;
    }
}
