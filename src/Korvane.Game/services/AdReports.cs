/// <summary>
/// What the advertising manager reports, passed on to the event catalogue. Watchers hear each report by its event
/// name (and the advert record, for "click_to_ad"), whatever the services' gates then do with it.
/// </summary>
public static class AdReports
{
    /// <summary>Every report, by event name; the fields are the manager's reused record: copy what you keep.</summary>
    internal static event Action<string, IReadOnlyDictionary<string, string>?>? sent;

    static void Sent(string name, IReadOnlyDictionary<string, string>? fields = null) => sent?.Invoke(name, fields);

    static string Word(bool b) => b ? "True" : "False";

    public static void LoginEvent()
    {
        SDKEventManager.LoginEvent();
        Sent("GAME_LOGIN");
    }

    public static void LogTenjinEvent(string name)
    {
        SDKEventManager.LogTenjinEvent(name);
        Sent(name);
    }

    public static void InterstitialShow(bool success)
    {
        SDKEventManager.InterstitialShow(success);
        Sent("Interstitial_Show_" + Word(success));
    }

    public static void LevelVideo(bool success)
    {
        SDKEventManager.LevelVideo(success);
        Sent("LeveL_VIDEO_REWARD_" + Word(success));
    }

    public static void ShowRewardVideoTime(int time)
    {
        SDKEventManager.ShowRewardVideoTime(time);
        Sent("ShowRewardVideoTime_" + time);
    }

    public static void ShowInterTime(int time)
    {
        SDKEventManager.ShowInterTime(time);
        Sent("ShowInterTime_" + time);
    }

    public static void QuillonADSEvent(Dictionary<string, string> record)
    {
        SDKEventManager.QuillonADSEvent(record);
        Sent("click_to_ad", record);
    }
}
