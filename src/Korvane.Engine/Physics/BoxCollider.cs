/*
 * Turns the box settings and the transform into a placed world shape, from which the physics
 * library's box is created or resized.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvane.Engine;

/// <summary>An oriented box: <see cref="size"/> in local space, turned and scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override WorldShape Place()
    {
        var t = transform;
        // Abs keeps the half extents positive under a mirrored scale.
        var half = Vector3.Abs(size * t.lossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), t.rotation, half);
    }

    private protected override Vector3 shapeSize => size;

    internal override RigidBodyShape CreateShape(in WorldShape placed) => new ColliderBoxShape(this, FullSize(placed));

    internal override void ResizeShape(RigidBodyShape s, in WorldShape placed) => ((ColliderBoxShape)s).Size = FullSize(placed).ToJ();

    /// <summary>
    /// Raises each axis to MinExtent, so a flat box still has volume; placed itself stays flat.
    /// </summary>
    static Vector3 FullSize(in WorldShape placed) => Vector3.Max(placed.halfExtents * 2f, new Vector3(MinExtent));
}
