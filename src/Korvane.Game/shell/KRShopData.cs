using Korvane.Engine;

/// <summary>The shop catalogue: every entry, the first-launch grants, and lookups by id and by kind.</summary>
public class KRShopData
{
    public List<ShopItemData> items = new();
    public List<DBShopData> initItems = new();
    public int[] initIds = new int[3];
    [NonSerialized] public Dictionary<int, ShopItemData> dic = new();
    public int RewardGold;

    public static KRShopData? CreateFromJSON(string json) => ContentJson.Parse<KRShopData>(json);

    /// <summary>Indexes the entries and merges the player's record into their counts.</summary>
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
            data.items.AddRange(initItems);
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
}
