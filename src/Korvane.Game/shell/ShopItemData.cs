using System.Globalization;
using Korvane.Engine;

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
            if (TryPair(s, out int lv, out int v)) lvDic[lv] = v;
    }

    static bool TryPair(string? s, out int lv, out int v)
    {
        lv = v = 0;
        var parts = s?.Split('_');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out lv)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    }

    /// <summary>Explicit nulls read from a file become empty values; malformed per-level values are reported.</summary>
    internal void Repair(string file)
    {
        name ??= "";
        icon ??= "";
        url ??= "";
        car ??= "";
        line ??= "";
        desc ??= "";
        buff ??= "";
        lvDatas ??= new();
        foreach (var s in lvDatas)
            if (!TryPair(s, out _, out _)) Log.Error($"{file}: entry {id} field \"lvDatas\": \"{RecordReader.Printable(s)}\" is not level_value; skipped");
    }
}
