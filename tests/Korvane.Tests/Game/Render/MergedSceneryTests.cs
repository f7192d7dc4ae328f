/*
 * Checks, on a started game screen, that clearing the view of a level takes a scenery piece out of
 * the merged meshes without switching the merged holders off. It compares the holders' total
 * vertex count before and after KeepSceneryClear and one frame.
 */
using Korvane.Engine;
using Korvane.Tests.Game.Screens;

namespace Korvane.Tests.Game.Render;

public class MergedSceneryTests
{
    [Fact]
    public void Clearing_a_level_view_hides_single_pieces_out_of_the_merged_scenery_and_keeps_the_rest_drawn()
    {
        using var s = new ScreensHost();
        s.style.SetIndex(1);
        s.Start();
        var map = KRPool.Inst!.curMap!.transform;
        var holders = Enumerable.Range(0, map.childCount).Select(map.GetChild).Where(c => c.name.StartsWith(ModelMerge.HolderPrefix)).ToList();
        Assert.NotEmpty(holders);
        long Vertices() => holders.Sum(h => (long)h.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        long before = Vertices();
        // Picks an individual scenery piece, neither the ground nor a merged holder.
        var piece = Enumerable.Range(0, map.childCount).Select(map.GetChild)
            .First(c => c.name != "ground" && !c.name.StartsWith(ModelMerge.HolderPrefix));
        // Puts the piece right on a building, where KeepSceneryClear has to hide it.
        piece.position = KRMapMgr.Inst!.builds[0].pos;

        KRPool.Inst.KeepSceneryClear(KRMapMgr.Inst.builds, KRMapMgr.Inst.moveData!.pos);
        s.host.Frame();

        Assert.False(piece.gameObject.activeSelf);
        Assert.All(holders, h => Assert.True(h.gameObject.activeSelf));
        Assert.True(Vertices() < before, $"{Vertices()} of {before}");
    }
}
