using highlight;
using Korvane.Engine;
using static KRBuild;

/// <summary>
/// Plays one level without a window: a headless world over the content folder with the battle content registered and
/// the player data given (else a first-launch record over the shipped catalogue), the level loaded as the controller loads it, and frames of 1/60 s on a manual clock until
/// one side holds the field. Computer camps play themselves; an optional scripted player (<see cref="GreedyPlayer"/>, <see cref="NovicePlayer"/>) plays the player.
/// </summary>
public sealed class BattleRunner : IDisposable
{
    public readonly HeadlessHost host;
    public readonly KRMain main;
    public KRMapMgr? mgr { get; private set; }
    public IScriptedPlayer? player;

    /// <summary>Frames run since <see cref="Start"/>.</summary>
    public int frames { get; private set; }
    /// <summary>Most cars on the road at once since <see cref="Start"/>.</summary>
    public int carsPeak { get; private set; }

    /// <param name="player">the player data to play with; none for a first launch over the shipped catalogue</param>
    public BattleRunner(string contentRoot, int seed = 1, DBStyle? player = null)
    {
        // Timer and scratch state is process-wide; a run starts from a clean slate.
        CDData.pauseTime = 0;
        CDData.pauseValue = 0;
        KRBuild.tempArr.Clear();
        host = new HeadlessHost(seed, contentRoot);
        var store = host.world.content;
        BattleContent.Register(store);
        // The headless world keeps no preferences, so without given data this is a first launch: the catalogue's
        // default skins are equipped.
        if (player is null) DBStyle.Inst.Init();
        else DBStyle.Inst = player;
        // Not in scene test mode, which would load the player data over the one set here.
        var mainGo = new GameObject("KRMain");
        mainGo.SetActive(false);
        main = mainGo.AddComponent<KRMain>();
        main.isTest = false;
        mainGo.SetActive(true);
    }

    public double gameSeconds => frames * host.frameSeconds;

    /// <summary>Loads "levels/" + <paramref name="level"/> into the scene; false (the loader has logged why) when it does not build.</summary>
    public bool Load(string level)
    {
        var go = ResLoad.Inst.LoadGo(LevelBuilder.Folder + level, true);
        mgr = go?.GetComponent<KRMapMgr>();
        return mgr is not null;
    }

    /// <summary>What the camera's arrival does: the level runs and every building starts.</summary>
    public void Start()
    {
        if (mgr is null) throw new InvalidOperationException("no level loaded");
        main.isPlaying = true;
        // A run measures the level's play, so a tutorial would only hold it up.
        foreach (var guide in mgr.GetComponentsInChildren<KRGuideBase>(true)) GameObject.DestroyImmediate(guide.gameObject);
        mgr.Play();
        frames = 0;
        carsPeak = 0;
    }

    /// <summary>The player holds every building or none.</summary>
    public bool over
    {
        get
        {
            if (mgr is null) return true;
            int m = mgr.buildCampValues[(int)eCamp.Main];
            return m == 0 || m == mgr.builds.Count;
        }
    }

    /// <summary>
    /// <c>Main</c> when the player holds every building; when the player holds none, the computer camp holding the most
    /// (the lower camp on a tie); null while the level is undecided.
    /// </summary>
    public eCamp? winner
    {
        get
        {
            if (mgr is null || !over) return null;
            var tally = mgr.buildCampValues;
            if (tally[(int)eCamp.Main] > 0) return eCamp.Main;
            var best = eCamp.Green;
            for (var c = eCamp.Yellow; c <= eCamp.Red; c++)
                if (tally[(int)c] > tally[(int)best]) best = c;
            return best;
        }
    }

    /// <summary>Runs one frame, the scripted player included.</summary>
    public void Step()
    {
        if (player is not null && mgr is not null) player.Update(mgr, gameSeconds);
        host.Frame();
        frames++;
        var pool = KRPool.Inst;
        if (pool is not null && pool.list.Count > carsPeak) carsPeak = pool.list.Count;
    }

    /// <summary>Steps until the level is decided or <paramref name="maxSeconds"/> of game time have passed; answers the winner.</summary>
    public eCamp? Run(double maxSeconds)
    {
        while (!over && gameSeconds < maxSeconds) Step();
        return winner;
    }

    public void Dispose() => host.Dispose();

    /// <summary>The game's content folder: the nearest "content" with levels in it, from the running program upwards.</summary>
    public static string? FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        return null;
    }
}
