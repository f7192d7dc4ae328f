using System.Collections;

namespace Korvane.Engine;

/// <summary>
/// A component with hooks. They run in this order:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the object is first active in a scene (also for a disabled component).</item>
/// <item><see cref="OnEnable"/> — each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/> — once, before the first frame update after it was first enabled.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> for each physics step (then trigger contacts), <see cref="Update"/>,
/// resumed timed sequences, <see cref="LateUpdate"/>, end-of-frame waits.</item>
/// <item><see cref="OnApplicationPause"/> — when the host is paused or resumed.</item>
/// <item><see cref="OnDisable"/> — when disabled or its object goes inactive; timed sequences stop with the object.</item>
/// <item><see cref="OnDestroy"/> — once, when destroyed (only if <see cref="Awake"/> ran).</item>
/// </list>
/// Only overridden per-frame hooks are registered, so a behaviour that needs no per-frame call costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] bool _enabled = true;
    internal bool awoken, started, live;
    internal BehaviourHooks hooks;
    // Which of the host's lists it goes in while live (none for most), and where it stands there.
    internal readonly byte renderKind;
    internal byte renderState;

    protected Behaviour()
    {
        hooks = HookScan.Of(GetType());
        renderKind = RenderRegistry.KindOf(this);
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (destroyed || !gameObject.activeInHierarchy || !awoken) return;
            if (value) GoLive(); else GoDormant();
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>A trigger contact with <paramref name="other"/> began (once per pair until it ends).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a timed sequence owned by this behaviour; it runs to its first wait now.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        var world = World.Current;
        if (world is null || destroyed || !gameObject.activeInHierarchy)
        {
            Log.Error($"StartCoroutine on inactive object {name}");
            return null;
        }
        return world.coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? c)
    {
        if (c is not null) World.Current?.coroutines.Stop(c);
    }

    public void StopAllCoroutines() => World.Current?.coroutines.StopAll(this);

    public void Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeLater(action, delaySeconds));

    static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    internal void OnHierarchyActivated()
    {
        if (destroyed) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
            if (destroyed || !gameObject.activeInHierarchy) return;
        }
        if (_enabled) GoLive();
    }

    internal void OnHierarchyDeactivated()
    {
        if (live) GoDormant();
        World.Current?.coroutines.StopAll(this);
    }

    void GoLive()
    {
        if (live) return;
        live = true;
        World.Current?.Register(this);
        OnEnable();
    }

    void GoDormant()
    {
        if (!live) return;
        live = false;
        World.Current?.Unregister(this);
        OnDisable();
    }

    internal override void DestroyedWithObject()
    {
        if (destroyed) return;
        if (live) GoDormant();
        World.Current?.coroutines.StopAll(this);
        destroyed = true;
        if (awoken) OnDestroy();
    }
}
