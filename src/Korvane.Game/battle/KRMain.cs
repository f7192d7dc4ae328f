using System.Collections;
using System.Globalization;
using System.Numerics;
using highlight;
using Korvane.Engine;
using Color = Korvane.Engine.Color;

/// <summary>
/// The battle controller: loads the level the player data names, turns touches into links (drag from an own
/// building), cuts (swipe across an own road) and item taps, flies the camera between the hall and the level,
/// pauses the battle, and runs the timed end of a level. The rules themselves live in the buildings and the registry.
/// </summary>
public class KRMain : Behaviour
{
    static KRMain? inst;

    /// <summary>The live controller; none once its world has ended.</summary>
    public static KRMain? Inst
    {
        get => IsAlive(inst) ? inst : null;
        private set => inst = value;
    }

    public IKRBattleScreen? ui;
    public bool isTest = true;
    public bool isAD;
    public Camera? mCamera;
    [NonSerialized] public CameraMoveData? sCameraData;
    [NonSerialized] public CameraMoveData? moveData;
    public int stage;
    public TrailRenderer? taril;
    public LineRenderer? line;
    public Color red = new(0.93f, 0.33f, 0.33f);
    public Color blue = Color.FromHex("#56B4E9");
    public Transform? lstart;
    public Transform? lend;
    [NonSerialized] public KRBuild? drag;
    [NonSerialized] public KRBuild? endTarget;
    public bool isValid;
    public LayerMask build;
    public LayerMask toLineMask;
    public LayerMask deleteLineMask;
    public LayerMask groundLineMask;
    public bool isPlaying;
    public Vector3 lastPos;
    public Vector3 curPos;
    public List<Vector3> poss = new();

    /// <summary>The running or last level's figures for the result screen.</summary>
    public readonly KRLevelStats stats = new();

    Coroutine? ending;
    bool paused;
    bool userPaused;
    bool clockHeld;
    bool playWaiting;

    /// <summary>Whether something (an advert) covers the whole window; the battle neither starts nor runs meanwhile.</summary>
    public static Func<bool> windowCovered = static () => false;

    const float RayDistance = 100f;
    const float CutDistance = 0.5f;
    const float PointHeight = 0.1f;
    const float MinPathStep = 0.1f;

    /// <summary>The battle item chosen and waiting for a building; cleared only by a tap that spends it.</summary>
    public ShopItemData? curItem { get; set; }

    /// <summary>True while the registry's per-frame work is switched off.</summary>
    public bool isPause => KRMapMgr.Inst is { enabled: false };

    /// <summary>The player's own pause (the pause menu, Space), apart from the panels that pause the battle.</summary>
    public bool isUserPaused => userPaused;

    /// <summary>Any reason the battle waits: a panel, the player's pause, a covering advert.</summary>
    public bool isHeld => paused || (isPlaying && (userPaused || windowCovered()));

