/*
 * Recycles car models and effect copies in two different ways. Models wait in one mixed list,
 * poolList: GetRandomCars or Get takes one out, or copies a template from cars when there is no
 * match, Fit seats it under its new parent, and Release puts it back. Effects go through one
 * SceneObjectPool per template name, and effKeys remembers each copy's pool so that ReleaseEff
 * needs only the object. Reserve can fill both stores beforehand, but both also grow on demand.
 */
using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The road-traffic game's shared pools, a persistent single instance made from the resource template "CarsPool":
/// idle car models, bubbles, coin bursts and grade effects, and the grade label.
/// </summary>
public class CarsPool : ResSingleton<CarsPool>
{
    public Transform? carRoot;
    public Transform? effRoot;
    public Transform? uiEffRoot;
    public List<GameObject> cars = new();
    [NonSerialized] public List<GameObject> poolList = new();
    public GradeShowUI? GradeUI;
    [NonSerialized] public Dictionary<string, SceneObjectPool<Transform>> effPools = new();
    public GameObject? emoji1;
    public List<Mesh> happys = new();
    public List<Mesh> angers = new();
    public List<Mesh> normals = new();
    public GameObject? gold;
    public GameObject? goldmini;
    public GameObject? musicEffGood;
    public GameObject? musicEffPrefect;

    // Which pool an effect copy came from, so it can go back by itself.
    [NonSerialized] readonly Dictionary<GameObject, string> effKeys = new();

    /// <summary>A model for a new car under <paramref name="parent"/>: an idle one when there is one, else a fresh copy; none without models.</summary>
    public GameObject? GetRandomCars(Transform parent)
    {
        GameObject model;
        if (poolList.Count == 0)
        {
            if (cars.Count == 0) return null;
            var temp = cars[GameRandom.Range(0, cars.Count)];
            if (temp is null) return null;
            model = Instantiate(temp, parent);
            // Get finds idle models by name, so a copy has to carry its template's exact name.
            model.name = temp.name;
        }
        else
        {
            int i = GameRandom.Range(0, poolList.Count);
            model = poolList[i];
            // The last entry fills the gap, so nothing shifts; order may change because picks are
            // random. With four idle and i = 1, entry 3 moves to slot 1 and slot 3 is dropped.
            poolList[i] = poolList[^1];
            poolList.RemoveAt(poolList.Count - 1);
            model.transform.SetParent(parent, false);
        }
        Fit(model, parent);
        return model;
    }

