using Korvane.Engine;

/// <summary>
/// The map of a round: every <see cref="MapItem"/> under it (collected at creation, inactive ones included) and the
/// traffic cars alive on it, which it spawns, pauses and removes. A removed car is switched off and kept for the next
/// car of its template rather than destroyed, as every object that comes and goes during play is, so a running
/// round makes no garbage.
/// </summary>
public class MapManager : Behaviour
{
    static MapManager? inst;

    public static MapManager? Inst
    {
        get => IsAlive(inst) ? inst : null;
        private set => inst = value;
    }

    public int id;
    [NonSerialized] public List<MapItem> list = new();
    [NonSerialized] public List<CarNpc> npcs = new();
    [NonSerialized] readonly Dictionary<CarNpc, Stack<CarNpc>> idle = new();
    // Names are made once per running number; a round reuses them.
    [NonSerialized] readonly List<string> names = new();

    protected override void Awake()
    {
        Inst = this;
        list.Clear();
        GetComponentsInChildren(true, list);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    public void Play()
    {
        id = 0;
        Clear();
        for (int i = 0; i < list.Count; i++) list[i].Play();
    }

    /// <summary>Stops every item; with <paramref name="pauseNpc"/> the cars stop too, else they drive on.</summary>
    public void Stop(bool pauseNpc)
    {
        for (int i = 0; i < list.Count; i++) list[i].Stop();
        if (!pauseNpc) return;
        for (int i = 0; i < npcs.Count; i++)
            if (npcs[i].speed is { } w) w.enabled = false;
    }

    public void Pause()
    {
        for (int i = 0; i < npcs.Count; i++)
            if (npcs[i].speed is { } w) w.enabled = false;
        for (int i = 0; i < list.Count; i++) list[i].Pause();
    }

    public void Resume()
    {
        for (int i = 0; i < npcs.Count; i++)
            if (npcs[i].speed is { } w && npcs[i].isDriving) w.enabled = true;
        for (int i = 0; i < list.Count; i++) list[i].Resume();
    }

    /// <summary>
    /// Makes, once, as many idle cars and car models as the items can have on the road in a round of
    /// <paramref name="seconds"/>, so the round itself never has to build one.
    /// </summary>
    public void Reserve(float seconds)
    {
        var pool = CarsPool.Inst;
        int models = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].CarTemplate is not { } temp) continue;
            int want = list[i].MostCars(seconds);
            models += want;
            if (!idle.TryGetValue(temp, out var stack)) idle[temp] = stack = new Stack<CarNpc>();
            // Counts of earlier items on the same template are already there.
            int have = 0;
            for (int j = 0; j < i; j++)
                if (ReferenceEquals(list[j].CarTemplate, temp)) have += list[j].MostCars(seconds);
            for (int n = stack.Count; n < have + want; n++)
            {
                var car = Instantiate(temp, temp.transform.parent);
                // Switched on once here, so its first trip does not wake it (and allocate) in the middle of a round.
                car.gameObject.SetActive(true);
                car.gameObject.SetActive(false);
                // Room for its first model among its children.
                car.transform.ReserveChildren(car.transform.childCount + 1);
                stack.Push(car);
            }
        }
        while (names.Count < models) names.Add("npc_" + names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        pool?.Reserve(models);
    }

    public void Clear()
    {
        for (int i = npcs.Count - 1; i >= 0; i--) DestroyNpc(npcs[i]);
        npcs.Clear();
    }

    /// <summary>A car from <paramref name="temp"/> beside it, with a random model as its body; none when no model can be had.</summary>
    public CarNpc? CreatNpc(CarNpc? temp, MapItem? item)
    {
        if (temp is null) return null;
        var pool = CarsPool.Inst;
        if (!idle.TryGetValue(temp, out var stack)) idle[temp] = stack = new Stack<CarNpc>();
        var car = stack.Count > 0 ? stack.Pop() : Instantiate(temp, temp.transform.parent);
        car.source = temp;
        while (names.Count <= id) names.Add("npc_" + names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        car.name = names[id];
        id++;
        car.gameObject.SetActive(true);
        car.Revive();
        var model = pool?.GetRandomCars(car.transform);
        var box = model?.GetComponent<IColliderBox>();
        if (box is null)
        {
            if (model is not null) pool!.Release(model);
            car.gameObject.SetActive(false);
            stack.Push(car);
            return null;
        }
        npcs.Add(car);
        car.item = item;
        car.mCollider = box;
        box.Init(car, true, true);
        return car;
    }

    public void DestroyNpc(CarNpc? car)
    {
        if (car is null) return;
        bool listed = npcs.Remove(car);
        if (car.mCollider is { } box && IsAlive(box)) CarsPool.Inst?.Release(box.gameObject);
        car.mCollider = null;
        car.item = null;
        if (!IsAlive(car)) return;
        if (car.source is { } t && IsAlive(t) && idle.TryGetValue(t, out var stack))
        {
            // An idle car is off and off the list; a listed car that is off (one held back for its burst) still goes back.
            if (!listed && !car.gameObject.activeSelf) return;
            car.gameObject.SetActive(false);
            stack.Push(car);
        }
        else DestroyImmediate(car.gameObject);
    }
}
