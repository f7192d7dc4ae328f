using System.Numerics;

namespace Korvane.Engine;

/// <summary>The built-in mesh shapes. Each fits a 1×1×1 box centred on the origin; planes lie in XZ, quads in XY.</summary>
public enum PrimitiveShape { Custom, Cube, Cylinder, Cone, Pyramid, Sphere, Plane, Quad }

/// <summary>
/// Geometry shared by renderers: per-vertex arrays (positions, normals, tangents, two uv sets, colours, bone weights),
/// bind poses for skinning, and one index list per sub-mesh, each drawn with its own material. Arrays other than the
/// positions may be empty (absent) or as long as the positions. Code that edits the arrays in place calls
/// <see cref="MarkChanged"/>; the index setters and <see cref="CombineMeshes"/> do it themselves.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    public string name = "";
    /// <summary>Which built-in shape this is; its arrays hold that shape's geometry.</summary>
    public PrimitiveShape shape = PrimitiveShape.Custom;
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    /// <summary>x, y, z along the surface; w (±1) says which way the bitangent points.</summary>
    public Vector4[] tangents = [];
    public Vector2[] uv = [];
    public Vector2[] uv2 = [];
    public Color[] colors = [];
    public BoneWeight[] boneWeights = [];
    /// <summary>Per bone, from the mesh's space into the bone's space at the pose the mesh was made in.</summary>
    public Matrix4x4[] bindposes = [];

    (int[] indices, MeshTopology topology)[] subMeshes = [([], MeshTopology.Triangles)];

    /// <summary>Coarser stand-ins for when the mesh is small on screen, with the same sub-meshes: <see cref="lods"/>[k] serves up to <see cref="lodPixelsPerUnit"/>[k] pixels per mesh unit (rising); above the last, this mesh.</summary>
    public Mesh[] lods = [];
    public float[] lodPixelsPerUnit = [];

    /// <summary>The mesh to draw at <paramref name="pixelsPerUnit"/> pixels per unit of this mesh's space.</summary>
    public Mesh LodFor(float pixelsPerUnit)
    {
        int n = Math.Min(lods.Length, lodPixelsPerUnit.Length);
        for (int k = 0; k < n; k++)
            if (pixelsPerUnit <= lodPixelsPerUnit[k]) return lods[k];
        return this;
    }

    /// <summary>Raised when the geometry changes, so the host uploads it again.</summary>
    public int version { get; private set; }

    public void MarkChanged() => version++;

    public int vertexCount => vertices.Length;

    /// <summary>Growing adds empty sub-meshes; shrinking drops the last ones.</summary>
    public int subMeshCount
    {
        get => subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            int old = subMeshes.Length;
            Array.Resize(ref subMeshes, value);
            for (int i = old; i < value; i++) subMeshes[i] = ([], MeshTopology.Triangles);
            MarkChanged();
        }
    }

    /// <summary>Every sub-mesh's triangles, one after another; setting makes one sub-mesh of them.</summary>
    public int[] triangles
    {
        get
        {
            if (subMeshes.Length == 1 && subMeshes[0].topology == MeshTopology.Triangles) return subMeshes[0].indices;
            var all = new List<int>();
            for (int i = 0; i < subMeshes.Length; i++) all.AddRange(GetTriangles(i));
            return all.ToArray();
        }
        set
        {
            subMeshes = [(value ?? [], MeshTopology.Triangles)];
            MarkChanged();
        }
    }

    public bool IsValidSubMesh(int submesh) => submesh >= 0 && submesh < subMeshes.Length;

    /// <summary>The sub-mesh's index list as stored (a strip stays a strip).</summary>
    public int[] GetIndices(int submesh) => subMeshes[CheckSubMesh(submesh)].indices;

    public MeshTopology GetTopology(int submesh) => subMeshes[CheckSubMesh(submesh)].topology;

    /// <summary>The sub-mesh as a triangle list; a strip is unrolled, alternate triangles turned back to one winding, degenerate ones dropped.</summary>
    public int[] GetTriangles(int submesh)
    {
        var (indices, topology) = subMeshes[CheckSubMesh(submesh)];
        return topology == MeshTopology.Triangles ? indices : StripToTriangles(indices);
    }

    public void SetTriangles(int[] triangles, int submesh) => SetIndices(triangles, MeshTopology.Triangles, submesh);

    public void SetIndices(int[] indices, MeshTopology topology, int submesh)
    {
        subMeshes[CheckSubMesh(submesh)] = (indices ?? [], topology);
        MarkChanged();
    }

    /// <summary>Empties every array and leaves one empty sub-mesh.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        tangents = [];
        uv = [];
        uv2 = [];
        colors = [];
        boneWeights = [];
        bindposes = [];
        subMeshes = [([], MeshTopology.Triangles)];
        MarkChanged();
    }

    int CheckSubMesh(int submesh)
    {
        if (!IsValidSubMesh(submesh))
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"mesh {name} has {subMeshes.Length} sub-meshes");
        return submesh;
    }

    public static int[] StripToTriangles(int[] strip)
    {
        var list = new List<int>(Math.Max(0, strip.Length - 2) * 3);
        for (int i = 0; i + 2 < strip.Length; i++)
        {
            int a = strip[i], b = strip[i + 1], c = strip[i + 2];
            if (a == b || b == c || a == c) continue;
            if ((i & 1) == 0) list.AddRange([a, b, c]);
            else list.AddRange([b, a, c]);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Replaces this mesh with the records joined: each record brings its source's vertices (moved by its transform
    /// when <paramref name="useMatrices"/>: points, normals by the inverse-transpose and normalised, tangents keeping
    /// w) and its sub-mesh's triangles. With <paramref name="mergeSubMeshes"/> every triangle goes into one sub-mesh;
    /// otherwise each record keeps a sub-mesh of its own. Records taking further sub-meshes of the mesh just before
    /// (same source, rising sub-mesh index, same transform) share its vertices, so a mesh with several sub-meshes is
    /// copied once. Bind poses are joined and bone indices shifted to match, in the order the records come.
    /// A record without a mesh or with a sub-mesh its mesh lacks is skipped with a log line.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        var valid = new List<CombineInstance>(combine.Length);
        foreach (var r in combine)
        {
            if (r.mesh is null) { Log.Error($"combine {name}: a record has no mesh; skipped"); continue; }
            if (!r.mesh.IsValidSubMesh(r.subMeshIndex))
            {
                Log.Error($"combine {name}: mesh {r.mesh.name} has no sub-mesh {r.subMeshIndex}; skipped");
                continue;
            }
            valid.Add(r);
        }

        // Which records start a vertex block of their own.
        var starts = new bool[valid.Count];
        int vertexTotal = 0, boneTotal = 0;
        bool anyNormals = false, anyTangents = false, anyUv = false, anyUv2 = false, anyColors = false, anyWeights = false;
        for (int i = 0; i < valid.Count; i++)
        {
            var r = valid[i];
            starts[i] = i == 0 || !ReferenceEquals(valid[i - 1].mesh, r.mesh) || valid[i - 1].subMeshIndex >= r.subMeshIndex
                        || (useMatrices && valid[i - 1].transform != r.transform);
            if (!starts[i]) continue;
            var m = r.mesh!;
            int n = m.vertices.Length;
            vertexTotal += n;
            boneTotal += m.bindposes.Length;
            anyNormals |= m.normals.Length == n && n > 0;
            anyTangents |= m.tangents.Length == n && n > 0;
            anyUv |= m.uv.Length == n && n > 0;
            anyUv2 |= m.uv2.Length == n && n > 0;
            anyColors |= m.colors.Length == n && n > 0;
            anyWeights |= m.boneWeights.Length == n && n > 0;
        }

        var pos = new Vector3[vertexTotal];
        var nor = anyNormals ? new Vector3[vertexTotal] : [];
        var tan = anyTangents ? new Vector4[vertexTotal] : [];
        var uv1 = anyUv ? new Vector2[vertexTotal] : [];
        var uv2s = anyUv2 ? new Vector2[vertexTotal] : [];
        var col = anyColors ? new Color[vertexTotal] : [];
        var bw = anyWeights ? new BoneWeight[vertexTotal] : [];
        var binds = new Matrix4x4[boneTotal];
        var subs = new List<(int[] indices, MeshTopology topology)>();
        var merged = new List<int>();

        int vbase = 0, bbase = 0, blockBase = 0;
        for (int i = 0; i < valid.Count; i++)
        {
            var r = valid[i];
            var m = r.mesh!;
            int n = m.vertices.Length;
            if (starts[i])
            {
                blockBase = vbase;
                var t = useMatrices ? r.transform : Matrix4x4.Identity;
                var nt = Matrix4x4.Invert(t, out var inv) ? Matrix4x4.Transpose(inv) : t;
                for (int v = 0; v < n; v++) pos[vbase + v] = Vector3.Transform(m.vertices[v], t);
                if (anyNormals && m.normals.Length == n)
                    for (int v = 0; v < n; v++) nor[vbase + v] = SafeNormalize(Vector3.TransformNormal(m.normals[v], nt));
                if (anyTangents && m.tangents.Length == n)
                    for (int v = 0; v < n; v++)
                    {
                        var s = m.tangents[v];
                        var d = Vector3.TransformNormal(new Vector3(s.X, s.Y, s.Z), nt);
                        tan[vbase + v] = new Vector4(d, s.W);
                    }
                if (anyUv && m.uv.Length == n) Array.Copy(m.uv, 0, uv1, vbase, n);
                if (anyUv2 && m.uv2.Length == n) Array.Copy(m.uv2, 0, uv2s, vbase, n);
                if (anyColors)
                {
                    if (m.colors.Length == n) Array.Copy(m.colors, 0, col, vbase, n);
                    else Array.Fill(col, Color.White, vbase, n);
                }
                if (anyWeights && m.boneWeights.Length == n)
                    for (int v = 0; v < n; v++) bw[vbase + v] = m.boneWeights[v].Offset(bbase);
                Array.Copy(m.bindposes, 0, binds, bbase, m.bindposes.Length);
                bbase += m.bindposes.Length;
                vbase += n;
            }

            var tris = m.GetTriangles(r.subMeshIndex);
            if (mergeSubMeshes)
            {
                foreach (int idx in tris) merged.Add(idx + blockBase);
            }
            else
            {
                var src = m.GetIndices(r.subMeshIndex);
                var moved = new int[src.Length];
                for (int k = 0; k < src.Length; k++) moved[k] = src[k] + blockBase;
                subs.Add((moved, m.GetTopology(r.subMeshIndex)));
            }
        }

        vertices = pos;
        normals = nor;
        tangents = tan;
        uv = uv1;
        uv2 = uv2s;
        colors = col;
        boneWeights = bw;
        bindposes = binds;
        subMeshes = mergeSubMeshes || subs.Count == 0 ? [(merged.ToArray(), MeshTopology.Triangles)] : subs.ToArray();
        MarkChanged();
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-20f ? v / l : Vector3.Zero;
    }

    public static readonly Mesh Cube = Built(PrimitiveShape.Cube);
    public static readonly Mesh Cylinder = Built(PrimitiveShape.Cylinder);
    public static readonly Mesh Cone = Built(PrimitiveShape.Cone);
    public static readonly Mesh Pyramid = Built(PrimitiveShape.Pyramid);
    public static readonly Mesh Sphere = Built(PrimitiveShape.Sphere);
    public static readonly Mesh PlaneMesh = Built(PrimitiveShape.Plane);
    public static readonly Mesh Quad = Built(PrimitiveShape.Quad);

    static Mesh Built(PrimitiveShape s)
    {
        var m = PrimitiveGeometry.Build(s);
        m.shape = s;
        return m;
    }

    public static Mesh Primitive(PrimitiveShape s) => s switch
    {
        PrimitiveShape.Cube => Cube,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Cone => Cone,
        PrimitiveShape.Pyramid => Pyramid,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Plane => PlaneMesh,
        PrimitiveShape.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(s)),
    };
}
