namespace Korvane.Engine;

/// <summary>
/// A node of the scene graph: a name, an active switch, a layer, a transform and components.
/// An object made with <c>new GameObject(...)</c> goes into the active scene; one made with <see cref="CreateTemplate"/>
/// lives outside every scene, runs no hooks, and is what templates are made of.
/// </summary>
public sealed class GameObject : EngineObject
{
    string _name;
    internal readonly List<Component> components = new(4);
    bool _activeSelf = true;
    internal bool activeInHierarchyCached;
    internal bool pendingDestroy;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(World.Current?.activeScene, name) { }

    /// <summary>An object with the given components already added (they run their hooks in that order).</summary>
    public GameObject(string name, params Type[] componentTypes) : this(World.Current?.activeScene, name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(Scene? scene, string name, Type? transformType = null)
    {
        _name = name;
        transform = transformType is null ? new Transform() : (Transform)Activator.CreateInstance(transformType, true)!;
        transform.AttachTo(this);
        components.Add(transform);
        this.scene = scene;
        scene?.AddRoot(this);
        activeInHierarchyCached = scene is not null;
    }

    /// <summary>A root object outside every scene, for building templates.</summary>
    public static GameObject CreateTemplate(string name) => new(null, name);

    /// <summary>A new object under <paramref name="parent"/>, in the parent's scene (or template), hooks run once placed.</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = new GameObject(parent is null ? World.Current?.activeScene : null, name);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    public override string name { get => _name; set => _name = value ?? ""; }
    public Transform transform { get; internal set; }
    public GameObject gameObject => this;
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>The scene this object is in; null for template objects.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    internal void SetActiveSelfRaw(bool v) => _activeSelf = v;
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        bool parentActive = transform.parent is null ? scene is not null : transform.parent.gameObject.activeInHierarchyCached;
        if (parentActive) PropagateActive(value);
    }

    /// <summary>Walks this object and its self-active descendants, running enable or disable hooks.</summary>
    internal void PropagateActive(bool active)
    {
        if (activeInHierarchyCached == active) return;
        activeInHierarchyCached = active;
        // A hook that switches this object back has already walked what was done; the rest stays as it is.
        if (active)
        {
            for (int i = 0; i < components.Count && activeInHierarchyCached; i++)
                if (components[i] is Behaviour b) b.OnHierarchyActivated();
        }
        else
        {
            for (int i = 0; i < components.Count && !activeInHierarchyCached; i++)
                if (components[i] is Behaviour b) b.OnHierarchyDeactivated();
        }
        var children = transform.children;
        for (int i = 0; i < children.Count && activeInHierarchyCached == active; i++)
        {
            var child = children[i].gameObject;
            if (child._activeSelf) child.PropagateActive(active);
        }
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}");
        var c = (Component)Activator.CreateInstance(type, true)!;
        if (c is Transform t) return ReplaceTransform(t);
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (by the cloner) and runs its hooks when the object is active.</summary>
    internal void AttachComponent(Component c)
    {
        c.AttachTo(this);
        components.Add(c);
        if (activeInHierarchy && c is Behaviour b) b.OnHierarchyActivated();
    }

    Transform ReplaceTransform(Transform t)
    {
        var old = transform;
        t.AttachTo(this);
        t.TakeOver(old);
        components[components.IndexOf(old)] = t;
        transform = t;
        return t;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Depth first, this object's own components before its children's.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        foreach (var child in transform.children)
            child.gameObject.GetComponentsInChildren(includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The active object with this name among all loaded scene roots and their descendants, or null.</summary>
    public static GameObject? Find(string name) => World.Current?.FindByName(name);

    internal void MoveToPersistentScene()
    {
        var world = World.Current;
        if (world is null || scene is null || transform.parent is not null) return;
        scene.RemoveRoot(this);
        SetSceneRecursive(world.persistentScene);
        world.persistentScene.AddRoot(this);
        world.renderRegistry.Moved(this);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform.children) c.gameObject.SetSceneRecursive(s);
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        if (activeInHierarchyCached) PropagateActive(false);
        DestroyTree();
        if (transform.parent is not null) transform.parent.RemoveChild(transform);
        else scene?.RemoveRoot(this);
    }

    void DestroyTree()
    {
        for (int i = transform.children.Count - 1; i >= 0; i--)
            transform.children[i].gameObject.DestroyTree();
        for (int i = 0; i < components.Count; i++)
            components[i].DestroyedWithObject();
        destroyed = true;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c is Transform || c.destroyed) return;
        if (c is Behaviour b && activeInHierarchyCached) b.OnHierarchyDeactivated();
        c.DestroyedWithObject();
        components.Remove(c);
    }

    public override string ToString() => name;
}
