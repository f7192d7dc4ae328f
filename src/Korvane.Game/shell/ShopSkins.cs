using Korvane.Engine;

/// <summary>
/// The skins behind catalogue entries: registers the code-built ones, names what an entry needs from content, and
/// keeps start-up playable when the catalogue names skins that are not there.
/// </summary>
public static class ShopSkins
{
    static readonly string[] campNames = Enum.GetNames<KRBuild.eCamp>();

    /// <summary>Registers the car templates under "Prefabs/" and the map templates under "Shops/Maps/".</summary>
    public static void Register(ContentStore store)
    {
        foreach (var car in SkinCars.Names) store.RegisterTemplate(SkinCars.Folder + car, () => SkinCars.Build(car));
        foreach (var map in SkinMaps.Names) store.RegisterTemplate(KRPool.shopMapUrl + map, () => SkinMaps.Build(map));
    }

    /// <summary>
    /// What an entry needs to work, by field: the car template, the building and link materials, the map template, the
    /// item's effect. The icon is not among them: an entry without its icon still works.
    /// </summary>
    public static IEnumerable<(string field, string name)> Needs(ShopItemData item)
    {
        switch (item.itemType)
        {
            case eItemType.Car:
                yield return ("url", SkinCars.Folder + item.url);
                break;
            case eItemType.Build:
                yield return ("url", KRPool.shopBuildUrl + item.url);
                yield return ("line", KRPool.shopLineUrl + item.line);
                break;
            case eItemType.Map:
                yield return ("url", KRPool.shopMapUrl + item.url);
                break;
        }
    }

    /// <summary>Every car texture the catalogue's car and building skins can ask for, for each camp.</summary>
    public static IEnumerable<string> CarTextures(KRShopData shop)
    {
        var builds = new List<ShopItemData>();
        shop.GetItems(builds, eItemType.Build);
        var cars = new List<ShopItemData>();
        shop.GetItems(cars, eItemType.Car);
        foreach (var car in cars)
            foreach (var camp in campNames)
            {
                if (camp == nameof(KRBuild.eCamp.Main))
                    foreach (var b in builds) yield return $"{KRPool.shopCarTexUrl}{car.url}_{camp}_{b.car}";
                else
                    yield return $"{KRPool.shopCarTexUrl}{car.url}_{camp}_None";
            }
    }

    /// <summary>Whether a battle item's effect names one the battle knows.</summary>
    public static bool KnownBuff(string? buff) =>
        !string.IsNullOrEmpty(buff) && char.IsLetter(buff[0]) && Enum.TryParse<eItemBuff>(buff, false, out var b) && b != eItemBuff.none;

    /// <summary>
    /// Leaves out of the catalogue every entry whose skin or effect is missing, logging the file, entry and field; the
    /// player's ownership of them is kept (the catalogue is marked damaged). A missing icon is only reported.
    /// </summary>
    public static void LeaveOutUnresolved(KRShopData shop, ContentStore? store, string file)
    {
        if (store is null) return;
        for (int i = shop.items.Count - 1; i >= 0; i--)
        {
            var item = shop.items[i];
            if (string.IsNullOrEmpty(item.icon) || !store.Exists(KRPool.shopIconUrl + item.icon))
                Log.Error($"{file}: entry {item.id} field \"icon\": no image {KRPool.shopIconUrl}{RecordReader.Printable(item.icon)}");
            string? problem = null;
            if (item.itemType == eItemType.Item && !KnownBuff(item.buff))
                problem = $"field \"buff\": \"{RecordReader.Printable(item.buff)}\" is not an item effect";
            else if (item.itemType is < eItemType.Car or > eItemType.Map)
                problem = $"field \"type\": {item.type} is not a kind of entry";
            foreach (var (field, name) in Needs(item))
                if (problem is null && !store.Exists(name)) problem = $"field \"{field}\": no {RecordReader.Printable(name)} in content";
            if (problem is null) continue;
            Log.Error($"{file}: entry {item.id} {problem}; entry left out");
            shop.items.RemoveAt(i);
            shop.damaged = true;
        }
    }

    /// <summary>
    /// Points a selection that names no entry of its kind at the first owned entry of that kind (else the first one), so
    /// the battle always has a car, a building skin and a map.
    /// </summary>
    public static void CheckSelections(KRShopData shop, DBData data, string file)
    {
        if (shop.dic.Count == 0) return;
        data.curShopId = Checked(shop, eItemType.Car, data.curShopId, "curShopId", file);
        data.curBuildId = Checked(shop, eItemType.Build, data.curBuildId, "curBuildId", file);
        data.curMapId = Checked(shop, eItemType.Map, data.curMapId, "curMapId", file);
    }

    static int Checked(KRShopData shop, eItemType kind, int id, string field, string file)
    {
        if (shop.Get(id) is { } cur && cur.itemType == kind) return id;
        var all = new List<ShopItemData>();
        shop.GetItems(all, kind);
        var pick = all.FirstOrDefault(static e => e.isHave) ?? all.FirstOrDefault();
        if (pick is null)
        {
            Log.Error($"{file}: no {kind} entry to select for the player record's \"{field}\"");
            return id;
        }
        Log.Error($"player record field \"{field}\": id {id} is no {kind} entry of {file}; selecting id {pick.id}");
        return pick.id;
    }
}
