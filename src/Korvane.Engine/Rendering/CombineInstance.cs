using System.Numerics;

namespace Korvane.Engine;

/// <summary>One piece of a mesh merge: a source mesh, which of its sub-meshes, and where it goes in the result's space.</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public int subMeshIndex;
    /// <summary>From the source mesh's space into the result's (row vectors, as <see cref="Transform.localToWorldMatrix"/>).</summary>
    public Matrix4x4 transform;

    /// <summary>An empty record with the identity transform.</summary>
    public CombineInstance() => transform = Matrix4x4.Identity;

    public CombineInstance(Mesh? mesh, int subMeshIndex, Matrix4x4 transform)
    {
        this.mesh = mesh;
        this.subMeshIndex = subMeshIndex;
        this.transform = transform;
    }
}
