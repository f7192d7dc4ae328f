using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Korvane.Engine;

/// <summary>
/// The physics of one world: colliders and rigidbodies mirrored into the physics library, the layer collision matrix,
/// queries, and trigger contacts. Each step: transforms are synced into bodies (static colliders and kinematic bodies
/// follow their transforms; moved dynamic bodies are teleported), the library steps, dynamic bodies write their
/// transforms, then trigger contacts are found and delivered.
/// A world without dynamic bodies has nothing for the library to solve, so its step is skipped: kinematic bodies keep
/// the library's rest rule themselves, hold their new poses, and the tree catches up when a query, a library step or
/// a new shape needs it. Colliders that neither moved nor changed are not placed again.
/// Queries sync transforms first (see <see cref="autoSyncTransforms"/>), so they see colliders made or moved this frame.
/// A trigger bound while nothing is dynamic is bound for contacts at once, but its shape goes to the library only when
/// a query or a library step needs it: pooled cars coming and going would otherwise rebuild the library's tree all
/// the time for queries that never come. The library never makes contacts with triggers, so nothing else sees it.
/// A disabled collider or rigidbody keeps its library body and shape, taken off everything (a shape off its body is in
/// no query, contact or trigger test); enabling it again reuses them, so pooled objects come back without allocating.
/// Destroying the component frees them.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly JWorld jworld;
    internal readonly List<Collider> colliders = new();
    readonly List<Rigidbody> rigidbodies = new();
    Collider?[] byId = new Collider?[256];
    readonly Stack<int> freeIds = new();
    int idCount;
    // Bit b of entry a is set when layers a and b collide and make contacts.
    readonly uint[] layerMatrix = new uint[LayerMask.LayerCount];
    readonly TriggerContacts contacts;
    readonly List<IDynamicTreeProxy> nearby = new();
    // Colliders bound whose shapes the library has not been given yet, in the order they were bound.
    readonly List<Collider> unattached = new();
    Vector3 _gravity = new(0f, -9.81f, 0f);
    // Proxies were moved by direct pose writes and the tree has not looked at them yet.
    bool treeStale;
    // Of those, some collide, so the library should see them before it steps.
    bool solidMoved;
    // A skipped step left proxies it would have brought up to date.
    bool treeOwed;
    bool disposed;
    /// <summary>Whether the library took the last step; without dynamic bodies it has nothing to do and is skipped.</summary>
    internal bool libraryStepped;
    int dynamicBodies;
    bool restCaughtUp;

    /// <summary>Whether queries see trigger colliders unless told otherwise.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>When true, every query first brings bodies up to date with their transforms.</summary>
    public bool autoSyncTransforms = true;

    internal PhysicsWorld(World world)
    {
        _ = world;
        jworld = new JWorld { Gravity = _gravity.ToJ(), BroadPhaseFilter = new ContactFilter(this) };
        jworld.PreSubStep += CatchUpRest;
        Array.Fill(layerMatrix, uint.MaxValue);
        contacts = new TriggerContacts(this);
        preFilter = RayPreFilter;
        postFilter = RayPostFilter;
    }

    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            jworld.Gravity = value.ToJ();
        }
    }

    /// <summary>Number of colliders taking part (enabled, on active objects).</summary>
    public int colliderCount => colliders.Count;

    /// <summary>Number of trigger contacts going on.</summary>
    public int triggerContactCount => contacts.Count;

    /// <summary>Makes trigger pairs be looked for along one axis (see <see cref="TriggerContacts"/>); -1 lets the finder choose.</summary>
    internal int triggerSweepAxis
    {
        get => contacts.forcedAxis;
        set => contacts.forcedAxis = value;
    }

    /// <summary>Whether trigger pairs are looked for eight neighbours at a time (where the processor can); off, one by one.</summary>
    internal bool wideTriggerSweep
    {
        get => contacts.wideSweep;
        set => contacts.wideSweep = value;
    }

    /// <summary>One more than the highest collider id handed out so far.</summary>
    internal int idCapacity => idCount;

    /// <summary>Finds and delivers trigger contacts again without a step; for benchmarks timing the detection alone.</summary>
    internal void RunTriggerContacts()
    {
        if (!disposed) contacts.Run();
    }

    /// <summary>Bodies in the physics library's world, parked ones included.</summary>
    internal int bodyCount => jworld.RigidBodies.Count;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            layerMatrix[layer1] &= ~(1u << layer2);
            layerMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMatrix[layer1] |= 1u << layer2;
            layerMatrix[layer2] |= 1u << layer1;
        }
        contacts.LayersChanged();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    /// <summary>A collider was placed; trigger contacts keep their own copy of where.</summary>
    internal void ColliderPlaced(Collider c) => contacts.Placed(c);

    internal bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit each.</summary>
    internal uint LayerRow(int layer) => layerMatrix[layer];

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0 to 31");
    }

    internal Collider? ColliderById(int id) => (uint)id < (uint)idCount ? byId[id] : null;

    /// <summary>The first enabled rigidbody on this transform's object or above it.</summary>
    internal static Rigidbody? FindRigidbody(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var comps = x.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { owner: not null } rb) return rb;
        }
        return null;
    }

    internal void Add(Collider c)
    {
        if (disposed || c.owner is not null) return;
        Adopt(c);
        c.owner = this;
        c.physicsId = AllocateId(c);
        c.listIndex = colliders.Count;
        c.pairCount = 0;
        c.needsBind = true;
        c.layer = c.gameObject.layer;
        colliders.Add(c);
        contacts.Join(c);
    }

    internal void Remove(Collider c)
    {
        if (c.owner != this) return;
        contacts.EndPairsOf(c);
        contacts.Leave(c);
        Detach(c);
        if (SwapOut(colliders, c.listIndex) is { } movedCollider) movedCollider.listIndex = c.listIndex;
        byId[c.physicsId] = null;
        freeIds.Push(c.physicsId);
        c.physicsId = -1;
        c.listIndex = -1;
        c.owner = null;
    }

    int AllocateId(Collider c)
    {
        int id = freeIds.Count > 0 ? freeIds.Pop() : idCount++;
        if (id >= byId.Length) Array.Resize(ref byId, byId.Length * 2);
        byId[id] = c;
        return id;
    }

    internal void Add(Rigidbody rb)
    {
        if (disposed || rb.owner is not null) return;
        Adopt(rb);
        rb.owner = this;
        rb.listIndex = rigidbodies.Count;
        rigidbodies.Add(rb);
        if (!rb.isKinematic) dynamicBodies++;
        if (rb.hasTargets) targetsSet = true;
        ForgetRigidbodiesBelow(rb.transform);
        rb.CreateBody(jworld);
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.owner != this) return;
        if (!disposed) rb.WriteHeldPose();
        UnholdPose(rb);
        // Its colliders' shapes come off the body, which is kept; they become static at the next sync. They go in the
        // order of the world's list, as they always did.
        var bound = rb.boundColliders;
        if (bound.Count > 1) bound.Sort(InListOrder);
        for (int i = 0; i < bound.Count; i++)
        {
            var c = bound[i];
            if (c.unattachedIndex >= 0) DropUnattached(c);
            if (!disposed && c.shape is not null) rb.body?.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.shape = null;
            c.boundBody = null;
            c.needsBind = true;
        }
        bound.Clear();
        if (disposed) rb.ForgetBody();
        else rb.ParkBody();
        if (SwapOut(rigidbodies, rb.listIndex) is { } movedBody) movedBody.listIndex = rb.listIndex;
        rb.listIndex = -1;
        rb.owner = null;
        if (!rb.isKinematic) dynamicBodies--;
        ForgetRigidbodiesBelow(rb.transform);
    }

    /// <summary>
    /// Takes out the item at <paramref name="index"/> by moving the last one into its place; answers the one moved,
    /// whose kept index the caller puts right, or null when the last itself went.
    /// </summary>
    static T? SwapOut<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        return index == last ? null : moved;
    }

    static readonly Comparison<Collider> InListOrder = static (a, b) => a.listIndex.CompareTo(b.listIndex);

    /// <summary>A rigidbody came or went: the colliders that may move with it look for theirs again.</summary>
    static void ForgetRigidbodiesBelow(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            comps[i].RigidbodiesChanged();
        var children = t.children;
        for (int i = 0; i < children.Count; i++) ForgetRigidbodiesBelow(children[i]);
    }

    /// <summary>Brings every body and collider up to date with its transform.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        Sync(stepping: false, 0f);
        AttachAll();
        WriteHeldPoses();
        if (treeStale) UpdateTree();
    }

    void EnsureSynced()
    {
        if (autoSyncTransforms)
        {
            SyncTransforms();
            return;
        }
        AttachAll();
        WriteHeldPoses();
        // The library's step would have brought the tree up to date; a skipped one left that to now.
        if (treeOwed) UpdateTree();
    }

    /// <summary>
    /// While nothing is dynamic, the library reads kinematic poses only for queries, its own steps and shapes put on a
    /// body; until one of those, a teleported body keeps its new pose (see <see cref="Rigidbody.WriteHeldPose"/>).
    /// </summary>
    internal bool holdPoses => dynamicBodies == 0;

    // Each body at most once: those that have held a pose since the last write.
    readonly List<Rigidbody> posesHeld = new();

    internal void HoldPose(Rigidbody rb)
    {
        if (rb.heldIndex >= 0) return;
        rb.heldIndex = posesHeld.Count;
        posesHeld.Add(rb);
    }

    void UnholdPose(Rigidbody rb)
    {
        int i = rb.heldIndex;
        if (i < 0) return;
        if (SwapOut(posesHeld, i) is { } moved) moved.heldIndex = i;
        rb.heldIndex = -1;
    }

    void WriteHeldPoses()
    {
        for (int i = 0; i < posesHeld.Count; i++)
        {
            var rb = posesHeld[i];
            rb.heldIndex = -1;
            rb.WriteHeldPose();
        }
        posesHeld.Clear();
    }

    void UpdateTree()
    {
        jworld.DynamicTree.Update(false, 0f);
        treeStale = false;
        solidMoved = false;
        treeOwed = false;
    }

    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        bool anyDynamic = dynamicBodies > 0;
        Sync(stepping: true, dt, rest: !anyDynamic);
        if (anyDynamic)
        {
            AttachAll();
            WriteHeldPoses();
            if (!libraryStepped)
                for (int i = 0; i < rigidbodies.Count; i++)
                    if (rigidbodies[i].isKinematic) rigidbodies[i].RestResume(jworld);
            restCaughtUp = false;
            // Colliders teleported into others must be in the tree before contacts are looked for.
            if (solidMoved) UpdateTree();
            jworld.Step(dt, false);
            treeStale = false;
            treeOwed = false;
            solidMoved = false;
            libraryStepped = true;
            for (int i = 0; i < rigidbodies.Count; i++)
                if (rigidbodies[i].isKinematic) rigidbodies[i].RestFollowLibrary(dt);
        }
        else
        {
            // Static and kinematic bodies alone make no contacts and need no solving; kinematic targets are put in
            // place below. So the step is the bodies' rest, and the tree catches up when a query next needs it.
            libraryStepped = false;
            if (treeStale) treeOwed = true;
        }
        // Only dynamic bodies and kinematic targets move in a step; without them nothing is to be put in place after it.
        if (anyDynamic || targetsSet)
        {
            targetsSet = false;
            for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].PostStep();
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.boundBody is { movedThisStep: true }) c.PlaceFrom(c.transform);
            }
        }
        contacts.Run();
    }

    /// <summary>Brings bodies and colliders up to date; with <paramref name="rest"/>, also takes the bodies' rest for the step.</summary>
    void Sync(bool stepping, float dt, bool rest = false)
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (stepping) rb.PreStep(dt);
            else rb.FollowTransform();
            if (rest) rb.RestStep(jworld, dt);
        }
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
    }

    internal void CountDynamic(int change) => dynamicBodies += change;

    // Some body was given a target since the last step put targets in place.
    bool targetsSet;

    internal void NoteTargets() => targetsSet = true;

    void SyncCollider(Collider c)
    {
        var t = c.transform;
        c.layer = c.gameObject.layer;
        contacts.Mark(c);
        var rb = c.FindRigidbody(t);
        var shape = c.shape;
        bool unattached = c.unattachedIndex >= 0;
        bool rebind = c.needsBind || (shape is null && !unattached) || rb != c.boundBody;
        ulong version = t.worldVersion;
        // Unmoved and unchanged, it is where it was, on the body it was on.
        if (!rebind && c.PlacedStill(t, version)) return;
        var placed = c.Place();
        if (rebind || shape is null)
        {
            // One waiting for the library is placed from where it is when it goes there.
            if (rebind)
            {
                Detach(c);
                Bind(c, rb, placed);
            }
        }
        else if (rb is null)
        {
            bool moved = false;
            if (!placed.SameSize(c.placed))
            {
                c.ResizeShape(shape, placed);
                moved = true;
            }
            if (!placed.SamePlace(c.placed))
            {
                // Writing the pose directly skips a full tree update per body; the tree refreshes active proxies in one pass.
                ref var data = ref c.ownBody!.Data;
                data.Position = placed.center.ToJ();
                data.Orientation = placed.rotation.ToJ();
                moved = true;
            }
            if (moved) MarkMoved(shape, c.isTrigger);
        }
        else
        {
            BodyOffset(rb, placed, out var offset, out var rotation);
            if (!placed.SameSize(c.placed) || !Near(offset, c.bodyOffset) || !Near(rotation, c.bodyRotation))
            {
                Detach(c);
                Bind(c, rb, placed);
            }
        }
        c.SetPlaced(placed, t, version);
    }

    void CatchUpRest(Jitter2.TimeStep step)
    {
        if (restCaughtUp) return;
        restCaughtUp = true;
        for (int i = 0; i < rigidbodies.Count; i++)
            if (rigidbodies[i].isKinematic) rigidbodies[i].RestCatchUp(step.StepDt);
    }

    void MarkMoved(RigidBodyShape s, bool trigger)
    {
        jworld.DynamicTree.ActivateProxy(s);
        treeStale = true;
        if (!trigger) solidMoved = true;
    }

    /// <summary>Lets the tree pick up a body whose pose was written directly.</summary>
    internal void ActivateShapesOf(JBody b)
    {
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            MarkMoved(s, ColliderShapes.OwnerOf(s)?.isTrigger ?? false);
        }
    }

    /// <summary>
    /// Binds a detached collider to its rigidbody, or to none for a static one. Its shape goes on the body at once, or,
    /// for a trigger while nothing is dynamic, when the library next needs it.
    /// </summary>
    void Bind(Collider c, Rigidbody? rb, in WorldShape placed)
    {
        if (c.isTrigger && dynamicBodies == 0)
        {
            c.boundBody = rb;
            rb?.boundColliders.Add(c);
            c.needsBind = false;
            c.unattachedIndex = unattached.Count;
            unattached.Add(c);
            return;
        }
        Attach(c, rb, placed);
    }

    /// <summary>Gives the library every shape still waiting, placed where its collider was last put.</summary>
    void AttachAll()
    {
        if (unattached.Count == 0 || disposed) return;
        for (int i = 0; i < unattached.Count; i++)
        {
            var c = unattached[i];
            c.unattachedIndex = -1;
            var rb = c.boundBody;
            rb?.boundColliders.Remove(c);
            Attach(c, rb, c.placed);
        }
        unattached.Clear();
    }

    void DropUnattached(Collider c)
    {
        int i = c.unattachedIndex;
        if (SwapOut(unattached, i) is { } moved) moved.unattachedIndex = i;
        c.unattachedIndex = -1;
    }

    /// <summary>Puts a detached collider's shape on its rigidbody's body, or on its own static body; both are made the first time only.</summary>
    void Attach(Collider c, Rigidbody? rb, in WorldShape placed)
    {
        var inner = c.baseShape;
        if (inner is null) c.baseShape = inner = c.CreateShape(placed);
        else c.ResizeShape(inner, placed);
        if (rb is null)
        {
            var b = OwnBody(c);
            // A shapeless body can be placed directly; the shape then goes into the tree at the right place.
            ref var data = ref b.Data;
            data.Position = placed.center.ToJ();
            data.Orientation = placed.rotation.ToJ();
            b.AddShape(inner, MassInertiaUpdateMode.Preserve);
            c.shape = inner;
            if (!c.isTrigger) WakeBodiesNear(inner);
        }
        else
        {
            BodyOffset(rb, placed, out var offset, out var rotation);
            bool offCentre = offset.LengthSquared() > 1e-10f || MathF.Abs(rotation.W) < 1f - 1e-6f;
            RigidBodyShape s = inner;
            if (offCentre)
            {
                var o = c.offsetShape;
                if (o is null)
                {
                    c.offsetShape = o = new ColliderOffsetShape(c, inner, offset, rotation);
                }
                else
                {
                    o.Translation = offset.ToJ();
                    o.Transformation = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation.ToJ());
                }
                s = o;
            }
            // The shape's box is worked out from the body's pose, so a held one goes first.
            rb.WriteHeldPose();
            rb.body!.AddShape(s, MassInertiaUpdateMode.Preserve);
            rb.ApplyMass();
            c.shape = s;
            c.bodyOffset = offset;
            c.bodyRotation = rotation;
        }
        c.boundBody = rb;
        rb?.boundColliders.Add(c);
        c.needsBind = false;
        if (!c.isTrigger) solidMoved = true;
    }

    /// <summary>The static body holding a collider's shape when no rigidbody does, made the first time it is wanted.</summary>
    JBody OwnBody(Collider c)
    {
        var b = c.ownBody;
        if (b is not null) return b;
        b = jworld.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Tag = c;
        c.ownBody = b;
        return b;
    }

    /// <summary>
    /// Makes now what the rigidbodies and colliders on <paramref name="root"/> and below (switched on or off) will need
    /// in this world: bodies, shapes and, off a rigidbody's origin, the offset shape, as a disabled component keeps them.
    /// A pool filled up front can so hand out objects that were never switched on without allocating. Components in
    /// use are left as they are.
    /// </summary>
    internal void Prepare(GameObject root)
    {
        if (disposed || root.destroyed) return;
        var comps = root.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody { owner: null, destroyed: false } rb:
                    Adopt(rb);
                    rb.PrepareBody(jworld);
                    break;
                case Collider { owner: null, destroyed: false } c:
                    Adopt(c);
                    var inner = c.baseShape ??= c.CreateShape(c.Place());
                    // Which one it gets depends on the rigidbody above it when it is switched on; one there now, on or off, is the likely one.
                    if (HasRigidbodyAbove(c.transform)) c.offsetShape ??= new ColliderOffsetShape(c, inner, Vector3.Zero, Quaternion.Identity);
                    else OwnBody(c);
                    break;
            }
        }
        var children = root.transform.children;
        for (int i = 0; i < children.Count; i++) Prepare(children[i].gameObject);
    }

    static bool HasRigidbodyAbove(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x.gameObject.GetComponent<Rigidbody>() is not null) return true;
        return false;
    }

    /// <summary>
    /// Wakes sleeping bodies whose boxes meet a solid shape just put on a static body. A kept static body is asleep, and
    /// contacts between two sleeping bodies are never made, so without this a returning wall would leave a sleeping body
    /// stuck inside it where a new one pushes it out.
    /// </summary>
    void WakeBodiesNear(RigidBodyShape s)
    {
        nearby.Clear();
        jworld.DynamicTree.Query(nearby, s.WorldBoundingBox);
        for (int i = 0; i < nearby.Count; i++)
            if (nearby[i] is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } b }) b.SetActivationState(true);
        nearby.Clear();
    }

    /// <summary>Takes a collider's shape off the body holding it. The shape and its own body are kept for the next bind.</summary>
    void Detach(Collider c)
    {
        if (c.unattachedIndex >= 0) DropUnattached(c);
        var s = c.shape;
        if (s is not null && !disposed)
        {
            if (c.boundBody is null)
            {
                c.ownBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            else if (c.boundBody.body is { } b)
            {
                b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                c.boundBody.ApplyMass();
            }
        }
        c.shape = null;
        c.boundBody?.boundColliders.Remove(c);
        c.boundBody = null;
        c.needsBind = true;
    }

    /// <summary>Makes this world the keeper of a collider's library objects, freeing any it kept in another world.</summary>
    void Adopt(Collider c)
    {
        if (c.home == this) return;
        c.home?.Release(c);
        c.home = this;
    }

    void Adopt(Rigidbody rb)
    {
        if (rb.home == this) return;
        rb.home?.Release(rb);
        rb.home = this;
    }

    /// <summary>Frees what a detached collider kept: it is destroyed, or moving to another world.</summary>
    internal void Release(Collider c)
    {
        if (c.owner == this) Remove(c);
        if (!disposed && c.ownBody is not null) jworld.Remove(c.ownBody);
        c.ownBody = null;
        c.baseShape = null;
        c.offsetShape = null;
        c.home = null;
    }

    internal void Release(Rigidbody rb)
    {
        if (rb.owner == this) Remove(rb);
        if (!disposed && rb.spareBody is not null) jworld.Remove(rb.spareBody);
        rb.spareBody = null;
        rb.home = null;
    }

    /// <summary>A placed shape's pose in its rigidbody's frame (the body sits at the rigidbody's transform).</summary>
    static void BodyOffset(Rigidbody rb, in WorldShape placed, out Vector3 offset, out Quaternion rotation)
    {
        var inv = Quaternion.Conjugate(rb.syncedRotation);
        offset = Vector3.Transform(placed.center - rb.syncedPosition, inv);
        // A sphere looks the same turned; keeping it unturned saves rebuilding it as the body spins.
        rotation = placed.isSphere ? Quaternion.Identity : Quaternion.Normalize(inv * placed.rotation);
        if (rotation.W < 0) rotation = Quaternion.Negate(rotation);
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-8f * MathF.Max(1f, a.LengthSquared());

    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Parked components still point here; they drop what they kept when next enabled or destroyed.
        unattached.Clear();
        foreach (var c in colliders)
        {
            c.unattachedIndex = -1;
            c.owner = null;
            c.shape = null;
            c.boundBody = null;
            c.ownBody = null;
            c.baseShape = null;
            c.offsetShape = null;
            c.home = null;
        }
        foreach (var rb in rigidbodies)
        {
            rb.boundColliders.Clear();
            rb.ForgetBody();
            rb.spareBody = null;
            rb.home = null;
            rb.owner = null;
        }
        colliders.Clear();
        rigidbodies.Clear();
        jworld.Dispose();
    }

    /// <summary>Keeps triggers and ignored layer pairs out of the library's contacts.</summary>
    sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = ColliderShapes.OwnerOf(a);
            var cb = ColliderShapes.OwnerOf(b);
            if (ca is null || cb is null) return true;
            if (ca.isTrigger || cb.isTrigger) return false;
            return physics.LayersCollide(ca.layer, cb.layer);
        }
    }
}
