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
            var go = EngineObject.Instantiate(Temp, parent);
            element = go.GetComponent<T>() ?? go.AddComponent<T>();
            countAll++;
        }
        if (autoActive) element.gameObject.SetActive(true);
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        if (element is null) return;
        if (autoActive) element.gameObject.SetActive(false);
        else element.transform.position = OutOfSight;
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
