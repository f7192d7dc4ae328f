using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Korvane.Engine;

/// <summary>
/// A shape on an object's layer that ray casts, overlap queries and trigger contacts see. Its pose, scale and
/// rotation follow the transform. Without a <see cref="Rigidbody"/> above it, it is a static collider that may still
/// be moved through its transform; with one, it is part of that body.
/// A collider counts only while it is enabled on an active object.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts and is seen by queries, but nothing collides with it.</summary>
    public bool isTrigger;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    // Physics-world state; never copied to clones, so each copy gets its own body and shape.
    internal PhysicsWorld? owner;
    internal int physicsId = -1;
    internal int listIndex = -1;
    internal int pairCount;
    internal int layer;
    internal bool needsBind;
    // Bound to its body as far as the game sees, its shape not yet given to the physics library (see PhysicsWorld);
    // its place in the world's list of such colliders.
    internal int unattachedIndex = -1;
    internal WorldShape placed;
    // The shape on a body now (the base shape, or the offset one wrapping it); null while detached.
    internal RigidBodyShape? shape;
    internal Rigidbody? boundBody;
    // Kept while disabled so a pooled object comes back without allocating; freed when destroyed.
    internal PhysicsWorld? home;
    internal RigidBodyShape? baseShape;
    internal ColliderOffsetShape? offsetShape;
    // Static body holding the shape when no rigidbody does; left shapeless, and so out of everything, while unused.
    internal JBody? ownBody;
    // The shape's place in its body's frame, when it is part of a rigidbody.
    internal Vector3 bodyOffset;
    internal Quaternion bodyRotation = Quaternion.Identity;
    // What the last placing was made from: while the transform and the shape's settings stay the same, so does it.
    Transform? placedFrom;
    ulong placedVersion;
    Vector3 placedCenter, placedSize;
    // The rigidbody found above, and the parents it was found among; forgotten when a rigidbody comes or goes above.
    Rigidbody? foundBody;
    Transform? foundFrom;
    uint foundHierarchy;

    private protected Collider() { }

    /// <summary>The rigidbody this collider moves with: the first enabled one on this object or above it.</summary>
    public Rigidbody? attachedRigidbody => PhysicsWorld.FindRigidbody(transform);

    /// <summary>World-space bounding box at the transform's current pose.</summary>
    public Bounds bounds
    {
        get
        {
            var s = Place();
            var b = new Bounds();
            b.SetMinMax(s.min, s.max);
            return b;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeOverlap.ClosestPoint(Place(), position);

    /// <summary>Casts a ray against this collider only, ignoring layers and the trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var world = owner;
        if (world is null) return false;
        return world.RaycastOne(this, ray, maxDistance, out hitInfo);
    }

    /// <summary>Where the shape is now, computed from the transform.</summary>
    internal abstract WorldShape Place();

    /// <summary>The shape's own size setting (a sphere's radius in X).</summary>
    private protected abstract Vector3 shapeSize { get; }

    /// <summary>Whether <see cref="placed"/> is still what <see cref="Place"/> would answer.</summary>
    /// <param name="version">The transform's <see cref="Transform.worldVersion"/>, read once by the caller.</param>
    internal bool PlacedStill(Transform t, ulong version) =>
        ReferenceEquals(placedFrom, t) && placedVersion == version && SameBits(placedCenter, center) && SameBits(placedSize, shapeSize);

    /// <summary>Places the shape and remembers what from.</summary>
    internal void PlaceFrom(Transform t) => SetPlaced(Place(), t, t.worldVersion);

    internal void SetPlaced(in WorldShape shape, Transform t, ulong version)
    {
        placed = shape;
        placedFrom = t;
        placedVersion = version;
        placedCenter = center;
        placedSize = shapeSize;
        owner?.ColliderPlaced(this);
    }

    /// <summary><see cref="PhysicsWorld.FindRigidbody"/>, looked up again only when rigidbodies or parents changed.</summary>
    internal Rigidbody? FindRigidbody(Transform t)
    {
        if (!ReferenceEquals(foundFrom, t) || foundHierarchy != Transform.hierarchyVersion)
        {
            foundBody = PhysicsWorld.FindRigidbody(t);
            foundFrom = t;
            foundHierarchy = Transform.hierarchyVersion;
        }
        return foundBody;
    }

    internal override void RigidbodiesChanged() => foundFrom = null;

    // Bits, not values: a -0 or a NaN setting places differently from +0 or from another NaN.
    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>A physics shape of the placed size, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(in WorldShape placed);

    /// <summary>Resizes a shape made by <see cref="CreateShape"/>.</summary>
    internal abstract void ResizeShape(RigidBodyShape s, in WorldShape placed);

    protected internal override void OnEnable() => World.Current?.physics.Add(this);

    protected internal override void OnDisable() => owner?.Remove(this);

    internal override void DestroyedWithObject()
    {
        base.DestroyedWithObject();
        home?.Release(this);
    }

    /// <summary>Lengths below this make a shape without volume, which the physics library refuses.</summary>
    internal const float MinExtent = 1e-4f;
}
