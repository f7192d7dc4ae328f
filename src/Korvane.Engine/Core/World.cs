using Korvane.Engine.UI;

namespace Korvane.Engine;

/// <summary>How a world is made: its clocks, its content and data folders and its random seed.</summary>
public sealed class WorldOptions
{
    public IClock Clock { get; init; } = new ManualClock();
    /// <summary>Calendar time; defaults to the clock itself when it is one, else the machine's.</summary>
    public IWallClock? WallClock { get; init; }
    /// <summary>The folder content is loaded from by name.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>The folder for the preference store and the log file; null keeps preferences in memory.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; }
    /// <summary>Sound output; none by default. The host owns it and unloads it after the world ends.</summary>
    public IAudioDevice? Audio { get; init; }
    public IHaptics? Haptics { get; init; }
}

/// <summary>
/// One running game: its scenes, clocks, input, physics, content, preferences and timed sequences, and the frame loop.
/// Game code reaches it through <see cref="Current"/> and the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Physics"/>…).
/// A frame runs: input snapshot; UI layout and pointer events; physics steps on the game clock (each: fixed updates, step, trigger contacts);
/// starts; frame updates; resumed timed sequences; after-all-updates hooks; end-of-frame waits; deferred destroys.
/// Behaviours enabled or disabled during a pass join or leave its lists at the next pass.
/// </summary>
public sealed class World : IDisposable
{
    public static World? Current { get; private set; }

    public readonly TimeState time;
    public readonly IWallClock wallClock;
    public readonly InputState input = new();
    public readonly PhysicsWorld physics;
    public readonly ContentStore content;
    public readonly PreferenceStore prefs;
    public readonly IAudioDevice audio;
    internal readonly UISystem ui;
    public readonly IHaptics haptics;
    /// <summary>What game code asked to draw by hand this frame; emptied as the next frame starts.</summary>
    public readonly RenderQueue renderQueue = new();
    /// <summary>The live renderers, cameras and lights in scene order, for the host to draw with.</summary>
    public readonly RenderRegistry renderRegistry;
    internal Random random;
    internal readonly CoroutineScheduler coroutines;

    public Scene activeScene { get; private set; }
    internal readonly Scene persistentScene = new("DontDestroyOnLoad");

    public int screenWidth = 1280;
    public int screenHeight = 720;