    protected override void Awake()
    {
        if (mCamera is not null)
        {
            mCamera.enabled = true;
            moveData = new CameraMoveData(mCamera);
            sCameraData = new CameraMoveData(mCamera);
        }
        Inst = this;
        if (line is not null) line.positionCount = 2;
        HideLine();
        HideTrail();
        if (isTest) DBStyle.Inst.Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    /// <summary>Loads and starts the level the player data names; its buildings wait for the camera (<see cref="MoveCamera"/>).</summary>
    public void Play()
    {
        StopEnding();
        playWaiting = false;
        if (isTest)
        {
            var placed = KRMapMgr.Inst;
            if (placed is null) return;
            var copy = Instantiate(placed.gameObject);
            DestroyImmediate(placed.gameObject);
            copy.SetActive(true);
        }
        else
        {
            var old = KRMapMgr.Inst;
            if (old is not null) DestroyImmediate(old.gameObject);
            var style = DBStyle.Inst;
            if (PlayableLevel(style) is not int level) return;
            string num = level.ToString(CultureInfo.InvariantCulture);
            string name = "Level_" + num;
            GameObject? placed = null;
            if ((style.data?.loseNum ?? 0) > 2 && style.easyList.Contains(name))
            {
                Log.Info("Easy Level:" + "Easy/Level_" + num);
                placed = ResLoad.Inst.LoadGo(LevelBuilder.Folder + "Easy/Level_" + num, true);
                if (placed is null) Log.Error($"easy variant of {name} cannot be loaded; playing {name}");
            }
            placed ??= ResLoad.Inst.LoadGo(LevelBuilder.Folder + name, true);
            if (placed is null) return;
        }
        isPlaying = true;
        ui?.UpdateUI();
    }

    /// <summary>
    /// The level the player data names when it loads, else a playable stand-in written into the record (saved with the
    /// next save), so a damaged or missing level never leaves Play doing nothing.
    /// </summary>
    static int? PlayableLevel(DBStyle style)
    {
        int wanted = style.curLevel;
        var store = World.Current?.content;
        if (LevelChoice.Playable(store, wanted) is not int level)
        {
            Log.Error($"level {wanted} cannot be loaded and no other level loads either");
            return null;
        }
        if (level != wanted)
        {
            Log.Error($"level {wanted} cannot be loaded; playing level {level} instead");
            if (style.data is { } data) data.Level = level;
        }
        return level;
    }

    /// <summary>Ends any level at once, without a result.</summary>
    public void Clear()
    {
        StopEnding();
        playWaiting = false;
        SetUserPause(false);
        isPlaying = false;
        drag = null;
        HideLine();
        HideTrail();
        KRPool.Inst?.Clear();
        var mgr = KRMapMgr.Inst;
        if (mgr is not null)
        {
            mgr.Clear();
            mgr.gameObject.SetActive(false);
        }
        ui?.UpdateUI();
    }

    /// <summary>Flies to the level view (1) or the hall view (any other value); the current stage again does nothing.</summary>
    public void MoveCamera(int stage) => MoveCamera(stage, true);

    /// <summary>As <see cref="MoveCamera(int)"/>; without <paramref name="fly"/> only the stage is noted and the camera stays.</summary>
    public void MoveCamera(int stage, bool fly)
    {
        if (this.stage == stage) return;
        if (!fly)
        {
            this.stage = stage;
            return;
        }
        this.stage = stage;
        if (moveData is null) return;
        if (stage == 1) moveData.Play(OnPlay, KRMapMgr.Inst?.moveData, true);
        else
        {
            // Back to the hall: a finished level's field goes, so the main screen shows the hall itself.
            if (!isPlaying && KRMapMgr.Inst is { gameObject.activeSelf: true }) Clear();
            KRPool.Inst?.KeepSceneryClear(noBuilds, Vector3.Zero);
            moveData.Play(OnClear, sCameraData, true);
        }
    }

    // Behind an advert the level waits and starts once the window is clear.
    void OnPlay()
    {
        if (windowCovered()) playWaiting = true;
        else StartLevel();
    }

    void StartLevel()
    {
        stats.Begin();
        KRMapMgr.Inst?.Play();
    }

    void OnClear() { }

    /// <summary>Ends the running level with a result; ignored while no level runs (a level firing the end rule as it loads).</summary>
    public void GameOver(bool win)
    {
        Log.Info("GameOver:" + (win ? "True" : "False"));
        if (!isPlaying) return;
        isPlaying = false;
        stats.End();
        ending = StartCoroutine(EndSequence(win));
        if (win) StartCoroutine(Celebrate());
        drag = null;
        HideLine();
        HideTrail();
    }

    // The result screen reads the level just played, so the result is booked only after it shows.
    IEnumerator EndSequence(bool win)
    {
        yield return new WaitForSeconds(1f);
        ending = null;
        ui?.GameOver(win);
        DBStyle.Inst.Win(win);
    }

    // A won field bursts in the player's colour, building by building, while the result is on its way.
    IEnumerator Celebrate()
    {
        var mgr = KRMapMgr.Inst;
        if (mgr is null) yield break;
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < mgr.builds.Count; i++)
            {
                if (!IsAlive(mgr) || mgr.builds[i].eff_mainHold is not { } burst) continue;
                burst.SetActive(false);
                burst.SetActive(true);
                mgr.builds[i].eff_camp?.Play((int)KRBuild.eCamp.Main, 0);
                yield return new WaitForSeconds(0.08f);
            }
    }

    void StopEnding()
    {
        if (ending is null) return;
        StopCoroutine(ending);
        ending = null;
    }

