using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Opens the stress level (<see cref="StressLevel"/>) once start-up has settled, the way the main screen's start button
/// opens a level (cleared field, the level loaded, the camera flown in, the buildings started on arrival), then plays
/// every camp with the level's keeper while that level runs.
/// </summary>
internal sealed class StressEntry : Behaviour
{
    readonly StressLevel.Keeper keeper = new();
    KRMapMgr? level;
    float keepFrom;
    /// <summary>The camera's flight in takes half a second; the buildings start when it lands.</summary>
    const float FlightSeconds = 1f;

    public static void Create()
    {
        var go = new GameObject("stress entry");
        DontDestroyOnLoad(go);
        go.AddComponent<StressEntry>();
    }

    protected internal override void Update()
    {
        var main = KRMain.Inst;
        if (main is null) return;
        if (level is null)
        {
            if (!LevelEntry.StartupSettled()) return;
            var store = World.Current!.content;
            StressLevel.Register(store, BattleContent.Register(store));
            main.Clear();
            if (KRMapMgr.Inst is { } old) DestroyImmediate(old.gameObject);
            level = ResLoad.Inst.LoadGo(LevelBuilder.Folder + StressLevel.Name, true)?.GetComponent<KRMapMgr>();
            if (level is null)
            {
                Log.Error("--stress: the stress level did not build");
                Destroy(gameObject);
                return;
            }
            Log.Info("entering the stress level");
            main.isPlaying = true;
            main.ui?.UpdateUI();
            main.MoveCamera(1);
            keepFrom = Time.time + FlightSeconds;
            return;
        }
        if (!ReferenceEquals(KRMapMgr.Inst, level))
        {
            Destroy(gameObject);
            return;
        }
        if (main.isPlaying && Time.time >= keepFrom) keeper.Update(level, Time.time);
    }
}
