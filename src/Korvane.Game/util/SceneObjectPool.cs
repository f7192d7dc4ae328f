using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Copies of one template object handed out through their component T. Taken-back objects are switched off, or with
/// <see cref="autoActive"/> off moved out of sight; the pool never destroys them and does not catch double releases.
/// </summary>
public class SceneObjectPool<T> where T : Component
{
    static readonly Vector3 OutOfSight = new(0, 10000, 0);

    readonly Stack<T> m_Stack = new();
    readonly Action<T>? m_ActionOnGet;
    readonly Action<T>? m_ActionOnRelease;
    public GameObject Temp;
    public int countAll { get; private set; }
    public bool autoActive;
    public Transform? mParent;

    public int countActive => countAll - countInactive;
    public int countInactive => m_Stack.Count;

    public SceneObjectPool(GameObject template, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Transform? parent = null, bool autoActive = true)
    {
        Temp = template;
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
        mParent = parent;
        this.autoActive = autoActive;
    }

    public T Get() => Get(mParent);

    /// <summary>A stored object (under whatever parent it has), or a new copy under <paramref name="parent"/>.</summary>
    public T Get(Transform? parent)
    {
        T element;
        if (m_Stack.Count > 0)
        {
            element = m_Stack.Pop();
        }
        else
        {
            element = Make(parent);
        }
        if (autoActive) element.gameObject.SetActive(true);
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    /// <summary>
    /// Makes copies until the pool holds <paramref name="count"/>, so a later <see cref="Get"/> up to that many makes
    /// nothing: each is made as <see cref="Get"/> would make it (woken, so its first hand-out allocates nothing either)
    /// and stored at once, without the release action, as it was never handed out. The new ones come out first, in the
    /// order made.
    /// </summary>
    public void Prewarm(int count)
    {
        if (countAll >= count) return;
        var made = new T[count - countAll];
        for (int i = 0; i < made.Length; i++) made[i] = Make(mParent);
        for (int i = made.Length - 1; i >= 0; i--) Store(made[i]);
    }

    T Make(Transform? parent)
    {
        var go = EngineObject.Instantiate(Temp, parent);
        countAll++;
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    public void Release(T element)
    {
        if (element is null) return;
        Hide(element);
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }

    void Store(T element)
    {
        Hide(element);
        m_Stack.Push(element);
    }

    void Hide(T element)
    {
        if (autoActive) element.gameObject.SetActive(false);
        else element.transform.position = OutOfSight;
    }
}
