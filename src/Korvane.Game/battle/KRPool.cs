using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The battle's store of reusable objects and looks: cars (made, stepped, capped per camp, taken back), links, hit and
/// flag effects, camp materials, the map skin and the grey look of disabled widgets. Made from the template "KRPool" and kept for the process.
/// </summary>
public class KRPool : ResSingleton<KRPool>
{
    public static string shopBuildUrl = "Shops/Mats/";
    public static string shopLineUrl = "Shops/LineMats/";
    public static string shopMapUrl = "Shops/Maps/";
    public static string shopIconUrl = "Shops/Icon/";
    public static string shopCarTexUrl = "Shops/CarTexs/";

    [NonSerialized] public int num;
    public Material? defCarMat;
    public KRLine? lineTemp;
    public Transform? lineRoot;
    public Transform? npcRoot;
    public Material? mat1;
    public Material? mat2;
    public Material? mat3;
    public Material? mat4;
    public Material? mat5;
    public Material?[] lines = new Material?[5];
    public int CD_1_1 = 1000;
    public int CD_2_1 = 800;
    public int CD_2_2 = 1000;
    public int CD_3_1 = 600;
    public int CD_3_2 = 800;
    public int CD_3_3 = 1000;
    public Transform? effRoot;
    public GameObject? effTemplate;
    [NonSerialized] public SceneObjectPool<Transform>? effPool;
    public GameObject? eff_MainFlag;
    [NonSerialized] public SceneObjectPool<Transform>? pool_MainFlag;
    [NonSerialized] public SceneObjectPool<KRLine>? linePool;
    [NonSerialized] public List<KRPlayer> list = new();
    [NonSerialized] public Dictionary<KRBuild.eCamp, int> playerCountDic = new();
    [NonSerialized] public Dictionary<string, SceneObjectPool<KRPlayer>> poolDic = new();
    [NonSerialized] public Dictionary<string, Material> mainCarMatDic = new();
    [NonSerialized] public List<Transform> mainFlagList = new();
    public Material? grayMat;
    [NonSerialized] public GameObject? curMap;

    const float HitEffectSeconds = 1f;
    const float FlagEffectSeconds = 10f;

    // Effects are taken back by game-time deadlines checked on the pool's step, not by a timed sequence each.
    readonly List<(Transform eff, double at)> hitsShowing = new();
    readonly List<(Transform eff, double at)> flagsShowing = new();

    // The equipped skins rarely change, so their materials are remembered without building their keys again.
    readonly Material?[] carMatByCamp = new Material?[5];
    string? carMatCar, carMatSkin;
    string? buildMatUrl, lineMatUrl;
    Material? buildMat, lineMat;

    public override void Init()
    {
        KRLayers.Define();
        if (lineTemp is not null) linePool = new SceneObjectPool<KRLine>(lineTemp.gameObject, parent: lineRoot);
        if (effTemplate is not null) effPool = new SceneObjectPool<Transform>(effTemplate, parent: effRoot);
        if (eff_MainFlag is not null) pool_MainFlag = new SceneObjectPool<Transform>(eff_MainFlag, parent: effRoot);
    }

    SceneObjectPool<KRPlayer>? getPool(string name)
    {
        if (poolDic.TryGetValue(name, out var pool)) return pool;
        var template = ResLoad.Inst.Load<GameObject>(SkinCars.Folder + name);
        if (template is null)
        {
            Log.Error("no assets:" + name);
            return null;
        }
        pool = new SceneObjectPool<KRPlayer>(template, parent: npcRoot);
        poolDic[name] = pool;
        return pool;
    }

    /// <summary>A car for <paramref name="camp"/>, or none past its cap of <paramref name="buildCount"/> × the multiple.</summary>
    public KRPlayer? Creat(KRBuild.eCamp camp, int buildCount)
    {
        var style = DBStyle.Inst;
        // The cap first: every road of a capped camp asks again each frame.
        playerCountDic.TryGetValue(camp, out int n);
        if (n >= buildCount * style.MaxPlayerCountMultiple) return null;
        var name = style.shopData?.getCurData(eItemType.Car)?.url;
        if (string.IsNullOrEmpty(name)) return null;
        var pool = getPool(name);
        if (pool is null) return null;
        var p = pool.Get();
        p.name = name;
        p.speed = style.playerMoveSpeed;
        p.eCamp = camp;
        p.gameObject.layer = KRLayers.CarOf(camp);
        if (p.mRend is not null) p.mRend.material = GetCarMat(name, camp);
        playerCountDic[camp] = n + 1;
        if (camp == KRBuild.eCamp.Main && KRMain.Inst is { } main) main.stats.carsSent++;
        list.Add(p);
        return p;
    }

