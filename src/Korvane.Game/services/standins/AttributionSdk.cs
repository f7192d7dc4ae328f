/// <summary>Stand-in for the attribution service: records its start and every event sent after it.</summary>
public static class AttributionSdk
{
    static readonly ServiceRecorder recorder = new("attribution.jsonl");
    static StartedFlag started;
    static bool debug;

    public static bool IsStarted => started.IsSet;

    public static void SetIsDebug(bool on) => debug = on;

    /// <summary>Takes the account's key and application id; neither is recorded.</summary>
    public static void InitSDK(string devKey, string appId, object? conversionListener)
    {
        recorder.Record("init", new Dictionary<string, object?>
        {
            ["hasDevKey"] = devKey.Length > 0, ["hasAppId"] = appId.Length > 0,
            ["conversionData"] = conversionListener is not null, ["debug"] = debug,
        });
    }

    public static void StartSDK()
    {
        started.Set();
        recorder.Record("start");
    }

    public static void SendEvent(string name, Dictionary<string, string>? values)
    {
        if (!IsStarted) return;
        recorder.Record(name, values);
    }
}
