/*
 * Delivers a pair of values to its subscribers: Change walks mList, while lockList holds removals
 * requested when isLock is set.
 */
namespace highlight;

/// <summary>An observer whose notification carries two values; same ordering rules as <see cref="Observer"/>.</summary>
public class Observer<T1, T2> : IObserver
{
    protected internal List<AcHandler<T1, T2>> mList = new();
    protected internal bool isLock;
    protected internal List<AcHandler<T1, T2>> lockList = new();

    public virtual void AddObserver(AcHandler<T1, T2> _func)
    {
        if (_func is null) return;
        ObserverPass.Subscribe(mList, lockList, _func);
    }

    public virtual void RemoveObserver(AcHandler<T1, T2> _func)
    {
        // With [A, B], B runs first; if it removes A, A still receives this pair and is dropped
        // when the next Change flushes.
        if (isLock)
        {
            lockList.Add(_func);
            return;
        }
        mList.Remove(_func);
    }

    public void Change(T1 t1, T2 t2)
    {
        if (!ObserverPass.Enter(this)) return;
        try
        {
            isLock = true;
            ObserverPass.Flush(mList, lockList);
            var list = mList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(list, mList)) break;
                list[i](t1, t2);
            }
            isLock = false;
        }
        finally
        {
            // Needed even when a handler throws, since Enter would otherwise refuse later calls to
            // Change on this observer.
            ObserverPass.Exit(this);
        }
    }

    public void Clear()
    {
        // Emptying the walked list in place would leave the index in Change out of range.
        if (isLock) mList = new List<AcHandler<T1, T2>>();
        else mList.Clear();
        lockList.Clear();
    }
}
