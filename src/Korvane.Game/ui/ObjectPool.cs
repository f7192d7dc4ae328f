namespace highlight;

/// <summary>
/// A free list of objects of any type; a miss creates an instance of the type asked for.
/// Double releases are not caught: callers release each element once.
/// </summary>
public class ObjectPool
{
    readonly Stack<object> m_Stack = new();
    readonly AcHandler<object>? m_ActionOnGet;
    readonly AcHandler<object>? m_ActionOnRelease;

    public int countAll { get; set; }
    public int countActive => countAll - countInactive;
    public int countInactive => m_Stack.Count;

    public ObjectPool() { }

    public ObjectPool(AcHandler<object>? actionOnGet, AcHandler<object>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>The most recently released element (whatever its type), or a new <paramref name="t"/>.</summary>
    public object Get(Type t)
    {
        object element;
        if (m_Stack.Count == 0)
        {
            element = Activator.CreateInstance(t)!;
            countAll++;
        }
        else
        {
            element = m_Stack.Pop();
        }
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(object element)
    {
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
