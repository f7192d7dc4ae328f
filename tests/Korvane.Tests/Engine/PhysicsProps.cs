using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

/// <summary>The ground and crates the physics tests stand things on and drop.</summary>
internal static class PhysicsProps
{
    /// <summary>A static box whose top face is at y = 0, spanning x and z from -5 to 5.</summary>
    public static GameObject Ground(int layer = 0)
    {
        var g = new GameObject("ground") { layer = layer };
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        return g;
    }

    /// <summary>A unit box with a body, named "crate".</summary>
    public static Rigidbody Crate(Vector3 at, bool kinematic = false, float mass = 1f)
    {
        var go = new GameObject("crate");
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.mass = mass;
        return rb;
    }
}
