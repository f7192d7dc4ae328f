/// <summary>Stand-in for the social service: initialises at once and records log-ins and app events.</summary>
public static class SocialSdk
{
    static readonly ServiceRecorder recorder = new("social.jsonl");
    static StartedFlag started;

    /// <summary>
    /// Tied to the world current at Init: once World.Current is another object this reads false,
    /// and both log methods drop calls until Init runs again.
    /// </summary>
    public static bool IsInitialized => started.IsSet;

    /// <summary>Initialises and calls <paramref name="onInitComplete"/>; the hide handler is kept by real services only.</summary>
    public static void Init(Action onInitComplete, Action<bool>? onHideUnity)
    {
        // Set before the callback, so events logged from inside onInitComplete are recorded. With
        // no current world the flag stays unset, yet the callback still runs.
        started.Set();
        recorder.Record("init");
        onInitComplete();
    }

    public static void LogInWithReadPermissions(IReadOnlyList<string> permissions)
    {
        if (!IsInitialized) return;
        recorder.Record("login", w =>
        {
            w.WriteStartArray("permissions");
            foreach (var p in permissions) w.WriteStringValue(p);
            w.WriteEndArray();
        });
    }

    public static void LogAppEvent(string name, float? valueToSum, Dictionary<string, object>? parameters)
    {
        if (!IsInitialized) return;
        // The caller's name becomes the record name, so an app event named "login" differs from a
        // log-in only by its fields.
        recorder.Record(name, w =>
        {
            w.WritePropertyName("value");
            ServiceRecorder.WriteValue(w, valueToSum);
            w.WriteStartObject("params");
            // Null parameters still leave an empty "params" object.
            if (parameters is not null)
                foreach (var p in parameters)
                {
                    w.WritePropertyName(p.Key);
                    ServiceRecorder.WriteValue(w, p.Value);
                }
            w.WriteEndObject();
        });
    }
}
