using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Engine;

/// <summary>
/// Trigger begin/end contacts, found by the engine itself because the physics library reports none between
/// kinematic or static shapes. After each step: colliders go into a uniform grid (cell size from the typical
/// collider), candidate pairs with at least one trigger get an exact shape test and the layer matrix, and the set
/// is compared with the previous step's. Pairs that begin in the same step are told in the order of their colliders'
/// ids (the lower first), however the grid found them.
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

    struct CellEntry
    {
        public long key;
        public int index;
        public int bucket;
    }

    /// <summary>What the pair tests read of a candidate, in the order they read it, in one cache line.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Slot
    {
        // The first cell it is in on each axis.
        public int x0, y0, z0;
        public bool trigger, sphere;
        // Spans too many cells for the grid.
        public bool big;
        public byte layer;
        public Vector3 min, max;
        // The rigidbody it is part of, by its place in the world's list; -1 for none.
        public int body;
        // The collider's id, which names its pairs.
        public int id;
        // A sphere's own test needs no more than these.
        public Vector3 center;
        public float radius;
    }

    /// <summary>The last cell a candidate is in on each axis.</summary>
    struct CellEnd
    {
        public int x1, y1, z1;
    }

    // A collider spanning more cells than this is tested against every other one instead.
    const int MaxCellsPerCollider = 64;
    const int CoordBits = 21;
    const int CoordLimit = 1 << (CoordBits - 1);

    /// <summary>A contact going on: which sides were told it began, and the last detection that found it.</summary>
    struct PairState
    {
        public byte told;
        public int seen;
    }

    readonly PhysicsWorld physics;
    // Pair key (low id, high id) to the pair's state. Exits go out in its order of enumeration, which follows from
    // its adds and removes alone; they are made in the same order however the pairs are found.
    readonly Dictionary<long, PairState> active = new();
    // Pairs found this detection that were not going on; sorted by key, they are the order enters go out in.
    readonly List<long> fresh = new();
    int detection;
    readonly List<long> scratch = new();
    readonly List<Event> queue = new();
    readonly List<int> big = new();
    // Colliders that could be in some pair this detection, in list order; the others stay out of the grid.
    int[] candidates = new int[256];
    float[] extent = new float[256];
    // By list index, what the pair tests read of a candidate, side by side.
    Slot[] slots = new Slot[256];
    CellEnd[] ends = new CellEnd[256];
    // The world's colliders, which the slots are indexed like.
    readonly List<Collider> pairing;
    // By cell coordinate from the lowest in use, whether some small candidate starts there, on each axis.
    bool[] startsX = new bool[256], startsY = new bool[256], startsZ = new bool[256];
    const long MaxMarkedRange = 1 << 16;
    const long MaxDenseCells = 1 << 16;
    const long DenseCellsPerCandidate = 64;
    struct CellMember
    {
        public int cell, index;
    }
    struct PairCell
    {
        public int cell, x, y, z;
    }
    /// <summary>Whether pairs may be found through the dense grid; off, every pair goes through the hashed cells.</summary>
    internal bool denseGrid = true;
    int[] cellCounts = new int[1024], cellCursor = new int[1024];
    int[] members = new int[1024];
    CellMember[] cellEntries = new CellMember[1024];
    readonly List<PairCell> pairCells = new();
    CellEntry[] entries = new CellEntry[1024];
    CellEntry[] sorted = new CellEntry[1024];
    float invCell = 1f;
    // The cells the small candidates span, from the lowest to the highest on each axis; none when the low is higher.
    (int x, int y, int z) spanLo, spanHi;
    bool delivering;

    public TriggerContacts(PhysicsWorld physics)
    {
        this.physics = physics;
        pairing = physics.colliders;
    }

    public int Count => active.Count;

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    static int Low(long key) => (int)(key >> 32);
    static int High(long key) => (int)(key & 0xFFFFFFFF);

    /// <summary>After a step: finds this step's contacts, then delivers what began and ended.</summary>
    public void Run()
    {
        Detect(physics.colliders);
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

    void Detect(List<Collider> list)
    {
        detection++;
        fresh.Clear();
        bool anyTrigger = false;
        for (int i = 0; i < list.Count && !anyTrigger; i++) anyTrigger = list[i].isTrigger;
        if (anyTrigger) FindTouching(list);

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

    void FindTouching(List<Collider> list)
    {
        int n = list.Count;
        if (candidates.Length < n)
        {
            candidates = new int[n * 2];
            extent = new float[n * 2];
            slots = new Slot[n * 2];
            ends = new CellEnd[n * 2];
        }
        // The one pass over the colliders themselves; the rest reads the slots.
        uint layers = 0, triggerLayers = 0;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            ref readonly var p = ref c.placed;
            ref var slot = ref slots[i];
            slot.min = p.min;
            slot.max = p.max;
            slot.center = p.center;
            slot.radius = p.radius;
            slot.sphere = p.isSphere;
            slot.layer = (byte)c.layer;
            slot.id = c.physicsId;
            slot.trigger = c.isTrigger;
            slot.body = c.boundBody?.listIndex ?? -1;
            extent[i] = Largest(p.halfExtents);
            uint bit = 1u << c.layer;
            layers |= bit;
            if (c.isTrigger) triggerLayers |= bit;
        }
        ChooseCellSize(n);
        int candidateCount = ChooseCandidates(n, layers, triggerLayers);
        big.Clear();
        int m = PlaceCandidates(candidateCount);

        if (!denseGrid || !PairsInDenseGrid(candidateCount)) PairsInHashedCells(candidateCount, m);

        // Large colliders (ground, zones) against everything; the small ones never saw them in the grid.
        for (int k = 0; k < big.Count; k++)
        {
            int bi = big[k];
            for (int c = 0; c < candidateCount; c++)
            {
                int j = candidates[c];
                if (j == bi) continue;
                if (IsBig(j, k)) continue;
                Consider(in slots[bi], in slots[j], bi, j);
            }
        }
        // However they were found, pairs that begin together are told in the order of their colliders' ids.
        if (fresh.Count > 1) fresh.Sort();
    }

    /// <summary>
    /// Puts each candidate in its cells, and lists the ones spanning too many as large. An axis over which all the small
    /// ones fit in two cells (the height of a flat scene, say) becomes a single cell: cells there would only split
    /// what meets anyway. Answers how many cells the small ones are in.
    /// </summary>
    int PlaceCandidates(int candidateCount)
    {
        spanLo = (0, 0, 0);
        spanHi = (-1, -1, -1);
        int loX = int.MaxValue, loY = int.MaxValue, loZ = int.MaxValue;
        int hiX = int.MinValue, hiY = int.MinValue, hiZ = int.MinValue;
        for (int c = 0; c < candidateCount; c++)
        {
            int i = candidates[c];
            ref var slot = ref slots[i];
            ref var end = ref ends[i];
            Cell(slot.min, out slot.x0, out slot.y0, out slot.z0);
            Cell(slot.max, out end.x1, out end.y1, out end.z1);
            long cells = (long)(end.x1 - slot.x0 + 1) * (end.y1 - slot.y0 + 1) * (end.z1 - slot.z0 + 1);
            slot.big = cells > MaxCellsPerCollider;
            if (slot.big)
            {
                big.Add(i);
                continue;
            }
            loX = Math.Min(loX, slot.x0);
            loY = Math.Min(loY, slot.y0);
            loZ = Math.Min(loZ, slot.z0);
            hiX = Math.Max(hiX, end.x1);
            hiY = Math.Max(hiY, end.y1);
            hiZ = Math.Max(hiZ, end.z1);
        }
        if (loX > hiX) return 0;
        bool flatX = (long)hiX - loX < 2, flatY = (long)hiY - loY < 2, flatZ = (long)hiZ - loZ < 2;
        spanLo = (loX, loY, loZ);
        spanHi = (flatX ? loX : hiX, flatY ? loY : hiY, flatZ ? loZ : hiZ);
        int m = 0;
        for (int c = 0; c < candidateCount; c++)
        {
            int i = candidates[c];
            ref var slot = ref slots[i];
            if (slot.big) continue;
            ref var end = ref ends[i];
            if (flatX) slot.x0 = end.x1 = loX;
            if (flatY) slot.y0 = end.y1 = loY;
            if (flatZ) slot.z0 = end.z1 = loZ;
            m += (end.x1 - slot.x0 + 1) * (end.y1 - slot.y0 + 1) * (end.z1 - slot.z0 + 1);
        }
        return m;
    }

    /// <summary>
    /// The pairs of small candidates, through a dense grid over the span they are in: no hashing and no sort. Answers
    /// false, doing nothing, when the span is too wide.
    /// </summary>
    bool PairsInDenseGrid(int candidateCount)
    {
        var (loX, loY, loZ) = spanLo;
        var (hiX, hiY, hiZ) = spanHi;
        if (loX > hiX) return true;
        long nx = (long)hiX - loX + 1, ny = (long)hiY - loY + 1, nz = (long)hiZ - loZ + 1;
        long total = nx * ny * nz;
        if (total > MaxDenseCells || total > DenseCellsPerCandidate * (long)candidateCount + MaxDenseCells / 16) return false;
        int cellCount = (int)total;
        int sx = (int)nx, sy = (int)ny, sz = (int)nz;
        if (cellCounts.Length < cellCount)
        {
            cellCounts = new int[cellCount * 2];
            cellCursor = new int[cellCount * 2];
        }
        if (startsX.Length < sx) startsX = new bool[sx * 2];
        if (startsY.Length < sy) startsY = new bool[sy * 2];
        if (startsZ.Length < sz) startsZ = new bool[sz * 2];
        Array.Clear(startsX, 0, sx);
        Array.Clear(startsY, 0, sy);
        Array.Clear(startsZ, 0, sz);
        Array.Clear(cellCounts, 0, cellCount);
        for (int c = 0; c < candidateCount; c++)
        {
            ref readonly var s = ref slots[candidates[c]];
            if (s.big) continue;
            startsX[s.x0 - loX] = true;
            startsY[s.y0 - loY] = true;
            startsZ[s.z0 - loZ] = true;
        }
        // On each axis a pair's corner cell starts one of the two, so a cell past a collider's own start is kept only
        // where some candidate starts.
        int entryCount = 0;
        pairCells.Clear();
        for (int c = 0; c < candidateCount; c++)
        {
            int i = candidates[c];
            ref readonly var s = ref slots[i];
            if (s.big) continue;
            ref readonly var e = ref ends[i];
            for (int x = s.x0; x <= e.x1; x++)
            {
                if (x != s.x0 && !startsX[x - loX]) continue;
                for (int y = s.y0; y <= e.y1; y++)
                {
                    if (y != s.y0 && !startsY[y - loY]) continue;
                    int row = ((x - loX) * sy + (y - loY)) * sz - loZ;
                    for (int z = s.z0; z <= e.z1; z++)
                    {
                        if (z != s.z0 && !startsZ[z - loZ]) continue;
                        int cell = row + z;
                        if (entryCount == cellEntries.Length) Array.Resize(ref cellEntries, entryCount * 2);
                        cellEntries[entryCount++] = new CellMember { cell = cell, index = i };
                        if (++cellCounts[cell] == 2) pairCells.Add(new PairCell { cell = cell, x = x, y = y, z = z });
                    }
                }
            }
        }
        // Only cells holding two or more are walked; each gets its run of members.
        int placed = 0;
        for (int k = 0; k < pairCells.Count; k++)
        {
            int cell = pairCells[k].cell;
            cellCursor[cell] = placed;
            placed += cellCounts[cell];
        }
        if (members.Length < placed) members = new int[placed * 2];
        for (int e = 0; e < entryCount; e++)
        {
            var entry = cellEntries[e];
            if (cellCounts[entry.cell] >= 2) members[cellCursor[entry.cell]++] = entry.index;
        }

        var slotOf = slots;
        for (int k = 0; k < pairCells.Count; k++)
        {
            var pc = pairCells[k];
            int end = cellCursor[pc.cell], start = end - cellCounts[pc.cell];
            for (int p = start; p < end - 1; p++)
            {
                int ia = members[p];
                ref readonly var a = ref slotOf[ia];
                bool startX = a.x0 == pc.x, startY = a.y0 == pc.y, startZ = a.z0 == pc.z;
                for (int q = p + 1; q < end; q++)
                {
                    int ib = members[q];
                    ref readonly var b = ref slotOf[ib];
                    if ((startX || b.x0 == pc.x) && (startY || b.y0 == pc.y) && (startZ || b.z0 == pc.z)) Consider(in a, in b, ia, ib);
                }
            }
        }
        return true;
    }

    /// <summary>The pairs of small candidates, through cells found by hashing: any spread of colliders.</summary>
    void PairsInHashedCells(int candidateCount, int m)
    {
        int stored = StoreCornerCells(candidateCount);
        SortIntoBuckets(m, stored);
        var run = sorted.AsSpan(0, stored);
        var slotOf = slots;
        for (int start = 0, end; start < run.Length; start = end)
        {
            int bucket = run[start].bucket;
            for (end = start + 1; end < run.Length && run[end].bucket == bucket; end++) { }
            for (int p = start; p < end - 1; p++)
            {
                long key = run[p].key;
                int ia = run[p].index;
                ref readonly var a = ref slotOf[ia];
                // Both are in this cell, so it is the corner cell where, on each axis, one of them starts in it.
                int cx = CellX(key), cy = CellY(key), cz = CellZ(key);
                bool startX = a.x0 == cx, startY = a.y0 == cy, startZ = a.z0 == cz;
                for (int q = p + 1; q < end; q++)
                {
                    if (run[q].key != key) continue;
                    int ib = run[q].index;
                    ref readonly var b2 = ref slotOf[ib];
                    if ((startX || b2.x0 == cx) && (startY || b2.y0 == cy) && (startZ || b2.z0 == cz)) Consider(in a, in b2, ia, ib);
                }
            }
        }

    }

    /// <summary>
    /// Stores the grid entries of the small candidates, in collider order and each collider's cells in order, leaving
    /// out the cells that cannot be a pair's corner cell: on each axis, a corner starts one of the two colliders, so a
    /// cell past a collider's own start is kept only where some candidate starts. Answers how many were stored.
    /// </summary>
    int StoreCornerCells(int candidateCount)
    {
        int lo = int.MaxValue, hi = int.MinValue;
        for (int c = 0; c < candidateCount; c++)
        {
            ref readonly var s = ref slots[candidates[c]];
            if (s.big) continue;
            lo = Math.Min(lo, Math.Min(s.x0, Math.Min(s.y0, s.z0)));
            hi = Math.Max(hi, Math.Max(s.x0, Math.Max(s.y0, s.z0)));
        }
        // Starts by axis over the coordinates in use; a range too wide to mark keeps every cell.
        long range = (long)hi - lo + 1;
        bool marked = lo <= hi && range <= MaxMarkedRange;
        if (marked)
        {
            int size = (int)range;
            if (startsX.Length < size)
            {
                startsX = new bool[size * 2];
                startsY = new bool[size * 2];
                startsZ = new bool[size * 2];
            }
            Array.Clear(startsX, 0, size);
            Array.Clear(startsY, 0, size);
            Array.Clear(startsZ, 0, size);
            for (int c = 0; c < candidateCount; c++)
            {
                ref readonly var s = ref slots[candidates[c]];
                if (s.big) continue;
                startsX[s.x0 - lo] = true;
                startsY[s.y0 - lo] = true;
                startsZ[s.z0 - lo] = true;
            }
        }
        int stored = 0;
        for (int c = 0; c < candidateCount; c++)
        {
            int i = candidates[c];
            ref readonly var s = ref slots[i];
            if (s.big) continue;
            ref readonly var e = ref ends[i];
            long cells = (long)(e.x1 - s.x0 + 1) * (e.y1 - s.y0 + 1) * (e.z1 - s.z0 + 1);
            if (stored + cells > entries.Length) Grow(ref entries, stored + (int)cells);
            for (int x = s.x0; x <= e.x1; x++)
            {
                if (marked && x != s.x0 && (x > hi || !startsX[x - lo])) continue;
                for (int y = s.y0; y <= e.y1; y++)
                {
                    if (marked && y != s.y0 && (y > hi || !startsY[y - lo])) continue;
                    for (int z = s.z0; z <= e.z1; z++)
                    {
                        if (marked && z != s.z0 && (z > hi || !startsZ[z - lo])) continue;
                        entries[stored++] = new CellEntry { key = Key(x, y, z), index = i };
                    }
                }
            }
        }
        return stored;
    }

    /// <summary>
    /// Lists the colliders that could be in a pair: a trigger whose layer meets some collider's, or any collider whose
    /// layer meets some trigger's. Answers how many, listed in order in <see cref="candidates"/>.
    /// </summary>
    int ChooseCandidates(int n, uint layers, uint triggerLayers)
    {
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref slots[i];
            bool could = (physics.LayerRow(s.layer) & (s.trigger ? layers : triggerLayers)) != 0;
            if (could) candidates[count++] = i;
        }
        return count;
    }

    /// <summary>True when collider j is a large one already paired with large collider k (or is k's earlier partner).</summary>
    bool IsBig(int j, int k)
    {
        // Large-large pairs are taken once, from the earlier of the two in the list of large ones.
        int pos = big.BinarySearch(j);
        return pos >= 0 && pos <= k;
    }

    /// <summary>
    /// A pair already known to be taken in this cell, if at all (a pair sharing several cells is taken only in the one
    /// holding the corner where the boxes' overlap starts): the remaining tests, cheapest first, then the exact one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Consider(in Slot a, in Slot b, int i, int j)
    {
        if (!a.trigger && !b.trigger) return;
        // Layers first: objects that never meet (a team's own members, say) often crowd the same cells.
        if (!physics.LayersCollide(a.layer, b.layer)) return;
        if (!(a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y && a.min.Z <= b.max.Z && a.max.Z >= b.min.Z))
            return;
        Touching(in a, in b, i, j);
    }

    /// <summary>Boxes that overlap on layers that meet: the last tests, then the pair is marked found.</summary>
    void Touching(in Slot a, in Slot b, int i, int j)
    {
        if (a.body >= 0 && a.body == b.body) return;
        bool touch = a.sphere && b.sphere
            ? ShapeOverlap.SphereSphere(a.center, a.radius, b.center, b.radius)
            : ShapeOverlap.Test(pairing[i].placed, pairing[j].placed);
        if (!touch) return;
        long key = PairKey(a.id, b.id);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(active, key);
        if (!Unsafe.IsNullRef(ref state)) state.seen = detection;
        else fresh.Add(key);
    }

    /// <summary>Cells about twice the typical collider, ignoring the few that are far larger than the rest.</summary>
    void ChooseCellSize(int n)
    {
        double sum = 0;
        for (int i = 0; i < n; i++) sum += extent[i];
        float mean = (float)(sum / Math.Max(1, n));
        float limit = mean * 8f;
        sum = 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            float e = extent[i];
            if (e > limit) continue;
            sum += e;
            count++;
        }
        float typical = count > 0 ? (float)(sum / count) : mean;
        float cell = MathF.Max(4f * typical, 1e-3f);
        invCell = 1f / cell;
    }

    static float Largest(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    void Cell(Vector3 p, out int x, out int y, out int z)
    {
        x = Coord(p.X);
        y = Coord(p.Y);
        z = Coord(p.Z);
    }

    int Coord(float v)
    {
        float c = MathF.Floor(v * invCell);
        // Far-off or broken positions share the border cells; they are still tested exactly.
        if (!(c > -CoordLimit)) return -CoordLimit;
        if (c > CoordLimit - 1) return CoordLimit - 1;
        return (int)c;
    }

    static long Key(int x, int y, int z) =>
        ((long)(x + CoordLimit) << (2 * CoordBits)) | ((long)(y + CoordLimit) << CoordBits) | (long)(z + CoordLimit);

    const long CoordMask = (1L << CoordBits) - 1;
    static int CellX(long key) => (int)(key >> (2 * CoordBits)) - CoordLimit;
    static int CellY(long key) => (int)((key >> CoordBits) & CoordMask) - CoordLimit;
    static int CellZ(long key) => (int)(key & CoordMask) - CoordLimit;

    /// <summary>
    /// Sorts the stored entries by a hash of their cell (a stable radix sort on the bucket number), so each cell's
    /// entries end up side by side in the order they were stored. The number of buckets follows <paramref name="m"/>,
    /// the cells of every collider.
    /// </summary>
    void SortIntoBuckets(int m, int stored)
    {
        int shift = BucketShift(m);
        int bits = 64 - shift;
        for (int e = 0; e < stored; e++) entries[e].bucket = Bucket(entries[e].key, shift);
        if (sorted.Length < stored) Grow(ref sorted, stored);
        var from = entries;
        var to = sorted;
        Span<int> next = stackalloc int[RadixSize + 1];
        for (int low = 0; low < bits; low += RadixBits)
        {
            next.Clear();
            for (int e = 0; e < stored; e++) next[((from[e].bucket >> low) & (RadixSize - 1)) + 1]++;
            for (int d = 1; d <= RadixSize; d++) next[d] += next[d - 1];
            for (int e = 0; e < stored; e++) to[next[(from[e].bucket >> low) & (RadixSize - 1)]++] = from[e];
            (from, to) = (to, from);
        }
        // The last pass wrote into one of the two; that one becomes the sorted array.
        entries = to;
        sorted = from;
    }

    const int RadixBits = 8, RadixSize = 1 << RadixBits;

    /// <summary>The shift that turns a key's hash into a bucket number: at least twice as many buckets as cells.</summary>
    static int BucketShift(int m)
    {
        int shift = 64 - 4;
        for (long bucketCount = 16; bucketCount < 2L * m; bucketCount <<= 1) shift--;
        return shift;
    }

    static int Bucket(long key, int shift) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    static void Grow(ref CellEntry[] a, int atLeast)
    {
        int size = a.Length;
        while (size < atLeast) size *= 2;
        Array.Resize(ref a, size);
    }
}
