using System.Numerics;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Skinning on the processor: each skinned renderer keeps its own GPU copy of its mesh, whose positions and normals
/// are posed by its bones in world space and rewritten every frame it is drawn.
/// </summary>
internal sealed class SkinCache : IDisposable
{
    sealed class State
    {
        public Korvane.Engine.Mesh? mesh;
        public int version;
        public MeshCache.Part[] parts = [];
        public Vector3[] positions = [], normals = [], scratch = [];
    }

    readonly Dictionary<SkinnedMeshRenderer, State> states = new(ReferenceEqualityComparer.Instance);

    /// <summary>The renderer's sub-meshes posed as they stand now, in world space; null when it draws nothing.</summary>
    public MeshCache.Part[]? Pose(SkinnedMeshRenderer r)
    {
        var mesh = r.sharedMesh;
        if (mesh is null || mesh.vertexCount == 0) return null;
        if (!states.TryGetValue(r, out var s)) states[r] = s = new State();
        if (!ReferenceEquals(s.mesh, mesh) || s.version != mesh.version)
        {
            MeshCache.Unload(s.parts);
            s.parts = MeshCache.Upload(mesh, dynamic: true);
            s.mesh = mesh;
            s.version = mesh.version;
            int n = mesh.vertexCount;
            s.positions = new Vector3[n];
            s.normals = mesh.normals.Length == n ? new Vector3[n] : [];
        }
        r.BakeMesh(s.positions, s.normals);
        foreach (var part in s.parts)
        {
            if (part.gpu.VertexCount == 0) continue;
            Upload(part, s.positions, 0, s);
            if (s.normals.Length > 0) Upload(part, s.normals, 2, s);
        }
        return s.parts;
    }

    /// <summary>Writes one vertex attribute (raylib buffer 0 positions, 2 normals) of the part's own vertices.</summary>
    static void Upload(MeshCache.Part part, Vector3[] all, int buffer, State s)
    {
        int n = part.source.Length;
        if (s.scratch.Length < n) s.scratch = new Vector3[n];
        for (int i = 0; i < n; i++) s.scratch[i] = all[part.source[i]];
        Raylib.UpdateMeshBuffer<Vector3>(part.gpu, buffer, s.scratch.AsSpan(0, n), 0);
    }

    /// <summary>Lets go of renderers that are gone.</summary>
    public void Prune()
    {
        foreach (var (r, s) in states)
            if (r.destroyed)
            {
                MeshCache.Unload(s.parts);
                states.Remove(r);
            }
    }

    public void Dispose()
    {
        foreach (var s in states.Values) MeshCache.Unload(s.parts);
        states.Clear();
    }
}
