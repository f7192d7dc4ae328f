using Korvane.Engine;

/// <summary>
/// The advertising manager's scene object of the start-up scene, kept across scene loads: the manager with every
/// service component it uses, its references assigned and the adapter's events connected to its handlers.
/// </summary>
public static class SDKManagerObject
{
    public const string Name = "SDKManager";

    /// <summary>Frames the remote-settings poller may try to activate the fetched settings.</summary>
    public const int RemoteConfigChecks = 120;

    public static SDKManager Create()
    {
        var go = new GameObject(Name);
        EngineObject.DontDestroyOnLoad(go);
        var manager = go.AddComponent<SDKManager>();
        manager.tenjinObject = go.AddComponent<TenjinObject>();
        manager.facebook = go.AddComponent<FacebookManager>();
        manager.appsflyer = go.AddComponent<AppsFlyerObject>();
        manager.appLovinController = go.AddComponent<AppLovinMaxController>();
        manager.purchaser = go.AddComponent<Purchaser>();
        manager.firebase = go.AddComponent<FireBaseSDK>();
        manager.firebase.checkNums = RemoteConfigChecks;
        manager.review = go.AddComponent<ReviewUI>();
        manager.sdkStyle = SDKStyle.Instance;
        manager.ConnectAdapter(manager.appLovinController);
        if (VersionStyle.Instance.IsGM) go.AddComponent<TestSDK>();
        return manager;
    }
}
