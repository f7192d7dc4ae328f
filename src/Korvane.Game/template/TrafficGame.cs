using Korvane.Engine;

/// <summary>
/// Going to the road-traffic game from the main screen and back: the hall is set aside (not unloaded, so the capture
/// game keeps its state) while the round runs in its own copy of "TrafficRound".
/// </summary>
public static class TrafficGame
{
    public const string RoundTemplate = "TrafficRound";
    public const string DefaultMap = "traffic/Map_0";

    static GameObject? hall;
    static TrafficRound? round;

    public static TrafficRound? Current => EngineObject.IsAlive(round) ? round : null;

    /// <summary>Opens the round on <paramref name="mapName"/>; false (logged) when the map or the round cannot be built, leaving the main screen as it was.</summary>
    public static bool Enter(string mapName = DefaultMap)
    {
        var world = World.Current;
        if (world is null || Current is not null) return Current is not null;
        var content = world.content;
        if (content.LoadTemplate(mapName) is null)
        {
            Log.Error($"the road-traffic game stays closed: map {mapName} did not build");
            return false;
        }
        var template = content.LoadTemplate(RoundTemplate);
        if (template is null) return false;
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(false);
        var r = copy.GetComponent<TrafficRound>();
        if (r is null)
        {
            EngineObject.DestroyImmediate(copy);
            return false;
        }
        r.mapName = mapName;
        hall = GameApp.Inst?.transform.root.gameObject;
        hall?.SetActive(false);
        copy.SetActive(true);
        round = r;
        if (!r.IsPlaying)
        {
            r.GameInit();
            r.GameStart();
        }
        Log.Info("road-traffic game on " + mapName);
        return true;
    }

    /// <summary>Ends the round and brings the main screen back.</summary>
    public static void Leave()
    {
        if (Current is { } r)
        {
            EngineObject.Destroy(r.gameObject);
            round = null;
        }
        if (EngineObject.IsAlive(hall)) hall!.SetActive(true);
        hall = null;
        (KRMain.Inst?.ui as KRUIRoot)?.UpdateGold();
    }
}
