namespace Korvane.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners are code, not data: they are not copied when a template
/// is instantiated, so wire them on the copy after <c>Instantiate</c>. A listener may add or remove listeners while it runs;
/// the change applies from the next call. One failing listener is logged and the others still run.
/// </summary>
[Serializable]
public abstract class UIEventBase<TCall> where TCall : Delegate
{
    [NonSerialized] List<TCall>? listeners;
    [NonSerialized] TCall[] calling = [];
    [NonSerialized] bool dirty;

    public int listenerCount => listeners?.Count ?? 0;

    public void AddListener(TCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (listeners ??= new()).Add(call);
        dirty = true;
    }

    public void RemoveListener(TCall call)
    {
        if (listeners is not null && listeners.Remove(call)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        listeners?.Clear();
        dirty = true;
    }

    /// <summary>The listeners to call now; copied again only after a change, so a call allocates nothing.</summary>
    protected TCall[] Snapshot()
    {
        if (dirty)
        {
            calling = listeners is { Count: > 0 } ? listeners.ToArray() : [];
            dirty = false;
        }
        return calling;
    }
}

/// <summary>A listener list without arguments. See <see cref="UIEventBase{TCall}"/>.</summary>
[Serializable]
public class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        var snapshot = Snapshot();
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI listener");
            }
        }
    }
}

/// <summary>A listener list with one argument (a toggle's new state, a slider's value). See <see cref="UIEventBase{TCall}"/>.</summary>
[Serializable]
public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        var snapshot = Snapshot();
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI listener");
            }
        }
    }
}
