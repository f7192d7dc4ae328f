/*
 * Keeps one-argument handlers in mList and passes each the value given to Change, while
 * ObserverPass handles subscribing, queued removals and re-entry.
 */
namespace highlight;

/// <summary>An observer whose notification carries one value; same ordering rules as <see cref="Observer"/>.</summary>
public class Observer<T> : IObserver
{
    protected internal List<AcHandler<T>> mList = new();
    protected internal bool isLock;
    protected internal List<AcHandler<T>> lockList = new();

    public virtual void AddObserver(AcHandler<T> _func)
    {
        if (_func is null) return;
        ObserverPass.Subscribe(mList, lockList, _func);
    }

    public virtual void RemoveObserver(AcHandler<T> _func)
    {
        if (isLock)
        {
            lockList.Add(_func);
            return;
        }
        mList.Remove(_func);
    }

    public void Change(T t)
    {
        // A handler that calls Change on this same observer is turned away here, and the value it
        // passed is not delivered later.
        if (!ObserverPass.Enter(this)) return;
        try
        {
            isLock = true;
            ObserverPass.Flush(mList, lockList);
            var list = mList;
            // Walking down lets a handler subscribe another: Add appends past the index, so the
            // remaining positions do not shift.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(list, mList)) break;
                list[i](t);
            }
            isLock = false;
        }
        finally
        {
            ObserverPass.Exit(this);
        }
    }

    public void Clear()
    {
        if (isLock) mList = new List<AcHandler<T>>();
        else mList.Clear();
        lockList.Clear();
    }
}
