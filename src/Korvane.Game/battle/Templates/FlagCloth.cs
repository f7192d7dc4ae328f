using System.Numerics;
using Korvane.Engine;

/// <summary>
/// A flag cloth that waves: a chain of bones from the pole outward, and two skinned halves (upper and lower) hung on
/// it, folded into one skinned mesh on the cloth when the template is made.
/// </summary>
public static class FlagCloth
{
    public const int BoneCount = 4;
    const int ColumnsPerBone = 2;

    /// <summary>The cloth under <paramref name="parent"/>: its pole edge at <paramref name="poleEdge"/>, <paramref name="size"/> wide and high.</summary>
    public static SkinnedMeshRenderer Build(Transform parent, Material? material, Vector3 poleEdge, Vector2 size)
    {
        var cloth = GameObject.Create("cloth", parent);
        cloth.transform.localPosition = poleEdge;
        var bones = new Transform[BoneCount];
        float step = size.X / (BoneCount - 1);
        for (int i = 0; i < BoneCount; i++)
        {
            bones[i] = GameObject.Create("bone_" + i, i == 0 ? cloth.transform : bones[i - 1]).transform;
            if (i > 0) bones[i].localPosition = new Vector3(step, 0, 0);
        }
        var toBone = new Matrix4x4[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            Matrix4x4.Invert(bones[i].localToWorldMatrix, out var inv);
            toBone[i] = cloth.transform.localToWorldMatrix * inv;
        }
        Half("cloth_upper", cloth, bones, toBone, material, size, 0, size.Y / 2);
        Half("cloth_lower", cloth, bones, toBone, material, size, -size.Y / 2, 0);
        MeshCombineUtility.CombineSkinnedToMesh(cloth);
        var wave = cloth.AddComponent<FlagWave>();
        wave.bones = bones;
        return cloth.GetComponent<SkinnedMeshRenderer>()!;
    }

    /// <summary>A two-sided grid from <paramref name="y0"/> to <paramref name="y1"/>, each vertex shared between the two bones around it.</summary>
    static void Half(string name, GameObject cloth, Transform[] bones, Matrix4x4[] toBone, Material? material, Vector2 size, float y0, float y1)
    {
        int cols = (BoneCount - 1) * ColumnsPerBone;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var weights = new List<BoneWeight>();
        var tris = new List<int>();
        foreach (float side in new[] { 1f, -1f })
        {
            int start = verts.Count;
            for (int row = 0; row <= 1; row++)
                for (int c = 0; c <= cols; c++)
                {
                    float x = size.X * c / cols;
                    verts.Add(new Vector3(x, row == 0 ? y0 : y1, side * 0.01f));
                    normals.Add(new Vector3(0, 0, side));
                    float f = c / (float)ColumnsPerBone;
                    int b = Math.Min((int)f, BoneCount - 2);
                    float t = f - b;
                    weights.Add(new BoneWeight { boneIndex0 = b, weight0 = 1 - t, boneIndex1 = b + 1, weight1 = t });
                }
            for (int c = 0; c < cols; c++)
            {
                int a = start + c, b = a + 1, d = start + cols + 1 + c, e = d + 1;
                // Front faces +z, back faces −z: each side winds its own way.
                if (side > 0) tris.AddRange([a, b, e, a, e, d]);
                else tris.AddRange([a, e, b, a, d, e]);
            }
        }
        var part = GameObject.Create(name, cloth.transform);
        var smr = part.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = new Mesh
        {
            name = name,
            vertices = verts.ToArray(),
            normals = normals.ToArray(),
            boneWeights = weights.ToArray(),
            bindposes = toBone,
            triangles = tris.ToArray(),
        };
        smr.bones = bones;
        smr.material = material;
    }
}
