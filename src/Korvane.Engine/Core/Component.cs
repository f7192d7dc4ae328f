namespace Korvane.Engine;

/// <summary>A part of a <see cref="GameObject"/>. Plain components (colliders, renderers) hold data; <see cref="Behaviour"/> adds hooks.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void AttachTo(GameObject go) => _gameObject = go;

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class => gameObject.GetComponentsInChildren(includeInactive, into);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once when the component leaves with its object or alone.</summary>
    internal virtual void DestroyedWithObject() => destroyed = true;

    /// <summary>A rigidbody came or went on this object or above it; a collider looks for its body again.</summary>
    internal virtual void RigidbodiesChanged() { }

    /// <summary>Called on the copy after the cloner has copied the fields, before any hook runs.</summary>
    internal virtual void AfterClone(Component source) { }

    public override string ToString() => $"{(_gameObject is null ? "?" : _gameObject.name)} ({GetType().Name})";
}
