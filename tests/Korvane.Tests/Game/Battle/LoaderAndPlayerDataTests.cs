/*
 * Checks how ResLoad finds and remembers assets and templates, and how DBStyle and the shop
 * catalogue supply player data. xUnit makes a new instance of the class for each test, so every
 * test gets its own temporary content folder, log capture and headless host rooted in that folder.
 * DBStyle.Inst is static and outlives the test, which is why Dispose puts a new one in place at
 * the end.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Battle;

/// <summary>The loader and player data as far as the battle leans on them.</summary>
public class LoaderAndPlayerDataTests : IDisposable
{
    readonly ContentTempFolder content = new();
    readonly LogCapture log = new();
    readonly HeadlessHost host;

    public LoaderAndPlayerDataTests() => host = new HeadlessHost(contentRoot: content.Path);

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        content.Dispose();
        DBStyle.Inst = new DBStyle();
    }

    [Fact]
    public void A_missing_name_is_reported_once_and_the_cache_key_is_the_name_alone()
    {
        var loader = ResLoad.Inst;
        Assert.Same(loader, ResLoad.Inst);
        Assert.Null(loader.Load<Material>("Shops/Mats/none"));
        Assert.Null(loader.Load<Material>("Shops/Mats/none"));
        // Two failed loads leave one error, so the loader remembers a miss and does not report
        // that name again.
        Assert.Equal(1, log.Errors.Count(e => e == "load err:Shops/Mats/none"));

        content.Write("Shops/Mats/blue.mat.json", """{ "color": "#0072B2" }""");
        var blue = loader.Load<Material>("Shops/Mats/blue");
        Assert.Same(blue, loader.Load<Material>("Shops/Mats/blue"));
        // The cached entry for this name is a Material, so a request for a Texture2D finds it and
        // answers null.
        Assert.Null(loader.Load<Texture2D>("Shops/Mats/blue"));
        // One entry is the remembered miss "none", the other is "blue". The request with the wrong
        // type added nothing.
        Assert.Equal(2, loader.list.Count);
    }

    [Fact]
    public void LoadGo_answers_the_template_or_a_fresh_copy_in_the_scene()
    {
        host.world.content.RegisterTemplate("levels/Level_1", () => GameObject.CreateTemplate("Level_1"));
        var template = ResLoad.Inst.LoadGo("levels/Level_1", false)!;
        Assert.Null(template.scene);
        var copy = ResLoad.Inst.LoadGo("levels/Level_1", true)!;
        Assert.NotSame(template, copy);
        Assert.NotNull(copy.scene);
        Assert.Null(ResLoad.Inst.LoadGo("levels/Level_2", true));
    }

    [Fact]
    public void The_loader_made_from_its_template_when_content_has_one()
    {
        // Registration has to come before the first use of ResLoad.Inst in the test, because that
        // read creates the loader. The "(Clone)" suffix then proves it was instantiated from this
        // template.
        host.world.content.RegisterTemplate("ResLoad", () =>
        {
            var t = GameObject.CreateTemplate("ResLoad");
            t.AddComponent<ResLoad>();
            return t;
        });
        Assert.Equal("ResLoad(Clone)", ResLoad.Inst.name);
    }

    [Fact]
    public void Player_data_comes_from_the_record_when_content_has_one()
    {
        // Null makes the next read of Inst build a new object. There is no DBStyle.json yet, so
        // the speed is the default 6.
        DBStyle.Inst = null!;
        Assert.Equal(6f, DBStyle.Inst.playerMoveSpeed);
        content.Write("DBStyle.json", """{ "playerMoveSpeed": 9, "MaxPlayerCountMultiple": 4 }""");
        // Without this reset the getter would keep answering the instance made before the record
        // was written.
        DBStyle.Inst = null!;
        var style = DBStyle.Inst;
        // Speed and multiple come from the record, while maxLv and itemToggle are absent from it
        // and keep their defaults.
        Assert.Equal((9f, 4, 10, true), (style.playerMoveSpeed, style.MaxPlayerCountMultiple, style.maxLv, style.itemToggle));
        Assert.Same(style, DBStyle.Inst);
    }

    [Fact]
    public void The_catalogue_answers_the_selected_car_and_building_skin()
    {
        var data = new DBData { curShopId = 1, curBuildId = 2, curMapId = 3 };
        var shop = KRShopData.CreateFromJSON("""
            { "items": [
                { "id": 1, "type": 0, "url": "car" },
                { "id": 2, "type": 2, "url": "skin", "line": "road", "car": "a", "lvDatas": ["3_40", "bad"] },
                { "id": 3, "type": 3, "url": "meadow" } ],
              "initItems": [ { "id": 2, "num": 1 } ], "initIds": [1, 2, 3] }
            """)!;
        shop.Init(data);
        DBStyle.Inst = new DBStyle { data = data, shopData = shop };
        Assert.Equal("car", shop.getCurData(eItemType.Car)!.url);
        // No entry has the Item type, and the answer is the selected car instead of null.
        Assert.Equal("car", shop.getCurData(eItemType.Item)!.url);
        var skin = shop.getCurData(eItemType.Build)!;
        Assert.Equal(("skin", "road", "a", 1), (skin.url, skin.line, skin.car, skin.num));
        // "3_40" is split at the underscore into key 3 and value 40. "bad" has no such pair and is
        // skipped without failing Init.
        Assert.Equal(new Dictionary<int, int> { [3] = 40 }, skin.lvDic);
        Assert.Equal("meadow", shop.getCurData(eItemType.Map)!.url);
        Assert.False(data.isNovice);
    }
}
