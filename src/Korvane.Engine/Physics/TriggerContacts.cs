using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Korvane.Engine;

/// <summary>
/// Trigger begin/end contacts, found by the engine itself because the physics library reports none between
/// kinematic or static shapes. After each step: the colliders that could touch a trigger are swept along the axis
/// they spread over most (kept in order from step to step), pairs overlapping there on layers that meet, with at
/// least one trigger, get a box test and an exact shape test, and the set is compared with the previous step's.
/// Pairs that begin in the same step are told in the order of their colliders' ids (the lower first), however the
/// sweep ran into them.
/// <para>Delivery: enter once when a pair begins and exit once when it ends, to every behaviour that overrides the
/// hooks on both objects (and on an attached rigidbody's object, when that is another object). Disabled behaviours
/// are told too, so they can react by enabling themselves. A pair also ends when one collider is disabled, its object
/// deactivated or destroyed; then only the other side is told, at the next delivery. A side is told of an end only if
/// it was told of the beginning. Static colliders may be triggers or touch them; no rigidbody is needed.</para>
/// Nothing allocates per step once the collections have grown to the scene's size.
/// </summary>
internal sealed class TriggerContacts
{
    enum Kind : byte { Enter, Exit, ExitOne }

    // Bits of a pair's state: which sides have been told the contact began.
    const byte ToldLow = 1, ToldHigh = 2;

    readonly struct Event(Kind kind, Collider low, Collider high, byte told)
    {
        public readonly Kind kind = kind;
        public readonly Collider low = low;
        public readonly Collider high = high;
        public readonly byte told = told;
    }

    /// <summary>
    /// What the pair tests read of a collider, by its id: written as the world places it, so finding pairs never reads
    /// the colliders themselves.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Slot
    {
        public Vector3 min, max;
        // A sphere's own test needs no more than these.
        public Vector3 center;
        public float radius;
        public bool trigger, sphere, alive;
        public byte layer;
    }

    /// <summary>
    /// A candidate on the sweep: its extent along the sweep axis and the next widest one, and what rules a pair out
    /// before its slot is read.
    /// </summary>
    struct Swept
    {
        public float min, max;
        public float min2, max2;
        public int id;
        // The layers it meets, one bit each, and its own.
        public uint meets;
        public int layer;
        // 1 for a trigger, else 0.
        public uint trigger;
    }

    /// <summary>A contact going on: which sides were told it began, and the last detection that found it.</summary>
    struct PairState
    {
        public byte told;
        public int seen;
    }

    readonly PhysicsWorld physics;
    // The lists start large enough for a busy frame, so a new high of contacts in the middle of play does not grow them.
    // Pair key (low id, high id) to the pair's state. Exits go out in its order of enumeration, which follows from
    // its adds and removes alone; they are made in the same order however the pairs are found.
    readonly Dictionary<long, PairState> active = new(256);
    // Pairs found this detection that were not going on; sorted by key, they are the order enters go out in.
    readonly List<long> fresh = new(64);
    int detection;
    readonly List<long> scratch = new(64);
    readonly List<Event> queue = new(128);
    // By collider id, what the pair tests read.
    Slot[] slots = new Slot[256];
    // How many colliders, and how many triggers, are on each layer.
    readonly int[] onLayer = new int[LayerMask.LayerCount], triggersOnLayer = new int[LayerMask.LayerCount];
    // The layers in use, and those with triggers, when the sweep last took in candidates.
    uint sweptLayers, sweptTriggerLayers;
    // Ids that joined, or changed layer or trigger flag, since the sweep last took in candidates.
    readonly List<int> joined = new(64);
    // Whether every collider must be looked at for candidates, as the layers in use changed or joins went unrecorded.
    bool rescan;
    // By id, the last sweep it was on; the sweeps are numbered from 1.
    int[] sweptIn = new int[256];
    int sweepRun;
    // The candidates ordered by where they start along the sweep axis, kept from one detection to the next: things
    // move little in a step, so putting them back in order is cheap.
    Swept[] sweep = new Swept[256];
    int sweepCount;
    Swept[] arrivals = new Swept[64];
    int arrivalCount;
    Swept[] merged = new Swept[256];
    // The axis the sweep runs along (0 x, 1 y, 2 z), the one the candidates spread furthest over, and the next.
    int axis, axis2 = 2;
    // The axis the sweep was last put in order along.
    int sortedAxis;
    // Where the candidates' centres spread, as of the last sweep: it chooses the axes of the next.
    Vector3 spreadLow, spreadHigh;
    /// <summary>Makes the sweep run along one axis (0 x, 1 y, 2 z) whatever the spread; -1, the default, chooses.</summary>
    internal int forcedAxis = -1;
    bool delivering;

