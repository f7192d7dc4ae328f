namespace highlight;

/// <summary>
/// A signal without payload. Newest subscriber is called first; removals asked for during a notification take effect
/// at the start of the next one, and handlers added during it are first called in the next one.
/// Carries the once-a-second observer and a registry of one-argument observers by key.
/// </summary>
public class Observer : IObserver
{
    protected internal List<AcHandler> mList = new();
    protected internal bool isLock;
    protected internal List<AcHandler> lockList = new();

    public static readonly Observer SecObs = new();
    public static float time;
    public static readonly Dictionary<string, Observer<object>> obs_map = new();

    public virtual void AddObserver(AcHandler _func, bool immediately = false)
    {
        if (_func is null) return;
        if (immediately) _func();
        ObserverPass.Subscribe(mList, lockList, _func);
    }

    public virtual void RemoveObserver(AcHandler _func)
    {
        if (isLock)
        {
            lockList.Add(_func);
            return;
        }
        mList.Remove(_func);
    }

    public virtual void Change()
    {
        if (!ObserverPass.Enter(this)) return;
        try
        {
            isLock = true;
            ObserverPass.Flush(mList, lockList);
            var list = mList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                // A handler cleared this observer: the rest of the pass is dropped with it.
                if (!ReferenceEquals(list, mList)) break;
                list[i]();
            }
            // Stays set when a handler throws; the next pass clears it.
            isLock = false;
        }
        finally
        {
            ObserverPass.Exit(this);
        }
    }

    public virtual void Clear()
    {
        // Inside a pass the running walk still holds the old list, so it gets a fresh one instead of an emptied one.
        if (isLock) mList = new List<AcHandler>();
        else mList.Clear();
        lockList.Clear();
    }

    /// <summary>Feeds the seconds observer; at most one notification per call, a surplus waits for later calls.</summary>
    public static void Update(float t)
    {
        time += t;
        if (time > 1)
        {
            time -= 1;
            SecObs.Change();
        }
    }

    public static void AddObs(string key, AcHandler<object> _func)
    {
        if (!obs_map.TryGetValue(key, out var obs))
        {
            obs = new Observer<object>();
            obs_map[key] = obs;
        }
        obs.AddObserver(_func);
    }

    public static void RemoveObs(string key, AcHandler<object> _func)
    {
        if (obs_map.TryGetValue(key, out var obs)) obs.RemoveObserver(_func);
    }

    public static void ChangeObs(string key, object obj)
    {
        if (obs_map.TryGetValue(key, out var obs)) obs.Change(obj);
    }

    /// <summary>Empties the key's observer but keeps the key, so a later subscription reuses it.</summary>
    public static void ReleaseKey(string key)
    {
        if (obs_map.TryGetValue(key, out var obs)) obs.Clear();
    }

    public static void ClearAll() => obs_map.Clear();
}
