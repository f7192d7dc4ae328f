/*
 * Compares the registry's component lists with an independent recursive walk of both scenes, after
 * random and after scripted changes to the object tree. Walk works out the expected lists from
 * scratch, Listed refreshes the registry and copies what it holds, and both return six lists in
 * the same index order, so AssertMatchesWalk can compare them position by position. The scripted
 * tests also spell out the expected order by hand, so they do not rest on Walk alone. Two tests
 * look at memory instead: destroyed objects must be collectable, and a refresh must not allocate
 * once the lists have grown.
 */
using Korvane.Engine;

namespace Korvane.Tests.Engine;

/// <summary>
/// The engine's lists of what the host draws must hold exactly what a depth-first walk of the active and the persistent
/// scene finds (enabled, on active objects, not destroyed), each kind in the walk's order.
/// </summary>
public class RenderRegistryTests : IDisposable
{
    readonly HeadlessHost host = new();
    World world => host.world;
    RenderRegistry registry => host.world.renderRegistry;
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Plain fits no case in Walk, so components that must not be listed are mixed in among those
    /// that must.
    /// </summary>
    static readonly Type[] Kinds =
    [
        typeof(MeshRenderer), typeof(SkinnedMeshRenderer), typeof(TextMesh), typeof(LineRenderer), typeof(SpriteRenderer),
        typeof(Camera), typeof(Light), typeof(Plain), typeof(MeshFilter), typeof(RectTransform),
    ];

    sealed class Plain : Behaviour { }

    /// <summary>Switches its own object off when enabled, as a pooled effect may on its first hand-out.</summary>
    sealed class SwitchOff : Behaviour
    {
        public bool armed = true;
        protected internal override void OnEnable()
        {
            // This runs inside the SetActive(true) that is switching the object on, so the outer
            // call finds the object off again before it has dealt with the remaining components
            // and children.
            if (armed) gameObject.SetActive(false);
        }
    }

    /// <summary>The walk the registry stands in for, kind by kind.</summary>
    List<Component>[] Walk()
    {
        // Index 0 to 5 stands for mesh, skinned mesh, text mesh, other renderers, cameras and
        // lights. Listed has to return its lists in the same order.
        var found = Enumerable.Range(0, 6).Select(_ => new List<Component>()).ToArray();
        void Visit(GameObject go)
        {
            // An inactive object hides its whole subtree, so there is no need to go down into it.
            if (!go.activeInHierarchy) return;
            foreach (var c in go.components)
            {
                switch (c)
                {
                    case MeshRenderer { enabled: true }: found[0].Add(c); break;
                    case SkinnedMeshRenderer { enabled: true }: found[1].Add(c); break;
                    case TextMesh { enabled: true }: found[2].Add(c); break;
                    // The first matching case wins, so this general case must stay below the
                    // specific renderers, or it would take theirs. A disabled MeshRenderer does
                    // not slip in here, since this case asks for enabled too.
                    case Renderer { enabled: true }: found[3].Add(c); break;
                    case Camera { enabled: true }: found[4].Add(c); break;
                    case Light { enabled: true }: found[5].Add(c); break;
                }
            }
            // Children come after the object's own components and in sibling order, which is what
            // makes the order of the lists depend on SetSiblingIndex.
            foreach (var child in go.transform.Children) Visit(child.gameObject);
        }
        // The active scene goes first, so within each list its components stand before the
        // persistent ones.
        foreach (var root in world.activeScene.GetRootGameObjects()) Visit(root);
        foreach (var root in world.persistentScene.GetRootGameObjects()) Visit(root);
        return found;
    }

    List<Component>[] Listed()
    {
        // Changes to the tree reach the lists through Refresh, so it must run before they are
        // read. The spreads below copy them, so a later refresh cannot alter a result already
        // taken.
        registry.Refresh();
        return
        [
            [.. registry.meshRenderers], [.. registry.skinnedRenderers], [.. registry.textMeshes],
            [.. registry.otherRenderers], [.. registry.cameras], [.. registry.lights],
        ];
    }

