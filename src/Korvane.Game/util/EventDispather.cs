/*
 * Delivers named events synchronously: a post runs its handlers on the caller's stack and returns
 * when the walk ends. The overload chosen at subscription fixes the table, and the matching post
 * overload reads that same table, so publisher and subscriber must agree on the name, the argument
 * count and the argument types. Handlers receive the event name first, so one handler can serve
 * several names.
 */
using highlight;

/// <summary>
/// The process-wide event bus: subscribers by event name, in four tables by how many arguments follow the name.
/// A post reaches the subscribers of its own arity only, newest first.
/// </summary>
public class EventDispather
{
    static EventDispather? _instance = new();

    public static EventDispather Instance => _instance ??= new EventDispather();

    public readonly ObserverEvents events = new();
    public readonly ObserverEvents eventsT1 = new();
    public readonly ObserverEvents eventsT2 = new();
    public readonly ObserverEvents eventsT3 = new();

    public void SubscribeEvent(string eventName, AcHandler<string> act) => events.Subscribe(eventName, act);
    public void SubscribeEvent<T>(string eventName, AcHandler<string, T> act) => eventsT1.Subscribe(eventName, act);
    public void SubscribeEvent<T1, T2>(string eventName, AcHandler<string, T1, T2> act) => eventsT2.Subscribe(eventName, act);
    public void SubscribeEvent<T1, T2, T3>(string eventName, AcHandler<string, T1, T2, T3> act) => eventsT3.Subscribe(eventName, act);

    /// <summary>
    /// The handler's arity selects the table here as it does on subscribing, so removal has to use
    /// a handler of the same shape.
    /// </summary>
    public void Unsubscribe(string eventName, AcHandler<string> act) => events.Unsubscribe(eventName, act);
    public void Unsubscribe<T>(string eventName, AcHandler<string, T> act) => eventsT1.Unsubscribe(eventName, act);
    public void Unsubscribe<T1, T2>(string eventName, AcHandler<string, T1, T2> act) => eventsT2.Unsubscribe(eventName, act);
    public void Unsubscribe<T1, T2, T3>(string eventName, AcHandler<string, T1, T2, T3> act) => eventsT3.Unsubscribe(eventName, act);

    /// <summary>
    /// A name alone does not tell the arity, so the removal is passed to all four tables.
    /// </summary>
    public void RemoveEvent(string eventName)
    {
        events.Unsubscribe(eventName);
        eventsT1.Unsubscribe(eventName);
        eventsT2.Unsubscribe(eventName);
        eventsT3.Unsubscribe(eventName);
    }

    // Each walk goes from the newest entry to the oldest. A callable may unsubscribe during the walk; the index is
    // checked against the list as it is now, so a shortened list never throws.

    public void PostEvent(string eventNme)
    {
        var list = events.GetActions(eventNme);
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // If three entries are present and the callable at index 2 removes two, Count is 1:
            // index 1 is skipped and index 0 is still visited.
            if (i >= list.Count) continue;
            var a = list[i];
            // Removing at i shifts only the higher entries, which the descending walk has already
            // passed.
            if (a is null) list.RemoveAt(i);
            else if (a is AcHandler<string> call) call(eventNme);
        }
    }

    /// <summary>
    /// T is the compile-time type of the argument. A handler subscribed for int shares the list
    /// with a post of long, but fails the type test and is passed over silently.
    /// </summary>
    public void PostEvent<T>(string eventNme, T param)
    {
        var list = eventsT1.GetActions(eventNme);
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var a = list[i];
            if (a is null) list.RemoveAt(i);
            else if (a is AcHandler<string, T> call) call(eventNme, param);
        }
    }

    public void PostEvent<T1, T2>(string eventNme, T1 param1, T2 param2)
    {
        var list = eventsT2.GetActions(eventNme);
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var a = list[i];
            if (a is null) list.RemoveAt(i);
            else if (a is AcHandler<string, T1, T2> call) call(eventNme, param1, param2);
        }
    }

    /// <summary>
    /// Nothing here catches exceptions, so a handler that throws ends the walk and the older
    /// entries are not called.
    /// </summary>
    public void PostEvent<T1, T2, T3>(string eventNme, T1 param1, T2 param2, T3 param3)
    {
        var list = eventsT3.GetActions(eventNme);
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var a = list[i];
            if (a is null) list.RemoveAt(i);
            else if (a is AcHandler<string, T1, T2, T3> call) call(eventNme, param1, param2, param3);
        }
    }
}
