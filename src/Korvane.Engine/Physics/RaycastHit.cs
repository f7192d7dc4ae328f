using System.Numerics;

namespace Korvane.Engine;

/// <summary>Where a ray or segment met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Unit surface normal at <see cref="point"/>, facing the ray.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray origin to <see cref="point"/>.</summary>
    public float distance;
    public Collider collider;

    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;

    public override readonly string ToString() => $"{collider} at {point} ({distance})";
}
