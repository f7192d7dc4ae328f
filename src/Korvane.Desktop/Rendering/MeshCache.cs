using System.Numerics;
using Korvane.Engine;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, one per sub-mesh holding only the vertices that sub-mesh uses; uploaded again whenever
/// the mesh's version moves. A mesh whose indices point outside its vertices is refused once per version with a log
/// line and draws nothing.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>One sub-mesh on the GPU, and which source vertex each of its vertices is (for skinning on the processor).</summary>
    internal sealed class Part
    {
        public RlMesh gpu;
        public int[] source = [];
        /// <summary>Every vertex has the same normal and colour, so lit per vertex the whole part is one colour.</summary>
        public bool evenShade;
    }

    sealed class Entry
    {
        public int version;
        public Part[] parts = [];
    }

    readonly Dictionary<Korvane.Engine.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(PrimitiveShape, int), Korvane.Engine.Mesh> primitives = new();

    Korvane.Engine.Mesh Primitive(PrimitiveShape shape, int segments)
    {
        if (segments <= 0 || segments == PrimitiveGeometry.DefaultSegments) return Korvane.Engine.Mesh.Primitive(shape);
        if (!primitives.TryGetValue((shape, segments), out var mesh))
        {
            mesh = PrimitiveGeometry.Build(shape, segments);
            mesh.shape = shape;
            primitives[(shape, segments)] = mesh;
        }
        return mesh;
    }

    /// <summary>The uploaded copy of sub-mesh <paramref name="submesh"/>; false when it draws nothing.</summary>
    /// <remarks>A built-in round shape comes with <paramref name="segments"/> round its circles (0 for the default).</remarks>
    public bool TryGet(Korvane.Engine.Mesh mesh, int submesh, out RlMesh gpu, int segments = 0) =>
        TryGet(mesh, submesh, out gpu, out _, segments);

    /// <inheritdoc cref="TryGet(Korvane.Engine.Mesh, int, out RlMesh, int)"/>
    /// <param name="evenShade">whether the part lights to one colour (see <see cref="Part.evenShade"/>)</param>
    public bool TryGet(Korvane.Engine.Mesh mesh, int submesh, out RlMesh gpu, out bool evenShade, int segments = 0)
    {
        var part = GetPart(mesh, submesh, dynamic: false, segments);
        gpu = part?.gpu ?? default;
        evenShade = part?.evenShade ?? false;
        return part is not null;
    }

    /// <summary>Like <see cref="TryGet"/>, with buffers the caller may rewrite each frame (skinned meshes, one copy per renderer).</summary>
    public Part? GetPart(Korvane.Engine.Mesh mesh, int submesh, bool dynamic, int segments = 0)
    {
        // A shape named without geometry draws the built-in one; a round one at the detail asked for.
        if (mesh.shape != PrimitiveShape.Custom && (mesh.vertexCount == 0 || segments > 0)) mesh = Primitive(mesh.shape, segments);
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { version = mesh.version - 1 };
            entries[mesh] = entry;
        }
        if (entry.version != mesh.version)
        {
            Unload(entry);
            entry.parts = Upload(mesh, dynamic);
            entry.version = mesh.version;
        }
        if ((uint)submesh >= (uint)entry.parts.Length) return null;
        var p = entry.parts[submesh];
        return p.gpu.VertexCount > 0 ? p : null;
    }

    /// <summary>Forgets a mesh's copies (a skinned renderer's own mesh when the renderer goes).</summary>
    public void Release(Korvane.Engine.Mesh mesh)
    {
        if (entries.Remove(mesh, out var entry)) Unload(entry);
    }

    static void Unload(Entry entry)
    {
        Unload(entry.parts);
        entry.parts = [];
    }

    internal static void Unload(Part[] parts)
    {
        foreach (var p in parts) if (p.gpu.VertexCount > 0) Raylib.UnloadMesh(p.gpu);
    }


    /// <summary>Checks every index first: a bad one refuses the whole mesh, named in the log.</summary>
    internal static string? Refusal(Korvane.Engine.Mesh src)
    {
        int n = src.vertexCount;
        for (int s = 0; s < src.subMeshCount; s++)
        {
            var idx = src.GetIndices(s);
            for (int i = 0; i < idx.Length; i++)
                if ((uint)idx[i] >= (uint)n)
                    return $"mesh {src.name}: sub-mesh {s} index {idx[i]} outside {n} vertices; not drawn";
        }
        return null;
    }

    internal static Part[] Upload(Korvane.Engine.Mesh src, bool dynamic)
    {
        var parts = new Part[src.subMeshCount];
        for (int s = 0; s < parts.Length; s++) parts[s] = new Part();
        if (src.vertexCount == 0) return parts;
        if (Refusal(src) is { } why)
        {
            Log.Error(why);
            return parts;
        }
        var verts = src.vertices;
        Vector3[]? normals = src.normals.Length == verts.Length ? src.normals : null;
        var remap = new int[verts.Length];
        for (int s = 0; s < parts.Length; s++)
        {
            var tris = src.GetTriangles(s);
            int triCount = tris.Length / 3;
            if (triCount == 0) continue;
            normals ??= ComputeNormals(src);

            // This sub-mesh's own vertices, in first-use order.
            Array.Fill(remap, -1);
            var used = new List<int>();
            for (int i = 0; i < triCount * 3; i++)
                if (remap[tris[i]] < 0)
                {
                    remap[tris[i]] = used.Count;
                    used.Add(tris[i]);
                }
            // 16-bit indices hold at most 65535 vertices; larger sub-meshes go up unindexed.
            bool indexed = used.Count <= ushort.MaxValue;
            int count = indexed ? used.Count : triCount * 3;
            var source = new int[count];
            for (int i = 0; i < count; i++) source[i] = indexed ? used[i] : tris[i];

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
                int v = source[i];
                pos[i] = verts[v];
                nor[i] = normals[v];
                uv[i] = hasUv ? src.uv[v] : Vector2.Zero;
                col[i] = hasColors ? ColorUtil.ToRaylib(src.colors[v]) : Raylib_cs.Color.White;
            }
            if (indexed)
            {
                m.AllocIndices();
                var idx = m.IndicesAs<ushort>();
                for (int i = 0; i < triCount * 3; i++) idx[i] = (ushort)remap[tris[i]];
            }
            Raylib.UploadMesh(ref m, dynamic);
            parts[s].gpu = m;
            parts[s].source = source;
            parts[s].evenShade = IsEven(nor, col);
        }
        return parts;
    }

    internal static bool IsEven(ReadOnlySpan<Vector3> normals, ReadOnlySpan<Raylib_cs.Color> colors)
    {
        for (int i = 1; i < normals.Length; i++)
            if (normals[i] != normals[0] || colors[i].R != colors[0].R || colors[i].G != colors[0].G
                || colors[i].B != colors[0].B || colors[i].A != colors[0].A) return false;
        return true;
    }

    /// <summary>Smooth normals from every sub-mesh's triangles, for meshes that carry none.</summary>
    static Vector3[] ComputeNormals(Korvane.Engine.Mesh src)
    {
        var verts = src.vertices;
        var n = new Vector3[verts.Length];
        for (int s = 0; s < src.subMeshCount; s++)
        {
            var tris = src.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
