/*
 * Places a sphere in the world from its transform, then builds or resizes the physics shape from
 * that placement's radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvane.Engine;

/// <summary>A sphere of <see cref="radius"/> in local space, scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override WorldShape Place()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        // Absolute values keep mirrored scales and negative radii usable: radius 0.5 under scale
        // (1, -4, 2) gives 2.
        float r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return WorldShape.Sphere(t.TransformPoint(center), r);
    }

    private protected override Vector3 shapeSize => new(radius, 0f, 0f);

    internal override RigidBodyShape CreateShape(in WorldShape placed) => new ColliderSphereShape(this, Radius(placed));

    internal override void ResizeShape(RigidBodyShape s, in WorldShape placed) => ((ColliderSphereShape)s).Radius = Radius(placed);

    /// <summary>
    /// Creation and resizing share this floor, so a zero scale still yields MinExtent; Place
    /// applies none.
    /// </summary>
    static float Radius(in WorldShape placed) => MathF.Max(placed.radius, MinExtent);
}
