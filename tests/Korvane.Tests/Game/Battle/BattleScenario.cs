using System.Numerics;
using Korvane.Engine;
using Korvane.Tests.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Battle;

/// <summary>
/// A level built in code: buildings with camps, values, kinds, positions and <c>CanLines</c> on a registry, the shipped
/// battle content (the pool "KRPool" and the car skins), a catalogue of one car and one building skin whose looks sit
/// in a content folder, and a controller with a level running.
/// Buildings are laid out on the x axis unless placed; computer buildings do not think unless given a pause.
/// </summary>
internal sealed class BattleScenario : IDisposable
{
    sealed record Plan(eCamp camp, int value, Vector3 pos, eType type, int[]? canLines, Vector2 think);

    readonly List<Plan> plans = new();
    readonly List<(int owner, int target, float delay)> delays = new();
    public readonly ContentTempFolder content = new();

    public BattleRunner runner = null!;
    public HeadlessHost host = null!;
    public LogCapture log = null!;
    public KRMain main = null!;
    public KRMapMgr mgr = null!;
    public KRPool pool = null!;
    /// <summary>The equipped car: the first shipped car skin.</summary>
    public static readonly string CarName = SkinCars.Names[0];
    public readonly ShopItemData carItem = new() { id = 1, type = (int)eItemType.Car, url = CarName, num = 1 };
    public readonly ShopItemData skinItem = new() { id = 2, type = (int)eItemType.Build, url = "skin", line = "road", car = "a", num = 1 };
    /// <summary>The pool's building materials by camp value.</summary>
    public Material?[] campMats => [pool.mat1, pool.mat2, pool.mat3, pool.mat4, pool.mat5];
    public Material?[] lineMats => pool.lines;
    public readonly Material[] effMats = Enumerable.Range(0, 5).Select(i => new Material("eff_" + (eCamp)i, Color.White)).ToArray();
    public int seed;
    /// <summary>Car pool cap multiple of the player data.</summary>
    public int carMultiple = 10;

    public KRBuild this[int i] => mgr.builds[i];

    /// <summary>Adds a building at x (spaced on one line by default); <paramref name="think"/> is its thinking pause range.</summary>
    public BattleScenario Build(eCamp camp, int value, float? x = null, eType type = eType.Normal, int[]? canLines = null,
        Vector2? think = null, float z = 0)
    {
        plans.Add(new Plan(camp, value, new Vector3(x ?? plans.Count * 6f, 0, z), type, canLines, think ?? new Vector2(1000, 1000)));
        return this;
    }

    public BattleScenario Delay(int owner, int target, float delay)
    {
        delays.Add((owner, target, delay));
        return this;
    }

    /// <summary>Makes the world, copies the level into it and, with <paramref name="play"/>, starts every building.</summary>
    public BattleScenario Load(bool play = true)
    {
        WriteSkins();
        log = new LogCapture();
        var data = new DBData { isNovice = false, curShopId = carItem.id, curBuildId = skinItem.id };
        var shop = new KRShopData { items = [carItem, skinItem] };
        shop.Init(data);
        runner = new BattleRunner(content.Path, seed, new DBStyle { data = data, shopData = shop, MaxPlayerCountMultiple = carMultiple });
        host = runner.host;
        main = runner.main;
        host.world.content.RegisterTemplate(LevelBuilder.Folder + LevelName, LevelTemplate);
        pool = KRPool.Inst!;
        Assert.True(runner.Load(LevelName));
        mgr = runner.mgr!;
        if (play) runner.Start();
        else main.isPlaying = true;
        return this;
    }

    const string LevelName = "Level_test";

    void WriteSkins()
    {
        foreach (var clip in Directory.GetFiles(System.IO.Path.Combine(RepoPaths.Content, "Audio"), "*.wav"))
            if (System.IO.Path.GetFileName(clip) != "bg.wav") content.Write("Audio/" + System.IO.Path.GetFileName(clip), File.ReadAllBytes(clip));
        content.Write("Shops/Mats/skin.mat.json", """{ "color": "#0072B2" }""");
        content.Write("Shops/LineMats/road.mat.json", """{ "color": "#0072B2", "unlit": true }""");
        foreach (var camp in Enum.GetNames<eCamp>())
            content.Write($"Shops/CarTexs/{CarName}_{camp}_{(camp == "Main" ? "a" : "None")}.png", ContentTempFolder.Png(4, 4));
    }

