/*
 * Covers KRPool, which hands out cars, links, hit effects and flags, picks materials by camp and
 * places the map skin. Most tests call Field first and then compare two counters: countActive is
 * what is out of a pool now, countAll is what the pool has ever made. The player's equipment is
 * changed by editing the scenario's carItem and skinItem in place, and the next request to the
 * pool must follow it. Timed returns are tested by running the host's clock to just before and
 * just after the due moment.
 */
using System.Numerics;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Battle;

public class PoolTests : IDisposable
{
    BattleScenario s = null!;

    public void Dispose() => s?.Dispose();

    /// <summary>
    /// Index 0 is the player's building, 1 is Green's and 2 is the empty one. The scenario is also
    /// stored in s so that Dispose can reach it.
    /// </summary>
    BattleScenario Field() => s = new BattleScenario().Build(eCamp.Main, 30).Build(eCamp.Green, 30).Build(eCamp.None, 5).Load();

    [Fact]
    public void Cars_of_two_camps_share_the_equipped_templates_pool_but_not_their_material()
    {
        Field();
        var ours = s.pool.Creat(eCamp.Main, 1)!;
        var theirs = s.pool.Creat(eCamp.Green, 1)!;
        // The pool is keyed by the car template and not by camp, so a reused car may have belonged
        // to the other side. Camp and material therefore have to be set each time a car is taken.
        Assert.Single(s.pool.poolDic);
        var car = BattleScenario.CarName;
        Assert.Equal((car, car), (ours.name, theirs.name));
        Assert.Equal((6f, eCamp.Main, eCamp.Green), (ours.speed, ours.eCamp, theirs.eCamp));
        Assert.NotSame(ours.mRend!.material, theirs.mRend!.material);
        // The texture name is built as car, camp, variant. The player's variant is the car field
        // of the equipped skin, here "a", while Green's is "None".
        Assert.Equal($"{car}_Main_a", ours.mRend.material!.mainTexture!.name);
        Assert.Equal($"{car}_Green_None", theirs.mRend.material!.mainTexture!.name);
        // Player materials are kept in a dictionary under the texture name, so a second car with
        // the same look shares the material instead of making another.
        Assert.Same(ours.mRend.material, s.pool.mainCarMatDic[$"{car}_Main_a"]);
        Assert.Same(ours.mRend.material, s.pool.Creat(eCamp.Main, 2)!.mRend!.material);
        Assert.Same(s.pool.npcRoot, ours.transform.parent);

        // A new building skin changes the player's car texture.
        s.skinItem.car = "b";
        s.content.Write($"Shops/CarTexs/{car}_Main_b.png", Engine.ContentTempFolder.Png(4, 4));
        Assert.Equal($"{car}_Main_b", s.pool.Creat(eCamp.Main, 9)!.mRend!.material!.mainTexture!.name);
        Assert.Empty(s.log.Errors);
    }

    [Fact]
    public void A_missing_car_template_is_reported_on_every_try_and_an_empty_car_name_makes_no_car_silently()
    {
        Field();
        s.carItem.url = "ghost";
        Assert.Null(s.pool.Creat(eCamp.Main, 1));
        Assert.Null(s.pool.Creat(eCamp.Main, 1));
        // The pool complains on both tries, but the loader beneath it complains once because it
        // remembers the missing name.
        Assert.Equal(2, s.log.Errors.Count(e => e == "no assets:ghost"));
        Assert.Equal(1, s.log.Errors.Count(e => e == "load err:Prefabs/ghost"));

        s.carItem.url = "";
        int before = s.log.Errors.Count;
        Assert.Null(s.pool.Creat(eCamp.Main, 1));
        // An empty name ends the request before any lookup, so no new error is logged.
        Assert.Equal(before, s.log.Errors.Count);
    }

    [Fact]
    public void Camp_materials_come_from_the_pool_and_the_players_from_the_equipped_skin()
    {
        Field();
        Assert.Same(s.campMats[0], s.pool.GetBuildMaterialByCamp(eCamp.None));
        Assert.Same(s.campMats[2], s.pool.GetBuildMaterialByCamp(eCamp.Green));
        Assert.Same(s.campMats[3], s.pool.GetBuildMaterialByCamp(eCamp.Yellow));
        Assert.Same(s.campMats[4], s.pool.GetBuildMaterialByCamp(eCamp.Red));
        var skin = s.pool.GetBuildMaterialByCamp(eCamp.Main)!;
        Assert.Equal("skin", skin.name);
        // The building wears the very material the pool answers, not a copy of it.
        Assert.Same(skin, s[0].rends[0].material);
        Assert.Same(s.lineMats[3], s.pool.GetLineMat(eCamp.Yellow));
        Assert.Equal("road", s.pool.GetLineMat(eCamp.Main)!.name);

        s.content.Write("Shops/Mats/skin2.mat.json", "{}");
        s.skinItem.url = "skin2";
        // The new skin is picked up on the next request, with no call to refresh the pool.
        Assert.Equal("skin2", s.pool.GetBuildMaterialByCamp(eCamp.Main)!.name);
    }

