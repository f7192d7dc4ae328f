using System.Numerics;

namespace Korvane.Engine;

/// <summary>A collider's shape placed in the world: a sphere or an oriented box, with its bounding box.</summary>
internal struct WorldShape
{
    public Vector3 center;
    public Quaternion rotation;
    /// <summary>Half size per local axis for a box; the radius on every axis for a sphere.</summary>
    public Vector3 halfExtents;
    public bool isSphere;
    public Vector3 min, max;

    public readonly float radius => halfExtents.X;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var e = new Vector3(radius);
        return new WorldShape { center = center, rotation = Quaternion.Identity, halfExtents = e, isSphere = true, min = center - e, max = center + e };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var e = Vector3.Abs(x) * halfExtents.X + Vector3.Abs(y) * halfExtents.Y + Vector3.Abs(z) * halfExtents.Z;
        return new WorldShape { center = center, rotation = rotation, halfExtents = halfExtents, min = center - e, max = center + e };
    }

    public readonly bool SamePlace(in WorldShape o) => center == o.center && rotation == o.rotation;
    public readonly bool SameSize(in WorldShape o) => halfExtents == o.halfExtents && isSphere == o.isSphere;

    public readonly bool BoundsOverlap(in WorldShape o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
}