    /// <summary>A building's value changed: the HUD's camp bar redraws.</summary>
    public void ValueNumChange() => ui?.UpdateSlider();

    /// <summary>Stops cars, buildings and computer players, and holds the game-timer clock.</summary>
    public void Pause()
    {
        if (paused) return;
        paused = true;
        SyncHold();
    }

    /// <summary>Undoes <see cref="Pause"/>; the battle's timers lose none of the paused time.</summary>
    public void Resume()
    {
        if (!paused) return;
        paused = false;
        SyncHold();
    }

    /// <summary>The player pauses or resumes the battle; a panel's own pause is kept either way.</summary>
    public void SetUserPause(bool on)
    {
        if (userPaused == on) return;
        userPaused = on;
        if (on) drag = null;
        if (on) HideLine();
        SyncHold();
    }

    // Every reason to wait adds up to one switch: cars, buildings and the game clock stop together, and a level
    // loaded during a wait (a replay behind an advert) starts out waiting too.
    void SyncHold()
    {
        bool hold = isHeld;
        if (hold)
        {
            if (KRPool.Inst is { enabled: true } pool) pool.enabled = false;
            if (KRMapMgr.Inst is { enabled: true } mgr) mgr.enabled = false;
        }
        if (hold == clockHeld) return;
        clockHeld = hold;
        if (hold)
        {
            CDData.Pause();
            return;
        }
        if (KRPool.Inst is { } p) p.enabled = true;
        if (KRMapMgr.Inst is { } m) m.enabled = true;
        CDData.Resume();
    }

    /// <summary>The player chose a battle item: the next tap on a building tries to spend it.</summary>
    public void OnClickItem(ShopItemData data)
    {
        HideTrail();
        curItem = data;
        KRMapMgr.Inst?.ShowItemState(data);
    }

    /// <summary>Puts the armed item away unspent.</summary>
    public void DisarmItem()
    {
        if (curItem is null) return;
        curItem = null;
        KRMapMgr.Inst?.HideItemState();
    }

    /// <summary>The wheel's zoom of the level camera: a share of its framed distance, kept within limits, reset by each level.</summary>
    public float zoom { get; private set; } = 1f;
    public const float MinZoom = 0.6f, MaxZoom = 1.3f;

    public void Zoom(float by)
    {
        float z = Math.Clamp(zoom + by, MinZoom, MaxZoom);
        if (z == zoom) return;
        zoom = z;
        ApplyFraming();
    }

    readonly List<Vector3> framePoints = new();
    static readonly List<KRBuild> noBuilds = new();
    int framedWidth, framedHeight;
    float framedBottom;
    KRMapMgr? framedMap;

    /// <summary>
    /// Places the level view so every building and title shows inside the part of the window the HUD leaves free, at
    /// the wheel's zoom; the camera follows at once unless it is flying.
    /// </summary>
    void ApplyFraming()
    {
        var mgr = KRMapMgr.Inst;
        if (mgr?.moveData is not { } pose) return;
        var screen = ui as Component;
        float scale = screen?.GetComponentInParent<Canvas>()?.scaleFactor ?? 0f;
        int w = Screen.width, h = Screen.height;
        if (scale <= 0) scale = h / 720f;
        float bottom = screen?.transform is RectTransform rt ? rt.offsetMin.Y : 0f;
        (framedWidth, framedHeight, framedBottom, framedMap) = (w, h, bottom, mgr);
        LevelFraming.Collect(mgr.builds, framePoints);
        var safe = LevelFraming.SafeArea(w, h, scale, bottom);
        pose.pos = LevelFraming.Fit(pose.pos, pose.q, pose.fov, h > 0 ? (float)w / h : 1f, safe, framePoints, zoom);
        if (stage == 1 && moveData is { target: null } && mCamera is not null) mCamera.transform.position = pose.pos;
        KRPool.Inst?.KeepSceneryClear(mgr.builds, pose.pos);
    }

    // A new level, a resized window or the banner coming and going frames the level afresh.
    void KeepFraming()
    {
        if (!isPlaying || KRMapMgr.Inst is not { } mgr) return;
        bool fresh = !ReferenceEquals(mgr, framedMap);
        if (fresh) zoom = 1f;
        float bottom = (ui as Component)?.transform is RectTransform rt ? rt.offsetMin.Y : 0f;
        if (fresh || Screen.width != framedWidth || Screen.height != framedHeight || bottom != framedBottom) ApplyFraming();
    }

