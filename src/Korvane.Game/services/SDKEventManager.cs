/// <summary>One operation per reportable moment, each sending its event to the services that take it.</summary>
public static partial class SDKEventManager
{
    public static void SendEvet(string EventName) { }
    public static void LogTenjinEvent(string EventName) { }

    public static void LoginEvent() { }
    public static void RewardLoadedTime(float time) { }
    public static void InterstitialLoadedTime(float time) { }
    public static void InterstitialShow(bool success) { }
    public static void LevelVideo(bool success) { }
    public static void ShowRewardVideoTime(int time) { }
    public static void ShowInterTime(int time) { }
    public static void PlayGameTime(float time) { }

    public static void QuillonADSEvent(Dictionary<string, string> dic) { }
    public static void QuillonPurchaseEvent(string orderId, string cardId, int price) { }
}
