/*
 * Checks mesh combining at three levels: MeshCombineUtility.Combine on plain instances,
 * CombineMesh and CombineSkinnedToMesh on scene objects, and the engine's own Mesh.CombineMeshes.
 * Small hand-made meshes from Triangle, Strip and SkinnedPart keep the expected vertices and
 * indices easy to work out by hand. Combined vertices follow record order, so the second record's
 * data starts where the first one's ends, and most expectations build on that offset. In the calls
 * to Combine, the last two flags ask for triangle strips and for positions with the first uv set
 * only.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Render;

public class MeshCombineTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>One triangle with every attribute set, each vertex telling itself apart.</summary>
    static Mesh Triangle(string name = "tri") => new()
    {
        name = name,
        vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
        normals = [Vector3.Normalize(new(1, 1, 0)), Vector3.UnitY, Vector3.UnitZ],
        tangents = [new(1, 0, 0, -1), new(0, 1, 0, 1), new(1, 1, 0, -1)],
        uv = [new(0.1f, 0.2f), new(0.3f, 0.4f), new(0.5f, 0.6f)],
        uv2 = [new(0.7f, 0.8f), new(0.9f, 1f), new(0.2f, 0.1f)],
        triangles = [0, 1, 2],
    };

    /// <summary>
    /// Vertices zigzag between two rows: integer division gives (0,0), (0,1), (1,0), (1,1) and so
    /// on. A strip of n indices holds n - 2 triangles.
    /// </summary>
    static Mesh Strip(int length)
    {
        var m = new Mesh { name = "strip" + length, vertices = new Vector3[length], uv = new Vector2[length] };
        for (int i = 0; i < length; i++) m.vertices[i] = new Vector3(i / 2, i % 2, 0);
        m.SetIndices(Enumerable.Range(0, length).ToArray(), MeshTopology.TriangleStrip, 0);
        return m;
    }

    /// <summary>
    /// Allows for float rounding after matrix work; data that is copied unchanged is compared
    /// exactly instead.
    /// </summary>
    static void Near(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-5f, $"want {want}, got {got}");

    [Fact]
    public void Points_move_normals_turn_by_the_inverse_transpose_tangents_keep_w_and_uv_sets_copy_straight()
    {
        var src = Triangle();
        // A squash along x: a normal that moved with the matrix itself would lean the wrong way.
        var m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        // The identity record comes first, so vertices 0 to 2 must equal the source and 3 to 5 are
        // the moved copy.
        var r = MeshCombineUtility.Combine("out", [new CombineInstance(src, 0, Matrix4x4.Identity), new CombineInstance(src, 0, m)], false, false);

        Assert.Equal("out", r.name);
        Assert.Equal(6, r.vertexCount);
        Assert.Equal(src.vertices, r.vertices[..3]);
        Near(Vector3.Transform(new Vector3(1, 0, 0), m), r.vertices[4]);
        // By hand: (1,0,0) stretches to (2,0,0), turns to (0,0,-2) and moves to (5,0,-2).
        Near(new Vector3(5, 0, -2), r.vertices[4]);

        // Why the inverse transpose: before the turn, the edge (1,-1,0) stretches to (2,-1,0). The
        // normal (1,1,0) becomes (0.5,1,0), and the dot product stays 1 - 1 = 0; through the plain
        // matrix it would be (2,1,0), with a dot product of 3.
        Matrix4x4.Invert(m, out var inv);
        var it = Matrix4x4.Transpose(inv);
        var n = Vector3.Normalize(Vector3.TransformNormal(src.normals[0], it));
        Near(n, r.normals[3]);
        Assert.Equal(1f, r.normals[3].Length(), 1e-5f);
        // Still square to the moved surface: the triangle's first edge, moved, against the moved normal of (1,1,0).
        Assert.Equal(0f, Vector3.Dot(r.vertices[4] - r.vertices[3] - (r.vertices[5] - r.vertices[3]), r.normals[3]), 1e-5f);

        // Tangents pass through the same inverse transpose but are not brought back to unit
        // length; the handedness in w is carried over untouched.
        var t = Vector3.TransformNormal(new Vector3(1, 1, 0), it);
        Assert.Equal(new Vector4(t, -1), r.tangents[5]);
        Assert.Equal(src.tangents.Select(v => v.W), r.tangents[3..].Select(v => v.W));
        Assert.Equal(src.uv.Concat(src.uv), r.uv);
        Assert.Equal(src.uv2.Concat(src.uv2), r.uv2);
    }

    [Fact]
    public void Indices_are_offset_by_the_running_vertex_count_and_every_sub_mesh_brings_all_its_vertices()
    {
        // One mesh with two sub-meshes over the same four vertices, used by two records below.
        var two = new Mesh { name = "two", vertices = new Vector3[4], uv = new Vector2[4], subMeshCount = 2 };
        two.SetTriangles([0, 1, 2], 0);
        two.SetTriangles([1, 3, 2], 1);
        var records = new[] { new CombineInstance(Triangle(), 0, Matrix4x4.Identity), new(two, 0, Matrix4x4.Identity), new(two, 1, Matrix4x4.Identity) };

        var r = MeshCombineUtility.Combine("out", records, false, true);

        Assert.Equal(3 + 4 + 4, r.vertexCount);
        Assert.Equal(1, r.subMeshCount);
        // The third record starts after 3 + 4 vertices, so its indices 1, 3, 2 become 8, 10, 9.
        Assert.Equal([0, 1, 2, 3, 4, 5, 8, 10, 9], r.triangles);
    }

    [Fact]
    public void Simple_keeps_positions_and_first_uv_only()
    {
        // The source has normals, tangents and a second uv set, so the empty arrays below show
        // that they were dropped.
        var r = MeshCombineUtility.Combine("s", [new CombineInstance(Triangle(), 0, Matrix4x4.Identity)], false, true);
        Assert.Equal(3, r.uv.Length);
        Assert.Empty(r.normals);
        Assert.Empty(r.tangents);
        Assert.Empty(r.uv2);
    }

    [Theory]
    // An odd first strip takes one more joining index so the second keeps its winding.
    [InlineData(5, new[] { 0, 1, 2, 3, 4, 4, 5, 5, 5, 6, 7, 8 })]
    [InlineData(4, new[] { 0, 1, 2, 3, 3, 4, 4, 5, 6, 7 })]
    public void Strips_are_joined_by_repeated_indices(int firstLength, int[] expected)
    {
        // The join repeats the first strip's last index and the second strip's first. After five
        // indices that would start the second strip at position 7, so a further 5 moves it to
        // position 8; an even start keeps the facing of its triangles.
        var r = MeshCombineUtility.Combine("s", [new CombineInstance(Strip(firstLength), 0, Matrix4x4.Identity), new(Strip(4), 0, Matrix4x4.Identity)], true, true);
        Assert.Equal(MeshTopology.TriangleStrip, r.GetTopology(0));
        Assert.Equal(expected, r.GetIndices(0));
        // Every real triangle of both strips survives the join, none extra.
        Assert.Equal((firstLength - 2) + 2, r.GetTriangles(0).Length / 3);
    }

    [Fact]
    public void An_empty_index_list_turns_strips_off_for_the_whole_call()
    {
        // Two vertices but no indices: it adds nothing to draw, yet its vertices still count in
        // the total of six.
        var empty = new Mesh { name = "empty", vertices = new Vector3[2], uv = new Vector2[2] };
        var r = MeshCombineUtility.Combine("s", [new CombineInstance(Strip(4), 0, Matrix4x4.Identity), new(empty, 0, Matrix4x4.Identity)], true, true);
        Assert.Equal(MeshTopology.Triangles, r.GetTopology(0));
        Assert.Equal(Mesh.StripToTriangles([0, 1, 2, 3]), r.triangles);
        Assert.Equal(6, r.vertexCount);
    }

    [Fact]
    public void Records_naming_a_missing_mesh_or_sub_mesh_are_skipped_with_a_line_naming_them()
    {
        using var log = new LogCapture();
        var tri = Triangle("good");
        // The two bad records come first, so indices starting at 0 prove that a skipped record
        // does not move the vertex offset.
        var r = MeshCombineUtility.Combine("out", [new CombineInstance(null, 0, Matrix4x4.Identity), new(Triangle("bent"), 3, Matrix4x4.Identity), new(tri, 0, Matrix4x4.Identity)], false, false);

        Assert.Equal(3, r.vertexCount);
        Assert.Equal([0, 1, 2], r.triangles);
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, e => e.Contains("no mesh"));
        Assert.Contains(log.Errors, e => e.Contains("bent") && e.Contains("sub-mesh 3"));
    }

    [Fact]
    public void Combine_mesh_merges_holders_in_world_space_skips_itself_and_empty_holders_and_reports_mirrored_ones()
    {
        using var log = new LogCapture();
        var root = new GameObject("group");
        // The group stands away from the origin, so world positions can be told from local ones.
        root.transform.position = new Vector3(100, 0, 0);
        var target = root.AddComponent<MeshFilter>();
        target.mesh = Triangle();
        MeshFilter Holder(string name, Vector3 pos, Vector3 scale, Mesh? mesh)
        {
            var go = GameObject.Create(name, root.transform);
            go.transform.localPosition = pos;
            go.transform.localScale = scale;
            var mf = go.AddComponent<MeshFilter>();
            mf.mesh = mesh;
            return mf;
        }
        var a = Holder("a", new Vector3(1, 0, 0), Vector3.One, Triangle());
        var b = Holder("mirrored", new Vector3(0, 0, 2), new Vector3(-1, 1, 1), Triangle());
        var none = Holder("none", Vector3.Zero, Vector3.One, null);

        // The target is also in the list and has a mesh of its own; only six vertices afterwards
        // show that it was left out.
        MeshCombineUtility.CombineMesh(target, [target, a, b, none]);

        var m = target.sharedMesh!;
        // The name joins the group's name, 4, which matches the filters handed in, and 6, the
        // merged vertex count.
        Assert.Equal("group_4_6", m.name);
        Assert.Equal(6, m.vertexCount);
        Near(new Vector3(101, 0, 0), m.vertices[0]);
        // The mirrored holder is still merged: its corner (1,0,0) flips to (-1,0,0) and moves by
        // (100,0,2).
        Near(new Vector3(99, 0, 2), m.vertices[4]);
        Assert.Empty(m.normals);
        // Only the mirrored holder is reported; the one without a mesh is passed over silently.
        Assert.Equal(["缩放反转错误：\nmirrored\n"], log.Errors);
    }

    /// <summary>A skinned strip of two bones under <paramref name="parent"/>: the bones sit beside the part, not under it.</summary>
    static SkinnedMeshRenderer SkinnedPart(string name, Transform parent, Material mat, float x, bool active = true)
    {
        // The bones are siblings of the part, so they outlive it when folding removes the part's
        // object.
        var boneA = GameObject.Create(name + "_boneA", parent).transform;
        var boneB = GameObject.Create(name + "_boneB", parent).transform;
        boneB.localPosition = new Vector3(x, 1, 0);
        // Four vertices are shared by two one-triangle sub-meshes. The third vertex is split
        // between the bones, and each bind pose undoes its bone's position.
        var mesh = new Mesh
        {
            name = name,
            vertices = [new(x, 0, 0), new(x + 1, 0, 0), new(x, 1, 0), new(x + 1, 1, 0)],
            boneWeights = [BoneWeight.One(0), BoneWeight.One(0), new() { boneIndex0 = 0, weight0 = 0.25f, boneIndex1 = 1, weight1 = 0.75f }, BoneWeight.One(1)],
            bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-x, -1, 0)],
            subMeshCount = 2,
        };
        mesh.SetTriangles([0, 2, 1], 0);
        mesh.SetTriangles([1, 2, 3], 1);
        var go = GameObject.Create(name, parent);
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = [boneA, boneB];
        smr.materials = [mat, mat];
        if (!active) go.SetActive(false);
        return smr;
    }

    [Fact]
    public void Skinned_folding_keeps_bones_bind_poses_and_whole_weights_and_removes_the_parts()
    {
        var flag = GameObject.CreateTemplate("flag");
        var cloth = new Material("cloth", Color.White);
        var a = SkinnedPart("left", flag.transform, cloth, 0);
        var b = SkinnedPart("right", flag.transform, new Material("other", Color.Black), 2);
        var hidden = SkinnedPart("hidden", flag.transform, cloth, 4, active: false);

        MeshCombineUtility.CombineSkinnedToMesh(flag);

        var smr = flag.GetComponent<SkinnedMeshRenderer>()!;
        var m = smr.sharedMesh!;
        Assert.Equal(a.bones.Concat(b.bones), smr.bones);
        Assert.Equal(a.sharedMesh!.bindposes.Concat(b.sharedMesh!.bindposes), m.bindposes);
        // The first part's material is used for the whole mesh; the right part's own material is
        // dropped.
        Assert.Equal([cloth], smr.materials);
        Assert.Same(flag.transform, smr.rootBone);
        Assert.Equal(1, m.subMeshCount);
        // Each part's two sub-meshes share its one copy of the vertices.
        Assert.Equal(8, m.vertexCount);
        // Two parts with two sub-meshes of one triangle each make 12 indices.
        Assert.Equal(12, m.triangles.Length);
        Assert.All(m.boneWeights, w => Assert.Equal(1f, w.sum, 1e-6f));
        // The right part's vertices follow the right part's bones.
        Assert.Equal(3, m.boneWeights[7].boneIndex0);
        Assert.Equal(new Vector3(3, 1, 0), m.vertices[7]);
        Assert.True(a.gameObject.destroyed && b.gameObject.destroyed);
        // The inactive part is neither folded in nor removed.
        Assert.False(hidden.gameObject.destroyed);
    }

    [Fact]
    public void Engine_combine_keeps_a_sub_mesh_a_record_or_merges_them()
    {
        var tri = Triangle();
        var records = new[] { new CombineInstance(tri, 0, Matrix4x4.CreateTranslation(1, 0, 0)), new(tri, 0, Matrix4x4.Identity) };
        var kept = new Mesh();
        // Unmerged, the second record gets a sub-mesh of its own, but its indices still point past
        // the first record's three vertices.
        kept.CombineMeshes(records, mergeSubMeshes: false);
        Assert.Equal(2, kept.subMeshCount);
        Assert.Equal([3, 4, 5], kept.GetTriangles(1));
        Near(new Vector3(2, 0, 0), kept.vertices[1]);

        var flat = new Mesh();
        // With matrices off, positions are copied as they stand, in record order.
        flat.CombineMeshes(records, mergeSubMeshes: true, useMatrices: false);
        Assert.Equal([0, 1, 2, 3, 4, 5], flat.triangles);
        Assert.Equal(tri.vertices, flat.vertices[3..]);
        Assert.Equal(tri.tangents, flat.tangents[..3]);
    }
}
