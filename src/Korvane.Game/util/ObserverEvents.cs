/// <summary>
/// Callables by event name, in subscription order. A name's list is made by its first subscriber and forgotten
/// with its last; a callable equal to one already in the list is not added twice.
/// </summary>
public class ObserverEvents
{
    public readonly Dictionary<string, List<Delegate?>> actions = new();

    public void Subscribe(string eventName, Delegate action)
    {
        if (eventName is null || action is null) return;
        if (!actions.TryGetValue(eventName, out var list))
        {
            actions[eventName] = new List<Delegate?> { action };
            return;
        }
        if (!list.Contains(action)) list.Add(action);
    }

    public void Unsubscribe(string eventName)
    {
        if (eventName is null || !actions.TryGetValue(eventName, out var list)) return;
        list.Clear();
        actions.Remove(eventName);
    }

    public void Unsubscribe(string eventName, Delegate action)
    {
        if (eventName is null || action is null || !actions.TryGetValue(eventName, out var list)) return;
        if (!list.Remove(action)) return;
        if (list.Count == 0) actions.Remove(eventName);
    }

    public List<Delegate?>? GetActions(string eventName) =>
        eventName is not null && actions.TryGetValue(eventName, out var list) ? list : null;
}