    readonly DeferredList<Behaviour> updates = new();
    readonly DeferredList<Behaviour> fixedUpdates = new();
    readonly DeferredList<Behaviour> lateUpdates = new();
    readonly DeferredList<Behaviour> pauseListeners = new();
    readonly List<Behaviour> toStart = new();
    readonly List<Behaviour> starting = new();
    readonly List<EngineObject> toDestroy = new();
    readonly List<EngineObject> destroying = new();
    readonly Dictionary<string, Action<Scene>> sceneBuilders = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Current = this;
        renderRegistry = new RenderRegistry(this);
        time = new TimeState(options.Clock);
        wallClock = options.WallClock ?? options.Clock as IWallClock ?? new SystemClock();
        random = new Random(options.Seed);
        coroutines = new CoroutineScheduler(this);
        activeScene = new Scene("Main");
        physics = new PhysicsWorld(this);
        content = new ContentStore(options.ContentRoot);
        prefs = new PreferenceStore(options.DataDir is null ? null : Path.Combine(options.DataDir, "prefs.json"));
        audio = options.Audio ?? NullAudioDevice.Instance;
        ui = new UISystem(this);
        haptics = options.Haptics ?? NullHaptics.Instance;
    }

    /// <summary>Number of timed sequences still running (for tests).</summary>
    public int RunningSequences => coroutines.Count;

    internal void Register(Behaviour b)
    {
        var h = b.hooks;
        if ((h & BehaviourHooks.Update) != 0) updates.Add(b);
        if ((h & BehaviourHooks.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((h & BehaviourHooks.LateUpdate) != 0) lateUpdates.Add(b);
        if ((h & BehaviourHooks.ApplicationPause) != 0) pauseListeners.Add(b);
        if (b.renderKind != RenderRegistry.None) renderRegistry.Live(b);
        if (!b.started)
        {
            if ((h & BehaviourHooks.Start) != 0) toStart.Add(b);
            else b.started = true;
        }
    }

    internal void Unregister(Behaviour b)
    {
        var h = b.hooks;
        if ((h & BehaviourHooks.Update) != 0) updates.Remove(b);
        if ((h & BehaviourHooks.FixedUpdate) != 0) fixedUpdates.Remove(b);
        if ((h & BehaviourHooks.LateUpdate) != 0) lateUpdates.Remove(b);
        if ((h & BehaviourHooks.ApplicationPause) != 0) pauseListeners.Remove(b);
        if (b.renderKind != RenderRegistry.None) renderRegistry.Dormant(b);
    }

    internal void QueueDestroy(EngineObject o)
    {
        if (o is GameObject go)
        {
            if (go.pendingDestroy) return;
            go.pendingDestroy = true;
        }
        toDestroy.Add(o);
    }

    /// <summary>Runs one frame at the clock's current reading.</summary>
    public void RunFrame()
    {
        var prev = Current;
        Current = this;
        try
        {
            int steps = time.BeginFrame();
            renderQueue.Clear();
            input.Snapshot();
            // UI presses are resolved before game code runs, so it can ask whether the pointer is over the UI.
            ui.AfterInput();
            RunStarts();
            for (int i = 0; i < steps; i++)
            {
                time.inFixedTimeStep = true;
                Pass(fixedUpdates, static b => b.FixedUpdate());
                coroutines.RunFixedPass();
                physics.Step(time.fixedDeltaTime);
                time.AdvanceFixed();
                time.inFixedTimeStep = false;
            }
            RunStarts();
            Pass(updates, static b => b.Update());
            coroutines.RunFramePass();
            Pass(lateUpdates, static b => b.LateUpdate());
            coroutines.RunEndOfFramePass();
            FlushDestroys();
        }
        finally
        {
            time.inFixedTimeStep = false;
            Current = prev ?? this;
        }
    }

    /// <summary>The host went to the background (true) or came back (false).</summary>
    public void ApplicationPause(bool paused)
    {
        pauseListeners.Commit();
        foreach (var b in pauseListeners.Items)
            if (b.isActiveAndEnabled) Guard(b, paused, static (x, p) => x.OnApplicationPause(p));
    }

    void RunStarts()
    {
        if (toStart.Count == 0) return;
        starting.AddRange(toStart);
        toStart.Clear();
        foreach (var b in starting)
        {
            if (b.started || b.destroyed) continue;
            if (!b.isActiveAndEnabled) { toStart.Add(b); continue; }
            b.started = true;
            Guard(b, static x => x.Start());
        }
        starting.Clear();
    }

    static void Pass(DeferredList<Behaviour> list, Action<Behaviour> call)
    {
        list.Commit();
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if (b.live && b.started) Guard(b, call);
        }
    }

    static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            // One failing component must not stop the others, as in any engine loop.
            Log.Exception(e, $"{b}");
        }
    }

    static void Guard<T>(Behaviour b, T arg, Action<Behaviour, T> call)
    {
        try
        {
            call(b, arg);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b}");
        }
    }

    void FlushDestroys()
    {
        while (toDestroy.Count > 0)
        {
            destroying.AddRange(toDestroy);
            toDestroy.Clear();
            foreach (var o in destroying) EngineObject.DestroyImmediate(o);
            destroying.Clear();
        }
    }

    /// <summary>Registers a scene by name; loading it runs the builder on a fresh scene.</summary>
    public void RegisterScene(string name, Action<Scene> builder) => sceneBuilders[name] = builder;

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>
    /// Loads a registered scene. Single mode destroys the active scene's objects first (objects kept with
    /// <see cref="EngineObject.DontDestroyOnLoad"/> stay); additive mode builds into the active scene.
    /// </summary>
    public bool LoadScene(string name, bool additive = false)
    {
        if (!sceneBuilders.TryGetValue(name, out var build))
        {
            Log.Error($"scene not found: {name}");
            return false;
        }
        if (!additive)
        {
            activeScene.DestroyAll();
            activeScene = new Scene(name);
        }
        build(activeScene);
        return true;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in Scenes())
            foreach (var root in scene.GetRootGameObjects())
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes())
            foreach (var root in scene.GetRootGameObjects())
                root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var scene in Scenes())
            foreach (var root in scene.GetRootGameObjects())
            {
                var found = FindActive(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.Children)
        {
            var f = FindActive(c.gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    IEnumerable<Scene> Scenes()
    {
        yield return activeScene;
        yield return persistentScene;
    }

    /// <summary>Saves preferences and ends the world; every object is destroyed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var prev = Current;
        Current = this;
        // A save at the end must be on disk before the process can end; a write that failed on the way is tried again.
        prefs.Flush();
        prefs.Save();
        prefs.Flush();
        activeScene.DestroyAll();
        persistentScene.DestroyAll();
        physics.Dispose();
        Current = prev == this ? null : prev;
    }

    bool disposed;
}
