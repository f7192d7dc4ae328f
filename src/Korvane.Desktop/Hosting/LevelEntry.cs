using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Enters one level straight after start-up, the way the main screen's start button does: once the controller is
/// in and start-up has settled into the hall, sets the player data's level counter and level together (as the test
/// build's chooser does, so the label and the layout agree), clears, plays and flies the camera in.
/// </summary>
internal sealed class LevelEntry : Behaviour
{
    public int level;

    public static void Create(int level)
    {
        var go = new GameObject("level entry");
        DontDestroyOnLoad(go);
        go.AddComponent<LevelEntry>().level = level;
    }

    protected internal override void Update()
    {
        var main = KRMain.Inst;
        if (main is null || !StartupSettled()) return;
        var data = DBStyle.Inst.data;
        if (data is null)
        {
            Log.Error($"--level {level}: no player record to set the level in");
        }
        else
        {
            DBStyle.Inst.SetIndex(level);
            Log.Info($"entering level {level}");
            main.Clear();
            main.Play();
            main.MoveCamera(1);
        }
        Destroy(gameObject);
    }

    /// <summary>
    /// Whether level <paramref name="level"/> of the content in <paramref name="contentDir"/> loads, asked of a world of
    /// its own before the game's starts, so a missing level ends the run before a window opens.
    /// </summary>
    public static bool Exists(string? contentDir, int level)
    {
        using var probe = new World(new WorldOptions { ContentRoot = contentDir });
        GameBoot.Register(probe);
        return LevelChoice.Loads(probe.content, level);
    }

    // Start-up clears the battlefield just before it hides the loading screen; a level entered earlier would go with it.
    internal static bool StartupSettled() => InitLoading.Inst is not { gameObject.activeSelf: true };
}
