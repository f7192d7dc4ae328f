using System.Numerics;
using Korvane.Engine;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>GPU copies of engine meshes: the built-in shapes once each, code-made meshes again whenever their version moves.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    readonly Dictionary<(PrimitiveShape, int), RlMesh> primitives = new();
    readonly Dictionary<Korvane.Engine.Mesh, (RlMesh gpu, int version)> custom = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The uploaded mesh to draw for <paramref name="mesh"/>; false for an empty one. A built-in shape comes with
    /// <paramref name="segments"/> round its circles (0 for the default).
    /// </summary>
    public bool TryGet(Korvane.Engine.Mesh mesh, out RlMesh gpu, int segments = 0)
    {
        if (mesh.shape != PrimitiveShape.Custom)
        {
            if (segments <= 0) segments = PrimitiveGeometry.DefaultSegments;
            if (!primitives.TryGetValue((mesh.shape, segments), out gpu))
            {
                gpu = Upload(PrimitiveGeometry.Build(mesh.shape, segments));
                primitives[(mesh.shape, segments)] = gpu;
            }
            return gpu.VertexCount > 0;
        }

        if (custom.TryGetValue(mesh, out var entry) && entry.version == mesh.version)
        {
            gpu = entry.gpu;
            return gpu.VertexCount > 0;
        }
        if (entry.gpu.VertexCount > 0) Raylib.UnloadMesh(entry.gpu);
        gpu = Upload(mesh);
        custom[mesh] = (gpu, mesh.version);
        return gpu.VertexCount > 0;
    }

    static RlMesh Upload(Korvane.Engine.Mesh src)
    {
        var tris = src.triangles;
        var verts = src.vertices;
        if (verts.Length == 0 || tris.Length < 3) return default;
        int triCount = tris.Length / 3;
        for (int i = 0; i < triCount * 3; i++)
            if ((uint)tris[i] >= (uint)verts.Length)
            {
                Log.Error($"mesh {src.name}: triangle index {tris[i]} outside {verts.Length} vertices; not drawn");
                return default;
            }

        var normals = src.normals.Length == verts.Length ? src.normals : ComputeNormals(verts, tris, triCount);
        // 16-bit indices hold at most 65535 vertices; larger meshes go up unindexed.
        bool indexed = verts.Length <= ushort.MaxValue;
        int count = indexed ? verts.Length : triCount * 3;
        var m = new RlMesh { VertexCount = count, TriangleCount = triCount };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Raylib_cs.Color>();
        bool hasUv = src.uv.Length == verts.Length;
        bool hasColors = src.colors.Length == verts.Length;
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : tris[i];
            pos[i] = verts[v];
            nor[i] = normals[v];
            uv[i] = hasUv ? src.uv[v] : Vector2.Zero;
            col[i] = hasColors ? ColorUtil.ToRaylib(src.colors[v]) : Raylib_cs.Color.White;
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < triCount * 3; i++) idx[i] = (ushort)tris[i];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static Vector3[] ComputeNormals(Vector3[] verts, int[] tris, int triCount)
    {
        var n = new Vector3[verts.Length];
        for (int t = 0; t < triCount; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    public void Dispose()
    {
        foreach (var m in primitives.Values) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        foreach (var (m, _) in custom.Values) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        primitives.Clear();
        custom.Clear();
    }
}
