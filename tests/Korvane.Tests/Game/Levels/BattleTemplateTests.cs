/*
 * Checks the shipped pool and building templates: the materials and textures for each camp, the
 * road and effects the pool carries, and the marks shown on buildings. Tests that need a live
 * battle call run.Load, then run.Start, and advance it with run.Step; the pool test reads the
 * template straight from the content store. DBStyle.Inst is static and holds the loaded style, so
 * Dispose replaces it with a fresh one for later tests.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Levels;

/// <summary>The shipped pool and building templates with the default skins, as a running level uses them.</summary>
public class BattleTemplateTests : IDisposable
{
    /// <summary>
    /// Declared before the runner so that capture is already on while the runner is built, and
    /// closed after it in Dispose.
    /// </summary>
    readonly LogCapture log = new();
    readonly BattleRunner run = new(GameContent.Root);

    public void Dispose()
    {
        run.Dispose();
        log.Dispose();
        DBStyle.Inst = new DBStyle();
    }

    [Fact]
    public void Default_skins_and_camp_looks_resolve_for_every_camp()
    {
        Assert.True(run.Load("Level_0"));
        run.Start();
        var pool = KRPool.Inst!;
        var (shop, data) = (DBStyle.Inst.shopData!, DBStyle.Inst.data!);
        var (carSkin, buildSkin) = (shop.Get(data.curShopId)!.url, shop.Get(data.curBuildId)!.car);
        foreach (var camp in Enum.GetValues<eCamp>())
        {
            var car = pool.Creat(camp, 100)!;
            // Only the player's camp carries the building skin in its texture name; a Green car's
            // key, for example, ends in "_Green_None".
            var key = $"{carSkin}_{camp}_{(camp == eCamp.Main ? buildSkin : "None")}";
            Assert.Equal(key, car.mRend!.material!.mainTexture!.name);
            var build = pool.GetBuildMaterialByCamp(camp)!;
            var road = pool.GetLineMat(camp)!;
            Assert.Equal(CampPalette.Of(camp), build.color);
            Assert.Equal(CampPalette.Of(camp), road.color);
            Assert.True(road.unlit);
        }
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    [Fact]
    public void The_pool_carries_a_cuttable_road_hidden_effects_and_the_default_cadence()
    {
        var store = run.host.world.content;
        var pool = store.Load<KRPool>(PoolTemplate.Name)!;
        var road = pool.lineTemp!;
        Assert.Equal(KRLayers.Line, road.gameObject.layer);
        Assert.NotNull(road.line);
        Assert.True(road.box!.isTrigger);
        Assert.False(road.box.enabled);
        // A null scene shows that the effect is held as a template and is not itself standing in
        // the world.
        Assert.Null(pool.effTemplate!.scene);
        Assert.Null(pool.eff_MainFlag!.scene);
        Assert.Equal((1000, 800, 1000, 600, 800, 1000), (pool.CD_1_1, pool.CD_2_1, pool.CD_2_2, pool.CD_3_1, pool.CD_3_2, pool.CD_3_3));
    }

    /// <summary>Camps read by shape as well as colour, and a capture shows the new camp's mark and a flash that fades out.</summary>
    [Fact]
    public void The_camp_mark_follows_a_capture_and_the_capture_flash_fades_and_ends_by_itself()
    {
        Assert.True(run.Load("Level_0"));
        run.Start();
        run.Step();
        var (home, neutral, green) = (run.mgr!.builds[0], run.mgr.builds[1], run.mgr.builds[2]);
        Assert.Equal([eCamp.Main], Shown(home));
        Assert.Empty(Shown(neutral));
        Assert.Equal([eCamp.Green], Shown(green));

        // Takes one more than the building holds, in the name of Main: a value of 7 gets -8, which
        // pushes it below zero and hands it over.
        green.addValue(-(green.curValue + 1), eCamp.Main);
        run.Step();
        Assert.Equal([eCamp.Main], Shown(green));
        Assert.True(green.eff_camp!.gameObject.activeSelf);
        var flash = green.eff_camp.GetComponentInChildren<MeshRenderer>()!;
        float start = flash.tint.a;
        for (int i = 0; i < 15; i++) run.Step();
        // Part-way through, the flash must have lost at least 0.05 of its opacity yet still be
        // visible. After 60 steps in total it must have switched itself off.
        Assert.InRange(flash.tint.a, 0.05f, start - 0.05f);
        for (int i = 0; i < 45; i++) run.Step();
        Assert.False(green.eff_camp.gameObject.activeSelf);
    }

    static eCamp[] Shown(KRBuild b)
    {
        var e = b.GetComponentInChildren<KRCampEmblem>()!;
        // Marks are indexed by the numeric value of eCamp. A camp without a mark gives null, which
        // is not equal to true, so it drops out instead of failing.
        return Enumerable.Range(0, e.marks.Length).Where(i => e.marks[i]?.activeSelf == true).Select(i => (eCamp)i).ToArray();
    }
}
