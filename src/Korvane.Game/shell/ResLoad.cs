using Korvane.Engine;

/// <summary>
/// Cached loader of named content. A missing name is reported once as "load err:" and answered with none from then on;
/// the cache key is the name alone. Made from the template "ResLoad" when content has one, else on a bare object.
/// </summary>
public class ResLoad : ResSingleton<ResLoad>
{
    [NonSerialized] public Dictionary<string, object?> dic = new();
    [NonSerialized] public List<object?> list = new();

    public static new ResLoad Inst
    {
        get
        {
            if (IsAlive(m_instance)) return m_instance!;
            var content = World.Current?.content;
            if (content is not null && content.Exists(nameof(ResLoad)) && ResSingleton<ResLoad>.Inst is { } made) return made;
            var go = new GameObject(nameof(ResLoad));
            DontDestroyOnLoad(go);
            return m_instance = go.AddComponent<ResLoad>();
        }
    }

    public T? Load<T>(string name) where T : class
    {
        if (!dic.TryGetValue(name, out var stored))
        {
            stored = World.Current?.content.Load<T>(name);
            if (stored is null) Log.Error("load err:" + name);
            dic[name] = stored;
            list.Add(stored);
        }
        return stored as T;
    }

    /// <summary>The template at <paramref name="name"/>, or a fresh copy of it in the scene when <paramref name="clone"/>.</summary>
    public GameObject? LoadGo(string name, bool clone)
    {
        var t = Load<GameObject>(name);
        if (t is null || !clone) return t;
        return Instantiate(t);
    }

    public Sprite? LoadSprite(string name) => Load<Sprite>(name);
}
