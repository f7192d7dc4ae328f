/*
 * Finds by reflection which Behaviour hooks a type overrides and caches the answer as flags, which
 * Behaviour's constructor stores in each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Engine;

/// <summary>Which hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    ApplicationPause = 16,
    Trigger = 32,
}

internal static class HookScan
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> cache = new();

    public static BehaviourHooks Of(Type t) => cache.GetOrAdd(t, Scan);

    static BehaviourHooks Scan(Type t)
    {
        var h = BehaviourHooks.None;
        if (Overrides(t, "Start")) h |= BehaviourHooks.Start;
        if (Overrides(t, "Update")) h |= BehaviourHooks.Update;
        if (Overrides(t, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
        if (Overrides(t, "OnApplicationPause")) h |= BehaviourHooks.ApplicationPause;
        if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerExit")) h |= BehaviourHooks.Trigger;
        return h;
    }

    /// <summary>
    /// GetBaseDefinition traces a method to its first declaration, so one that merely shares a
    /// hook's name, or hides it with new, does not count. Overrides inherited from an intermediate
    /// class do, because GetMethods lists inherited methods too.
    /// </summary>
    static bool Overrides(Type t, string method)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == method && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
