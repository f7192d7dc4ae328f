using System.Numerics;

namespace Korvane.Engine;

/// <summary>Copies of one mesh drawn in one call, each at its own world matrix (row-vector convention, as <see cref="Transform.localToWorldMatrix"/>).</summary>
public sealed class InstancedBatch
{
    public Mesh mesh = Mesh.Cube;
    public Material? material;
    /// <summary>Cameras draw the batch when this layer is in their culling mask.</summary>
    public int layer;
    public bool castShadows;
    /// <summary>The first <see cref="count"/> entries are this frame's copies; the array is reused from frame to frame.</summary>
    public Matrix4x4[] matrices = new Matrix4x4[16];
    public int count;
}
