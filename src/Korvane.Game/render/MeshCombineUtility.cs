using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Korvane.Engine;

/// <summary>
/// Merges several meshes into one so a static group of scene objects draws as a single mesh. No state: every
/// operation takes the holders or records from its caller and makes a new mesh.
/// </summary>
public static class MeshCombineUtility
{
    /// <summary>
    /// One mesh from <paramref name="records"/>, each a sub-mesh with all its source's vertices moved by the record's
    /// transform. With <paramref name="generateStrips"/> the result is one strip joined by repeated indices (only when
    /// every record brings a non-empty strip); otherwise one triangle list. <paramref name="simple"/> keeps positions
    /// and first texture coordinates only. A record without a mesh, or naming a sub-mesh its mesh lacks, is skipped.
    /// </summary>
    // Run once per group at load: compiled optimised at once rather than first in the quick unoptimised form.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Combine(string name, IReadOnlyList<CombineInstance> records, bool generateStrips, bool simple)
    {
        var used = new List<CombineInstance>(records.Count);
        foreach (var r in records)
        {
            if (r.mesh is null)
            {
                Log.Error($"combine {name}: a record has no mesh; skipped");
                continue;
            }
            if (!r.mesh.IsValidSubMesh(r.subMeshIndex))
            {
                Log.Error($"combine {name}: mesh {r.mesh.name} has no sub-mesh {r.subMeshIndex}; skipped");
                continue;
            }
            used.Add(r);
        }

        int vertexCount = 0, triangleCount = 0, stripCount = 0;
        // A strip cannot be joined from a triangle list, so a list source turns strips off as an empty one does.
        foreach (var r in used)
        {
            vertexCount += r.mesh!.vertexCount;
            if (!generateStrips) continue;
            var strip = r.mesh.GetIndices(r.subMeshIndex);
            if (strip.Length == 0 || r.mesh.GetTopology(r.subMeshIndex) != MeshTopology.TriangleStrip)
            {
                generateStrips = false;
                continue;
            }
            if (stripCount != 0) stripCount += (stripCount & 1) == 1 ? 3 : 2;
            stripCount += strip.Length;
        }
        if (!generateStrips)
            foreach (var r in used) triangleCount += r.mesh!.GetTriangles(r.subMeshIndex).Length;

        var vertices = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        int offset = 0;
        foreach (var r in used) Copy(r.mesh!.vertexCount, r.mesh.vertices, vertices, ref offset, r.transform);
        offset = 0;
        foreach (var r in used) Copy(r.mesh!.vertexCount, r.mesh.uv, uv, ref offset);

        Vector3[] normals = [];
        Vector4[] tangents = [];
        Vector2[] uv2 = [];
        if (!simple)
        {
            normals = new Vector3[vertexCount];
            tangents = new Vector4[vertexCount];
            uv2 = new Vector2[vertexCount];
            offset = 0;
            foreach (var r in used) CopyNormal(r.mesh!.vertexCount, r.mesh.normals, normals, ref offset, InverseTranspose(r.transform));
            offset = 0;
            foreach (var r in used) CopyTangents(r.mesh!.vertexCount, r.mesh.tangents, tangents, ref offset, InverseTranspose(r.transform));
            offset = 0;
            foreach (var r in used) Copy(r.mesh!.vertexCount, r.mesh.uv2, uv2, ref offset);
        }

        var indices = new int[generateStrips ? stripCount : triangleCount];
        int written = 0, vertexBase = 0;
        bool first = true;
        foreach (var r in used)
        {
            var src = generateStrips ? r.mesh!.GetIndices(r.subMeshIndex) : r.mesh!.GetTriangles(r.subMeshIndex);
            if (generateStrips && !first && src.Length > 0)
            {
                // Repeated indices make empty triangles that join the strips; an odd length takes one more to keep the winding.
                bool odd = (written & 1) == 1;
                indices[written] = indices[written - 1];
                written++;
                indices[written++] = src[0] + vertexBase;
                if (odd) indices[written++] = src[0] + vertexBase;
            }
            for (int i = 0; i < src.Length; i++) indices[written++] = src[i] + vertexBase;
            if (src.Length > 0) first = false;
            vertexBase += r.mesh.vertexCount;
        }

        var mesh = new Mesh { name = name, vertices = vertices, uv = uv };
        if (!simple)
        {
            mesh.normals = normals;
            mesh.tangents = tangents;
            mesh.uv2 = uv2;
        }
        if (generateStrips) mesh.SetIndices(indices, MeshTopology.TriangleStrip, 0);
        else mesh.triangles = indices;
        return mesh;
    }

