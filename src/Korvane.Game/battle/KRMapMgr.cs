using System.Numerics;
using highlight;
using Korvane.Engine;

/// <summary>
/// The registry on a level's root: its buildings (a building's id is its index), the tally of buildings per camp,
/// the end rule, line of sight between buildings, and the level's camera pose.
/// </summary>
public class KRMapMgr : Behaviour
{
    public bool buyItem;
    public Camera? mCamera;
    public List<KRBuild> builds = new();
    [NonSerialized] public CameraMoveData? moveData;
    [NonSerialized] public int[] buildCampValues = new int[5];

    static KRMapMgr? inst;

    /// <summary>The registry of the level now in the scene; none once that level is gone.</summary>
    public static KRMapMgr? Inst
    {
        get => IsAlive(inst) ? inst : null;
        private set => inst = value;
    }

    [NonSerialized] public Observer campObs = new();

    [NonSerialized] KRGuideBase? guide;

    /// <summary>The level's tutorial is still running, so its computer camps wait.</summary>
    public bool rivalsHeld => guide is { holdsRivals: true } g && IsAlive(g);

    protected override void Awake()
    {
        KRLayers.Define();
        buildCampValues = new int[5];
        Inst = this;
        Init();
        if (mCamera is not null)
        {
            moveData = new CameraMoveData(mCamera);
            mCamera.enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    public void Init()
    {
        for (int i = 0; i < builds.Count; i++)
        {
            builds[i].mgr = this;
            builds[i].Init();
        }
        updateCampValues();
        FitTitles();
    }

    /// <summary>Spacing at and above which a title keeps its full size.</summary>
    public const float RoomyTitleSpacing = 5f;

    // On a crowded field a full-size title would lie over the building or road behind it: titles shrink with the
    // distance to the nearest neighbour, down to 70 %.
    void FitTitles()
    {
        for (int i = 0; i < builds.Count; i++)
        {
            if (builds[i].title is not { } t) continue;
            float nearest = float.MaxValue;
            var p = builds[i].pos;
            for (int j = 0; j < builds.Count; j++)
            {
                if (j == i) continue;
                var q = builds[j].pos;
                nearest = MathF.Min(nearest, new Vector2(p.X - q.X, p.Z - q.Z).Length());
            }
            float scale = nearest == float.MaxValue ? 1f : Math.Clamp(nearest / RoomyTitleSpacing, 0.7f, 1f);
            t.transform.localScale = new Vector3(scale, scale, scale);
        }
    }

    /// <summary>Starts every building, then the level's tutorial and its item offer; called when the camera has reached the level.</summary>
    public void Play()
    {
        // Made and loaded before the fight, not in its frames.
        KRPool.Inst?.Prewarm(builds.Count);
        foreach (var sound in BattleSounds) PublicAudioPlayer.Preload(sound);
        for (int i = 0; i < builds.Count; i++) builds[i].Play();
        var guides = GetComponentsInChildren<KRGuideBase>(true);
        if (guides.Length > 0)
        {
            guide = guides[0];
            guide.gameObject.SetActive(true);
            guide.Play();
        }
        if (buyItem && DBStyle.Inst.itemToggle) (KRMain.Inst?.ui as KRUIRoot)?.showBuyPanel();
    }

    /// <summary>The sounds a battle plays: captures, losses, hits, and the player's roads, cuts and items.</summary>
    static readonly string[] BattleSounds = ["capture", "lost", "bomb", "road", "cut", "item"];

    protected override void Update()
    {
        var main = KRMain.Inst;
        if (main is null || !main.isPlaying || main.isHeld) return;
        for (int i = 0; i < builds.Count; i++) builds[i].UpdateLogic();
    }

    /// <summary>Recounts, tells the observers, then applies the end rule.</summary>
    public void CampChange()
    {
        updateCampValues();
        campObs.Change();
        int m = buildCampValues[(int)KRBuild.eCamp.Main];
        if (m == 0) KRMain.Inst?.GameOver(false);
        else if (m == builds.Count) KRMain.Inst?.GameOver(true);
    }

    public void updateCampValues()
    {
        Array.Clear(buildCampValues);
        for (int i = 0; i < builds.Count; i++) buildCampValues[(int)builds[i].camp]++;
    }

    /// <summary>
    /// Line of sight: a cast from <paramref name="from"/> towards <paramref name="target"/> over exactly their distance on
    /// the "Build" layer meets one body, the target's; the cast starts inside <paramref name="from"/>'s own body.
    /// </summary>
    public bool CheckToLine(KRBuild from, KRBuild target)
    {
        var start = from.pos;
        var dir = target.pos - start;
        float dist = dir.Length();
        if (dist <= 0) return false;
        // Two slots tell "exactly one" from "more than one" without collecting every hit.
        int n = Physics.RaycastNonAlloc(new Ray(start, dir), sightHits, dist, KRLayers.BuildMask);
        Array.Clear(sightHits);
        return n == 1;
    }

    static readonly RaycastHit[] sightHits = new RaycastHit[2];

    /// <summary>Rebuilds every building's <see cref="KRBuild.CanLines"/> from line of sight, in list order.</summary>
    public void ReCalcLines()
    {
        for (int i = 0; i < builds.Count; i++)
        {
            var b = builds[i];
            b.CanLines.Clear();
            for (int j = 0; j < builds.Count; j++)
            {
                var other = builds[j];
                if (other != b && CheckToLine(b, other)) b.CanLines.Add(other.id);
            }
        }
    }

    public void CalcLines() { }

    public KRBuild Get(int id) => builds[id];

    public void Clear()
    {
        for (int i = 0; i < builds.Count; i++) builds[i].Clear();
    }

    public void ShowItemState(ShopItemData item)
    {
        for (int i = 0; i < builds.Count; i++) builds[i].ShowItemState(item);
    }

    /// <summary>The palette was switched: buildings and roads take their camp's new look.</summary>
    public void ReapplyCampLooks()
    {
        var pool = KRPool.Inst;
        if (pool is null) return;
        for (int i = 0; i < builds.Count; i++)
        {
            var b = builds[i];
            var mat = pool.GetBuildMaterialByCamp(b.camp);
            for (int r = 0; r < b.rends.Length; r++) b.rends[r].material = mat;
            for (int l = 0; l < b.lines.Count; l++)
                if (b.lines[l].line is { } lr) lr.material = pool.GetLineMat(b.camp);
        }
    }

    public void HideItemState()
    {
        for (int i = 0; i < builds.Count; i++) builds[i].HideItemState();
    }
}
