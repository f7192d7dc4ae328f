/// <summary>The publisher's analytics and the game-analytics service, started between attribution and purchases.</summary>
public partial class SDKManager
{
    static void StartPublisherServices()
    {
        QuillonSDK.Inst.Init();
        GameAnalyticsSdk.Initialize();
    }
}
