/// <summary>Where a level's progression stands.</summary>
public enum GAProgressionStatus { Start, Complete, Fail }

/// <summary>Stand-in for the game-analytics service: records progression events once initialised.</summary>
public static class GameAnalyticsSdk
{
    static readonly ServiceRecorder recorder = new("game-analytics.jsonl");
    static StartedFlag started;

    public static bool IsInitialized => started.IsSet;

    /// <summary>The service's start, made by the advertising manager with the other services.</summary>
    public static void Initialize()
    {
        started.Set();
        recorder.Record("init");
    }

    public static void NewProgressionEvent(GAProgressionStatus status, string progression)
    {
        if (!IsInitialized) return;
        recorder.Record("progression", new Dictionary<string, object?> { ["status"] = status.ToString(), ["progression"] = progression });
    }
}
