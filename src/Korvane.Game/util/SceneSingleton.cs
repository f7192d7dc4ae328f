using Korvane.Engine;

/// <summary>
/// A process-wide component that can be made empty: found in the scene, or made on a new object named after T.
/// Its object survives scene changes. A second copy placed in a scene does not replace the recorded one.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    protected static T? m_instance;

    public static T Instance
    {
        get
        {
            // An instance left over from an ended world is as good as none.
            if (!IsAlive(m_instance))
                m_instance = FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            return m_instance!;
        }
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