    GameObject LevelTemplate()
    {
        var root = GameObject.CreateTemplate(LevelName);
        var registry = root.AddComponent<KRMapMgr>();
        for (int i = 0; i < plans.Count; i++)
        {
            var s = plans[i];
            var go = GameObject.Create("Build_" + i, root.transform);
            go.layer = KRLayers.Build;
            go.transform.localPosition = s.pos;
            var b = go.AddComponent<KRBuild>();
            b.id = i;
            b.camp = s.camp;
            b.startValue = s.value;
            b.type = s.type;
            b.aiMakingTime = s.think;
            b.CanLines = s.canLines?.ToList() ?? Enumerable.Range(0, plans.Count).Where(j => j != i).ToList();

            var body = GameObject.Create("ani", go.transform);
            b.ani = body.AddComponent<KRBuildAni>();
            body.AddComponent<MeshFilter>().mesh = Mesh.Cube;
            body.AddComponent<MeshRenderer>();
            go.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1f, 1.5f);
            b.title = Title(go.transform);
            b.posNode = GameObject.Create("lv", go.transform).transform;
            b.eff_camp = Effect("eff_camp", go.transform);
            b.eff_lv = Effect("eff_lv", go.transform);
            b.eff_lv_up = Effect("eff_lv_up", go.transform);
            b.eff_mainHold = GameObject.Create("eff_mainHold", go.transform);
            registry.builds.Add(b);
        }
        foreach (var (owner, target, delay) in delays)
        {
            var d = registry.builds[owner].gameObject.AddComponent<KR_AI_CreatLineDelay>();
            d.delay = delay;
            d.target = target < 0 ? null : registry.builds[target];
        }
        return root;
    }

    KREffectPlay Effect(string name, Transform parent)
    {
        var go = GameObject.Create(name, parent);
        var e = go.AddComponent<KREffectPlay>();
        e.rends = [go.AddComponent<MeshRenderer>()];
        e.mats = effMats;
        return e;
    }

    /// <summary>A title with a text, three slots each carrying a mark with a free-slot hint under it, and a speed badge.</summary>
    public static KRBuildTitle Title(Transform parent)
    {
        var go = GameObject.Create("title", parent);
        var t = go.AddComponent<KRBuildTitle>();
        t.tfCount = go.AddComponent<TextMesh>();
        t.sp = new Sprite { name = "free" };
        t.spOn = new Sprite { name = "used" };
        t.x2 = GameObject.Create("x2", go.transform);
        for (int i = 0; i < 3; i++)
        {
            var slot = GameObject.Create("slot_" + i, go.transform);
            slot.transform.localPosition = new Vector3(0, 1.5f, 0.25f);
            t.posNodes[i] = slot.transform;
            t.toggles[i] = slot.AddComponent<SpriteRenderer>();
            GameObject.Create("hint", slot.transform);
        }
        return t;
    }

    /// <summary>A car of <paramref name="camp"/> standing at <paramref name="from"/>, bound for <paramref name="target"/>.</summary>
    public KRPlayer Car(eCamp camp, KRBuild from, KRBuild target, int atk = 1, int def = 1, int hp = 1)
    {
        var p = pool.Creat(camp, 100)!;
        p.from = from;
        p.target = target;
        p.transform.position = from.pos;
        p.atk = atk;
        p.def = def;
        p.hp = hp;
        return p;
    }

    public void Frames(int n) => host.Frames(n);

    public void RunSeconds(double s) => host.RunSeconds(s);

    /// <summary>Cars handed out and still shown.</summary>
    public int CarsShowing => pool.list.Count(c => c.gameObject.activeSelf);

    public void Dispose()
    {
        log?.Dispose();
        host?.Dispose();
        DBStyle.Inst = new DBStyle();
        content.Dispose();
    }
}
