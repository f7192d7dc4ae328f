using Korvane.Engine;

/// <summary>
/// The map of a round: every <see cref="MapItem"/> under it (collected at creation, inactive ones included) and the
/// traffic cars alive on it, which it spawns, pauses and removes.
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
        var parent = temp.transform.parent;
        var car = Instantiate(temp, parent);
        car.name = "npc_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        id++;
        car.gameObject.SetActive(true);
        var model = pool?.GetRandomCars(car.transform);
        var box = model?.GetComponent<IColliderBox>();
        if (box is null)
        {
            if (model is not null) pool!.Release(model);
            DestroyImmediate(car.gameObject);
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
        npcs.Remove(car);
        if (car.mCollider is { } box && IsAlive(box)) CarsPool.Inst?.Release(box.gameObject);
        car.mCollider = null;
        if (IsAlive(car)) DestroyImmediate(car.gameObject);
    }
}
