/*
 * Answers ray, segment and sphere queries from the library's dynamic tree. Each query rejects
 * unusable input, syncs the world, then stores its layer mask and trigger choice in fields that
 * Accepts reads while candidates are filtered. A single raycast lets the tree find the nearest hit
 * through the two filter delegates; the other tree queries gather candidates in a list and test
 * each one exactly. The lists and filter fields are shared by all queries of a world, so one must
 * finish before the next begins, and results are copied out to the caller.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Korvane.Engine;

/// <summary>Ray, segment and overlap queries. Filters live in fields so a query allocates nothing.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Made once in the constructor, since turning RayPreFilter into a delegate at each call would
    /// allocate.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre preFilter;
    readonly DynamicTree.RayCastFilterPost postFilter;
    /// <summary>
    /// Candidates from the tree, emptied after use too, so it does not keep removed shapes alive
    /// between queries.
    /// </summary>
    readonly List<IDynamicTreeProxy> found = new();
    /// <summary>
    /// Holds the last result until the next CollectHits, so it must not be handed out itself.
    /// </summary>
    readonly List<RaycastHit> hits = new();
    readonly List<Collider> overlaps = new();
    /// <summary>
    /// Valid only after BeginRay or CollectOverlaps has set it for the current query.
    /// </summary>
    int queryMask;
    bool queryTriggers;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider hit within <paramref name="maxDistance"/>. A ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginRay(ref direction, maxDistance, layerMask, triggers)) return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool any = float.IsPositiveInfinity(maxDistance)
            ? jworld.DynamicTree.RayCast(o, d, preFilter, postFilter, out proxy, out normal, out lambda)
            : jworld.DynamicTree.RayCast(o, d, maxDistance, preFilter, postFilter, out proxy, out normal, out lambda);
        if (!any || proxy is null || ColliderShapes.OwnerOf(proxy) is not { } c) return false;
        // BeginRay made the direction unit length through its ref, so lambda is a world distance:
        // (0, 0, 5) becomes (0, 0, 1), and a surface 3 units ahead gives lambda 3.
        hit = MakeHit(c, origin, direction, lambda, normal);
        return true;
    }

    /// <summary>The nearest collider between <paramref name="start"/> and <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float length = d.Length();
        // Coinciding points have no direction, and the division below would give NaN.
        if (length <= 0f)
        {
            hit = default;
            return false;
        }
        return Raycast(start, d / length, out hit, length, layerMask, triggers);
    }

    /// <summary>Every collider the ray hits within the distance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectHits(ray.origin, ray.direction, maxDistance, layerMask, triggers);
        return hits.Count == 0 ? [] : hits.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's array: the nearest hits that fit, nearest first; answers how many.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectHits(ray.origin, ray.direction, maxDistance, layerMask, triggers);
        // The list is already sorted, so five hits into an array of three keep the three nearest.
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Colliders touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, triggers);
        return overlaps.Count == 0 ? [] : overlaps.ToArray();
    }

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, triggers);
        // Overlaps are unsorted; when the array is too small, which ones are left out depends on
        // the tree's order.
        int n = Math.Min(overlaps.Count, results.Length);
        overlaps.CopyTo(0, results, 0, n);
        return n;
    }

    public bool CheckSphere(Vector3 position, float radius,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Gathers all overlaps without stopping at the first, saving only the result array over
        // OverlapSphere.
        CollectOverlaps(position, radius, layerMask, triggers);
        return overlaps.Count > 0;
    }

    /// <summary>A ray against one collider, whatever its layer or trigger flag.</summary>
    internal bool RaycastOne(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f)) return false;
        // Must come before c.shape is read, because syncing may be what puts the shape there, as
        // for a trigger still waiting to be attached.
        EnsureSynced();
        if (c.shape is not { } s) return false;
        var o = ray.origin.ToJ();
        var d = ray.direction.ToJ();
        if (!s.RayCast(o, d, out var normal, out float lambda) || lambda >= maxDistance || StartsInside(lambda, normal)) return false;
        hit = MakeHit(c, ray.origin, ray.direction, lambda, normal);
        return true;
    }

    bool BeginRay(ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (disposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 0f)) return false;
        direction /= len;
        EnsureSynced();
        queryMask = layerMask;
        // Collide and UseGlobal are the only values that can let triggers in, the latter only if
        // queriesHitTriggers is set.
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        return true;
    }

    void CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the ray is checked, because callers read the list even when BeginRay
        // refuses and would otherwise see the previous query's hits.
        hits.Clear();
        if (!BeginRay(ref direction, maxDistance, layerMask, triggers)) return;
        var o = origin.ToJ();
        var d = direction.ToJ();
        found.Clear();
        jworld.DynamicTree.Query(found, o, d);
        for (int i = 0; i < found.Count; i++)
        {
            if (ColliderShapes.OwnerOf(found[i]) is not { } c || !Accepts(c)) continue;
            var s = (RigidBodyShape)found[i];
            // The tree query was given no distance, so the limit is applied here. It is exclusive:
            // with a maximum of 10, a hit at exactly 10 is dropped.
            if (!s.RayCast(o, d, out var normal, out float lambda) || lambda >= maxDistance || StartsInside(lambda, normal)) continue;
            hits.Add(MakeHit(c, origin, direction, lambda, normal));
        }
        found.Clear();
        // A kept Comparison: List.Sort(IComparer) wraps the comparer in a new delegate each call.
        hits.Sort(NearestFirst);
    }

    void CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        overlaps.Clear();
        // Radius zero is allowed and tests a single point; negative and NaN radii find nothing.
        if (disposed || !(radius >= 0f)) return;
        EnsureSynced();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        var sphere = WorldShape.Sphere(position, radius);
        // The box only narrows the search. For radius 1 at the origin, a tiny collider at (0.9,
        // 0.9, 0.9) lies in the box but about 1.56 from the centre, so the exact test below must
        // drop it.
        var box = new JBoundingBox(sphere.min.ToJ(), sphere.max.ToJ());
        found.Clear();
        jworld.DynamicTree.Query(found, box);
        for (int i = 0; i < found.Count; i++)
        {
            if (ColliderShapes.OwnerOf(found[i]) is not { } c || !Accepts(c)) continue;
            if (ShapeOverlap.Test(sphere, c.placed)) overlaps.Add(c);
        }
        found.Clear();
    }

    /// <summary>
    /// Reads the object's layer directly, not the copy taken at sync. With the default mask -5,
    /// layer 2 gives -5 &amp; 4 = 0 and is refused.
    /// </summary>
    bool Accepts(Collider c) => (queryMask & (1 << c.gameObject.layer)) != 0 && (queryTriggers || !c.isTrigger);

    bool RayPreFilter(IDynamicTreeProxy proxy) => ColliderShapes.OwnerOf(proxy) is { } c && Accepts(c);

    // The library reports a ray starting inside a shape as a hit at distance zero with no normal; such rays pass through.
    static bool RayPostFilter(DynamicTree.RayCastResult r) => !StartsInside(r.Lambda, r.Normal);

    /// <summary>
    /// Both conditions are needed: a hit at distance zero that does have a normal still counts.
    /// </summary>
    static bool StartsInside(float lambda, in JVector normal) => lambda <= 0f && normal.LengthSquared() == 0f;

    static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 direction, float lambda, JVector normal)
    {
        var n = normal.ToV();
        // The normal is brought to unit length; one of zero length cannot be, so the hit then
        // faces back along the ray.
        float len = n.Length();
        return new RaycastHit
        {
            point = origin + direction * lambda,
            normal = len > 0f ? n / len : -direction,
            distance = lambda,
            collider = c,
        };
    }

    /// <summary>
    /// List.Sort is not stable, so hits at equal distances come in no set order.
    /// </summary>
    static readonly Comparison<RaycastHit> NearestFirst = static (a, b) => a.distance.CompareTo(b.distance);
}
