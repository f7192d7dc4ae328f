using System.Runtime.CompilerServices;
using Korvane.Engine;

/// <summary>
/// The battle's code-built content, registered on a content store in one call: the pool template "KRPool", the car
/// templates under "Prefabs/" and the level builder for "levels/". Start-up, tests and benchmarks call
/// <see cref="Register"/> once per store; later calls on the same store do nothing.
/// </summary>
public static class BattleContent
{
    /// <summary>Car templates shipped with the game, by the name the catalogue's car entries use.</summary>
    public static readonly string[] CarNames = [CarTemplate.DefaultName];

    /// <summary>The shop catalogue the stand-in player record starts from.</summary>
    public const string CatalogueName = "Shops/ShopData";

    static readonly ConditionalWeakTable<ContentStore, BattleLooks> registered = new();

    /// <summary>Registers the battle templates on <paramref name="store"/> and answers the looks they share.</summary>
    public static BattleLooks Register(ContentStore store)
    {
        if (registered.TryGetValue(store, out var known)) return known;
        var looks = new BattleLooks(store);
        registered.Add(store, looks);
        store.RegisterTemplate(PoolTemplate.Name, () => PoolTemplate.Create(looks));
        foreach (var car in CarNames)
            store.RegisterTemplate(CarTemplate.Folder + car, () => CarTemplate.Create(car, looks));
        store.RegisterTemplateLoader(LevelBuilder.Loader(store, looks));
        return looks;
    }

    /// <summary>
    /// Gives the player data a first-launch record over the shipped catalogue, so the default skins are equipped.
    /// Stands in for loading the stored record until the player data does that itself.
    /// </summary>
    public static DBStyle UseFreshPlayer(ContentStore store)
    {
        var style = store.Exists("DBStyle") && store.LoadJson<DBStyle>("DBStyle") is { } loaded ? loaded : new DBStyle();
        var data = new DBData();
        var text = store.LoadText(CatalogueName);
        var shop = text is null ? null : KRShopData.CreateFromJSON(text.text);
        shop?.Init(data);
        style.data = data;
        style.shopData = shop;
        DBStyle.Inst = style;
        return style;
    }
}