    /// <summary>Free-path mode: appends a path point unless it is closer than 0.1 to the last one.</summary>
    public bool AddPoint(Vector3 p)
    {
        if (poss.Count > 0 && Vector3.Distance(poss[^1], p) < MinPathStep) return false;
        poss.Add(p);
        ShowPath();
        return true;
    }

    protected override void Update()
    {
        KeepFraming();
        moveData?.Update();
        SyncHold();
        if (playWaiting && !windowCovered())
        {
            playWaiting = false;
            if (isPlaying) StartLevel();
        }
        if (!isPlaying || userPaused || windowCovered()) return;
        UpdateShake();
        if (curItem is not null)
        {
            UpdateItem();
            return;
        }
        if (drag is null) UpdateIdle();
        else UpdateDrag();
    }

    /// <summary>
    /// A press that began on the battlefield. One the interface owns (a button, an open panel) starts no gesture,
    /// so a tap on a tutorial or offer panel never lays a link behind it.
    /// </summary>
    static bool PressBegan() => MousePickEvent.IsDown() && !MousePickEvent.IsIgnoreRay();

    void UpdateIdle()
    {
        if (PressBegan())
        {
            if (Cast(build, out var hit))
            {
                var b = hit.collider.GetComponentInParent<KRBuild>();
                if (b is null) return;
                if (b.camp == KRBuild.eCamp.Main)
                {
                    ShowLine();
                    drag = b;
                    if (isAD)
                    {
                        poss.Clear();
                        poss.Add(Flat(b.pos));
                        ShowPath();
                    }
                    else
                    {
                        SetLinePoint(0, b.pos);
                        SetLinePoint(1, b.pos);
                    }
                }
                HideTrail();
            }
            else if (Cast(groundLineMask, out var ground))
            {
                lastPos = curPos = ground.point;
                if (taril is not null)
                {
                    taril.transform.position = ground.point;
                    taril.Clear();
                    taril.gameObject.SetActive(true);
                }
            }
        }
        else if (MousePickEvent.isDowning && taril is not null && taril.gameObject.activeSelf)
        {
            if (!Cast(groundLineMask, out var hit)) return;
            curPos = hit.point;
            taril.transform.position = curPos;
            // Short moves add up until they are long enough to test, so a slow swipe still cuts.
            if (Vector3.Distance(lastPos, curPos) <= CutDistance) return;
            if (Physics.Linecast(lastPos, curPos, out var cut, deleteLineMask) && cut.collider.GetComponent<KRLine>() is { owner: { } owner } road)
            {
                owner.RemoveLine(road);
                PublicAudioPlayer.PlaySound("cut");
                SDKEventManager.LevelData.cut++;
            }
            lastPos = curPos;
        }
        else
        {
            lastPos = curPos = Vector3.Zero;
        }
    }

    /// <summary>Why letting go here lays no road ("" while it would, or while the preview points at no building).</summary>
    public string blockReason { get; private set; } = "";

    /// <summary>Where the preview ends, for the reason's label.</summary>
    public Vector3 blockAt { get; private set; }

    public const string NoSight = "No line of sight";
    public const string NotLinkable = "Not a linkable building";
    public const string NoSlot = "All road slots in use";
    const float ShakeSeconds = 0.3f;
    float shakeLeft;
    Vector3 shakeEnd;

    string Reason(KRBuild from, KRBuild to)
    {
        if (!from.canExport) return NoSlot;
        if (from.CheckToLine(to)) return "";
        return KRMapMgr.Inst is { } mgr && !mgr.CheckToLine(from, to) ? NoSight : NotLinkable;
    }

    // A refused drop: the preview shakes briefly where it was let go, then goes.
    void UpdateShake()
    {
        if (shakeLeft <= 0) return;
        shakeLeft -= Time.deltaTime;
        if (shakeLeft <= 0 || drag is not null)
        {
            shakeLeft = 0;
            blockReason = "";
            if (drag is null) HideLine();
            return;
        }
        float k = shakeLeft / ShakeSeconds;
        var start = line?.GetPosition(0) ?? shakeEnd;
        var across = Vector3.Cross(Vector3.UnitY, shakeEnd - start);
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        SetLinePoint(1, shakeEnd + across * (MathF.Sin(shakeLeft * 70f) * 0.25f * k));
    }