    public TriggerContacts(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    public int Count => active.Count;

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    static int Low(long key) => (int)(key >> 32);
    static int High(long key) => (int)(key & 0xFFFFFFFF);

    /// <summary>After a step: finds this step's contacts, then delivers what began and ended.</summary>
    public void Run()
    {
        Detect();
        Deliver();
    }

    /// <summary>Ends every contact of a collider that is leaving; the other sides hear of it at the next delivery.</summary>
    public void EndPairsOf(Collider c)
    {
        if (c.pairCount == 0) return;
        int id = c.physicsId;
        scratch.Clear();
        // It is in pairCount pairs; once they are all found, the rest holds none.
        foreach (var kv in active)
        {
            if (Low(kv.Key) != id && High(kv.Key) != id) continue;
            scratch.Add(kv.Key);
            if (scratch.Count == c.pairCount) break;
        }
        foreach (var key in scratch)
        {
            active.Remove(key, out var state);
            bool cIsLow = Low(key) == id;
            var other = physics.ColliderById(cIsLow ? High(key) : Low(key));
            if (other is null) continue;
            other.pairCount--;
            if ((state.told & (cIsLow ? ToldHigh : ToldLow)) != 0) queue.Add(new Event(Kind.ExitOne, other, c, 0));
        }
        scratch.Clear();
        c.pairCount = 0;
    }

    void Detect()
    {
        detection++;
        fresh.Clear();
        if (AnyTrigger()) FindTouching();

        foreach (var kv in active)
        {
            if (kv.Value.seen == detection) continue;
            var low = physics.ColliderById(Low(kv.Key))!;
            var high = physics.ColliderById(High(kv.Key))!;
            low.pairCount--;
            high.pairCount--;
            queue.Add(new Event(Kind.Exit, low, high, kv.Value.told));
            scratch.Add(kv.Key);
        }
        foreach (var key in scratch) active.Remove(key);
        scratch.Clear();
        foreach (var key in fresh)
        {
            var low = physics.ColliderById(Low(key))!;
            var high = physics.ColliderById(High(key))!;
            low.pairCount++;
            high.pairCount++;
            active.Add(key, new PairState { seen = detection });
            queue.Add(new Event(Kind.Enter, low, high, 0));
        }
        fresh.Clear();
    }

    void Deliver()
    {
        // A hook that disables or destroys colliders queues more ends; they go out in this same delivery.
        if (delivering) return;
        delivering = true;
        try
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var e = queue[i];
                switch (e.kind)
                {
                    case Kind.Enter:
                        TellEnter(e.low, e.high, ToldLow);
                        TellEnter(e.high, e.low, ToldHigh);
                        break;
                    case Kind.Exit:
                        if ((e.told & ToldLow) != 0 && e.low.owner is not null) Tell(e.low, e.high, false);
                        if ((e.told & ToldHigh) != 0 && e.high.owner is not null) Tell(e.high, e.low, false);
                        break;
                    case Kind.ExitOne:
                        if (e.low.owner is not null) Tell(e.low, e.high, false);
                        break;
                }
            }
        }
        finally
        {
            queue.Clear();
            delivering = false;
        }
    }

    void TellEnter(Collider self, Collider other, byte bit)
    {
        if (self.owner is null || other.owner is null) return;
        long key = PairKey(self.physicsId, other.physicsId);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(active, key);
        if (Unsafe.IsNullRef(ref state)) return;
        // Marked before the call, so a hook that ends the pair still gets its exit.
        state.told |= bit;
        Tell(self, other, true);
    }

    static void Tell(Collider self, Collider other, bool enter)
    {
        var go = self.gameObject;
        TellObject(go, other, enter);
        var rb = self.boundBody;
        if (rb is not null && rb.gameObject != go && !rb.destroyed) TellObject(rb.gameObject, other, enter);
    }

    static void TellObject(GameObject go, Collider other, bool enter)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.hooks & BehaviourHooks.Trigger) == 0 || b.destroyed) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b} {(enter ? "OnTriggerEnter" : "OnTriggerExit")}");
            }
        }
    }

    /// <summary>A collider joined the world: it is in no pair until it is placed.</summary>
    public void Join(Collider c)
    {
        int id = c.physicsId;
        if (id >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(id + 1, slots.Length * 2));
            Array.Resize(ref sweptIn, slots.Length);
        }
        ref var slot = ref slots[id];
        slot.alive = true;
        slot.min = slot.max = new Vector3(float.NaN);
        slot.layer = (byte)c.layer;
        slot.trigger = c.isTrigger;
        Tally(in slot, 1);
        Note(id);
    }

    /// <summary>A collider left; its pairs were ended already.</summary>
    public void Leave(Collider c)
    {
        ref var slot = ref slots[c.physicsId];
        Tally(in slot, -1);
        slot.alive = false;
    }

    /// <summary>The collider's layer and trigger flag, as the world reads them before each step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Mark(Collider c)
    {
        ref var slot = ref slots[c.physicsId];
        if (slot.layer == c.layer && slot.trigger == c.isTrigger) return;
        Tally(in slot, -1);
        slot.layer = (byte)c.layer;
        slot.trigger = c.isTrigger;
        Tally(in slot, 1);
        Note(c.physicsId);
    }

    /// <summary>Where the collider was placed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Placed(Collider c)
    {
        ref readonly var p = ref c.placed;
        ref var slot = ref slots[c.physicsId];
        slot.min = p.min;
        slot.max = p.max;
        slot.center = p.center;
        slot.radius = p.radius;
        slot.sphere = p.isSphere;
    }

    void Tally(in Slot slot, int change)
    {
        onLayer[slot.layer] += change;
        if (slot.trigger) triggersOnLayer[slot.layer] += change;
    }

    void Note(int id)
    {
        // Without triggers nothing is swept for a while; rather than keep every join, look at everything next time.
        if (joined.Count >= 4096) rescan = true;
        if (rescan) joined.Clear();
        else joined.Add(id);
    }

    /// <summary>The layer matrix changed: colliders that were no candidates may be now.</summary>
    public void LayersChanged() => rescan = true;

    bool AnyTrigger()
    {
        for (int l = 0; l < triggersOnLayer.Length; l++)
            if (triggersOnLayer[l] > 0) return true;
        return false;
    }

    /// <summary>
    /// Sort and sweep: the candidates, kept in order of where they start along one axis, are walked once; each is
    /// paired with those after it that start before it ends there, and those pairs get the remaining tests.
    /// </summary>
    void FindTouching()
    {
        sweepRun++;
        uint layers = 0, triggerLayers = 0;
        for (int l = 0; l < onLayer.Length; l++)
        {
            if (onLayer[l] > 0) layers |= 1u << l;
            if (triggersOnLayer[l] > 0) triggerLayers |= 1u << l;
        }
        // Another layer in use may make candidates of colliders that were none.
        if (layers != sweptLayers || triggerLayers != sweptTriggerLayers) rescan = true;
        sweptLayers = layers;
        sweptTriggerLayers = triggerLayers;
        ChooseAxis();
        int kept = Keep();
        TakeArrivals();
        Merge(kept);
        Sweep();
        // However they were found, pairs that begin together are told in the order of their colliders' ids.
        if (fresh.Count > 1) fresh.Sort();
    }

    /// <summary>A trigger whose layer meets some collider's, or any collider whose layer meets some trigger's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool IsCandidate(in Slot s) => s.alive && (physics.LayerRow(s.layer) & (s.trigger ? sweptLayers : sweptTriggerLayers)) != 0;

    /// <summary>The axis along which the candidates' centres spread the most; kept unless another is clearly wider.</summary>
    void ChooseAxis()
    {
        if (forcedAxis >= 0)
        {
            axis = forcedAxis;
            axis2 = axis == 2 ? 0 : 2;
            return;
        }
        var spread = spreadHigh - spreadLow;
        if (!(spread.X >= 0 && spread.Y >= 0 && spread.Z >= 0)) return;
        float current = Along(spread, axis);
        int widest = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        // Turning the sweep costs a full sort; only a clear gain is worth it.
        if (Along(spread, widest) > 1.5f * current) axis = widest;
        axis2 = axis switch
        {
            0 => spread.Y >= spread.Z ? 1 : 2,
            1 => spread.X >= spread.Z ? 0 : 2,
            _ => spread.X >= spread.Y ? 0 : 1,
        };
    }

    /// <summary>
    /// Drops from the sweep what is no longer a candidate, reads where the rest are now and puts them back in order:
    /// they moved little. Answers how many stay.
    /// </summary>
    int Keep()
    {
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        int kept = 0;
        var slotOf = slots;
        for (int k = 0; k < sweepCount; k++)
        {
            int id = sweep[k].id;
            ref readonly var s = ref slotOf[id];
            // An id leaves and comes back (another collider) between two sweeps; it is on the sweep once.
            if (!IsCandidate(in s) || sweptIn[id] == sweepRun) continue;
            sweptIn[id] = sweepRun;
            Fill(ref sweep[kept++], id, in s);
            lo = Vector3.Min(lo, s.center);
            hi = Vector3.Max(hi, s.center);
        }
        spreadLow = lo;
        spreadHigh = hi;
        // Along a new axis the old order says nothing; put right one by one, a large scene would take a long while.
        if (axis != sortedAxis) sweep.AsSpan(0, kept).Sort(ByStart);
        else InsertionSort(sweep, kept);
        sortedAxis = axis;
        return kept;
    }

    /// <summary>The candidates not on the sweep yet, sorted among themselves.</summary>
    void TakeArrivals()
    {
        arrivalCount = 0;
        if (rescan)
        {
            joined.Clear();
            int ids = physics.idCapacity;
            for (int id = 0; id < ids; id++) Arrive(id);
            rescan = false;
        }
        else
        {
            for (int k = 0; k < joined.Count; k++) Arrive(joined[k]);
            joined.Clear();
        }
        InsertionSort(arrivals, arrivalCount);
    }

    void Arrive(int id)
    {
        ref readonly var s = ref slots[id];
        if (!IsCandidate(in s) || sweptIn[id] == sweepRun) return;
        sweptIn[id] = sweepRun;
        if (arrivalCount == arrivals.Length) Array.Resize(ref arrivals, arrivalCount * 2);
        Fill(ref arrivals[arrivalCount++], id, in s);
        spreadLow = Vector3.Min(spreadLow, s.center);
        spreadHigh = Vector3.Max(spreadHigh, s.center);
    }

    /// <summary>Merges the sorted arrivals into the sorted sweep.</summary>
    void Merge(int kept)
    {
        int arrived = arrivalCount;
        sweepCount = kept + arrived;
        if (arrived == 0) return;
        // Merged into the spare array, which then becomes the sweep.
        if (merged.Length < sweepCount) merged = new Swept[sweepCount * 2];
        int a = 0, b = 0, m = 0;
        while (a < kept && b < arrived) merged[m++] = arrivals[b].min < sweep[a].min ? arrivals[b++] : sweep[a++];
        while (a < kept) merged[m++] = sweep[a++];
        while (b < arrived) merged[m++] = arrivals[b++];
        (sweep, merged) = (merged, sweep);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Fill(ref Swept e, int id, in Slot s)
    {
        e.id = id;
        float min = Along(s.min, axis), max = Along(s.max, axis);
        // A box with a NaN side meets nothing; at the very start, with no length, it holds up no one's sweep.
        if (float.IsNaN(min) || float.IsNaN(max)) min = max = float.NegativeInfinity;
        e.min = min;
        e.max = max;
        // NaN here fails the overlap test, as the box test would.
        e.min2 = Along(s.min, axis2);
        e.max2 = Along(s.max, axis2);
        e.layer = s.layer;
        e.meets = physics.LayerRow(s.layer);
        e.trigger = s.trigger ? 1u : 0u;
    }

    static readonly Comparison<Swept> ByStart = static (a, b) => a.min.CompareTo(b.min);

    static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static void InsertionSort(Swept[] a, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var e = a[i];
            if (!(e.min < a[i - 1].min)) continue;
            int j = i - 1;
            while (j >= 0 && e.min < a[j].min)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = e;
        }
    }

    // The sweep laid out field by field, for the wide version of the walk; each padded with entries that start at
    // infinity, so a block read past the end stops the walk.
    float[] laidMin = [], laidMin2 = [], laidMax2 = [];
    uint[] laidBit = [], laidTrigger = [];
    /// <summary>Whether the walk may test eight neighbours at a time; off, it tests them one by one.</summary>
    internal bool wideSweep = Vector256.IsHardwareAccelerated;

    void Sweep()
    {
        if (wideSweep) SweepWide();
        else SweepNarrow();
    }

    void SweepNarrow()
    {
        var order = sweep;
        int count = sweepCount;
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref order[i];
            float end = a.max, lo2 = a.min2, hi2 = a.max2;
            uint meets = a.meets, trigger = a.trigger;
            for (int j = i + 1; j < count; j++)
            {
                ref readonly var b = ref order[j];
                if (b.min > end) break;
                // Layers that meet, a trigger, and overlap on the second axis, in one test without branches: which of
                // the crowd passes is not predictable, and nearly none does (a team's own members, say).
                uint pass = (meets >> b.layer) & (trigger | b.trigger) & (b.min2 <= hi2 ? 1u : 0u) & (b.max2 >= lo2 ? 1u : 0u);
                if (pass != 0) Consider(a.id, b.id);
            }
        }
    }

    /// <summary>The same walk eight neighbours at a time: along a crowded road each candidate has a dozen or so.</summary>
    void SweepWide()
    {
        int count = sweepCount;
        Lay(count);
        var order = sweep;
        ref float mins = ref MemoryMarshal.GetArrayDataReference(laidMin);
        ref float mins2 = ref MemoryMarshal.GetArrayDataReference(laidMin2);
        ref float maxs2 = ref MemoryMarshal.GetArrayDataReference(laidMax2);
        ref uint bits = ref MemoryMarshal.GetArrayDataReference(laidBit);
        ref uint triggers = ref MemoryMarshal.GetArrayDataReference(laidTrigger);
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref order[i];
            var end = Vector256.Create(a.max);
            var lo2 = Vector256.Create(a.min2);
            var hi2 = Vector256.Create(a.max2);
            var meets = Vector256.Create(a.meets);
            // A trigger meets solids and triggers alike; a solid only triggers.
            var anyTrigger = Vector256.Create(a.trigger != 0 ? uint.MaxValue : 0u);
            for (int j = i + 1; ; j += Vector256<float>.Count)
            {
                var inRange = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref mins, (nuint)j), end);
                var overlap = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref mins2, (nuint)j), hi2)
                    & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxs2, (nuint)j), lo2);
                var layers = ~Vector256.Equals(Vector256.LoadUnsafe(ref bits, (nuint)j) & meets, Vector256<uint>.Zero);
                var trigger = anyTrigger | Vector256.LoadUnsafe(ref triggers, (nuint)j);
                uint pass = (inRange & overlap).AsUInt32().ExtractMostSignificantBits() & (layers & trigger).ExtractMostSignificantBits();
                while (pass != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(pass);
                    pass &= pass - 1;
                    Consider(a.id, order[j + lane].id);
                }
                // Sorted by start, so once one starts past the end, all after it do.
                if (inRange.AsUInt32().ExtractMostSignificantBits() != 0xFFu) break;
            }
        }
    }

    /// <summary>Copies the sweep into the padded field-by-field arrays.</summary>
    void Lay(int count)
    {
        int size = count + Vector256<float>.Count;
        if (laidMin.Length < size)
        {
            int grown = Math.Max(size, laidMin.Length * 2);
            laidMin = new float[grown];
            laidMin2 = new float[grown];
            laidMax2 = new float[grown];
            laidBit = new uint[grown];
            laidTrigger = new uint[grown];
        }
        var order = sweep;
        for (int k = 0; k < count; k++)
        {
            ref readonly var e = ref order[k];
            laidMin[k] = e.min;
            laidMin2[k] = e.min2;
            laidMax2[k] = e.max2;
            laidBit[k] = 1u << e.layer;
            laidTrigger[k] = e.trigger != 0 ? uint.MaxValue : 0u;
        }
        for (int k = count; k < size; k++)
        {
            laidMin[k] = float.PositiveInfinity;
            laidMin2[k] = float.NaN;
            laidBit[k] = 0;
        }
    }

    /// <summary>Two candidates that overlap along the sweep axis on layers that meet: the boxes, then the exact test.</summary>
    void Consider(int ida, int idb)
    {
        ref readonly var a = ref slots[ida];
        ref readonly var b = ref slots[idb];
        if (!(a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y && a.min.Z <= b.max.Z && a.max.Z >= b.min.Z))
            return;
        var ca = physics.ColliderById(ida)!;
        var cb = physics.ColliderById(idb)!;
        if (ca.boundBody is { } body && body == cb.boundBody) return;
        bool touch = a.sphere && b.sphere
            ? ShapeOverlap.SphereSphere(a.center, a.radius, b.center, b.radius)
            : ShapeOverlap.Test(ca.placed, cb.placed);
        if (!touch) return;
        long key = PairKey(ida, idb);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(active, key);
        if (!Unsafe.IsNullRef(ref state)) state.seen = detection;
        else fresh.Add(key);
    }
}