    [Fact]
    public void Hit_effects_go_back_after_a_second_and_flags_after_ten()
    {
        Field();
        // The flag was raised over the player's building while the level loaded, so its ten
        // seconds started there.
        Assert.Equal(1, s.pool.pool_MainFlag!.countActive);
        Assert.Equal(s[0].pos, s.pool.mainFlagList[0].position);
        s.pool.PlayEffect_hit(new Vector3(1, 2, 3));
        Assert.Equal(1, s.pool.effPool!.countActive);
        // 0.9 s is just short of the effect's one second, and the further 0.2 s takes it past.
        s.RunSeconds(0.9);
        Assert.Equal(1, s.pool.effPool.countActive);
        s.RunSeconds(0.2);
        Assert.Equal(0, s.pool.effPool.countActive);
        // 0.9 + 0.2 + 9 makes 10.1 seconds since loading, just past the flag's ten.
        s.RunSeconds(9);
        Assert.Equal(0, s.pool.pool_MainFlag.countActive);
        Assert.Empty(s.pool.mainFlagList);
    }

    [Fact]
    public void A_flag_cleared_before_its_time_is_not_taken_back_again_nor_is_the_next_one_cut_short()
    {
        Field();
        s.RunSeconds(5);
        // The first flag is taken back at five seconds, while its timed return would still be five
        // seconds away.
        s.pool.Clear();
        Assert.Equal(0, s.pool.pool_MainFlag!.countActive);
        s.pool.PlayEffect_MainFlag(Vector3.Zero);
        // This passes the moment when the first flag was due. The new flag must still be up, and
        // countAll of 1 shows that it is the same object reused, the case where a stale timer
        // would do harm.
        s.RunSeconds(6);
        Assert.Equal(1, s.pool.pool_MainFlag.countActive);
        Assert.Equal(1, s.pool.pool_MainFlag.countAll);
        // 6 + 4.1 makes 10.1 seconds for the second flag, so its own timer still works.
        s.RunSeconds(4.1);
        Assert.Equal(0, s.pool.pool_MainFlag.countActive);
    }

    [Theory]
    [InlineData(10, 30)]
    // However high the multiple is set, a level start makes no more than this many.
    [InlineData(1000, KRPool.MaxPrewarmedCars)]
    public void A_level_start_makes_its_cars_and_roads_ahead_and_the_fight_takes_them_from_the_pools(int multiple, int cars)
    {
        s = new BattleScenario { carMultiple = multiple }.Build(eCamp.Main, 30).Build(eCamp.Green, 30).Build(eCamp.None, 5).Load();
        var carPool = s.pool.poolDic[BattleScenario.CarName];
        var linePool = s.pool.linePool!;
        // Everything made ahead sits idle in the pool, with none in use before the first link is
        // laid.
        Assert.Equal((cars, 0), (carPool.countAll, carPool.countActive));
        // Links are made for the largest possible demand: three buildings with MaxExport links
        // each.
        Assert.Equal((3 * MaxExport, 0), (linePool.countAll, linePool.countActive));
        // The list of cars on the road gets its room up front as well, so it need not grow during
        // the fight.
        Assert.InRange(s.pool.list.Capacity, cars, int.MaxValue);

        s[0].CreatLine(s[2]);
        s[1].CreatLine(s[2]);
        s[1].CreatLine(s[0]);
        s.RunSeconds(3);
        Assert.NotEmpty(s.pool.list);
        // Cars are on the road by now, yet the totals have not moved, so the fight created no new
        // objects.
        Assert.Equal(cars, carPool.countAll);
        Assert.Equal(3 * MaxExport, linePool.countAll);
    }

    [Fact]
    public void Clear_takes_back_every_car_and_resets_the_counts()
    {
        Field();
        s[0].CreatLine(s[2]);
        s[1].CreatLine(s[2]);
        s.RunSeconds(1);
        Assert.NotEmpty(s.pool.list);
        s.pool.Clear();
        Assert.Empty(s.pool.list);
        Assert.Empty(s.pool.playerCountDic);
        // The pool itself stays in the dictionary after Clear, with all its cars back and ready
        // for reuse.
        Assert.Equal(0, s.pool.poolDic[BattleScenario.CarName].countActive);
    }

    [Fact]
    public void A_map_skin_is_placed_once_and_replaced_by_another()
    {
        Field();
        var store = s.host.world.content;
        // Templates may be added after loading, because SetMap looks for "Shops/Maps/" plus the
        // item's url when it is called.
        store.RegisterTemplate("Shops/Maps/meadow", () => GameObject.CreateTemplate("meadow"));
        store.RegisterTemplate("Shops/Maps/dunes", () => GameObject.CreateTemplate("dunes"));
        var meadow = new ShopItemData { type = (int)eItemType.Map, url = "meadow" };
        s.pool.SetMap(meadow);
        var first = s.pool.curMap!;
        Assert.Equal("meadow", first.name);
        Assert.NotNull(first.scene);
        s.pool.SetMap(meadow);
        // Setting the map that is already shown keeps the placed object instead of building it
        // again.
        Assert.Same(first, s.pool.curMap);

        s.pool.SetMap(new ShopItemData { type = (int)eItemType.Map, url = "dunes" });
        // The old map is destroyed, not merely hidden, so maps do not pile up in the scene.
        Assert.True(first.destroyed);
        Assert.Equal("dunes", s.pool.curMap!.name);
    }

    [Fact]
    public void The_pool_does_no_car_work_while_switched_off()
    {
        Field();
        var car = s.Car(eCamp.Main, s[0], s[2]);
        s.pool.enabled = false;
        s.Frames(10);
        // The pool moves the cars in its own update, so ten frames with it disabled leave the car
        // where it started.
        Assert.Equal(s[0].pos, car.transform.position);
        s.pool.enabled = true;
        s.Frames(2);
        Assert.NotEqual(s[0].pos, car.transform.position);
    }
}
