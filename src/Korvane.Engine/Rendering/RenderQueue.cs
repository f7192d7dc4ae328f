using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// Draws game code asks for by hand in a frame, beside the scene's renderers. It is plain data: the host draws what is
/// queued after the frame, and the next frame starts empty. Batches and their arrays are kept, so a steady frame allocates nothing.
/// </summary>
public sealed class RenderQueue
{
    readonly List<InstancedBatch> batches = new();

    public int Count { get; private set; }

    public InstancedBatch this[int index] => (uint)index < (uint)Count ? batches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void DrawMeshInstanced(Mesh mesh, Material? material, ReadOnlySpan<Matrix4x4> matrices, bool castShadows = true, int layer = 0)
    {
        if (mesh is null || matrices.Length == 0) return;
        if (Count == batches.Count) batches.Add(new InstancedBatch());
        var b = batches[Count++];
        b.mesh = mesh;
        b.material = material;
        b.layer = layer;
        b.castShadows = castShadows;
        if (b.matrices.Length < matrices.Length) b.matrices = new Matrix4x4[Math.Max(matrices.Length, b.matrices.Length * 2)];
        matrices.CopyTo(b.matrices);
        b.count = matrices.Length;
    }

    internal void Clear() => Count = 0;
}
