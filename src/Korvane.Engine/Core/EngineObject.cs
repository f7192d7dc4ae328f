namespace Korvane.Engine;

/// <summary>
/// Base of scene objects and components: a name, destruction, and the static helpers game code calls unqualified
/// (<see cref="Instantiate{T}(T, Transform?)"/>, <see cref="Destroy(EngineObject?)"/>, <see cref="FindObjectOfType{T}"/>).
/// A destroyed object is not null; test <see cref="destroyed"/> or use <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    public abstract string name { get; set; }

    /// <summary>True once the object is gone (after <see cref="DestroyImmediate"/> or at the end of the frame of <see cref="Destroy(EngineObject?)"/>).</summary>
    public bool destroyed { get; internal set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Removes the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.destroyed) return;
        var world = World.Current;
        if (world is null) { DestroyImmediate(o); return; }
        world.QueueDestroy(o);
    }

    /// <summary>Removes the object at once: disable hooks, then destroy hooks, children before nothing else runs on them.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        switch (o)
        {
            case null: return;
            case GameObject go: go.DestroyNow(); break;
            case Transform t: t.gameObject.DestroyNow(); break;
            case Component c: c.gameObject.RemoveComponentNow(c); break;
        }
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject =>
        Cloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var copy = Cloner.Instantiate(original, parent, false);
        var t = copy is GameObject g ? g.transform : ((Component)(EngineObject)copy).transform;
        t.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Keeps a root object alive when scenes are loaded.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o is GameObject g ? g : ((Component)o).gameObject;
        go.transform.root.gameObject.MoveToPersistentScene();
    }

    /// <summary>First active component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Current?.FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => World.Current?.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current?.FindObjectsOfType<T>(includeInactive) ?? [];

    public override string ToString() => $"{name} ({GetType().Name})";
}
