/*
 * Copies a GameObject tree in passes. CloneNode first creates every object and component and
 * records each source with its copy in a map; CopyComponent then fills the fields, and AfterClone
 * runs on each copy. Convert uses the same map to redirect references, so the whole tree must
 * exist before any field is copied. The new root joins a parent or the active scene only after
 * that.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvane.Engine;

/// <summary>
/// Copies an object tree. Component fields that are public (not [NonSerialized], not readonly) or marked
/// [SerializeField] are copied; every other field keeps what the component's constructor gave it.
/// References to objects or components inside the tree point into the copy; references outside it are kept;
/// lists, arrays, dictionaries and plain data objects are copied deeply; shared assets and delegates are shared.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> componentPlans = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> plainPlans = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}"),
        };
        if (srcRoot.destroyed) throw new ArgumentException($"cannot instantiate destroyed object {srcRoot.name}");

        // Compared by reference, so two distinct objects that are equal by their own Equals still
        // get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var copyRoot = CloneNode(srcRoot, map, pairs);
        foreach (var (src, dst) in pairs) CopyComponent(src, dst, map);
        // A separate loop, so that AfterClone finds the fields of all copied components filled in,
        // not just its own.
        foreach (var (src, dst) in pairs) dst.AfterClone(src);
        copyRoot.name = srcRoot.name + "(Clone)";

        if (parent is not null)
        {
            copyRoot.transform.SetParent(parent, worldPositionStays);
        }
        else if (World.Current is { } world)
        {
            // The scene is set and the root listed before activation. A copy of an inactive object
            // is not activated here.
            copyRoot.SetSceneRecursive(world.activeScene);
            world.activeScene.AddRoot(copyRoot);
            if (copyRoot.activeSelf) copyRoot.PropagateActive(true);
        }
        // The caller gets the counterpart of what was passed: for a component, its copy, although
        // the whole object was cloned.
        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    static GameObject CloneNode(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(null, src.name, src.transform.GetType() == typeof(Transform) ? null : src.transform.GetType())
        {
            layer = src.layer,
            tag = src.tag,
        };
        dst.SetActiveSelfRaw(src.activeSelf);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyPose(src.transform);
        // A derived transform may have fields of its own to copy; for a plain one CopyPose is
        // enough.
        if (src.transform.GetType() != typeof(Transform)) pairs.Add((src.transform, dst.transform));

        foreach (var c in src.components)
        {
            // The transform was already created with the object.
            if (c is Transform) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            copy.AttachTo(dst);
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children)
        {
            var childCopy = CloneNode(child.gameObject, map, pairs);
            dst.transform.AppendChildRaw(childCopy.transform);
        }
        return dst;
    }

    static void CopyComponent(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in componentPlans.GetOrAdd(src.GetType(), BuildComponentPlan))
            f.SetValue(dst, Convert(f.GetValue(src), map));
    }

    static FieldInfo[] BuildComponentPlan(Type t)
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read in turn.
        // This is how Behaviour's private _enabled gets copied.
        for (var type = t; type is not null && type != typeof(Component) && type != typeof(EngineObject); type = type.BaseType)
        {
            // CopyPose and AppendChildRaw have already set up the pose and hierarchy; Transform's
            // own fields stay out of the plan.
            if (type == typeof(Transform)) continue;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool serialized = f.IsPublic ? !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsInitOnly : f.IsDefined(typeof(SerializeFieldAttribute));
                if (serialized) list.Add(f);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Unlike the component plan, this takes private and readonly fields without any attribute,
    /// leaving out only those marked [NonSerialized].
    /// </summary>
    static FieldInfo[] BuildPlainPlan(Type t)
    {
        var list = new List<FieldInfo>();
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute))) list.Add(f);
        return list.ToArray();
    }

    /// <summary>
    /// Any struct counts, so it is copied as a value and references inside it are not redirected.
    /// </summary>
    static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsValueType;

    static object? Convert(object? v, Dictionary<object, object> map)
    {
        if (v is null) return null;
        var t = v.GetType();
        if (IsImmutable(t)) return v;
        // Must come before the general cases: an engine object outside the tree is kept by
        // reference, never copied as data.
        if (v is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (v is ISharedAsset || v is Delegate || v is MemberInfo) return v;
        // An object reached twice yields the same copy, which preserves sharing and ends cycles.
        // For that to work, each branch below enters its copy in the map before converting the
        // contents.
        if (map.TryGetValue(v, out var seen)) return seen;

        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            map[v] = copy;
            if (IsImmutable(t.GetElementType()!)) Array.Copy(arr, copy, arr.Length);
            else for (int i = 0; i < arr.Length; i++) copy.SetValue(Convert(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(LinkedList<>))
            {
                var copy = Activator.CreateInstance(t)!;
                map[v] = copy;
                // The parameter type picks the overload, since AddLast also has one that takes a
                // node.
                var add = t.GetMethod(def == typeof(Queue<>) ? "Enqueue" : def == typeof(LinkedList<>) ? "AddLast" : "Add", [t.GetGenericArguments()[0]])!;
                foreach (var item in (IEnumerable)v) add.Invoke(copy, [Convert(item, map)]);
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var copy = (IDictionary)Activator.CreateInstance(t)!;
                map[v] = copy;
                foreach (DictionaryEntry e in (IDictionary)v) copy[Convert(e.Key, map)!] = Convert(e.Value, map);
                return copy;
            }
        }
        // Other framework types (builders, generators, streams) are not data: share them.
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return v;

        // Without a parameterless constructor the object is allocated with no constructor run, so
        // [NonSerialized] fields start at their defaults. Otherwise they keep what the constructor
        // set.
        var obj = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(t, true)!
            : RuntimeHelpers.GetUninitializedObject(t);
        map[v] = obj;
        foreach (var f in plainPlans.GetOrAdd(t, BuildPlainPlan))
            f.SetValue(obj, Convert(f.GetValue(v), map));
        return obj;
    }
}
