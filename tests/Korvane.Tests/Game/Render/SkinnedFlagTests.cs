/*
 * Checks the flag that FlagCloth builds: the bone and weight layout of its mesh, the vertices
 * BakeMesh returns at rest and with one bone turned, and its motion while frames run. FlagInScene
 * gives each test its own flag, instantiated from a template and then placed in the scene. xUnit
 * makes a new instance of the class for each test, so each runs in its own HeadlessHost, which
 * Dispose ends.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Render;

public class SkinnedFlagTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static GameObject FlagInScene(out SkinnedMeshRenderer cloth)
    {
        var template = GameObject.CreateTemplate("flag");
        FlagCloth.Build(template.transform, new Material("blue", Color.Blue), new Vector3(0, 1.5f, 0), new Vector2(0.6f, 0.4f));
        var flag = EngineObject.Instantiate(template);
        // Moved and turned away from the origin, so a mix-up of local and world space shows as a
        // wrong distance.
        flag.transform.position = new Vector3(3, 0, 2);
        flag.transform.rotation = VectorMath.Euler(0, 90, 0);
        cloth = flag.GetComponentInChildren<SkinnedMeshRenderer>()!;
        return flag;
    }

    [Fact]
    public void The_cloth_is_one_skinned_mesh_folded_from_its_halves_with_whole_weights()
    {
        FlagInScene(out var cloth);
        var flag = cloth.transform.parent!.gameObject;
        Assert.Single(flag.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        var m = cloth.sharedMesh!;
        Assert.Equal(2 * FlagCloth.BoneCount, cloth.bones.Length);
        Assert.Equal(cloth.bones.Length, m.bindposes.Length);
        Assert.Same(cloth.transform, cloth.rootBone);
        // Weights that sum to less or more than 1 would pull a skinned vertex towards or away from
        // the origin.
        Assert.All(m.boneWeights, w => Assert.Equal(1f, w.sum, 1e-5f));
        Assert.All(m.boneWeights, w => Assert.InRange(Math.Max(w.boneIndex0, w.boneIndex1), 0, cloth.bones.Length - 1));
    }

    [Fact]
    public void At_rest_the_baked_cloth_sits_where_its_mesh_does_and_a_swung_bone_moves_only_the_far_side()
    {
        FlagInScene(out var cloth);
        var m = cloth.sharedMesh!;
        var pos = new Vector3[m.vertexCount];
        var nor = new Vector3[m.vertexCount];
        cloth.BakeMesh(pos, nor);
        for (int v = 0; v < m.vertexCount; v++)
        {
            Assert.True(Vector3.Distance(cloth.transform.TransformPoint(m.vertices[v]), pos[v]) < 1e-4f, $"vertex {v}");
            Assert.True(Vector3.Distance(cloth.transform.TransformDirection(m.normals[v]), nor[v]) < 1e-4f, $"normal {v}");
        }

        var wave = cloth.GetComponent<FlagWave>()!;
        // No frame runs between this turn and the bake, so the baked pose is the one set here.
        wave.bones[1]!.localRotation = VectorMath.Euler(0, 40, 0);
        cloth.BakeMesh(pos, nor);
        for (int v = 0; v < m.vertexCount; v++)
        {
            var moved = Vector3.Distance(cloth.transform.TransformPoint(m.vertices[v]), pos[v]);
            float x = m.vertices[v].X;
            // The pole edge hangs on the first bone alone and keeps still; the far edge swings 0.4 about the second bone by 40°.
            if (x < 1e-4f) Assert.True(moved < 1e-5f, $"pole vertex {v} moved {moved}");
            // A point at radius r turned by angle a moves along a chord of 2r·sin(a/2), here 2 ·
            // 0.4 · sin 20° ≈ 0.274.
            if (x > 0.6f - 1e-4f) Assert.Equal(2 * 0.4f * MathF.Sin(20 * MathF.PI / 180), moved, 0.01f);
            Assert.Equal(1f, nor[v].Length(), 1e-4f);
        }
    }

    [Fact]
    public void The_cloth_waves_in_play()
    {
        FlagInScene(out var cloth);
        var tip = cloth.GetComponent<FlagWave>()!.bones[^1]!;
        var seen = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            host.RunSeconds(0.2);
            seen.Add(tip.position);
        }
        // The samples in each pair lie 0.4 s apart. A wave repeats, so one pair may happen to
        // match; movement in either is enough.
        Assert.True(Vector3.Distance(seen[0], seen[2]) > 1e-3f || Vector3.Distance(seen[1], seen[3]) > 1e-3f);
    }
}
