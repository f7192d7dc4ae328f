using Korvane.Engine;

/// <summary>
/// Going to the road-traffic game from the main screen and back: the hall and the capture game's scenery (its map
/// skin, any level left in) are set aside (not unloaded, so the capture game keeps its state) while the round runs in
/// its own copy of "TrafficRound".
/// </summary>
public static class TrafficGame
{
    public const string RoundTemplate = "TrafficRound";
    public const string DefaultMap = "traffic/Map_0";

    static readonly List<GameObject> setAside = new();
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
        SetAside(GameApp.Inst?.transform.root.gameObject);
        // Looked for, not made: a world without the capture game has no pool to make.
        SetAside(EngineObject.FindObjectOfType<KRPool>()?.curMap);
        SetAside(KRMapMgr.Inst?.transform.root.gameObject);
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

    static void SetAside(GameObject? go)
    {
        if (go is null || !go.activeSelf || setAside.Contains(go)) return;
        go.SetActive(false);
        setAside.Add(go);
    }

    /// <summary>Ends the round and brings the main screen back.</summary>
    public static void Leave()
    {
        if (Current is { } r)
        {
            EngineObject.Destroy(r.gameObject);
            round = null;
        }
        foreach (var go in setAside)
            if (EngineObject.IsAlive(go)) go.SetActive(true);
        setAside.Clear();
        (KRMain.Inst?.ui as KRUIRoot)?.UpdateGold();
    }
}
