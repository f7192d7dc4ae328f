namespace highlight;

/// <summary>
/// A free list of T, last released first handed out; a miss creates a new T.
/// Double releases are not caught: callers release each element once.
/// </summary>
public class ObjectPool<T> where T : new()
{
    readonly Stack<T> m_Stack = new();
    readonly AcHandler<T>? m_ActionOnGet;
    readonly AcHandler<T>? m_ActionOnRelease;

    public int countAll { get; set; }
    public int countActive => countAll - countInactive;
    public int countInactive => m_Stack.Count;

    public ObjectPool() { }

    public ObjectPool(AcHandler<T>? actionOnGet, AcHandler<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    public T Get()
    {
        T element;
        if (m_Stack.Count == 0)
        {
            element = new T();
            countAll++;
        }
        else
        {
            element = m_Stack.Pop();
        }
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        if (element is null) return;
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
