using System.Runtime.InteropServices;

namespace Korvane.Engine;

/// <summary>
/// What the host draws with: the enabled renderers, cameras and lights on objects active in the active or the
/// persistent scene, each kind in scene order (the active scene's first; depth first, an object's components before
/// its children's), as a walk over both scenes would find them, without that walk each frame. Kept as behaviours go
/// live or dormant and as objects move in the hierarchy; <see cref="Refresh"/> settles what changed since the last
/// call, and the lists hold from then until the next change.
/// </summary>
public sealed class RenderRegistry
{
    internal const byte None = 0, Mesh = 1, Skinned = 2, Text = 3, Other = 4, CameraKind = 5, LightKind = 6;

    readonly World world;
    readonly KindList<MeshRenderer> meshes;
    readonly KindList<SkinnedMeshRenderer> skinned;
    readonly KindList<TextMesh> texts;
    readonly KindList<Renderer> others;
    readonly KindList<Camera> cameraList;
    readonly KindList<Light> lightList;
    readonly KindList[] byKind;
    Scene? activeSeen;

    internal RenderRegistry(World world)
    {
        this.world = world;
        meshes = new(this, 1024);
        skinned = new(this, 16);
        texts = new(this, 64);
        others = new(this, 512);
        cameraList = new(this, 4);
        lightList = new(this, 4);
        byKind = [meshes, meshes, skinned, texts, others, cameraList, lightList];
    }

    public IReadOnlyList<MeshRenderer> meshRenderers => meshes.items;
    public IReadOnlyList<SkinnedMeshRenderer> skinnedRenderers => skinned.items;
    public IReadOnlyList<TextMesh> textMeshes => texts.items;
    /// <summary>Renderers of the other kinds (lines, trails, sprites).</summary>
    public IReadOnlyList<Renderer> otherRenderers => others.items;
    public IReadOnlyList<Camera> cameras => cameraList.items;
    public IReadOnlyList<Light> lights => lightList.items;

    /// <summary>Which list a behaviour of this type belongs in, if any.</summary>
    internal static byte KindOf(Behaviour b) => b switch
    {
        MeshRenderer => Mesh,
        SkinnedMeshRenderer => Skinned,
        TextMesh => Text,
        Renderer => Other,
        Camera => CameraKind,
        Light => LightKind,
        _ => None,
    };

    /// <summary>Brings the lists up to date; allocates nothing once they have grown to the scene's size.</summary>
    public void Refresh()
    {
        var active = world.activeScene;
        bool sceneChanged = active != activeSeen;
        activeSeen = active;
        foreach (var list in byKind.AsSpan(1)) list.Refresh(active, world.persistentScene, sceneChanged);
    }

    internal void Live(Behaviour b) => byKind[b.renderKind].Live(b);

    internal void Dormant(Behaviour b) => byKind[b.renderKind].Dormant();

    /// <summary>The object and all below it may stand elsewhere in scene order now (new parent, place or scene).</summary>
    internal void Moved(GameObject go)
    {
        if (!Tracking()) return;
        MovedTree(go);
    }