    void UpdateDrag()
    {
        var from = drag!;
        if (MousePickEvent.isDowning)
        {
            endTarget = null;
            isValid = false;
            blockReason = "";
            if (Cast(toLineMask, out var hit))
            {
                var b = hit.collider.GetComponentInParent<KRBuild>();
                if (b is not null && b != from)
                {
                    SetEnd(b.pos);
                    endTarget = b;
                    blockReason = isAD ? "" : Reason(from, b);
                    blockAt = b.pos;
                    isValid = blockReason.Length == 0;
                }
                else
                {
                    SetEnd(hit.point);
                }
            }
            if (isAD) isValid = true;
            if (line is not null) line.startColor = line.endColor = isValid ? blue : red;
        }
        if (MousePickEvent.IsUp())
        {
            if (endTarget is not null && !isValid && !isAD)
            {
                drag = null;
                shakeLeft = ShakeSeconds;
                shakeEnd = Flat(endTarget.pos);
                return;
            }
            blockReason = "";
            if (endTarget is not null && isValid)
            {
                var road = from.CreatLine(endTarget);
                if (road is not null) PublicAudioPlayer.PlaySound("road");
                if (isAD && road is not null)
                {
                    SDKEventManager.LevelData.connect++;
                    KeepDrawnPath(road);
                }
            }
            drag = null;
            HideLine();
        }
    }

    /// <summary>Free-path mode: the road takes the drawn points and the drawing stays in the scene in place of its own line.</summary>
    void KeepDrawnPath(KRLine road)
    {
        road.poss.Clear();
        road.poss.AddRange(poss);
        poss.Clear();
        if (road.line is not null) road.line.enabled = false;
        if (line is not null) Instantiate(line.gameObject);
    }

    void UpdateItem()
    {
        if (!PressBegan() || !Cast(build, out var hit)) return;
        var b = hit.collider.GetComponentInParent<KRBuild>();
        var item = curItem;
        if (b is null || item is null || !b.OnUseItem(item)) return;
        item.num--;
        curItem = null;
        PublicAudioPlayer.PlaySound("item");
        DBStyle.Inst.obs.Change();
        KRMapMgr.Inst?.HideItemState();
    }

    // Markers follow the preview after everything else this frame has moved it.
    protected override void LateUpdate()
    {
        if (isAD)
        {
            lstart?.gameObject.SetActive(false);
            lend?.gameObject.SetActive(false);
            return;
        }
        if (line is null || !line.gameObject.activeSelf) return;
        Mark(lstart, line.GetPosition(0));
        Mark(lend, line.GetPosition(1));
    }

    // A marker's own renderer, when it has one, shows whether letting go lays the link.
    void Mark(Transform? marker, Vector3 at)
    {
        if (marker is null) return;
        marker.position = at;
        if (marker.GetComponent<MeshRenderer>() is { } r && line is not null) r.tint = line.startColor;
    }

    bool Cast(LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        if (mCamera is null) return false;
        return Physics.Raycast(mCamera.ScreenPointToRay(MousePickEvent.pointer), out hit, RayDistance, mask);
    }

    void SetEnd(Vector3 p)
    {
        if (isAD) AddPoint(Flat(p));
        else SetLinePoint(1, p);
    }

    void SetLinePoint(int index, Vector3 p) => line?.SetPosition(index, Flat(p));

    static Vector3 Flat(Vector3 p) => new(p.X, PointHeight, p.Z);

    void ShowPath()
    {
        if (line is null) return;
        line.positionCount = poss.Count;
        for (int i = 0; i < poss.Count; i++) line.SetPosition(i, poss[i]);
    }

    void ShowLine() => line?.gameObject.SetActive(true);

    void HideLine()
    {
        line?.gameObject.SetActive(false);
        blockReason = "";
        shakeLeft = 0;
    }

    void HideTrail()
    {
        if (taril is null) return;
        taril.Clear();
        taril.gameObject.SetActive(false);
    }
}