    /// <summary>Most cars made ahead for one level, however high the car multiple is set.</summary>
    public const int MaxPrewarmedCars = 512;

    /// <summary>
    /// Makes ahead the cars and roads a level of <paramref name="buildCount"/> buildings can have out at once (the
    /// camps' car caps together, every building's road slots), with the equipped car, so the battle's frames take
    /// them from the pools rather than making them mid-fight.
    /// </summary>
    public void Prewarm(int buildCount)
    {
        var style = DBStyle.Inst;
        int cars = (int)Math.Min((long)buildCount * style.MaxPlayerCountMultiple, MaxPrewarmedCars);
        if (cars > list.Capacity) list.Capacity = cars;
        var name = style.shopData?.getCurData(eItemType.Car)?.url;
        if (!string.IsNullOrEmpty(name)) getPool(name)?.Prewarm(cars);
        linePool?.Prewarm(buildCount * KRBuild.MaxExport);
    }

    /// <summary>Car textures painted in the colour-blind palette carry this in place of a skin name.</summary>
    public const string ColourBlindSkin = "CB";

    /// <summary>The car material for a template and camp: a copy of <see cref="defCarMat"/> with the camp's texture.</summary>
    Material GetCarMat(string carName, KRBuild.eCamp camp)
    {
        var skin = DBStyle.Inst.shopData?.getCurData(eItemType.Build)?.car ?? "";
        if (CampPalette.colourBlindOn) skin = ColourBlindSkin;
        if (carMatCar != carName || carMatSkin != skin)
        {
            Array.Clear(carMatByCamp);
            carMatCar = carName;
            carMatSkin = skin;
        }
        int c = (int)camp;
        bool indexed = c >= 0 && c < carMatByCamp.Length;
        if (indexed && carMatByCamp[c] is { } known) return known;
        var key = carName + "_" + camp + "_" + (camp == KRBuild.eCamp.Main || skin == ColourBlindSkin ? skin : "None");
        if (!mainCarMatDic.TryGetValue(key, out var mat))
        {
            mat = defCarMat is null ? new Material() : new Material(defCarMat);
            mat.mainTexture = ResLoad.Inst.Load<Texture2D>(shopCarTexUrl + key);
            mainCarMatDic[key] = mat;
        }
        if (indexed) carMatByCamp[c] = mat;
        return mat;
    }

