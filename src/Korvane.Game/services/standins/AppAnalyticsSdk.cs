/// <summary>One named parameter of an app-analytics event.</summary>
public readonly record struct AppAnalyticsParameter(string name, object value);

/// <summary>Stand-in for the app-analytics service (the one with remote configuration): records logged events.</summary>
public static class AppAnalyticsSdk
{
    static readonly ServiceRecorder recorder = new("app-analytics.jsonl");
    static StartedFlag started;

    public static bool IsInitialized => started.IsSet;

    public static void Initialize()
    {
        started.Set();
        recorder.Record("init");
    }

    public static void LogEvent(string name, params AppAnalyticsParameter[] parameters)
    {
        if (!IsInitialized) return;
        recorder.Record(name, parameters.Select(static p => new KeyValuePair<string, object?>(p.name, p.value)));
    }
}