    /// <summary>
    /// Merges the meshes held by <paramref name="mfs"/> (other than <paramref name="mFilter"/>) into a new mesh on
    /// <paramref name="mFilter"/>: positions in world space and first texture coordinates, one triangle list.
    /// Holders with a mirrored scale are merged and reported by name as an error.
    /// </summary>
    public static void CombineMesh(MeshFilter mFilter, MeshFilter[] mfs)
    {
        var records = new List<CombineInstance>();
        var report = new StringBuilder();
        int uvCount = 0;
        foreach (var mf in mfs)
        {
            if (mf is null || ReferenceEquals(mf, mFilter) || mf.sharedMesh is not { } mesh) continue;
            var s = mf.transform.localScale;
            if (s.X < 0 || s.Y < 0 || s.Z < 0) report.Append(mf.gameObject.name).Append('\n');
            var world = mf.transform.localToWorldMatrix;
            for (int j = 0; j < mesh.subMeshCount; j++) records.Add(new CombineInstance(mesh, j, world));
            uvCount += mesh.uv.Length;
        }
        var merged = Combine("1", records, false, true);
        merged.name = mFilter.gameObject.name + "_" + mfs.Length + "_" + uvCount;
        mFilter.sharedMesh = merged;
        if (report.Length > 0) Log.Error("缩放反转错误：\n" + report);
    }

    /// <summary>
    /// Folds every skinned renderer under <paramref name="go"/> (inactive objects left out) into one skinned renderer
    /// on <paramref name="go"/>: their bones in order, the first material, <paramref name="go"/> as the root bone,
    /// and one mesh with their sub-meshes merged. The folded renderers' objects are removed.
    /// </summary>
    public static void CombineSkinnedToMesh(GameObject go)
    {
        var materials = new List<Material?>();
        var bones = new List<Transform?>();
        var records = new List<CombineInstance>();
        foreach (var smr in go.GetComponentsInChildren<SkinnedMeshRenderer>(false))
        {
            materials.AddRange(smr.materials);
            bones.AddRange(smr.bones);
            if (smr.sharedMesh is { } mesh)
                for (int j = 0; j < mesh.subMeshCount; j++) records.Add(new CombineInstance(mesh, j, Matrix4x4.Identity));
            // The target's own renderer stays: it becomes the folded one.
            if (smr.gameObject == go) continue;
            if (go.scene is null) EngineObject.DestroyImmediate(smr.gameObject);
            else EngineObject.Destroy(smr.gameObject);
        }

        var target = go.GetComponent<SkinnedMeshRenderer>() ?? go.AddComponent<SkinnedMeshRenderer>();
        var combined = new Mesh { name = go.name };
        target.sharedMesh = combined;
        target.bones = bones.ToArray();
        target.materials = [materials.Count > 0 ? materials[0] : null];
        target.rootBone = go.transform;
        combined.CombineMeshes(records.ToArray(), mergeSubMeshes: true, useMatrices: false);
    }

    static Matrix4x4 InverseTranspose(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;

    /// <summary>Positions of one record moved as points, written at <paramref name="offset"/>, which then moves past them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Copy(int vertexcount, Vector3[] src, Vector3[] dst, ref int offset, Matrix4x4 transform)
    {
        int n = Math.Min(vertexcount, src.Length);
        for (int i = 0; i < n; i++) dst[i + offset] = Vector3.Transform(src[i], transform);
        offset += vertexcount;
    }

    /// <summary>Normals moved as directions by <paramref name="transform"/> (the inverse-transpose) and normalised.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void CopyNormal(int vertexcount, Vector3[] src, Vector3[] dst, ref int offset, Matrix4x4 transform)
    {
        int n = Math.Min(vertexcount, src.Length);
        for (int i = 0; i < n; i++)
        {
            var d = Vector3.TransformNormal(src[i], transform);
            float l = d.Length();
            dst[i + offset] = l > 1e-20f ? d / l : Vector3.Zero;
        }
        offset += vertexcount;
    }

    /// <summary>Tangents: x, y, z moved as a direction, not normalised; w kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void CopyTangents(int vertexcount, Vector4[] src, Vector4[] dst, ref int offset, Matrix4x4 transform)
    {
        int n = Math.Min(vertexcount, src.Length);
        for (int i = 0; i < n; i++)
        {
            var t = src[i];
            dst[i + offset] = new Vector4(Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), transform), t.W);
        }
        offset += vertexcount;
    }

    /// <summary>A two-component array copied unchanged.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Copy(int vertexcount, Vector2[] src, Vector2[] dst, ref int offset)
    {
        Array.Copy(src, 0, dst, offset, Math.Min(vertexcount, src.Length));
        offset += vertexcount;
    }
}
