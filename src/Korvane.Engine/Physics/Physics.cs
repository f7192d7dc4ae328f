/*
 * Forwards game code's static calls to the PhysicsWorld of World.Current, which is looked up anew
 * on each use, so no physics state is kept here. Shorter overloads funnel into the fuller ones,
 * which make the call on the world. When the lookup gives null, the null-conditional call is
 * skipped and a fixed answer stands in: false, zero, an empty array or a default setting. Syncing,
 * filtering and the tests themselves happen in PhysicsWorld.
 */
using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// The current world's physics, for game code: queries, gravity and the layer collision matrix.
/// Queries default to <see cref="DefaultRaycastLayers"/>, which leaves out the "Ignore Raycast" layer.
/// Without a running world, queries find nothing.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer number: 1 &lt;&lt; 2 is 4, the bit of layer 2.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit but bit 2, which as an int is -5.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// All 32 bits, "Ignore Raycast" included. The two OverlapSphere methods default to this while
    /// CheckSphere defaults to DefaultRaycastLayers, so with defaults a collider on layer 2 is
    /// listed by the former and missed by the latter.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Null when there is no current world or it has no physics; callers must go through ?. or a
    /// pattern test.
    /// </summary>
    static PhysicsWorld? W => World.Current?.physics;

    public static Vector3 gravity
    {
        // The fallback equals the gravity a new PhysicsWorld starts with.
        get => W?.gravity ?? new Vector3(0f, -9.81f, 0f);
        // Without a world the value is dropped, not kept for the next one.
        set { if (W is { } w) w.gravity = value; }
    }

    public static bool queriesHitTriggers
    {
        get => W?.queriesHitTriggers ?? true;
        set { if (W is { } w) w.queriesHitTriggers = value; }
    }

    /// <summary>
    /// While false, queries still hand over waiting shapes and held poses but do not read
    /// transforms, so a collider moved since the last sync or step is found at its old place until
    /// SyncTransforms is called.
    /// </summary>
    public static bool autoSyncTransforms
    {
        get => W?.autoSyncTransforms ?? true;
        set { if (W is { } w) w.autoSyncTransforms = value; }
    }

    public static void SyncTransforms() => W?.SyncTransforms();

    /// <summary>
    /// Makes the physics bodies and shapes of the rigidbodies and colliders on <paramref name="root"/> and below now,
    /// switched off or not, so that switching them on later allocates nothing. For pools filled up front.
    /// </summary>
    public static void Prepare(GameObject root) => W?.Prepare(root);

    /// <summary>
    /// Order does not matter, as the world changes the rows of both layers. Numbers outside 0 to 31
    /// throw, but only when there is a world to check them.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The call below is skipped without a world, so the out value must be set first.
        hitInfo = default;
        return W?.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction) ?? false;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return W?.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A miss gives an empty array, never null, so callers can loop over it directly.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W?.RaycastAll(ray, maxDistance, layerMask, queryTriggerInteraction) ?? [];

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Only the first entries, as many as the returned count, are written; later ones keep what the
    /// caller had there.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W?.RaycastNonAlloc(ray, results, maxDistance, layerMask, queryTriggerInteraction) ?? 0;

    public static bool Linecast(Vector3 start, Vector3 end,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Start and end may not coincide: a segment of no length hits nothing.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return W?.Linecast(start, end, out hitInfo, layerMask, queryTriggerInteraction) ?? false;
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction) ?? [];

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W?.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction) ?? 0;

    public static bool CheckSphere(Vector3 position, float radius,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W?.CheckSphere(position, radius, layerMask, queryTriggerInteraction) ?? false;
}
