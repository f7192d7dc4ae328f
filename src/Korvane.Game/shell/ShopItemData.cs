/// <summary>One catalogue entry: a car skin, building skin, map or battle item, with the player's count.</summary>
public class ShopItemData
{
    public int id;
    public string name = "";
    public int type;
    public int price;
    public string icon = "";
    public string url = "";
    public string car = "";
    public string line = "";
    public string desc = "";
    public string buff = "";
    public int unlockLv;
    public List<string> lvDatas = new();
    public int num;
    [NonSerialized] public Dictionary<int, int>? lvDic;

    public eItemType itemType => (eItemType)type;

    public bool isHave => num > 0;

    public bool canBuy => !isHave && DBStyle.Inst.Gold >= price;

    /// <summary>Parses <see cref="lvDatas"/> ("level_value") into <see cref="lvDic"/>; malformed pairs are skipped.</summary>
    public void Init()
    {
        if (lvDatas is null || lvDatas.Count == 0) return;
        lvDic = new Dictionary<int, int>();
        foreach (var s in lvDatas)
        {
            if (s is null) continue;
            var parts = s.Split('_');
            if (parts.Length != 2) continue;
            if (int.TryParse(parts[0], out var lv) && int.TryParse(parts[1], out var v)) lvDic[lv] = v;
        }
    }
}
