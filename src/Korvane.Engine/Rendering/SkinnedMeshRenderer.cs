using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// Draws a mesh bent by bones: each vertex follows up to four of <see cref="bones"/> by its bone weights, through the
/// mesh's bind poses. The mesh's space is the renderer's own at the bind pose; <see cref="rootBone"/> is the transform
/// the skeleton hangs from. Bones index the mesh's bind poses one to one.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform?[] bones = [];
    public Transform? rootBone;
    /// <summary>Colour multiplied into the material's, as on <see cref="MeshRenderer"/>.</summary>
    public Color tint = Color.White;

    [NonSerialized] Matrix4x4[] skin = [];

    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    /// <summary>
    /// Poses the mesh by its bones as they stand now, into world-space <paramref name="positions"/> and unit
    /// <paramref name="normals"/> (each at least the mesh's vertex count long; normals may be empty to skip them).
    /// A vertex without weights, or a share on a missing bone, moves with the renderer as if unbent.
    /// </summary>
    public void BakeMesh(Vector3[] positions, Vector3[] normals)
    {
        var m = sharedMesh;
        if (m is null) return;
        var world = transform.localToWorldMatrix;
        int boneCount = m.bindposes.Length;
        if (skin.Length < boneCount) skin = new Matrix4x4[boneCount];
        for (int b = 0; b < boneCount; b++)
            skin[b] = b < bones.Length && bones[b] is { destroyed: false } bone ? m.bindposes[b] * bone.localToWorldMatrix : world;

        var verts = m.vertices;
        var nors = m.normals;
        bool withNormals = normals.Length >= verts.Length && nors.Length == verts.Length;
        bool weighted = m.boneWeights.Length == verts.Length;
        for (int v = 0; v < verts.Length; v++)
        {
            var p = verts[v];
            if (!weighted)
            {
                positions[v] = Vector3.Transform(p, world);
                if (withNormals) normals[v] = Unit(Vector3.TransformNormal(nors[v], world));
                continue;
            }
            var w = m.boneWeights[v];
            var pos = Vector3.Zero;
            var nor = Vector3.Zero;
            float total = 0;
            Add(w.boneIndex0, w.weight0);
            Add(w.boneIndex1, w.weight1);
            Add(w.boneIndex2, w.weight2);
            Add(w.boneIndex3, w.weight3);
            if (total <= 0)
            {
                pos = Vector3.Transform(p, world);
                if (withNormals) nor = Vector3.TransformNormal(nors[v], world);
            }
            positions[v] = pos;
            if (withNormals) normals[v] = Unit(nor);

            void Add(int bone, float weight)
            {
                if (weight <= 0) return;
                var k = (uint)bone < (uint)boneCount ? skin[bone] : world;
                pos += Vector3.Transform(p, k) * weight;
                if (withNormals) nor += Vector3.TransformNormal(nors[v], k) * weight;
                total += weight;
            }
        }
    }

    static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-20f ? v / l : Vector3.UnitY;
    }
}
