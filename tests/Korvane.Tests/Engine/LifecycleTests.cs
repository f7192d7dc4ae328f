/*
 * Pins the order in which the engine calls a behaviour's hooks, and what adding, deactivating,
 * copying and destroying do to it. Probe writes each call as "name.Hook" into a shared log, and
 * the tests compare the whole log, so a missing, extra or misplaced call fails. Sequencer does the
 * same for coroutines, leaving a mark as each wait ends. Tests clear the log between phases to
 * look at one frame alone.
 */
using System.Collections;
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class LifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Static so that probes the engine itself creates, such as copies, can write to it. xUnit runs
    /// the tests of one class one after another, so clearing it in the constructor is enough.
    /// </summary>
    static readonly List<string> log = new();

    public LifecycleTests() => log.Clear();
    public void Dispose() => host.Dispose();

    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Read at each call, so a copy logs under its own name, such as "t(Clone)".
        /// </summary>
        string id => gameObject.name;
        public Probe? other;
        public List<Probe> friends = new();
        public int[] numbers = [];
        protected internal override void Awake() => log.Add(id + ".Awake");
        protected internal override void OnEnable() => log.Add(id + ".OnEnable");
        protected internal override void Start() => log.Add(id + ".Start");
        protected internal override void Update() => log.Add(id + ".Update");
        protected internal override void LateUpdate() => log.Add(id + ".LateUpdate");
        protected internal override void OnDisable() => log.Add(id + ".OnDisable");
        protected internal override void OnDestroy() => log.Add(id + ".OnDestroy");
    }

    sealed class Spawner : Behaviour
    {
        public int spawned;
        protected internal override void Update()
        {
            // The old value is tested, so only the first Update spawns; otherwise each frame would
            // add another probe and its lines to the log.
            if (spawned++ > 0) return;
            new GameObject("late").AddComponent<Probe>();
        }
    }

    [Fact]
    public void Hooks_run_in_documented_order_and_destroy_is_deferred()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the first frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], log);
        host.Frame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log);

        log.Clear();
        EngineObject.Destroy(go);
        // Destroy only schedules the removal: the object still gets its Update and LateUpdate in
        // the coming frame before OnDisable and OnDestroy.
        Assert.False(go.destroyed);
        host.Frame();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], log);
        Assert.True(go.destroyed);
    }

    [Fact]
    public void Behaviour_added_during_update_joins_at_the_next_frame()
    {
        new GameObject("s").AddComponent<Spawner>();
        host.Frame();
        // The new probe wakes at once but gets not even the LateUpdate of the frame it was added
        // in.
        Assert.Equal(["late.Awake", "late.OnEnable"], log);
        log.Clear();
        host.Frame();
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var parent = new GameObject("p");
        var child = GameObject.Create("c", parent.transform);
        child.AddComponent<Probe>();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable"], log);
    }

    [Fact]
    public void Template_objects_run_no_hooks_until_instantiated()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Probe>();
        host.Frame();
        Assert.Empty(log);
        var copy = EngineObject.Instantiate(template);
        Assert.Equal("t(Clone)", copy.name);
        Assert.Equal(["t(Clone).Awake", "t(Clone).OnEnable"], log);
    }

    [Fact]
    public void Instantiate_remaps_internal_references_and_copies_collections()
    {
        var root = GameObject.CreateTemplate("root");
        var a = root.AddComponent<Probe>();
        var childGo = GameObject.Create("kid", root.transform);
        var b = childGo.AddComponent<Probe>();
        var outside = new GameObject("outside").AddComponent<Probe>();
        a.other = b;
        a.friends.Add(b);
        a.friends.Add(outside);
        a.numbers = [1, 2];
        childGo.transform.localPosition = new Vector3(1, 2, 3);

        // Passing a component copies its whole object with the children, and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(a);
        var copiedChild = copy.transform.Find("kid")!.GetComponent<Probe>()!;
        Assert.NotSame(a, copy);
        // References to something inside the copied tree must lead to its copy, while those to
        // outside objects, as in friends[1], stay as they are.
        Assert.Same(copiedChild, copy.other);
        Assert.NotSame(a.friends, copy.friends);
        Assert.Same(copiedChild, copy.friends[0]);
        Assert.Same(outside, copy.friends[1]);
        Assert.NotSame(a.numbers, copy.numbers);
        Assert.Equal([1, 2], copy.numbers);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.transform.localPosition);
        // Remapping must not write back into the source.
        Assert.Same(b, a.other);
    }

    sealed class Sequencer : Behaviour
    {
        public readonly List<string> marks = new();
        /// <summary>
        /// StartCoroutine runs this up to the first yield before it returns, so "start" is there
        /// without a frame.
        /// </summary>
        public IEnumerator Run()
        {
            marks.Add("start");
            yield return null;
            marks.Add("frame");
            yield return new WaitForSeconds(1f);
            marks.Add("game-1s");
            yield return new WaitForSecondsRealtime(1f);
            marks.Add("real-1s");
            yield return WaitForEndOfFrame.Instance;
            marks.Add("eof");
        }
    }

    [Fact]
    public void Game_time_waits_stand_still_while_paused_but_real_time_waits_go_on()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Run());
        Assert.Equal(["start"], s.marks);
        host.Frame();
        Assert.Equal(["start", "frame"], s.marks);

        host.world.time.paused = true;
        // Two real seconds would be enough for the one-second wait if it did not count game time.
        host.RunSeconds(2);
        Assert.Equal(["start", "frame"], s.marks);
        host.world.time.paused = false;
        // The extra 0.05 s lets the game wait finish with some margin. The real-time wait starts
        // only then, so its mark is not due yet.
        host.RunSeconds(1.05);
        Assert.Equal(["start", "frame", "game-1s"], s.marks);

        host.world.time.paused = true;
        // Real time completes the next wait during the pause, and the end-of-frame wait is passed
        // while paused too.
        host.RunSeconds(1.05);
        Assert.Equal(["start", "frame", "game-1s", "real-1s", "eof"], s.marks);
    }

    [Fact]
    public void Timed_sequences_stop_with_their_object()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Run());
        s.gameObject.SetActive(false);
        host.Frames(3);
        Assert.Equal(["start"], s.marks);
        // The sequence is removed, not merely suspended, when its object is deactivated.
        Assert.Equal(0, host.world.RunningSequences);
    }
}
