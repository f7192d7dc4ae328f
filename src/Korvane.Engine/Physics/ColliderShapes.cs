using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Korvane.Engine;

/// <summary>A physics-library shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, Vector3 size) : BoxShape(size.X, size.Y, size.Z), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider's shape placed off its rigidbody's origin (a child object, or a centre offset).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
    : TransformedShape(inner, offset.ToJ(), Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation.ToJ())), IColliderShape
{
    public Collider Owner { get; } = owner;
    public RigidBodyShape Inner { get; } = inner;
}

internal static class ColliderShapes
{
    public static Collider? OwnerOf(IDynamicTreeProxy proxy) => (proxy as IColliderShape)?.Owner;
}
