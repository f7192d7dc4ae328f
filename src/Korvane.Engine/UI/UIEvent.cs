namespace Korvane.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners are code, not data: they are not copied when a template
/// is instantiated, so wire them on the copy after <c>Instantiate</c>. A listener may add or remove listeners while it runs;
/// the change applies from the next call. One failing listener is logged and the others still run.
/// </summary>
[Serializable]
public class UIEvent
{
    [NonSerialized] List<Action>? listeners;
    [NonSerialized] Action[] calling = [];
    [NonSerialized] bool dirty;

    public int listenerCount => listeners?.Count ?? 0;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (listeners ??= new()).Add(call);
        dirty = true;
    }

    public void RemoveListener(Action call)
    {
        if (listeners is not null && listeners.Remove(call)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        listeners?.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            calling = listeners is { Count: > 0 } ? listeners.ToArray() : [];
            dirty = false;
        }
        var snapshot = calling;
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

/// <summary>A listener list with one argument (a toggle's new state, a slider's value). See <see cref="UIEvent"/>.</summary>
[Serializable]
public class UIEvent<T>
{
    [NonSerialized] List<Action<T>>? listeners;
    [NonSerialized] Action<T>[] calling = [];
    [NonSerialized] bool dirty;

    public int listenerCount => listeners?.Count ?? 0;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (listeners ??= new()).Add(call);
        dirty = true;
    }

    public void RemoveListener(Action<T> call)
    {
        if (listeners is not null && listeners.Remove(call)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        listeners?.Clear();
        dirty = true;
    }

    public void Invoke(T arg)
    {
        if (dirty)
        {
            calling = listeners is { Count: > 0 } ? listeners.ToArray() : [];
            dirty = false;
        }
        var snapshot = calling;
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
