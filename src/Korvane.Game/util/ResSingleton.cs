using Korvane.Engine;

/// <summary>
/// A process-wide component made on first use from the content template named after T. When the template is missing
/// the content store reports it and the singleton stays unmade (<see cref="Inst"/> answers null and tries again later).
/// </summary>
public abstract class ResSingleton<T> : Behaviour where T : ResSingleton<T>
{
    protected static T? m_instance;

    public static T? Inst
    {
        get
        {
            if (!IsAlive(m_instance)) GetPoolGo("");
            return IsAlive(m_instance) ? m_instance : null;
        }
    }

    /// <summary>Copies the template <paramref name="name"/> (the type's name when empty) into the scene for good and records its T.</summary>
    public static T? GetPoolGo(string name)
    {
        if (string.IsNullOrEmpty(name)) name = typeof(T).Name;
        var template = World.Current?.content.LoadTemplate(name);
        if (template is null) return null;
        var go = Instantiate(template);
        DontDestroyOnLoad(go);
        var inst = go.GetComponent<T>();
        if (inst is null)
        {
            Log.Error($"template {name} has no {typeof(T).Name}");
            Destroy(go);
            return null;
        }
        m_instance = inst;
        return inst;
    }

    /// <summary>Runs once at creation, after the instance is recorded.</summary>
    public virtual void Init() { }

    /// <summary>Runs before the component destroys itself.</summary>
    public virtual void Dispose() { }

    protected override void Awake()
    {
        SingletonSlot.Adopt(ref m_instance, (T)this);
        Init();
    }

    public void DestroySelf()
    {
        Dispose();
        SingletonSlot.Release(ref m_instance, (T)this);
    }
}