    /// <summary>A model by its name, idle or fresh; none when no entry has the name.</summary>
    public GameObject? Get(string name, Transform parent)
    {
        for (int i = 0; i < poolList.Count; i++)
        {
            if (poolList[i].name != name) continue;
            var model = poolList[i];
            poolList.RemoveAt(i);
            model.transform.SetParent(parent, false);
            Fit(model, parent);
            return model;
        }
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i] is not { } temp || temp.name != name) continue;
            var model = Instantiate(temp, parent);
            model.name = temp.name;
            Fit(model, parent);
            return model;
        }
        return null;
    }

    /// <summary>
    /// Clears the pose left from the model's last use; one with an IColliderBox resets itself, any
    /// other goes to the parent's origin at unit scale.
    /// </summary>
    static void Fit(GameObject model, Transform parent)
    {
        if (model.GetComponent<IColliderBox>() is { } body) body.ResetTransform();
        else
        {
            model.transform.localPosition = Vector3.Zero;
            model.transform.localRotation = Quaternion.Identity;
            model.transform.localScale = Vector3.One;
        }
        // The parent's box takes the shape of whichever model it was given; if either has no box,
        // nothing is copied.
        if (parent.GetComponent<BoxCollider>() is { } outer && model.GetComponent<BoxCollider>() is { } inner)
        {
            outer.center = inner.center;
            outer.size = inner.size;
        }
    }

    /// <summary>Fills the pools up front: <paramref name="carCount"/> idle models (the templates in turn) and a bubble for each, and a few coin and grade effects.</summary>
    public void Reserve(int carCount)
    {
        if (carRoot is null) return;
        // n counts up from the models already idle, while k picks the template. With 2 idle, 3
        // templates and carCount 6, four copies come from templates 0, 1, 2, 0. An empty template
        // slot still uses up its turn.
        for (int n = poolList.Count, k = 0; n < carCount && cars.Count > 0; n++, k++)
        {
            if (cars[k % cars.Count] is not { } temp) continue;
            var model = Instantiate(temp, carRoot);
            model.name = temp.name;
            // Idle models wait switched off; their bodies are made now rather than when one first drives.
            Physics.Prepare(model);
            poolList.Add(model);
        }
        ReserveEff(emoji1, false, carCount, false);
        ReserveEff(gold, false, 16, true);
        ReserveEff(goldmini, false, 16, true);
        ReserveEff(musicEffGood, true, 2, true);
        ReserveEff(musicEffPrefect, true, 2, true);
    }

    readonly List<GameObject> reserving = new();

    void ReserveEff(GameObject? template, bool isUI, int count, bool timed)
    {
        if (template is null) return;
        if (effPools.TryGetValue(template.name, out var pool) && pool.countAll >= count) return;
        reserving.Clear();
        for (int i = pool?.countAll ?? 0; i < count; i++)
        {
            var go = GetPoolEff(template, isUI);
            if (go is null) break;
            // Adding the timer now spares Arm from doing it during play. Bubbles need none, as
            // CarEmoji counts its own time.
            if (timed && go.GetComponent<PoolEffTimer>() is null) go.AddComponent<PoolEffTimer>();
            reserving.Add(go);
        }
        // Copies go back only after the loop; released one by one, the same copy could be handed
        // out again and the pool would not grow.
        foreach (var go in reserving) ReleaseEff(go);
        reserving.Clear();
    }

    /// <summary>
    /// Call once per use: the list is not searched first, so a second call would enter the model
    /// twice and two cars could share it.
    /// </summary>
    public void Release(GameObject? model)
    {
        if (model is null || !IsAlive(model)) return;
        if (model.GetComponent<IColliderBox>() is { } body)
        {
            // Bubbles are reused, so the one remembered here may now belong to another car; it is
            // sent back only while it still targets this body.
            if (body.emoji is { } e && IsAlive(e) && e.target == body.transform) ReleaseEff(e.gameObject);
            body.emoji = null;
            body.call = null;
            // Reverses the SetPhysic(false, false) of a crash before the model serves another car.
            body.SetPhysic(true, true);
        }
        model.transform.SetParent(carRoot, false);
        poolList.Add(model);
    }

    /// <summary>
    /// isUI matters only when the pool is first made, where it chooses the root; later calls with
    /// the same template name use that pool as it is.
    /// </summary>
    public GameObject? GetPoolEff(GameObject? template, bool isUI)
    {
        if (template is null) return null;
        var key = template.name;
        if (!effPools.TryGetValue(key, out var pool))
        {
            pool = new SceneObjectPool<Transform>(template, null, null, isUI ? uiEffRoot : effRoot);
            effPools[key] = pool;
        }
        var t = pool.Get();
        effKeys[t.gameObject] = key;
        return t.gameObject;
    }

    public void ReleasePoolEff(GameObject? template, Transform? t)
    {
        if (template is null || t is null) return;
        if (effPools.TryGetValue(template.name, out var pool) && t.gameObject.activeSelf) pool.Release(t);
    }

    /// <summary>Returns a copy made by <see cref="GetPoolEff"/> to its pool; anything else is only switched off.</summary>
    public void ReleaseEff(GameObject? go)
    {
        if (go is null || !IsAlive(go)) return;
        // A switched-off copy counts as already returned, so a repeated release does nothing.
        if (!go.activeSelf) return;
        if (effKeys.TryGetValue(go, out var key) && effPools.TryGetValue(key, out var pool)) pool.Release(go.transform);
        else go.SetActive(false);
    }

    public CarEmoji? PlayEmoji(Transform t, eEmojiType type, float time)
    {
        var go = GetPoolEff(emoji1, false);
        if (go?.GetComponent<CarEmoji>() is not { } e) return null;
        var faces = type switch
        {
            eEmojiType.happy => happys,
            eEmojiType.arger => angers,
            eEmojiType.normal => normals,
            _ => null,
        };
        // The remainder keeps the draw inside the list: 10 with four meshes gives index 2. With no
        // faces the mesh is cleared, so a reused bubble does not keep its old one.
        if (e.filter is not null) e.filter.mesh = faces is { Count: > 0 } ? faces[GameRandom.Range(0, 999) % faces.Count] : null;
        e.type = type;
        e.target = t;
        // A reused bubble still holds its old age and would expire at once without this.
        e.cur = 0;
        e.time_ = time;
        // Placed here because CarEmoji moves the bubble only in its LateUpdate.
        e.transform.position = t.position + e.off;
        return e;
    }

    public void PlayGoldEff(bool isMini, Vector3 pos)
    {
        var go = GetPoolEff(isMini ? goldmini : gold, false);
        if (go is null) return;
        go.transform.position = pos;
        Arm(go, 1f);
    }

    public void PlayMusicEff(bool isPrefect)
    {
        var go = GetPoolEff(isPrefect ? musicEffPrefect : musicEffGood, true);
        if (go is not null) Arm(go, 0.5f);
    }

    /// <summary>
    /// Below grade 1 only the label plays; grade 2 adds musicEffPrefect, and 1 or anything above 2
    /// adds musicEffGood.
    /// </summary>
    public void PlayQuality(int grade, int coins)
    {
        GradeUI?.Play(grade, coins);
        if (grade >= 1) PlayMusicEff(grade == 2);
    }

    static void Arm(GameObject go, float seconds)
    {
        var timer = go.GetComponent<PoolEffTimer>() ?? go.AddComponent<PoolEffTimer>();
        timer.Arm(seconds);
    }
}
