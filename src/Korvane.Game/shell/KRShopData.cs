using Korvane.Engine;

/// <summary>
/// The shop catalogue: every entry, the first-launch grants and selections, and lookups by id and by kind. Entries carry
/// the player's owned counts once <see cref="Init"/> has merged the record.
/// </summary>
public class KRShopData
{
    public List<ShopItemData> items = new();
    public List<DBShopData> initItems = new();
    public int[] initIds = new int[3];
    [NonSerialized] public Dictionary<int, ShopItemData> dic = new();
    public int RewardGold;

    /// <summary>Entries were lost to a damaged file; owned ids it no longer lists are then kept in the record.</summary>
    [NonSerialized] public bool damaged;

    /// <summary>The built-in stand-in, matched to the shipped skins; nothing is left out of it.</summary>
    [NonSerialized] public bool builtIn;

    public static KRShopData CreateFromJSON(string json) => CreateFromJSON(json, "catalogue");

    /// <summary>
    /// Parses a catalogue file; <paramref name="file"/> names it in log lines. Damaged fields keep their defaults and damaged
    /// entries are left out; a file with no readable entry at all gives way to the built-in catalogue.
    /// </summary>
    public static KRShopData CreateFromJSON(string json, string file)
    {
        var shop = new KRShopData();
        var read = RecordReader.Fill(shop, json, file, entryWise: true, instead: "using the built-in catalogue");
        if (read == RecordReader.ReadResult.Unreadable) return BuiltIn();
        shop.damaged = read != RecordReader.ReadResult.Whole;
        // Valid JSON with nothing in it ("{}") would leave buildings white and cars still, as broken JSON would.
        if (shop.items is null || shop.items.Count == 0)
        {
            Log.Error($"{file}: no readable entries; using the built-in catalogue");
            return BuiltIn();
        }
        shop.Repair(file);
        return shop;
    }

    void Repair(string file)
    {
        if (initIds.Length != 3)
        {
            Log.Error($"{file}: field \"initIds\" needs 3 ids (car, building, map), found {initIds.Length}; the missing ones are chosen at start");
            Array.Resize(ref initIds, 3);
        }
        foreach (var item in items) item.Repair(file);
    }

    /// <summary>
    /// The smallest catalogue the game can play with: the first shipped car, building skin and map, owned from the start.
    /// Stands in for a missing or unreadable catalogue file.
    /// </summary>
    public static KRShopData BuiltIn()
    {
        var car = new ShopItemData { id = 1, name = "Pebble", type = (int)eItemType.Car, url = SkinCars.Names[0], icon = "skin_icon_car_pebble" };
        var build = new ShopItemData
        {
            id = 11, name = "Harbour", type = (int)eItemType.Build, url = "skin_build_harbour", line = "skin_line_harbour", car = "Harbour",
            icon = "skin_icon_build_harbour",
        };
        var map = new ShopItemData { id = 21, name = "Meadow", type = (int)eItemType.Map, url = SkinMaps.Names[0], icon = "skin_icon_map_meadow" };
        return new KRShopData
        {
            items = [car, build, map],
            initItems = [new DBShopData { id = car.id, num = 1 }, new DBShopData { id = build.id, num = 1 }, new DBShopData { id = map.id, num = 1 }],
            initIds = [car.id, build.id, map.id],
            damaged = true,
            builtIn = true,
        };
    }

    /// <summary>Indexes the entries and merges the player's record into their counts; grants the first-launch items once.</summary>
    public void Init(DBData data)
    {
        if (items is null || items.Count == 0)
        {
            Log.Error("shop items.count == 0");
            return;
        }
        foreach (var item in items)
        {
            item.Init();
            dic[item.id] = item;
        }
        if (data.isNovice)
        {
            foreach (var e in initItems) data.items.Add(new DBShopData { id = e.id, num = e.num });
            data.curShopId = initIds[0];
            data.curBuildId = initIds[1];
            data.curMapId = initIds[2];
            data.isNovice = false;
        }
        foreach (var id in data.shopItems)
            if (dic.TryGetValue(id, out var owned)) owned.num = 1;
        foreach (var e in data.items)
            if (dic.TryGetValue(e.id, out var owned)) owned.num = e.num;
    }

    public ShopItemData? Get(int id) => dic.TryGetValue(id, out var item) ? item : null;

    /// <summary>The entry the player has selected for the kind; cars and items share one selection.</summary>
    public ShopItemData? getCurData(eItemType t)
    {
        var data = DBStyle.Inst.data;
        if (data is null) return null;
        int id = t switch
        {
            eItemType.Map => data.curMapId,
            eItemType.Build => data.curBuildId,
            _ => data.curShopId,
        };
        return Get(id);
    }

    /// <summary>Appends every entry of kind <paramref name="t"/> in catalogue order; the list is not cleared.</summary>
    public void GetItems(List<ShopItemData> list, eItemType t)
    {
        foreach (var item in items)
            if (item.itemType == t) list.Add(item);
    }
}
