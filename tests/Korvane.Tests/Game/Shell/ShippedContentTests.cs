/*
 * Walks the shop catalogue and the other shipped records and checks that they hold together: the
 * names resolve to loadable assets, ids are unique, and the first-launch set refers to real
 * entries. The constructor registers the game without starting a scene, then parses the catalogue
 * that DBStyle points to, and the tests share the result. Several tests end on an empty error log,
 * so a reader that repairs data and logs it also fails them.
 */
using Korvane.Engine;

namespace Korvane.Tests.Game.Shell;

/// <summary>The shipped player data, catalogue and skins: every entry loads what it names, and the records read cleanly.</summary>
public class ShippedContentTests : IDisposable
{
    readonly ShellHost s = new();
    readonly ContentStore store;
    readonly KRShopData shop;

    public ShippedContentTests()
    {
        // Registration comes before DBStyle.Inst is read, because creating the host has cleared
        // it.
        GameBoot.Register(s.world);
        store = s.world.content;
        var style = DBStyle.Inst;
        shop = KRShopData.CreateFromJSON(store.LoadText(style.shopTxt)!.text, style.shopTxt);
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// GetItems fills the list it is given, so a new one is passed for each call.
    /// </summary>
    List<ShopItemData> Of(eItemType t)
    {
        var list = new List<ShopItemData>();
        shop.GetItems(list, t);
        return list;
    }

    /// <summary>
    /// Rows carry names only, since the shipped catalogue does not exist until the constructor has
    /// run.
    /// </summary>
    public static TheoryData<string> Catalogues => ["shipped", "built-in"];

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Every_entry_loads_its_skins_icon_and_car_textures(string which)
    {
        var cat = which == "shipped" ? shop : KRShopData.BuiltIn();
        foreach (var item in cat.items)
        {
            foreach (var (field, name) in ShopSkins.Needs(item))
            {
                // The pattern covers both kinds, so this reads as url and (Car or Map). Those are
                // loaded as templates, and the other names as materials.
                object? loaded = field == "url" && item.itemType is eItemType.Car or eItemType.Map ? store.LoadTemplate(name) : store.Load<Material>(name);
                Assert.True(loaded is not null, $"entry {item.id} {field}: {name}");
            }
            Assert.True(store.Load<Sprite>(KRPool.shopIconUrl + item.icon) is not null, $"entry {item.id} icon");
        }
        foreach (var tex in ShopSkins.CarTextures(cat)) Assert.True(store.Load<Texture2D>(tex) is not null, tex);
        Assert.Empty(s.log.Errors);
    }

    [Fact]
    public void The_catalogue_offers_several_skins_of_each_kind_the_three_battle_items_and_a_first_launch_set()
    {
        Assert.False(shop.damaged);
        Assert.True(Of(eItemType.Car).Count >= 3);
        Assert.True(Of(eItemType.Build).Count >= 3);
        Assert.True(Of(eItemType.Map).Count >= 2);
        var items = Of(eItemType.Item);
        // Sorting first makes the check independent of catalogue order.
        Assert.Equal(["decrease", "frozen", "increase"], items.Select(i => i.buff).Order());
        Assert.All(items, i => Assert.False(string.IsNullOrWhiteSpace(i.desc)));
        Assert.Equal(shop.items.Count, shop.items.Select(i => i.id).Distinct().Count());
        Assert.True(shop.RewardGold > 0);

        // Building the dictionary throws on a repeated id, which the check on distinct ids above
        // rules out.
        var ids = shop.items.ToDictionary(i => i.id);
        // Order matters here: initIds holds one car, one build and one map, in that sequence.
        Assert.Equal([eItemType.Car, eItemType.Build, eItemType.Map], shop.initIds.Select(id => ids[id].itemType));
        // What is equipped at first launch must also be owned, exactly once.
        Assert.All(shop.initIds, id => Assert.Contains(shop.initItems, g => g.id == id && g.num == 1));
        Assert.All(shop.initItems, g => Assert.True(ids.ContainsKey(g.id)));
        Assert.All(Of(eItemType.Build), b => Assert.False(string.IsNullOrEmpty(b.car)));
    }

    [Fact]
    public void Car_skins_are_distinct_cars_the_battle_can_drive()
    {
        var bodies = new List<Mesh?>();
        foreach (var car in Of(eItemType.Car))
        {
            var t = store.LoadTemplate(SkinCars.Folder + car.url)!;
            var p = t.GetComponent<KRPlayer>()!;
            Assert.Equal(KRLayers.Car, t.layer);
            // The property pattern fails on a missing component as well as on a wrong flag.
            Assert.True(t.GetComponent<SphereCollider>() is { isTrigger: true });
            Assert.True(t.GetComponent<Rigidbody>() is { isKinematic: true });
            Assert.NotNull(p.mRend);
            bodies.Add(p.mRend!.GetComponent<MeshFilter>()!.mesh);
        }
        // Two skins that share a mesh would make the distinct count smaller.
        Assert.Equal(bodies.Count, bodies.Distinct().Count());
    }

    [Fact]
    public void The_shipped_records_read_without_a_complaint()
    {
        var style = DBStyle.Inst;
        Assert.Equal(("levels", "Shops/catalogue"), (style.levelJson, style.shopTxt));
        // A reversed range would leave no level to draw from.
        Assert.True(style.lvClamp.x <= style.lvClamp.y);
        Assert.NotEmpty(style.InitLvs());
        Assert.Empty(s.log.Errors);
    }
}