    /// <summary>The palette was switched: cars on the road take their camp's new look.</summary>
    public void ReapplyCampLooks()
    {
        carMatCar = null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { mRend: { } r } p && !string.IsNullOrEmpty(p.name)) r.material = GetCarMat(p.name, p.eCamp);
    }

    /// <summary>Takes a car back.</summary>
    public void Release(KRPlayer p)
    {
        var pool = getPool(p.name);
        playerCountDic.TryGetValue(p.eCamp, out int n);
        playerCountDic[p.eCamp] = n - 1;
        pool?.Release(p);
    }

    protected override void FixedUpdate()
    {
        float t = Time.fixedDeltaTime;
        num = list.Count;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // A car may retire others while it steps (a meeting, a capture); re-check the bound.
            if (i >= list.Count) continue;
            var p = list[i];
            if (p.gameObject.activeSelf)
            {
                p.UpdateLogic(t);
            }
            else
            {
                list.RemoveAt(i);
                Release(p);
            }
        }
        ExpireEffects();
    }

    void ExpireEffects()
    {
        double now = Time.timeAsDouble;
        for (int i = hitsShowing.Count - 1; i >= 0; i--)
        {
            if (hitsShowing[i].at > now) continue;
            var eff = hitsShowing[i].eff;
            hitsShowing.RemoveAt(i);
            effPool?.Release(eff);
        }
        for (int i = flagsShowing.Count - 1; i >= 0; i--)
        {
            if (flagsShowing[i].at > now) continue;
            var eff = flagsShowing[i].eff;
            flagsShowing.RemoveAt(i);
            if (mainFlagList.Remove(eff)) pool_MainFlag?.Release(eff);
        }
    }

    /// <summary>Takes back every car and flag effect.</summary>
    public void Clear()
    {
        for (int i = list.Count - 1; i >= 0; i--) Release(list[i]);
        list.Clear();
        playerCountDic.Clear();
        for (int i = 0; i < mainFlagList.Count; i++) pool_MainFlag?.Release(mainFlagList[i]);
        mainFlagList.Clear();
        // Their deadlines go too, or a flag handed out again would be taken back early.
        flagsShowing.Clear();
    }

    public Material? GetBuildMaterialByCamp(KRBuild.eCamp camp)
    {
        switch (camp)
        {
            // The colour-blind palette overrides the skin's colour, or the player's camp could sink among the others.
            case KRBuild.eCamp.Main when CampPalette.colourBlindOn: return mat2;
            case KRBuild.eCamp.Main:
                var url = DBStyle.Inst.shopData?.getCurData(eItemType.Build)?.url ?? "";
                if (url != buildMatUrl)
                {
                    buildMatUrl = url;
                    buildMat = ResLoad.Inst.Load<Material>(shopBuildUrl + url);
                }
                return buildMat;
            case KRBuild.eCamp.Green: return mat3;
            case KRBuild.eCamp.Yellow: return mat4;
            case KRBuild.eCamp.Red: return mat5;
            default: return mat1;
        }
    }

    public Material? GetLineMat(KRBuild.eCamp camp)
    {
        if (camp == KRBuild.eCamp.Main && !CampPalette.colourBlindOn)
        {
            var line = DBStyle.Inst.shopData?.getCurData(eItemType.Build)?.line ?? "";
            if (line != lineMatUrl)
            {
                lineMatUrl = line;
                lineMat = ResLoad.Inst.Load<Material>(shopLineUrl + line);
            }
            return lineMat;
        }
        int c = (int)camp;
        return c >= 0 && c < lines.Length ? lines[c] : null;
    }

    public void PlayEffect_hit(Vector3 pos)
    {
        if (effPool is null) return;
        var eff = effPool.Get();
        eff.position = pos;
        hitsShowing.Add((eff, Time.timeAsDouble + HitEffectSeconds));
    }

    public void PlayEffect_MainFlag(Vector3 pos)
    {
        if (pool_MainFlag is null) return;
        var eff = pool_MainFlag.Get();
        mainFlagList.Add(eff);
        eff.position = pos;
        flagsShowing.Add((eff, Time.timeAsDouble + FlagEffectSeconds));
    }

    /// <summary>Shows the map skin of <paramref name="data"/>, replacing the one showing unless it is the same.</summary>
    public void SetMap(ShopItemData data)
    {
        if (IsAlive(curMap) && curMap!.name == data.url) return;
        if (IsAlive(curMap)) DestroyImmediate(curMap);
        curMap = null;
        var map = ResLoad.Inst.LoadGo(shopMapUrl + data.url, true);
        if (map is null) return;
        map.name = data.url;
        curMap = map;
    }

    /// <summary>
    /// Hides the pieces of scenery that stand on or next to a building, or rise into the line of sight from
    /// <paramref name="eye"/> to one, and shows the rest again; called whenever the level view is framed anew.
    /// </summary>
    public void KeepSceneryClear(List<KRBuild> builds, Vector3 eye)
    {
        if (!IsAlive(curMap)) return;
        var root = curMap!.transform;
        var from = new Vector2(eye.X, eye.Z);
        for (int i = 0; i < root.childCount; i++)
        {
            var piece = root.GetChild(i);
            // Merged scenery follows its pieces.
            if (piece.name == "ground" || piece.name.StartsWith(ModelMerge.HolderPrefix, StringComparison.Ordinal)) continue;
            var p = piece.position;
            var at = new Vector2(p.X, p.Z);
            bool clear = true;
            for (int k = 0; k < builds.Count && clear; k++)
            {
                var bp = builds[k].pos;
                var to = new Vector2(bp.X, bp.Z);
                if (Vector2.Distance(at, to) < SceneryClearance) clear = false;
                var along = to - from;
                float len2 = along.LengthSquared();
                if (!clear || len2 < 1e-6f) continue;
                float t = Vector2.Dot(at - from, along) / len2;
                if (t <= 0 || t >= 1 || Vector2.Distance(at, from + along * t) > SceneryClearance * 0.7f) continue;
                // The sight line to the building's top, where it passes over the piece.
                float sight = eye.Y + (bp.Y + 1.2f - eye.Y) * t;
                if (p.Y + SceneryTop >= sight) clear = false;
            }
            if (piece.gameObject.activeSelf != clear) piece.gameObject.SetActive(clear);
        }
    }

    const float SceneryClearance = 2.4f, SceneryTop = 1.2f;

    /// <summary>Draws <paramref name="g"/> with <see cref="grayMat"/> while <paramref name="isGray"/>, else with the default material.</summary>
    public void SetUIGray(Graphic? g, bool isGray)
    {
        if (g is not null) g.material = isGray ? grayMat : null;
    }

    /// <summary><see cref="SetUIGray"/> for every active widget under <paramref name="node"/>, the node's own included.</summary>
    public void SetUIGrays(Transform? node, bool isGray)
    {
        if (node is null) return;
        foreach (var g in node.GetComponentsInChildren<Graphic>()) SetUIGray(g, isGray);
    }
}