    void MovedTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { renderKind: not None } b) byKind[b.renderKind].Moved(b);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) MovedTree(children[i].gameObject);
    }

    // While nothing is listed or waiting, a moved object has nothing to look through.
    bool Tracking()
    {
        for (int i = 1; i < byKind.Length; i++)
            if (byKind[i].Tracking) return true;
        return false;
    }

    int SceneRank(Scene? s) => s is null ? int.MinValue : s == world.persistentScene ? int.MaxValue : s.serial;

    /// <summary>Scene order of two behaviours on objects in scenes: the order a depth-first walk of both scenes meets them.</summary>
    internal int Compare(Behaviour a, Behaviour b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var ga = a.gameObject;
        var gb = b.gameObject;
        if (ga == gb) return ga.components.IndexOf(a).CompareTo(ga.components.IndexOf(b));
        int c = SceneRank(ga.scene).CompareTo(SceneRank(gb.scene));
        if (c != 0) return c;
        Transform ta = ga.transform, tb = gb.transform;
        int da = Depth(ta), db = Depth(tb);
        for (int d = da; d > db; d--) ta = ta.parent!;
        for (int d = db; d > da; d--) tb = tb.parent!;
        // One under the other: an object's components come before its children's.
        if (ta == tb) return da.CompareTo(db);
        while (ta.parent != tb.parent)
        {
            ta = ta.parent!;
            tb = tb.parent!;
        }
        // Siblings: the second look may renumber them all, the first's among them, so its number is read after.
        ta.SiblingSlot();
        int slotB = tb.SiblingSlot();
        return ta.siblingSlot.CompareTo(slotB);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    internal abstract class KindList
    {
        public abstract bool Tracking { get; }
        public abstract void Live(Behaviour b);
        public abstract void Dormant();
        public abstract void Moved(Behaviour b);
        public abstract void Refresh(Scene active, Scene persistent, bool sceneChanged);
    }

    // renderState bits: in the list; waiting to go in; in the list but maybe no longer in its place.
    internal const byte Listed = 1, Pending = 2, Misplaced = 4;

    /// <summary>
    /// One kind's behaviours in scene order. Entries not moved since they went in keep their order among themselves, so
    /// settling drops those gone dormant or moved and puts the waiting ones in their places by comparison.
    /// </summary>
    sealed class KindList<T> : KindList where T : Behaviour
    {
        readonly RenderRegistry owner;
        internal readonly List<T> items;
        readonly List<T> pending;
        readonly Comparison<T> order;
        bool dirty;

        public KindList(RenderRegistry owner, int capacity)
        {
            this.owner = owner;
            // Room up front for a full battle and for a burst of changes in one frame, so neither grows mid-fight.
            items = new(capacity);
            pending = new(capacity);
            order = owner.Compare;
        }

        public override bool Tracking => items.Count > 0 || pending.Count > 0;

        public override void Live(Behaviour b)
        {
            if ((b.renderState & Pending) != 0) return;
            // Still in its place: it only went dormant and back since the last settling.
            if ((b.renderState & (Listed | Misplaced)) == Listed) return;
            // Without a host settling the lists (headless), what went dormant since must not pile up here.
            if (pending.Count == pending.Capacity) DropDormantWaiting();
            b.renderState |= Pending;
            pending.Add((T)b);
        }

        void DropDormantWaiting()
        {
            var span = CollectionsMarshal.AsSpan(pending);
            int n = 0;
            for (int i = 0; i < span.Length; i++)
            {
                if (span[i].live) span[n++] = span[i];
                else span[i].renderState &= unchecked((byte)~Pending);
            }
            pending.RemoveRange(n, pending.Count - n);
        }

        public override void Dormant() => dirty = true;

        public override void Moved(Behaviour b)
        {
            if ((b.renderState & Listed) != 0)
            {
                b.renderState |= Misplaced;
                dirty = true;
            }
            if (b.live) Live(b);
        }

        public override void Refresh(Scene active, Scene persistent, bool sceneChanged)
        {
            if (dirty || sceneChanged)
            {
                dirty = false;
                var span = CollectionsMarshal.AsSpan(items);
                int kept = 0;
                for (int i = 0; i < span.Length; i++)
                {
                    var b = span[i];
                    // Only a moved entry or a new active scene can change an entry's scene.
                    if (b.live && (b.renderState & Misplaced) == 0 && (!sceneChanged || InScenes(b, active, persistent)))
                        span[kept++] = b;
                    else
                        Drop(b);
                }
                items.RemoveRange(kept, items.Count - kept);
            }
            if (pending.Count == 0) return;
            var waiting = CollectionsMarshal.AsSpan(pending);
            int n = 0;
            for (int i = 0; i < waiting.Length; i++)
            {
                var b = waiting[i];
                b.renderState &= unchecked((byte)~Pending);
                if ((b.renderState & Listed) != 0) continue;
                if (b.live && InScenes(b, active, persistent))
                {
                    b.renderState = Listed;
                    waiting[n++] = b;
                }
            }
            pending.RemoveRange(n, pending.Count - n);
            if (items.Count == 0)
            {
                pending.Sort(order);
                items.AddRange(pending);
            }
            else
            {
                foreach (var b in pending) items.Insert(Place(b), b);
            }
            pending.Clear();
        }

        static void Drop(T b) => b.renderState &= unchecked((byte)~(Listed | Misplaced));

        /// <summary>The first index whose entry comes after <paramref name="b"/>.</summary>
        int Place(T b)
        {
            int lo = 0, hi = items.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (owner.Compare(items[mid], b) < 0) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }

        static bool InScenes(Behaviour b, Scene active, Scene persistent)
        {
            var s = b.gameObject.scene;
            return s == active || s == persistent;
        }
    }
}