    void AssertMatchesWalk(string step = "")
    {
        var expected = Walk();
        var actual = Listed();
        for (int k = 0; k < expected.Length; k++)
            Assert.True(expected[k].SequenceEqual(actual[k]),
                $"{step} kind {k}: walk [{string.Join(", ", expected[k])}] lists [{string.Join(", ", actual[k])}] " + string.Join(" | ", expected[k].Select(Path)));
    }

    /// <summary>
    /// Describes a component's place for failure messages by climbing to the root and putting each
    /// parent in front: the second child "b" of a first root "a" ends in a#0&gt;b#1.
    /// </summary>
    static string Path(Component c)
    {
        var parts = new List<string>();
        for (var t = c.transform; t is not null; t = t.parent) parts.Insert(0, $"{t.gameObject.name}#{t.GetSiblingIndex()}");
        return $"{c.gameObject.scene}:" + string.Join(">", parts);
    }

    static GameObject Make(string name, Transform? parent, params Type[] kinds)
    {
        var go = GameObject.Create(name, parent);
        foreach (var k in kinds) go.AddComponent(k);
        return go;
    }

    /// <summary>
    /// Fixed seeds 1 to 32 make a failing run repeatable; the failure message names the seed and
    /// the step.
    /// </summary>
    public static IEnumerable<object[]> Seeds => Enumerable.Range(1, 32).Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Lists_match_a_walk_of_both_scenes_through_random_changes(int seed)
    {
        var rng = new Random(seed);
        world.RegisterScene("Next", _ =>
        {
            var a = Make("next", null, typeof(Camera), typeof(MeshRenderer));
            Make("next-child", a.transform, typeof(TextMesh));
        });
        // The template belongs to neither scene, so nothing under it may be listed, while copies
        // of it placed in a scene must be. It stays among the candidates, so objects also get
        // moved beneath it and out again.
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<MeshRenderer>();
        GameObject.Create("template-child", template.transform).AddComponent<LineRenderer>();
        var all = new List<GameObject> { template };
        for (int i = 0; i < 24; i++)
        {
            var alive = all.Where(EngineObject.IsAlive).ToList();
            // The first four objects are roots, so there are several trees from the start; later
            // ones become roots about one time in four.
            var parent = i < 4 || rng.Next(4) == 0 ? null : alive[rng.Next(alive.Count)];
            all.Add(Make($"o{i}", parent?.transform, RandomKinds(rng)));
        }
        AssertMatchesWalk("built");

        var since = new List<string>();
        for (int step = 0; step < 400; step++)
        {
            var alive = all.Where(EngineObject.IsAlive).ToList();
            // Destruction can use up the objects, so below eight living ones the step just adds a
            // new root.
            if (alive.Count < 8)
            {
                all.Add(Make($"n{step}", null, RandomKinds(rng)));
                continue;
            }
            var go = alive[rng.Next(alive.Count)];
            var other = alive[rng.Next(alive.Count)];
            string what;
            switch (rng.Next(12))
            {
                case 0:
                case 1:
                    go.SetActive(!go.activeSelf);
                    what = $"{go} active {go.activeSelf}";
                    break;
                case 2:
                case 3:
                    var behaviours = go.components.OfType<Behaviour>().ToList();
                    // A choice that does not apply to the picked object runs a frame instead, so
                    // the step is not wasted.
                    if (behaviours.Count == 0) goto default;
                    var b = behaviours[rng.Next(behaviours.Count)];
                    b.enabled = !b.enabled;
                    what = $"{b} enabled {b.enabled}";
                    break;
                case 4:
                case 5:
                    if (go == template) goto default;
                    // Moving an object beneath its own descendant would close a loop, so such a
                    // target is replaced by null, which puts the object at the top level.
                    var to = rng.Next(4) == 0 || other.transform.IsChildOf(go.transform) ? null : other.transform;
                    go.transform.SetParent(to, rng.Next(2) == 0);
                    what = $"{go} under {to?.gameObject.ToString() ?? "its scene"}";
                    break;
                case 6:
                    go.transform.SetSiblingIndex(rng.Next(3));
                    what = $"{go} to place {go.transform.GetSiblingIndex()}";
                    break;
                case 7:
                    if (go == template) goto default;
                    if (rng.Next(2) == 0) EngineObject.DestroyImmediate(go);
                    else EngineObject.Destroy(go);
                    what = $"{go} destroyed";
                    break;
                case 8:
                    var copy = rng.Next(3) == 0 ? EngineObject.Instantiate(go) : EngineObject.Instantiate(go, other.transform);
                    all.Add(copy);
                    // The copy's own transform comes first and is already added, hence Skip(1).
                    // Its descendants, inactive ones included, join the list so that later steps
                    // can pick them.
                    all.AddRange(copy.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject).Skip(1));
                    what = $"{go} copied";
                    break;
                case 9:
                    var added = go.AddComponent(Kinds[rng.Next(Kinds.Length)]);
                    if (rng.Next(3) == 0) EngineObject.DestroyImmediate(go.components[rng.Next(go.components.Count)]);
                    what = $"{added} added";
                    break;
                case 10:
                    // Only a root that is in a scene gets this treatment; templates and children
                    // run a frame instead.
                    if (go.scene is null || go.transform.parent is not null) goto default;
                    EngineObject.DontDestroyOnLoad(go);
                    if (rng.Next(8) == 0) world.LoadScene("Next");
                    // The scene's callback made these objects, not this loop, so they are
                    // collected here, leaving out those already known. ToList finishes the query,
                    // which reads all, before all is added to.
                    all.AddRange(world.activeScene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Transform>(true))
                        .Select(t => t.gameObject).Where(g => !all.Contains(g)).ToList());
                    what = $"{go} kept, scene {world.activeScene}";
                    break;
                default:
                    host.Frame();
                    what = "frame";
                    break;
            }
            // Several changes between two looks at the lists, as between two drawn frames.
            since.Add(what);
            if (rng.Next(3) == 0)
            {
                AssertMatchesWalk($"seed {seed} step {step} ({string.Join("; ", since)})");
                since.Clear();
            }
        }
        AssertMatchesWalk("end");
    }

    /// <summary>
    /// Gives zero to three kinds, drawn with repeats, so an object may be bare or be asked for the
    /// same kind twice.
    /// </summary>
    static Type[] RandomKinds(Random rng)
    {
        var kinds = new Type[rng.Next(4)];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = Kinds[rng.Next(Kinds.Length)];
        return kinds;
    }

    [Fact]
    public void Pooled_object_taken_back_elsewhere_is_listed_at_its_new_place()
    {
        var roadA = Make("roadA", null);
        var roadB = Make("roadB", null);
        var pool = Make("pool", null);
        pool.SetActive(false);
        var first = Make("first", roadA.transform, typeof(MeshRenderer));
        var car = Make("car", pool.transform, typeof(MeshRenderer));
        var last = Make("last", roadB.transform, typeof(MeshRenderer));
        // The car is missing because its parent, the pool, is inactive.
        Assert.Equal<Component>([first.GetComponent<MeshRenderer>()!, last.GetComponent<MeshRenderer>()!], Listed()[0]);

        // Handed out onto the first road, after what is already there, then back to the pool and out again.
        car.transform.SetParent(roadA.transform, false);
        Assert.Equal<Component>([first.GetComponent<MeshRenderer>()!, car.GetComponent<MeshRenderer>()!, last.GetComponent<MeshRenderer>()!], Listed()[0]);
        car.transform.SetParent(pool.transform, false);
        AssertMatchesWalk("back in the pool");
        car.transform.SetParent(roadB.transform, false);
        // SetParent leaves the car behind "last" on the second road; moving it to the front gives
        // first, car, last once more, now by way of the other road.
        car.transform.SetAsFirstSibling();
        Assert.Equal<Component>([first.GetComponent<MeshRenderer>()!, car.GetComponent<MeshRenderer>()!, last.GetComponent<MeshRenderer>()!], Listed()[0]);

        // Switched off and on where it stands keeps its place without being looked up again.
        car.SetActive(false);
        car.SetActive(true);
        Assert.Equal<Component>([first.GetComponent<MeshRenderer>()!, car.GetComponent<MeshRenderer>()!, last.GetComponent<MeshRenderer>()!], Listed()[0]);

        // Out of the scenes and back in elsewhere between two looks: it does not keep the place it had.
        var shelf = GameObject.CreateTemplate("shelf");
        car.transform.SetParent(shelf.transform, false);
        car.transform.SetParent(roadB.transform, false);
        // This time the car was not moved to the front, so as the newest child of roadB it follows
        // "last".
        Assert.Equal<Component>([first.GetComponent<MeshRenderer>()!, last.GetComponent<MeshRenderer>()!, car.GetComponent<MeshRenderer>()!], Listed()[0]);
    }

    [Fact]
    public void Loading_a_scene_drops_its_objects_and_keeps_the_persistent_ones_after_the_new_scenes()
    {
        var kept = Make("kept", null, typeof(Camera));
        EngineObject.DontDestroyOnLoad(kept);
        var old = Make("old", null, typeof(Camera), typeof(MeshRenderer));
        // "kept" was made first yet comes second, because the persistent scene is walked after the
        // active one.
        Assert.Equal<Component>([old.GetComponent<Camera>()!, kept.GetComponent<Camera>()!], Listed()[4]);

        GameObject? fresh = null;
        world.RegisterScene("Next", _ => fresh = Make("fresh", null, typeof(Camera)));
        world.LoadScene("Next");
        // The scene's callback sets fresh, so the new scene must be built by the time LoadScene
        // returns.
        Assert.Equal<Component>([fresh!.GetComponent<Camera>()!, kept.GetComponent<Camera>()!], Listed()[4]);
        Assert.Empty(registry.meshRenderers);
    }

    [Fact]
    public void A_hook_that_switches_its_object_off_leaves_the_rest_of_it_off()
    {
        var go = Make("effect", null);
        // Switched off before SwitchOff is added, so its OnEnable waits for the SetActive(true)
        // below, when the mesh and the child are in place to be affected.
        go.SetActive(false);
        go.AddComponent<SwitchOff>();
        var mesh = go.AddComponent<MeshRenderer>();
        var child = Make("spark", go.transform, typeof(SpriteRenderer));
        go.SetActive(true);

        Assert.False(go.activeInHierarchy);
        Assert.False(child.activeInHierarchy);
        AssertMatchesWalk();
        Assert.Empty(registry.meshRenderers);

        // Unarmed, it comes on whole.
        go.GetComponent<SwitchOff>()!.armed = false;
        go.SetActive(true);
        Assert.True(child.activeInHierarchy);
        Assert.Equal<Component>([mesh], Listed()[0]);
        AssertMatchesWalk();
    }

    [Fact]
    public void Without_a_host_settling_the_lists_destroyed_renderers_are_not_held()
    {
        // Headless runs never draw, so nothing settles the lists: what waits there must not keep old objects alive.
        var first = MakeAndDestroy(0);
        // Only the first object is checked, as the latest ones may still be waiting in the
        // registry; the thousands after it give the registry reason to let go of it.
        for (int i = 1; i < 3000; i++) MakeAndDestroy(i);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(first.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the local reference ends with this call. Inlined into the test, it
    /// could stay alive in the caller's frame and keep the object from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference MakeAndDestroy(int i)
    {
        var go = Make($"spark{i}", null, typeof(MeshRenderer));
        EngineObject.DestroyImmediate(go);
        return new WeakReference(go);
    }

    [Fact]
    public void Settling_lists_that_have_grown_allocates_nothing()
    {
        var road = Make("road", null);
        var pool = Make("pool", null);
        pool.SetActive(false);
        var cars = Enumerable.Range(0, 40).Select(i => Make($"car{i}", pool.transform, typeof(MeshRenderer), typeof(TextMesh))).ToList();
        void Cycle()
        {
            foreach (var car in cars) car.transform.SetParent(road.transform, false);
            registry.Refresh();
            foreach (var car in cars) car.transform.SetParent(pool.transform, false);
            registry.Refresh();
            // Refreshing again with nothing changed puts the idle case under the same measurement.
            registry.Refresh();
        }
        // The first cycle lets the lists and working buffers grow to forty cars and gets one-time
        // costs out of the way, so the second, identical one can be held to exactly zero bytes.
        Cycle();
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
